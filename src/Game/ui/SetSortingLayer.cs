using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>The named sorting layers, bottom up: the board's pieces, then what is drawn above the board.</summary>
public static class SortingLayers
{
    public const int Chips = 0;
    public const int UI = 1;

    public static int NameToID(string name) => name switch
    {
        "UI" => UI,
        _ => Chips,
    };
}

/// <summary>Puts one renderer of its object on a sorting layer and order: set on the first frame, and again
/// whenever its owner changes <see cref="sorting"/> and calls <see cref="Refresh"/>.</summary>
public class SetSortingLayer : Behaviour
{
    public enum SortingLayerType { Mesh = 0, Particle = 1, Trail = 2, Sprite = 3 }

    public SortingLayerType type = SortingLayerType.Sprite;
    public SortingLayerAndOrder sorting = new(SortingLayers.Chips, 0);

    protected override void OnFirstFrame() => Refresh();

    public void Refresh()
    {
        Renderer? renderer = type switch
        {
            SortingLayerType.Mesh => GetComponent<MeshRenderer>(),
            SortingLayerType.Particle => GetComponent<ParticleEmitter>()?.Renderer,
            SortingLayerType.Trail => GetComponent<TrailRenderer>(),
            SortingLayerType.Sprite => GetComponent<SpriteRenderer>(),
            _ => null,
        };
        if (renderer == null) return;
        renderer.SortingLayer = sorting.layerID;
        renderer.SortingOrder = sorting.order;
    }
}
