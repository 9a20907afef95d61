/*
 * Fires lines from the bomb's cell along the sides its flags switch on, in levels whose rule is
 * MatchClickRule. Explode only hits the slot; the lines come from Destroying, which plays the
 * clip, waits, then hands sides and offset to LineBlast. The piece writes nothing of its own to a
 * saved record.
 */
using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>The colourless line bomb of the click rule.</summary>
public class CrossGrayBomb : IChip, IBomb, IDestroyable, ILevelRuleExclusive
{
    public int offset;
    public bool top, topRight, right, bottomRight, bottom, bottomLeft, left, topLeft;
    public int destroyRewardValue = 1;
    /// <summary>
    /// While this is true, Destroying holds the lines back, checking again each frame.
    /// </summary>
    public bool animating;

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);

    // Only the click rule makes grey bombs and sets them off by a tap.
    public bool IsCompatibleWith(LevelRule rule) => rule is MatchClickRule;

    public void Explode()
    {
        if (slot.Exists()) slot!.HitAndScore();
    }

    public List<Side> Sides() => LineBlast.Sides(top, topRight, right, bottomRight, bottom, bottomLeft, left, topLeft);

    public IEnumerator Destroying()
    {
        // Taken before the waits, as the slot may change during them; with no slot, no lines run.
        var center = slot.Exists() ? slot!.position : null;
        sound?.Play("Destroying");
        animator?.Play("Destroying");
        ChipBurst.Play(this);
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        while (animating) yield return null;
        if (center != null) yield return LineBlast.Run(center, Sides(), offset);
        while (animator != null && animator.IsPlaying("Destroying")) yield return null;
    }

    public static void Hit(int2 center, int offset, Side side, List<int2> hitted, HitContext context) =>
        CrossBomb.Hit(center, offset, side, hitted, context);

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}
