namespace Chipfall.Board;

/// <summary>A piece with a colour.</summary>
public interface IColored
{
    ItemColor color { get; set; }
}
