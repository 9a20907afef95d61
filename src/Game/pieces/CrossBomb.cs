using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A coloured bomb that blasts lines in its directions, <see cref="offset"/> extra cells wide on each
/// side, across the whole active area.</summary>
public class CrossBomb : IChip, IBomb, IDestroyable, IColored, INeedToBeSetup, IGenerated, IGeneratedWithProbability
{
    public int offset;
    public bool top, topRight, right, bottomRight, bottom, bottomLeft, left, topLeft;
    public ItemColor _color;
    public int destroyRewardValue = 1;
    /// <summary>Held by the destroying clip while the lines must wait.</summary>
    public bool animating;

    public ItemColor color { get => _color; set => _color = value; }

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);

    public void Explode()
    {
        if (slot.Exists()) slot!.HitAndScore();
    }

    // The colour is kept in the level file and the saved session like an area bomb's; a record without one
    // (an older save) takes a colour of the mask.
    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        var c = slotContent["color"].ItemColor;
        _color = ItemColorUtils.IsPhysicalColor(c) ? c : SimpleChip.RandomMaskColor();
        Repaint(this, _color);
    }

    /// <summary>Keeps the colour its creator gave it; one made without a colour takes a mask colour.</summary>
    public void OnSetup(Slot slot)
    {
        if (ItemColorUtils.IsPhysicalColor(_color)) return;
        _color = SimpleChip.RandomMaskColor();
        Repaint(this, _color);
    }

    public List<Side> Sides() => LineBlast.Sides(top, topRight, right, bottomRight, bottom, bottomLeft, left, topLeft);

    public IEnumerator Destroying()
    {
        var center = slot.Exists() ? slot!.position : null;
        SessionInfo.current?.AddScorePoint(1);
        sound?.Play("Destroying");
        animator?.Play("Destroying");
        ChipBurst.Play(this);
        while (animating) yield return null;
        if (center != null) yield return LineBlast.Run(center, Sides(), offset);
        while (animator != null && animator.IsPlaying("Destroying")) yield return null;
    }

    /// <summary>Hits the cell offset steps along side from center (center itself for no offset), once per list.</summary>
    public static void Hit(int2 center, int offset, Side side, List<int2> hitted, HitContext context)
    {
        var cell = offset > 0 ? center + Utils.ToInt2(side) * offset : center;
        if (hitted.Contains(cell)) return;
        hitted.Add(cell);
        if (Slot.allActive.TryGetValue(cell, out var s) && s.Exists()) s.HitAndScore(context);
    }

    public override void Serialize(XElement element) => SimpleChip.WriteColor(element, _color);

    public override void Deserialize(XElement element, SlotContent slotContent) => SimpleChip.ReadColor(element, slotContent);
}
