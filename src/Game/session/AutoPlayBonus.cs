using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>The game plays the remaining moves itself, the best swap first, at ten times the speed.</summary>
public class AutoPlayBonus : CompleteBonus, ILevelRuleExclusive
{
    public const float timeScale = 10f;

    public bool IsCompatibleWith(LevelRule rule) => rule is MatchThreeSwapRule;

    public override bool IsComplete() => SessionInfo.current is not { } session || session.GetMovesCount() < 1;

    public override IEnumerator Logic()
    {
        var session = SessionInfo.current;
        if (session == null) yield break;
        // The next page shown sets its own time scale.
        Time.TimeScale = timeScale;

        while (ISlotContent.gravityLockers.Any(l => l != null && l.IsAlive)) yield return null;

        if (session.rule is MatchThreeSwapRule rule)
        {
            var moves = rule.FindMoves();
            if (moves.Count == 0 && rule.Shuffle(false)) moves = rule.FindMoves();
            if (moves.Count > 0)
            {
                var move = Utils.GetMax(moves, m => m.potencial)!;
                int swaps = session.swapEvent;
                if (Slot.allActive.TryGetValue(move.from, out var from) && Slot.allActive.TryGetValue(move.to, out var to))
                    yield return rule.SwapByPlayerRoutine(from, to);
                // A swap that did not happen still costs its move, so the bonus always runs out.
                if (session.swapEvent == swaps) session.BurnMove();
                yield break;
            }
        }

        while (session.BurnMove())
        {
            session.AddScorePoint(10);
            yield return new WaitSeconds(0.1f);
        }
    }
}
