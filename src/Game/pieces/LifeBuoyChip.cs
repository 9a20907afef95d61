using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A coloured goal item of the flood levels.</summary>
public class LifeBuoyChip : IChip, IColored, INeedToBeSetup, IDestroyable, IGoalExclusive
{
    public ItemColor _color;
    public int destroyRewardValue = 1;

    public ItemColor color { get => _color; set => _color = value; }

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);

    public bool IsCompatibleWithGoal(ILevelGoal goal) => goal is FloodGoal;

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent) => Repaint(this, slotContent["color"].ItemColor);

    /// <summary>A chip made in play keeps the colour its maker gave it (a generator's owed colour, the colour of
    /// a chip it replaces); one made without a colour takes a colour of the session's mask.</summary>
    public void OnSetup(Slot slot)
    {
        if (!ItemColorUtils.IsPhysicalColor(_color)) Repaint(this, SimpleChip.RandomMaskColor());
    }

    public IEnumerator Destroying()
    {
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        sound?.Play("Destroying");
        animator?.Play("Destroying");
        ChipBurst.Play(this);
        while (animator != null && animator.IsPlaying("Destroying")) yield return null;
    }

    public override void Serialize(XElement element) => SimpleChip.WriteColor(element, _color);

    public override void Deserialize(XElement element, SlotContent slotContent) => SimpleChip.ReadColor(element, slotContent);
}
