using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Plays a swap level: asks once how to choose, then makes a move every second while the board waits.</summary>
public sealed class MatchThreeSwapAIPlayer : AIPlayer
{
    public const string Title = "AI";
    public const string Text = "How to select the move?";
    public const string BestAnswer = "Best of avaliale";
    public const string RandomAnswer = "Randomly";
    /// <summary>The question popup's face for this question.</summary>
    public const int QuestionFace = 4;

    public override bool IsSuitableFor(SessionInfo session) => session.rule is MatchThreeSwapRule;

    public override IEnumerator Work(SessionInfo session)
    {
        if (session.rule is not MatchThreeSwapRule rule) yield break;
        var question = Question.main;
        if (question == null || !question.IsAlive) yield break;

        // The page manager ignores requests while a panel animates.
        while (CPanel.uiAnimation > 0) yield return null;
        question.Ask(QuestionFace, Title, Text, BestAnswer, RandomAnswer);
        while (question.Wait()) yield return null;

        Func<List<MatchThreeSwapRule.Move>, MatchThreeSwapRule.Move?> choose;
        switch (question.GetResult())
        {
            case 0: choose = moves => BestMove(session, moves); break;
            case 1: choose = RandomMove; break;
            default: yield break;
        }

        var pause = new WaitSeconds(1f);
        while (true)
        {
            if (rule.GetMode() != PlayingMode.Wait || HeldByDialogue())
            {
                yield return null;
                continue;
            }
            var move = choose(TouchableMoves(rule.FindMoves()));
            // The machine waits only with a move on the board; a moment without one just passes.
            if (move != null && Slot.allActive.TryGetValue(move.from, out var a) && Slot.allActive.TryGetValue(move.to, out var b))
                rule.StartRoutine(rule.SwapByPlayerRoutine(a, b));
            yield return pause;
        }
    }

    /// <summary>The moves whose two cells may both be touched: under a script's limit, the move the hand shows.</summary>
    public static List<MatchThreeSwapRule.Move> TouchableMoves(List<MatchThreeSwapRule.Move> moves)
    {
        if (Slot.interactive == null) return moves;
        moves.RemoveAll(m => !(Slot.allActive.TryGetValue(m.from, out var a) && Slot.IsInteractive(a)
                               && Slot.allActive.TryGetValue(m.to, out var b) && Slot.IsInteractive(b)));
        return moves;
    }

    /// <summary>The move whose pieces the unfinished goals value most; the first of equals, none of none. A mix
    /// move's solution starts at 0, so it ranks only by its two pieces.</summary>
    public static MatchThreeSwapRule.Move? BestMove(SessionInfo session, List<MatchThreeSwapRule.Move> moves)
    {
        foreach (var goal in session.GetGoals())
        {
            if (!goal.IsAlive || goal.IsComplete()) continue;
            foreach (var move in moves)
            {
                if (move.solution == null) continue;
                int sum = 0;
                foreach (var piece in move.solution.contents)
                    if (piece.slot != null) sum += goal.GetAssess(piece.slot);
                move.solution.potential += sum;
            }
        }
        MatchThreeSwapRule.Move? best = null;
        foreach (var move in moves)
            if (best == null || Potential(move) > Potential(best)) best = move;
        return best;
    }

    static int Potential(MatchThreeSwapRule.Move move) => move.solution?.potential ?? int.MinValue;

    public static MatchThreeSwapRule.Move? RandomMove(List<MatchThreeSwapRule.Move> moves) => Utils.GetRandom(moves);
}
