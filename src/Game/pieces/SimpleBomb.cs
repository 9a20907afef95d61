/*
 * Carries a colour like an ordinary chip and spreads its own destruction to its neighbours.
 * Explode only hits the bomb's slot; the blast itself is in Destroying, which gathers the cells,
 * hits them under one shared context, scores and then waits for the animation. Colour choice and
 * saving are borrowed from SimpleChip.
 */
using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A coloured bomb that blasts its own cell and the eight around it.</summary>
public class SimpleBomb : IChip, IBomb, IDestroyable, IColored, INeedToBeSetup, IGenerated, IGeneratedWithProbability
{
    public ItemColor _color;
    public int destroyRewardValue = 1;

    public ItemColor color { get => _color; set => _color = value; }

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);

    public void Explode()
    {
        if (slot.Exists()) slot!.HitAndScore();
    }

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        _color = slotContent["color"].ItemColor;
        Repaint(this, _color);
    }

    public void OnSetup(Slot slot)
    {
        // A physical colour given before setup is kept; otherwise one is drawn from the session's
        // mask, which gives Unknown if there is no mask.
        if (!ItemColorUtils.IsPhysicalColor(_color)) _color = SimpleChip.RandomMaskColor();
        Repaint(this, _color);
    }

    public IEnumerator Destroying()
    {
        Explode(Transform.Position, 3f, 100f);
        sound?.Play("Destroying");
        animator?.Play("Destroying");
        ChipBurst.Play(this);
        if (slot.Exists())
        {
            // Held in a local because the hits below may change the bomb's own slot.
            var cell = slot!;
            var group = new List<Slot> { cell };
            AreaNeighbours(cell.position, group);
            // The reason is not Matching, so pieces that listen for matches beside them, such as
            // StoneChip, ignore chips destroyed for this reason.
            var context = new HitContext(group.ToArray(), HitReason.BombExplosion);
            foreach (var s in group) s.HitAndScore(context);
        }
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        while (animator != null && animator.IsPlaying("Destroying")) yield return null;
    }

    /// <summary>Adds the active cells around a point, in the order of the sides.</summary>
    internal static void AreaNeighbours(int2 center, List<Slot> into)
    {
        // Missing or inactive cells are skipped: in the corner of a full board three are added,
        // making a group of four.
        foreach (var side in Utils.allSides)
            if (Slot.allActive.TryGetValue(center + side, out var s) && s.Exists()) into.Add(s);
    }

    public override void Serialize(XElement element) => SimpleChip.WriteColor(element, _color);

    public override void Deserialize(XElement element, SlotContent slotContent) => SimpleChip.ReadColor(element, slotContent);
}
