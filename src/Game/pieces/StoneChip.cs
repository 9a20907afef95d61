/*
 * Listens to the shared destroy event between Initialize and OnKill, and hits its own slot when a
 * suitable chip is matched beside it. The hit does not score here: points are added in Destroying,
 * which also plays the burst and the break animation.
 */
using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A colourless chip that its own matches cannot take: it breaks when a chip beside it (right, above,
/// left or below) is matched away.</summary>
public class StoneChip : IChip, IDestroyable, IGenerated, IGeneratedWithProbability
{
    public int destroyReWardValue = 1;

    public int destroyReward => destroyReWardValue * (Project.main?.score_multiplier ?? 1);

    public override void Initialize()
    {
        base.Initialize();
        Project.onSlotContentPrepareToDestroy.AddListener(OnPrepareToDestroy);
    }

    public override void OnKill()
    {
        Project.onSlotContentPrepareToDestroy.RemoveListener(OnPrepareToDestroy);
        base.OnKill();
    }

    void OnPrepareToDestroy(ISlotContent content)
    {
        // The event also reports this chip's own destruction, and a stone already breaking must
        // not be hit again by a second neighbour of the same match.
        if (destroying || ReferenceEquals(content, this)) return;
        if (content.context == null || content.context.reason != HitReason.Matching) return;
        // Stones do not set each other off, so a break cannot run along a row of them.
        if (content is StoneChip || content is not IChip) return;
        if (!slot.Exists() || !content.slot.Exists()) return;
        if (slot!.position.FourSideDistanceTo(content.slot!.position) > 1) return;
        slot.HitAndScore();
    }

    public virtual IEnumerator Destroying()
    {
        sound?.Play("Destroying");
        SessionInfo.current?.AddScorePoint(destroyReWardValue);
        ChipBurst.Play(this);
        // With no animator this yields null once and then ends.
        yield return animator != null ? animator.PlayAndWait("Destroying") : null;
    }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}
