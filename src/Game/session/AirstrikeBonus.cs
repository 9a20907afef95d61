using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Rockets dive onto the board from above, one move each: every strike hits its cell and the eight
/// around it.</summary>
public class AirstrikeBonus : CompleteBonus
{
    /// <summary>Strikes per wave at most.</summary>
    public int bombsCount = 8;
    public RocketEffect? rocketEffect;

    // Where a rocket starts, in cells from its target.
    static readonly Vector3 launchOffset = new(4f, 12f, 0f);

    public override bool IsComplete() => SessionInfo.current is not { } session || session.GetMovesCount() < 1;

    public override IEnumerator Logic()
    {
        var session = SessionInfo.current;
        if (session == null) yield break;
        int n = Math.Min(session.GetMovesCount(), bombsCount);

        var targets = Slot.allActive.Values.Where(s => s.Exists()).ToList();
        while (targets.Count > n) targets.RemoveAt(GameRandom.Range(0, targets.Count));
        targets.Sort((a, b) => (a.x + a.y).CompareTo(b.x + b.y));

        float offset = Project.main?.slot_offset ?? 0.7f;
        var rockets = new List<RocketEffect>();
        foreach (var cell in targets)
        {
            var target = cell;
            RocketEffect? rocket = null;
            if (rocketEffect != null && rocketEffect.IsAlive)
            {
                try { rocket = Content.Emit(rocketEffect); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException) { rocket = null; }
            }
            if (rocket == null)
            {
                // Without a rocket the strike lands at once.
                Hit(target);
            }
            else
            {
                rocket.Transform.Position = target.Transform.Position + launchOffset * offset;
                rocket.SetTarget(target.Transform);
                rocket.onReach = () => Hit(target);
                rocket.Play();
                rockets.Add(rocket);
            }
            yield return new WaitSeconds(0.1f);
        }

        while (rockets.Any(r => r.Exists())) yield return new WaitSeconds(0.3f);
    }

    /// <summary>One strike: burns a move, pushes the chips away and hits the cell and its neighbours.</summary>
    public void Hit(Slot cell)
    {
        if (!cell.Exists()) return;
        SessionInfo.current?.BurnMove();
        var position = cell.Transform.Position;
        IChip.Explode(position, 3.0f, 100f);
        int score = cell.Hit(null);
        var context = new HitContext(HitReason.BombExplosion);
        foreach (var side in Utils.allSides)
            if (Slot.allActive.TryGetValue(cell.position + side, out var near) && near.Exists())
                score += near.Hit(context);
        ScoreEffect.ShowScore(position, score, cell.color, 2.0f);
    }
}
