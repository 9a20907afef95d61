/*
 * Keeps a chip of universal colour that borrows the chain's colour while pressed. OnPress
 * subscribes UpdateColor to changes of the stack count, and OnUnpress, OnKill and Destroying end
 * that subscription, the last by way of OnUnpress. Only the painted look changes; the color
 * property stays universal.
 */
using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>The wild chip: it matches every colour.</summary>
public class Pearl : IChip, IColored, IDestroyable, IGenerated, IGeneratedWithProbability
{
    public int destroyRewardValue = 1;

    /// <summary>
    /// The empty setter ignores assigned colours, so the pearl cannot lose its wildness.
    /// </summary>
    public ItemColor color { get => ItemColor.Universal; set { } }

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);

    public override void OnPress()
    {
        base.OnPress();
        Project.onStackCountChanged.AddListener(UpdateColor);
    }

    public override void OnUnpress()
    {
        base.OnUnpress();
        Project.onStackCountChanged.RemoveListener(UpdateColor);
        Repaint(this, ItemColor.Universal);
    }

    /// <summary>
    /// A pearl may be killed while still pressed; without this the session-wide event would keep
    /// calling a dead chip.
    /// </summary>
    public override void OnKill()
    {
        Project.onStackCountChanged.RemoveListener(UpdateColor);
        base.OnKill();
    }

    /// <summary>Under the rules that draw chains a pressed pearl shows the colour of the growing chain.</summary>
    public void UpdateColor()
    {
        if (SessionInfo.current?.rule is ChainDrawingRule rule) Repaint(this, rule.GetStackColor());
    }

    public IEnumerator Destroying()
    {
        // Unsubscribes and restores the universal look before the animation begins.
        OnUnpress();
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        sound?.Play("Destroying");
        ChipBurst.Play(this);
        yield return animator != null ? animator.PlayAndWait("Destroying") : null;
    }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}
