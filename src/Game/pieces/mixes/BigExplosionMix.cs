/*
 * Prepare must run before Destroying: it records the centre, the reward and the colour that the
 * blast uses. Destroying picks its cells first, hits the inner ring and then the outer one, and
 * shows the score last.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A square blast two cells out from where the pieces met, in two waves; the centre itself is spared.</summary>
public class BigExplosionMix : IChipMix
{
    public int2 position = new(0, 0);
    public ItemColor color = ItemColor.Unknown;
    public int score;

    public override void Prepare(IChip firstChip, IChip secondChip)
    {
        if (secondChip.slot.Exists()) position = secondChip.slot!.position;
        // A chip that is not IDestroyable adds 0.
        score += Reward(firstChip) + Reward(secondChip);
        if (firstChip is IColored colored) color = colored.color;
    }

    static int Reward(IChip chip) => chip is IDestroyable d ? d.destroyReward : 0;

    public override IEnumerator Destroying()
    {
        IChip.Explode(Transform.Position, 8f, 60f);
        var group = new List<Slot>();
        // Gathers both rings before any hit: 8 cells at distance 1 and 16 at distance 2 on a full
        // board, all in one context.
        for (int distance = 1; distance <= 2; distance++)
            foreach (var s in Slot.allActive.Values)
                if (s.position.EightSideDistanceTo(position) == distance) group.Add(s);
        var context = new HitContext(group.ToArray(), HitReason.BombExplosion);

        var wait = new Engine.WaitSeconds(0.1f);
        for (int distance = 1; distance <= 2; distance++)
        {
            foreach (var s in group)
                if (s.Exists() && s.position.EightSideDistanceTo(position) == distance) s.HitAndScore(context);
            // Also waits after the outer ring, so the score appears about 0.2 s after the first
            // hits.
            yield return wait;
        }
        if (Slot.allActive.TryGetValue(position, out var centre))
            ScoreEffect.ShowScore(centre.Transform.Position, score, color, 2f);
    }
}
