using System.Collections;
using Chipfall.Board;

namespace Chipfall.Session;

/// <summary>The cross bomb: the tapped chip becomes a bomb that goes off at once, along its row and column.</summary>
public class DLCBooster : IMultipleUseBooster
{
    public IChip? horizontalBomb;

    public override bool SpentAtOnce => false;

    public override IEnumerator Logic()
    {
        yield return WaitForTarget();
        var boosters = BoosterAssistant.main;
        if (!canceled && slot != null)
        {
            Apply();
            if (horizontalBomb != null && horizontalBomb.IsAlive) FieldAssistant.main?.Add(horizontalBomb, slot, ItemColor.Unknown);
            // A new pass before the hit: a piece is not hit in the pass it was made in, and the bomb must go off.
            if (SessionInfo.current?.rule is { } rule) rule.matchDate++;
            slot.HitAndScore();
        }
        slot = null;
        if (boosters != null) boosters.boosterMode = null;
    }
}
