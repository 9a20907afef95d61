using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Tinted rockets repaint a random walk of neighbouring chips in one colour of the level; nothing is
/// hit, the next matching pass finds what the new colours make.</summary>
public class PaintBooster : ISingleUseBooster, ILevelRuleExclusive
{
    public int chipsCount = 12;
    /// <summary>Kept for the template; the rockets do the painting.</summary>
    public IEffect? paintEffect;
    public RocketEffect? rocektEffect;

    /// <summary>The rules whose matches a repaint can feed; under the swap rule it would hand out ready matches.</summary>
    static readonly string[] Rules = { "MatchChainRule", "MatchClickRule", "SpotsConnectRule" };

    public bool IsCompatibleWith(LevelRule rule) => Array.IndexOf(Rules, rule.GetType().Name) >= 0;

    public override IEnumerator Logic()
    {
        var all = new List<Slot>();
        foreach (var s in Slot.allActive.Values)
            if (s.IsAlive && ItemColorUtils.IsPhysicalColor(s.color)) all.Add(s);
        var targets = PickWalk(all, chipsCount);
        var session = SessionInfo.current;
        var color = session != null && session.colorMask.Count > 0 ? Utils.GetRandom(session.colorMask.Values) : ItemColor.Red;
        yield return new WaitSeconds(0.1f);

        // The arrivals empty the awaited list; the launch walks its own copy, so every picked cell is painted.
        var launch = new List<Slot>(targets);
        foreach (var target in launch)
        {
            var cell = target;
            void Paint()
            {
                if (cell.IsAlive) cell.Repaint(color);
                AudioAssistant.Shot("WeedCrush");
                targets.Remove(cell);
            }
            var rocket = rocektEffect != null && rocektEffect.IsAlive ? Content.Emit(rocektEffect) : null;
            if (rocket != null)
            {
                rocket.Transform.Position = System.Numerics.Vector3.Zero;
                rocket.Repaint(color);
                rocket.SetTarget(cell.Transform);
                rocket.onReach += Paint;
                rocket.Play();
            }
            else Paint();
            yield return new WaitSeconds(0.1f);
        }
        while (targets.Count > 0) yield return null;
    }

    /// <summary>Up to <paramref name="count"/> cells taken from <paramref name="all"/>: each next one a neighbour
    /// (any of the eight sides) of the last, or anywhere when the walk is stuck.</summary>
    public static List<Slot> PickWalk(List<Slot> all, int count)
    {
        var targets = new List<Slot>();
        if (all.Count == 0 || count < 1) return targets;
        var first = Utils.GetRandom(all)!;
        all.Remove(first);
        targets.Add(first);
        int n = count - 1;
        var near = new List<Slot>(8);
        while (n >= 1 && all.Count > 0)
        {
            near.Clear();
            var last = targets[^1];
            foreach (var side in Utils.allSides)
                if (last[side] is { } s && all.Contains(s)) near.Add(s);
            var next = near.Count > 0 ? Utils.GetRandom(near)! : Utils.GetRandom(all)!;
            all.Remove(next);
            targets.Add(next);
            n--;
        }
        return targets;
    }
}
