/*
 * Only a tapped target reaches Apply and the hit; a cancel leaves without either.
 */
using System.Collections;

namespace Chipfall.Session;

/// <summary>Strikes the tapped cell once, with its score.</summary>
public class GloveBooster : IMultipleUseBooster
{
    public override bool SpentAtOnce => false;

    public override IEnumerator Logic()
    {
        yield return WaitForTarget();
        var boosters = BoosterAssistant.main;
        if (canceled || slot == null)
        {
            slot = null;
            if (boosters != null) boosters.boosterMode = null;
            yield break;
        }
        Apply();
        if (SessionInfo.current?.rule is { } rule) rule.matchDate++;
        slot.HitAndScore();
        // Cleared on both exits: a target left here would end the next wait at once, without a new
        // tap.
        slot = null;
        if (boosters != null) boosters.boosterMode = null;
    }
}
