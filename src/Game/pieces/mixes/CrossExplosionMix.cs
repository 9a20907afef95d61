using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Lines run out from where the pieces met in the flagged directions, one cell further every 0.06 s,
/// <see cref="offset"/> extra cells wide on each side, until they leave the active area.</summary>
public class CrossExplosionMix : IChipMix
{
    public int offset;
    public bool top, topRight, right, bottomRight, bottom, bottomLeft, left, topLeft;
    public int2 position = new(0, 0);
    public ItemColor color = ItemColor.Unknown;

    public List<Side> Sides() => LineBlast.Sides(top, topRight, right, bottomRight, bottom, bottomLeft, left, topLeft);

    public override void Prepare(IChip firstChip, IChip secondChip)
    {
        if (secondChip.slot.Exists()) position = secondChip.slot!.position;
        if (firstChip is IColored a && ItemColorUtils.IsPhysicalColor(a.color)) color = a.color;
        else if (secondChip is IColored b && ItemColorUtils.IsPhysicalColor(b.color)) color = b.color;
    }

    public override void OnCreateDestroyingEffect(IEffect effect)
    {
        if (effect is not LineExplosionEffect lines) return;
        lines.SetSides(Sides());
        foreach (var paint in lines.SceneObject.GetComponentsInChildren<SetSpriteColor>(true)) paint.SetColor(color, false);
    }

    // The lines start on the cell where the pieces met (which is not announced with the rest) and push harder
    // than a single bomb's.
    public override IEnumerator Destroying() =>
        LineBlast.Run(position, Sides(), offset, firstStep: 0, centreInGroup: false, pushRadius: 4f, pushForce: 20f);
}
