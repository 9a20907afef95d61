using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>
/// Plays a level whose rule draws chains: asks the swap player's question, then at each wait draws the chain a
/// bounded search finds best, one cell a frame, lets go and waits a second.
/// </summary>
public abstract class ChainDrawingAIPlayer : AIPlayer
{
    /// <summary>Search steps allowed from each starting cell, so a choice stays well under a millisecond.</summary>
    public const int StepsPerStart = 96;

    public override IEnumerator Work(SessionInfo session)
    {
        if (session.rule is not ChainDrawingRule rule) yield break;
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

        var search = new ChainSearch();
        var pause = new WaitSeconds(1f);
        while (true)
        {
            if (!rule.CanIWait() || rule.IsFillingStack() || HeldByDialogue())
            {
                yield return null;
                continue;
            }
            var chain = search.Find(session, rule, best);
            if (chain.Count >= 2)
            {
                yield return Draw(rule, chain);
                yield return pause;
            }
            else yield return null;
        }
    }

    /// <summary>Draws the chain a cell a frame, as a finger would, and lets go.</summary>
    public static IEnumerator Draw(ChainDrawingRule rule, List<Slot> chain)
    {
        rule.autoDrawing = true;
        rule.StartFillingStack();
        foreach (var cell in chain)
        {
            if (!rule.IsFillingStack()) break;
            rule.AddSlotToStack(cell);
            yield return null;
        }
        rule.autoDrawing = false;
        if (rule.IsFillingStack()) rule.ReleaseStack();
    }
}

/// <summary>Finds chains on the board as it stands: every matching path from every cell within a step budget,
/// valued by what the open goals make of its cells.</summary>
public sealed class ChainSearch
{
    Slot[] _cells = Array.Empty<Slot>();
    ItemColor[] _colors = Array.Empty<ItemColor>();
    int[] _value = Array.Empty<int>();
    int[] _near = Array.Empty<int>();
    bool[] _used = Array.Empty<bool>();
    int[] _path = Array.Empty<int>();
    int[] _next = Array.Empty<int>();
    ItemColor[] _pathColor = Array.Empty<ItemColor>();
    int[] _best = Array.Empty<int>();
    readonly Dictionary<Slot, int> _index = new();
    readonly List<Slot> _result = new();
    int _count, _sides, _bestLength;
    long _bestScore;

    /// <summary>The chosen chain (empty with none): with <paramref name="best"/> the one ranked highest, else a
    /// random one of those found.</summary>
    public List<Slot> Find(SessionInfo session, ChainDrawingRule rule, bool best)
    {
        Capture(session, rule);
        _result.Clear();
        _bestLength = 0;
        _bestScore = long.MinValue;
        int super = Math.Max(2, rule.maxStackSize);
        int need = Math.Max(2, rule.ChainLength);
        int seen = 0;
        for (int start = 0; start < _count; start++)
        {
            if (!ItemColorUtils.IsMatchableColor(_colors[start]) || !Slot.IsInteractive(_cells[start])) continue;
            int steps = 0;
            int depth = 0;
            _path[0] = start;
            _next[0] = 0;
            _used[start] = true;
            _pathColor[0] = _colors[start];
            long value = _value[start];
            while (depth >= 0 && steps < ChainDrawingAIPlayer.StepsPerStart)
            {
                int at = _path[depth];
                if (_next[depth] >= _sides)
                {
                    _used[at] = false;
                    value -= _value[at];
                    depth--;
                    continue;
                }
                int n = _near[at * _sides + _next[depth]++];
                if (n < 0 || _used[n] || !Slot.IsInteractive(_cells[n])) continue;
                var colour = _pathColor[depth];
                var c = _colors[n];
                if (!ItemColorUtils.IsMatchWith(colour, c)) continue;
                steps++;
                depth++;
                _path[depth] = n;
                _next[depth] = 0;
                _used[n] = true;
                _pathColor[depth] = colour == ItemColor.Universal ? c : colour;
                value += _value[n];
                int length = depth + 1;
                if (length < need) continue;
                // Super chains rank by length first, then everything by what the goals make of it.
                long score = (length >= super ? length * 1_000_000L : 0) + value * 64 + length;
                if (!best) score = GameRandom.Range(0, int.MaxValue) ^ (++seen);
                if (score > _bestScore)
                {
                    _bestScore = score;
                    _bestLength = length;
                    Array.Copy(_path, _best, length);
                }
            }
            for (int d = 0; d <= depth; d++) _used[_path[d]] = false;
        }
        for (int i = 0; i < _bestLength; i++) _result.Add(_cells[_best[i]]);
        return _result;
    }

    void Capture(SessionInfo session, ChainDrawingRule rule)
    {
        var sides = rule.Sides;
        _sides = sides.Count;
        _index.Clear();
        var active = Slot.allActive;
        int n = active.Count;
        if (_cells.Length < n)
        {
            _cells = new Slot[n];
            _colors = new ItemColor[n];
            _value = new int[n];
            _used = new bool[n];
            _path = new int[n];
            _next = new int[n];
            _pathColor = new ItemColor[n];
            _best = new int[n];
        }
        if (_near.Length < n * _sides) _near = new int[n * _sides];
        _count = 0;
        foreach (var cell in active.Values)
        {
            _index[cell] = _count;
            _cells[_count] = cell;
            _colors[_count] = cell.color;
            _used[_count] = false;
            _count++;
        }
        var goals = session.GetGoals();
        for (int i = 0; i < _count; i++)
        {
            var cell = _cells[i];
            for (int s = 0; s < _sides; s++)
                _near[i * _sides + s] = cell[sides[s]] is { } other && _index.TryGetValue(other, out var k) ? k : -1;
            int v = 0;
            foreach (var goal in goals)
            {
                if (!goal.IsAlive || goal.IsComplete()) continue;
                v += goal.GetAssess(cell);
                // What a popped chip breaks beside it (stones) counts for the chip.
                foreach (var side in Utils.straightSides)
                    if (cell[side] is { } beside && !ItemColorUtils.IsMatchableColor(beside.color) && _index.ContainsKey(beside))
                        v += goal.GetAssess(beside);
            }
            _value[i] = v;
        }
    }
}
