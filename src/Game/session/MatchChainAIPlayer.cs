using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Plays a chain level: asks once how to choose, as the swap player does, then draws a chain every
/// second while the board waits: a chain of seven or more first, else the one the open goals value most.</summary>
public sealed class MatchChainAIPlayer : AIPlayer
{
    /// <summary>Most steps a search takes from one chip; a board of one colour would otherwise have countless paths.</summary>
    public const int SearchBudget = 120;

    public override bool IsSuitableFor(SessionInfo session) => session.rule is MatchChainRule;

    public override IEnumerator Work(SessionInfo session)
    {
        if (session.rule is not MatchChainRule rule) yield break;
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
        var search = new ChainSearch();
        while (true)
        {
            if (!rule.CanIWait())
            {
                yield return null;
                continue;
            }
            var chain = search.Find(session, Utils.straightSides, rule.maxStackSize, best);
            if (chain.Count >= 2)
            {
                rule.StartFillingStack();
                foreach (var cell in chain) rule.AddSlotToStack(cell);
                // Let go at once: the touch routine would release a chain no finger holds, and a second release
                // would cut the first one short.
                if (rule.IsFillingStack()) rule.ReleaseStack();
            }
            yield return pause;
        }
    }
}

/// <summary>
/// Looks for a chain to draw: a depth-first walk from every chip through touching chips of its colour (wild
/// chips join any), within a step budget. A chain of the super length or more wins at once; otherwise the
/// chain the open goals value most, a longer one on a tie.
/// </summary>
public sealed class ChainSearch
{
    readonly List<Slot> _path = new();
    readonly List<Slot> _best = new();
    readonly List<ILevelGoal> _goals = new();
    IReadOnlyList<Side> _sides = Utils.straightSides;
    int _bestValue, _steps, _super;
    bool _done;

    public List<Slot> Find(SessionInfo session, IReadOnlyList<Side> sides, int superLength, bool best)
    {
        _goals.Clear();
        foreach (var goal in session.GetGoals())
            if (goal.IsAlive && !goal.IsComplete()) _goals.Add(goal);
        _sides = sides;
        _super = superLength;
        _best.Clear();
        _bestValue = int.MinValue;
        _steps = 0;
        _done = false;
        foreach (var cell in Slot.allActive.Values)
        {
            if (_done) break;
            _steps = 0;
            var c = cell.color;
            if (!ItemColorUtils.IsColored(c) || !Slot.IsInteractive(cell)) continue;
            _path.Clear();
            Walk(cell, c, 0);
            // A random player stops at the first chain it finds.
            if (!best && _best.Count >= 2 && GameRandom.Range(0, 4) == 0) break;
        }
        return new List<Slot>(_best);
    }

    int Assess(Slot cell)
    {
        int sum = 0;
        foreach (var g in _goals) sum += g.GetAssess(cell);
        return sum;
    }

    void Walk(Slot cell, ItemColor color, int value)
    {
        _path.Add(cell);
        value += 1 + Assess(cell);
        _steps++;
        if (_path.Count >= 2)
        {
            int score = _path.Count >= _super ? 100000 + value : value;
            if (score > _bestValue)
            {
                _bestValue = score;
                _best.Clear();
                _best.AddRange(_path);
            }
            if (_path.Count >= _super) _done = true;
        }
        if (!_done && _steps <= MatchChainAIPlayer.SearchBudget)
            for (int i = 0; i < _sides.Count && !_done; i++)
            {
                var next = cell[_sides[i]];
                if (next == null || !next.isActiveSlot || _path.Contains(next) || !Slot.IsInteractive(next)) continue;
                var c = next.color;
                if (c != color && c != ItemColor.Universal) continue;
                Walk(next, color, value);
            }
        _path.RemoveAt(_path.Count - 1);
    }
}
