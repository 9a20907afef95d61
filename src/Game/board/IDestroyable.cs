using System.Collections;

namespace Chipfall.Board;

/// <summary>A piece that a hit destroys.</summary>
public interface IDestroyable
{
    /// <summary>The piece's own part of its destroying sequence.</summary>
    IEnumerator Destroying();
    int destroyReward { get; }
    bool destroying { get; }
}
