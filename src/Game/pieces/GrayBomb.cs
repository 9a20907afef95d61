using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>The colourless area bomb of the click rule; its blast spares its own cell.</summary>
public class GrayBomb : IChip, IBomb, IDestroyable, ILevelRuleExclusive
{
    public int destroyReward => Project.main?.score_multiplier ?? 1;

    // Only the click rule makes grey bombs and sets them off by a tap.
    public bool IsCompatibleWith(LevelRule rule) => rule is MatchClickRule;

    public void Explode()
    {
        if (slot.Exists()) slot!.HitAndScore();
    }

    public IEnumerator Destroying()
    {
        SessionInfo.current?.AddScorePoint(1);
        Explode(Transform.Position, 3f, 100f);
        var center = slot.Exists() ? slot!.position : null;
        sound?.Play("Destroying");
        animator?.Play("Destroying");
        ChipBurst.Play(this);
        yield return new WaitSeconds(0.1f);
        if (center != null)
        {
            var group = new List<Slot>();
            SimpleBomb.AreaNeighbours(center, group);
            var context = new HitContext(group.ToArray(), HitReason.BombExplosion);
            foreach (var s in group) s.HitAndScore(context);
        }
        while (animator != null && animator.IsPlaying("Destroying")) yield return null;
    }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}
