namespace Chipfall.Board;

/// <summary>Marks the chips that the shuffle of a board without moves may move.</summary>
public interface IShuffled
{
}
