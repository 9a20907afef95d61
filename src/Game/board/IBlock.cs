namespace Chipfall.Board;

/// <summary>A piece that occupies a cell and may hold a chip under it.</summary>
public abstract class IBlock : ISlotContent
{
    /// <summary>Whether a chip may stay in the block's cell.</summary>
    public abstract bool CanItContainChip();
}
