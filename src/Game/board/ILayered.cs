namespace Chipfall.Board;

/// <summary>A piece that loses a layer per hit before it is destroyed.</summary>
public interface ILayered
{
    int GetLayerCount();
    int layer { get; set; }
    void OnChangeLayer(int layer);
    int destroyLayerReward { get; }
}
