using System.Collections;
using Chipfall.Board;

namespace Chipfall.Pieces;

/// <summary>A special piece that runs its own routine when it is mixed with another piece.</summary>
public interface IMixable
{
    /// <summary>Of two mixable pieces the higher priority drives the mix.</summary>
    int GetMixingLogicPriority();

    IEnumerator Mixing(IChip secondChip);
}
