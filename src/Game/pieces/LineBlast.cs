using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>The lines of a line bomb: they run out from the bomb one cell further each 0.06 s, through holes and
/// empty cells, until they leave the active area.</summary>
internal static class LineBlast
{
    public const float stepDelay = 0.06f;

    /// <summary>The enabled directions in their fixed order.</summary>
    public static List<Side> Sides(bool top, bool topRight, bool right, bool bottomRight, bool bottom, bool bottomLeft, bool left, bool topLeft)
    {
        var sides = new List<Side>(8);
        if (top) sides.Add(Side.Top);
        if (topRight) sides.Add(Side.TopRight);
        if (right) sides.Add(Side.Right);
        if (bottomRight) sides.Add(Side.BottomRight);
        if (bottom) sides.Add(Side.Bottom);
        if (bottomLeft) sides.Add(Side.BottomLeft);
        if (left) sides.Add(Side.Left);
        if (topLeft) sides.Add(Side.TopLeft);
        return sides;
    }

    static int2 Step(int2 cell, Side side, int distance) => cell + Utils.ToInt2(side) * distance;

    /// <summary>Runs the lines from a centre. A bomb's lines start one cell out and announce the bomb's own cell
    /// with the rest; a mix's start on the cell where the pieces met and push the chips harder.</summary>
    public static IEnumerator Run(int2 center, List<Side> directions, int offset,
        int firstStep = 1, bool centreInGroup = true, float pushRadius = 3f, float pushForce = 13f)
    {
        var area = SessionInfo.current?.activeArea;
        if (area == null) yield break;

        // The whole blast is announced first, so pieces that react to a group see every cell it will reach.
        var group = new List<Slot>();
        if (centreInGroup && Slot.all.TryGetValue(center, out var own)) group.Add(own);
        var alive = new List<Side>(directions);
        for (int distance = 1; alive.Count > 0; distance++)
            foreach (var side in Utils.allSides)
            {
                if (!alive.Contains(side)) continue;
                var cell = Step(center, side, distance);
                if (!area.IsItInclude(cell))
                {
                    alive.Remove(side);
                    continue;
                }
                AddSlot(group, cell);
                for (int w = 1; w <= offset; w++)
                {
                    AddSlot(group, Step(cell, Utils.RotateSide(side, -2), w));
                    AddSlot(group, Step(cell, Utils.RotateSide(side, 2), w));
                }
            }
        var context = new HitContext(group.ToArray(), HitReason.BombExplosion);

        var hitted = new List<int2>();
        alive.Clear();
        alive.AddRange(directions);
        var wait = new WaitSeconds(stepDelay);
        for (int distance = firstStep; alive.Count > 0; distance++)
        {
            foreach (var side in Utils.allSides)
            {
                if (!alive.Contains(side)) continue;
                var cell = Step(center, side, distance);
                if (!area.IsItInclude(cell))
                {
                    alive.Remove(side);
                    continue;
                }
                if (Slot.allActive.TryGetValue(cell, out var s) && s.Exists()) IChip.Explode(s.Transform.Position, pushRadius, pushForce);
                CrossBomb.Hit(cell, 0, Side.Null, hitted, context);
                for (int w = 1; w <= offset; w++)
                {
                    CrossBomb.Hit(cell, w, Utils.RotateSide(side, -2), hitted, context);
                    CrossBomb.Hit(cell, w, Utils.RotateSide(side, 2), hitted, context);
                }
            }
            yield return wait;
        }
    }

    static void AddSlot(List<Slot> group, int2 cell)
    {
        if (Slot.all.TryGetValue(cell, out var s) && !group.Contains(s)) group.Add(s);
    }
}
