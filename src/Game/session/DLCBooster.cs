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
            slot.HitAndScore();
            if (SessionInfo.current?.rule is { } rule) rule.matchDate++;
        }
        slot = null;
        if (boosters != null) boosters.boosterMode = null;
    }
}
