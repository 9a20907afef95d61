using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>
/// The colour bomb: it sends a flying strike from itself to every chip of one colour. This one has no colour of
/// its own: it takes its partner's, or draws one. Mixed with a bomb it turns each plain target into a copy of
/// that bomb and sets it off; mixed with another node bomb it strikes every destroyable piece.
/// </summary>
public class NodeBomb : IChip, IBomb, IDestroyable, IMixable
{
    public int mixingPriority;
    public StrikeEffect? rocketEffect;
    [NotCloned] public ItemColor targetColor = ItemColor.Unknown;

    /// <summary>How long a piece made by a strike waits before it goes off.</summary>
    public const float EmitDelay = 0.3f;

    public int destroyReward => Project.main?.score_multiplier ?? 1;

    public int GetMixingLogicPriority() => mixingPriority;

    public void Explode()
    {
        if (slot.Exists()) slot!.HitAndScore();
    }

    public IEnumerator Destroying()
    {
        yield return Blast(null);
        while (animator != null && animator.IsPlaying()) yield return null;
    }

    public IEnumerator Mixing(IChip secondChip) => Blast(secondChip);

    /// <summary>The strikes, all sent in one step; without a partner this is the bomb's own blast.</summary>
    IEnumerator Blast(IChip? second)
    {
        sound?.Play("Destroying");
        animator?.Play("Destroying");

        var own = this is IColored c ? c.color : ItemColor.Unknown;
        if (!ItemColorUtils.IsPhysicalColor(own) && second is IColored partner) own = partner.color;
        if (!ItemColorUtils.IsPhysicalColor(own)) own = SimpleChip.RandomMaskColor();
        targetColor = own;

        if (second != null && destroyingEffect != null && Content.Emit(destroyingEffect) is { } effect)
        {
            effect.Transform.Position = Transform.Position;
            if (ItemColorUtils.IsPhysicalColor(targetColor)) effect.Repaint(targetColor);
            effect.Play();
        }

        IChip? spread = second is IBomb && second.original != null ? second.original.GetComponent<IChip>() : null;

        var targets = GetTargets(second);
        if (second != null && second.slot.Exists()) targets.Remove(second.slot!);
        if (slot.Exists()) targets.Remove(slot!);
        var context = new HitContext(targets.ToArray(), HitReason.Matching);

        var from = Transform.Position;
        var color = targetColor;
        foreach (var target in targets)
        {
            if (rocketEffect == null || Content.Emit(rocketEffect) is not { } strike)
            {
                // Without a strike template the targets are hit at once.
                if (spread != null) StartRoutine(EmitBomb(target, spread, color, context));
                else target.HitAndScore(context);
                continue;
            }
            strike.Transform.Position = from;
            if (ItemColorUtils.IsPhysicalColor(color)) strike.Repaint(color);
            strike.SetTarget(target.Transform);
            var cell = target;
            if (spread != null) strike.onReachCoroutine = EmitBomb(cell, spread, color, context);
            else strike.onReach = () => cell.HitAndScore(context);
            strike.Play();
        }
        SessionInfo.current?.AddScorePoint(1);
        yield break;
    }

    /// <summary>The cells the strikes fly to: every destroyable piece for a node partner, otherwise every cell
    /// of the target colour.</summary>
    public virtual List<Slot> GetTargets(IChip? second)
    {
        var result = new List<Slot>();
        bool all = second is NodeBomb;
        foreach (var s in Slot.allActive.Values)
        {
            if (!s.Exists()) continue;
            if (all)
            {
                if (s.GetCurrentContent() is IDestroyable) result.Add(s);
            }
            else if (s.color == targetColor) result.Add(s);
        }
        return result;
    }

    /// <summary>On arrival with a bomb to spread: a plain chip becomes that bomb in the strike's colour and goes
    /// off a moment later; anything else is hit at once.</summary>
    public static IEnumerator EmitBomb(Slot slot, IChip template, ItemColor color, HitContext context)
    {
        if (slot.Exists() && slot.GetCurrentContent() is IChip and IDefaultSlotContent && FieldAssistant.main is { } field)
        {
            var made = field.Add(template, slot, color);
            if (made != null) made.birthDate -= 1;
            yield return new WaitSeconds(EmitDelay);
            if (made is IDestroyable d && made.IsAlive && !d.destroying && made.slot.Exists()) made.slot!.HitAndScore(context);
            yield break;
        }
        if (slot.Exists()) slot.HitAndScore(context);
    }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

/// <summary>A colour bomb of its own colour: it clears that colour whatever it is mixed with.</summary>
public class ColoredNodeBomb : NodeBomb, IColored, INeedToBeSetup
{
    public ItemColor color { get; set; }

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        var c = slotContent["color"].ItemColor;
        // A record without a colour (an older save) takes one of the mask rather than staying unmatchable.
        ISlotContent.Repaint(this, ItemColorUtils.IsPhysicalColor(c) ? c : SimpleChip.RandomMaskColor());
    }

    public void OnSetup(Slot slot)
    {
        if (!ItemColorUtils.IsPhysicalColor(color)) color = SimpleChip.RandomMaskColor();
        ISlotContent.Repaint(this, color);
    }

    public override void Serialize(XElement element) => SimpleChip.WriteColor(element, color);

    public override void Deserialize(XElement element, SlotContent slotContent) => SimpleChip.ReadColor(element, slotContent);
}

/// <summary>A colour bomb that shows no colour but keeps the one it will clear.</summary>
public class NodeGrayBomb : NodeBomb, IColored, INeedToBeSetup
{
    public new ItemColor targetColor = ItemColor.Unknown;

    /// <summary>Reads as colourless, so it matches nothing; a colour written to it is the one it clears.</summary>
    public ItemColor color
    {
        get => ItemColor.Unknown;
        set => targetColor = value;
    }

    public override List<Slot> GetTargets(IChip? second)
    {
        base.targetColor = targetColor;
        return base.GetTargets(second);
    }

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        var c = slotContent["color"].ItemColor;
        ISlotContent.Repaint(this, ItemColorUtils.IsPhysicalColor(c) ? c : SimpleChip.RandomMaskColor());
    }

    public void OnSetup(Slot slot)
    {
        if (ItemColorUtils.IsPhysicalColor(targetColor)) return;
        ISlotContent.Repaint(this, SimpleChip.RandomMaskColor());
    }

    public override void Serialize(XElement element) => SimpleChip.WriteColor(element, targetColor);

    public override void Deserialize(XElement element, SlotContent slotContent) => SimpleChip.ReadColor(element, slotContent);
}
