using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Plays a click level: asks once how to choose, as the swap player does, then taps a group or a bomb
/// every second while the board waits.</summary>
public sealed class MatchClickAIPlayer : AIPlayer
{
    /// <summary>A tap the player could make now and what it is worth.</summary>
    public readonly record struct Tap(Slot slot, bool makesBomb, int value);

    public override bool IsSuitableFor(SessionInfo session) => session.rule is MatchClickRule;

    public override IEnumerator Work(SessionInfo session)
    {
        if (session.rule is not MatchClickRule rule) yield break;
        var question = Question.main;
        if (question == null || !question.IsAlive) yield break;

        while (CPanel.uiAnimation > 0) yield return null;
        question.Ask(MatchThreeSwapAIPlayer.QuestionFace, MatchThreeSwapAIPlayer.Title, MatchThreeSwapAIPlayer.Text,
            MatchThreeSwapAIPlayer.BestAnswer, MatchThreeSwapAIPlayer.RandomAnswer);
        while (question.Wait()) yield return null;
        bool best;
        switch (question.GetResult())
        {
            case 0: best = true; break;
            case 1: best = false; break;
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
            var taps = Taps(session, rule);
            Tap? tap = best ? Best(taps) : taps.Count > 0 ? Utils.GetRandom(taps) : null;
            if (tap is { } t && t.slot.Exists()) rule.StartRoutine(rule.Match(t.slot));
            yield return pause;
        }
    }

    /// <summary>Every group of two or more (tapped on its first cell) and every bomb, each valued by the open goals.</summary>
    public static List<Tap> Taps(SessionInfo session, MatchClickRule rule)
    {
        var goals = new List<ILevelGoal>();
        foreach (var goal in session.GetGoals())
            if (goal.IsAlive && !goal.IsComplete()) goals.Add(goal);
        int Assess(Slot cell)
        {
            int sum = 0;
            foreach (var g in goals) sum += g.GetAssess(cell);
            return sum;
        }

        var taps = new List<Tap>();
        foreach (var group in rule.FindMoves())
        {
            // Under a script's limit only a group whose every cell may be touched: the one the hand shows.
            if (!Touchable(group)) continue;
            var contents = new List<ISlotContent>(group.Count);
            int value = group.Count;
            foreach (var cell in group)
            {
                if (cell.GetCurrentContent() is { } c) contents.Add(c);
                value += Assess(cell);
                // A chip under a block reaches the goals only once the block is gone.
                foreach (var side in Utils.straightSides)
                    if (cell[side] is { block: not null } near && near.block.Exists()) value += Assess(near);
            }
            taps.Add(new Tap(group[0], rule.Suitable(contents) != null, value));
        }
        foreach (var cell in Slot.allActive.Values)
        {
            if (cell.GetCurrentContent() is not IBomb || !Slot.IsInteractive(cell)) continue;
            // A bomb clears around itself; what lies there is what it is worth.
            int value = 4;
            foreach (var side in Utils.allSides)
                if (cell[side] is { } near) value += 1 + Assess(near);
            taps.Add(new Tap(cell, false, value + Assess(cell)));
        }
        return taps;
    }

    /// <summary>A bomb-making group first, then the highest value; the first of equals.</summary>
    public static Tap? Best(List<Tap> taps)
    {
        Tap? best = null;
        foreach (var tap in taps)
            if (best is not { } b || (tap.makesBomb && !b.makesBomb) || (tap.makesBomb == b.makesBomb && tap.value > b.value)) best = tap;
        return best;
    }
}
