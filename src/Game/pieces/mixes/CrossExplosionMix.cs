using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Lines run out from where the pieces met in the flagged directions, one cell further every 0.06 s,
/// <see cref="offset"/> extra cells wide on each side, until they leave the active area.</summary>
public class CrossExplosionMix : IChipMix
{
    public const float stepDelay = 0.06f;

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

    static int2 Step(int2 cell, Side side, int distance) => cell + Utils.ToInt2(side) * distance;

    public override IEnumerator Destroying()
    {
        var area = SessionInfo.current?.activeArea;
        if (area == null) yield break;

        // The whole reach is collected first, so pieces that react to a group see every cell the lines will hit.
        var sides = Sides();
        var hitted = new List<int2>();
        var collected = new List<Slot>();
        for (int step = 1; sides.Count > 0; step++)
            foreach (var s in Utils.allSides)
            {
                if (!sides.Contains(s)) continue;
                var cell = Step(position, s, step);
                if (!area.IsItInclude(cell))
                {
                    sides.Remove(s);
                    continue;
                }
                Collect(collected, cell);
                for (int i = 1; i <= offset; i++)
                {
                    Collect(collected, Step(cell, Utils.RotateSide(s, -2), i));
                    Collect(collected, Step(cell, Utils.RotateSide(s, 2), i));
                }
            }
        var context = new HitContext(collected.ToArray(), HitReason.BombExplosion);

        sides = Sides();
        var wait = new Engine.WaitSeconds(stepDelay);
        for (int step = 0; sides.Count > 0; step++)
        {
            foreach (var s in Utils.allSides)
            {
                if (!sides.Contains(s)) continue;
                var cell = Step(position, s, step);
                if (!area.IsItInclude(cell))
                {
                    sides.Remove(s);
                    continue;
                }
                if (Slot.allActive.TryGetValue(cell, out var at) && at.Exists()) IChip.Explode(at.Transform.Position, 4f, 20f);
                CrossBomb.Hit(cell, 0, Side.Null, hitted, context);
                for (int i = 1; i <= offset; i++)
                {
                    CrossBomb.Hit(cell, i, Utils.RotateSide(s, -2), hitted, context);
                    CrossBomb.Hit(cell, i, Utils.RotateSide(s, 2), hitted, context);
                }
            }
            yield return wait;
        }
    }

    static void Collect(List<Slot> collected, int2 cell)
    {
        if (Slot.all.TryGetValue(cell, out var s) && s != null && !collected.Contains(s)) collected.Add(s);
    }
}
