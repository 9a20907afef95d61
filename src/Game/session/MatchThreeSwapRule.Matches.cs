/*
 * Finds colour matches on a captured copy of the board and turns them into hits, score, special
 * pieces and sounds. In the Matching mode SessionModes runs FindSolutions, whose matches may
 * overlap, and MatchSolutions drops the ones that clash, hits the rest and animates the chips over
 * several frames. In Wait it judges the combo and starts the idle hint, which takes its move from
 * FindMoves. These steps share the grid that Capture refills, lastSwaped, which draws special
 * pieces to swapped cells, and matchTrick, which counts matches until the next Wait.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

public partial class MatchThreeSwapRule
{
    /// <summary>One match as seen from one origin cell.</summary>
    public sealed class Solution
    {
        public int count;
        public int potential;
        public ItemColor color;
        /// <summary>The matched pieces, origin first, each once.</summary>
        public List<ISlotContent> contents = new();
        /// <summary>
        /// Left null by the search; MatchSolutions fills it from the first fitting row, and null
        /// there means no special piece is made.
        /// </summary>
        public IChip? bomb;
        public Slot? bombSlot;
        public int x, y;
        public bool vertical, horizontal, square;

        static bool Passes(ISlotContent c, Func<ISlotContent, bool>? condition) => condition == null || condition(c);

        /// <summary>Where the special piece of this match goes: a swapped cell, the square's origin, the corner of an
        /// L or T, or the middle of a line.</summary>
        public Slot? GetCenteredSlot(Func<ISlotContent, bool>? condition = null)
        {
            foreach (var c in contents)
                if (c.slot != null && Passes(c, condition) && lastSwaped.Contains(c.slot)) return c.slot;

            if (square)
            {
                if (Slot.allActive.TryGetValue(new int2(x, y), out var origin) && origin.GetCurrentContent() is { } o && Passes(o, condition))
                    return origin;
                // When the origin is inactive or refused by the condition, a random passing piece
                // is used, and with none passing, any matched one.
                var passing = Passing(condition);
                if (passing.Count > 0) return Utils.GetRandom(passing)!.slot;
                return contents.Count > 0 ? Utils.GetRandom(contents)!.slot : null;
            }

            if (vertical && horizontal)
                foreach (var c in contents)
                {
                    if (c.slot == null || !Passes(c, condition)) continue;
                    // The corner shares a column or a row with each other piece. With cells (0,0),
                    // (1,0), (2,0), (0,1) and (0,2), (0,0) qualifies, while (1,0) fails against
                    // (0,1). A single piece that fails the condition rules out any corner, and the
                    // choice falls to the middle below.
                    bool crossing = true;
                    foreach (var other in contents)
                        if (other.slot == null || !Passes(other, condition) || (other.slot.x != c.slot.x && other.slot.y != c.slot.y))
                        {
                            crossing = false;
                            break;
                        }
                    if (crossing) return c.slot;
                }

            if (contents.Count == 0) return null;
            // Counts in list order: a count of 3 gives index 1, a count of 5 index 2. Min keeps
            // the index inside a shorter list.
            var middle = contents[Math.Min(count / 2, contents.Count - 1)];
            if (Passes(middle, condition)) return middle.slot;
            var rest = Passing(condition);
            return rest.Count > 0 ? Utils.GetRandom(rest)!.slot : null;
        }

        List<ISlotContent> Passing(Func<ISlotContent, bool>? condition)
        {
            var list = new List<ISlotContent>();
            foreach (var c in contents)
                if (Passes(c, condition)) list.Add(c);
            return list;
        }
    }

    [NotCloned] Grid? _grid;

    /// <summary>The board as it is now, for one search.</summary>
    Grid Capture()
    {
        // The same grid is refilled on each call, so indexes and flags read from it hold only
        // until the next Capture and must not be kept across a yield.
        _grid ??= new Grid();
        _grid.squares = squares;
        _grid.Capture(this);
        return _grid;
    }

    public static bool IsInteractableChip(ISlotContent? content) => content is IChip && content.Exists() && !content.destroying;

    public static bool IsInteractableContent(ISlotContent? content) =>
        content.Exists() && !content!.destroying && !(content is IChip { falling: true });

    /// <summary>The match seen from the cell, or none.</summary>
    public Solution? MatchAnaliz(Slot? slot)
    {
        if (!slot.Exists()) return null;
        var grid = Capture();
        int i = grid.Index(slot!.position);
        // The reference check refuses a cell whose place on the grid is held by another slot or by
        // none. The first Analyse only measures, so a Solution is allocated just when there is a
        // match.
        if (i < 0 || !ReferenceEquals(grid.slots[i], slot) || grid.Analyse(i, null) == 0) return null;
        var solution = new Solution();
        grid.Analyse(i, solution);
        return solution;
    }

    /// <summary>The match of every active cell that has one, in the order of the cells.</summary>
    public List<Solution> FindSolutions()
    {
        var grid = Capture();
        var list = new List<Solution>();
        // A line of three can be reported once from each of its cells; MatchSolutions then keeps
        // one, because they share cells.
        for (int k = 0; k < grid.count; k++)
        {
            int i = grid.order[k];
            if (grid.Analyse(i, null) == 0) continue;
            var solution = new Solution();
            grid.Analyse(i, solution);
            list.Add(solution);
        }
        return list;
    }

    /// <summary>
    /// Size and shape must both agree. An L of five has both direction flags, so Horizontal and
    /// Vertical rows refuse it and a Cross row with minCount 5 takes it.
    /// </summary>
    bool Fits(Combination row, Solution s)
    {
        if (s.count < row.minCount) return false;
        return row.type switch
        {
            Combination.Type.Any or Combination.Type.Lined => true,
            Combination.Type.Square => squares && s.square,
            Combination.Type.Horizontal => s.horizontal && !s.vertical,
            Combination.Type.Vertical => s.vertical && !s.horizontal,
            Combination.Type.Cross => s.horizontal && s.vertical,
            _ => false,
        };
    }

    static bool PlainChip(ISlotContent c) => c is IChip && c is not IBomb;

    /// <summary>Resolves a list of matches: the best disjoint ones are hit and scored, large ones leave a special
    /// piece, and the matched chips gather towards it while they burst.</summary>
    public IEnumerator MatchSolutions(List<Solution> solutions)
    {
        var session = SessionInfo.current;
        if (session is not { isPlaying: true }) yield break;

        // Highest potential first; equal ones keep the order of the cells.
        for (int i = 1; i < solutions.Count; i++)
        {
            var s = solutions[i];
            int j = i - 1;
            while (j >= 0 && solutions[j].potential < s.potential)
            {
                solutions[j + 1] = solutions[j];
                j--;
            }
            solutions[j + 1] = s;
        }

        var grid = Capture();
        // Marks coloured cells that no match has claimed yet. It comes from a fresh capture, so a
        // solution whose cells have lost their colour since the search is dropped too.
        var free = new bool[grid.width * grid.height];
        for (int k = 0; k < grid.count; k++)
        {
            int i = grid.order[k];
            free[i] = (grid.flags[i] & Grid.Colored) != 0;
        }
        var final = new List<Solution>();
        foreach (var s in solutions)
        {
            // A match takes all its cells or none: if matches of potential 6 and 3 share one cell,
            // the first claims it and the second is dropped whole.
            bool fits = s.contents.Count > 0;
            foreach (var c in s.contents)
            {
                int i = c.slot != null ? grid.Index(c.slot.position) : -1;
                if (i < 0 || !free[i])
                {
                    fits = false;
                    break;
                }
            }
            if (!fits) continue;
            final.Add(s);
            foreach (var c in s.contents) free[grid.Index(c.slot!.position)] = false;
        }

        matchDate++;
        // Held in a local so that the special pieces below get this pass's number even if
        // matchDate moves on during the hits.
        int date = matchDate;

        foreach (var s in final)
        {
            // Targets are settled for all matches before the first Hit, because GetCenteredSlot
            // reads slots and contents that a hit may change.
            s.bombSlot = s.GetCenteredSlot(PlainChip);
            if (s.bombSlot != null)
            {
                foreach (var row in combinations)
                    if (Fits(row, s))
                    {
                        s.bomb = row.bomb;
                        // Uses up the swapped cell, so a later match of the cascade that crosses
                        // it is placed by its own shape.
                        lastSwaped.Remove(s.bombSlot);
                        break;
                    }
            }
            else s.bombSlot = s.GetCenteredSlot();
        }

        foreach (var s in final)
        {
            var group = new Slot[s.contents.Count];
            for (int k = 0; k < group.Length; k++) group[k] = s.contents[k].slot!;
            var context = new HitContext(group, HitReason.Matching);
            int sum = 0;
            foreach (var c in s.contents)
            {
                c.birthDate = -1;
                if (c.slot.Exists()) sum += c.slot!.Hit(context);
            }
            matchTrick++;
            if (s.bombSlot.Exists()) ScoreEffect.ShowScore(s.bombSlot!.Transform.Position, sum, s.color, 1f);
        }

        if (final.Count == 0) yield break;

        // Runs after the hit loop, so the hits dealt there cannot land on a piece made here.
        foreach (var s in final)
        {
            if (s.bomb == null || !s.bombSlot.Exists()) continue;
            var piece = FieldAssistant.main?.Add(s.bomb, s.bombSlot, s.color);
            if (piece != null) piece.birthDate = date;
            session.AddScorePoint(1);
        }

        // Lasts about a seventh of a second: at 60 frames a second t grows by about 0.117, giving
        // nine frames from 0 to 0.93.
        for (float t = 0f; t <= 1f; t += 7f * Time.DeltaTime)
        {
            foreach (var s in final)
            {
                if (!s.bombSlot.Exists()) continue;
                var target = s.bombSlot!.Transform.Position;
                foreach (var c in s.contents)
                {
                    // The path starts from the parent cell, not from the chip's present position,
                    // so it depends on t alone and does not compound from frame to frame.
                    if (!c.Exists() || c is not IChip || c is IBomb || c.SceneObject.Parent is not { } cell) continue;
                    c.Transform.Position = System.Numerics.Vector3.Lerp(cell.Transform.Position, target, t);
                }
            }
            yield return null;
        }
    }

    public override IEnumerator SessionModes(PlayingMode mode)
    {
        switch (mode)
        {
            case PlayingMode.Matching:
            {
                var solutions = FindSolutions();
                if (solutions.Count > 0) yield return MatchSolutions(solutions);
                break;
            }
            case PlayingMode.Gravity:
                yield return null;
                if (mixTrick) Feedback.Play("Mix");
                mixTrick = false;
                break;
            case PlayingMode.Wait:
                // Counts matches and mixes since the last Wait: 8 or more play the first sound, 5
                // to 7 the second, fewer none. Without the reset below, the next turn would start
                // from the old count.
                if (matchTrick > 7) Feedback.Play("Megamatch");
                else if (matchTrick > 4) Feedback.Play("Multimatch");
                matchTrick = 0;
                // Started on its own so that this mode routine need not wait out the delay; zero
                // or less turns the hint off.
                if (hint_delay > 0f) StartRoutine(ShowHint());
                break;
        }
    }

    /// <summary>The hint shown after the player has been idle for <see cref="hint_delay"/>: the pieces of one
    /// possible move flash until the next successful swap. One hint per stay in Wait.</summary>
    public IEnumerator ShowHint()
    {
        // A tutorial step points at its own cells; a hint elsewhere would mislead.
        if (Slot.interactive != null || SessionInfo.current is not { settings.showHints: true }) yield break;

        float showTime = Time.TimeSinceStart + hint_delay;
        while (Time.TimeSinceStart < showTime)
        {
            if (GetMode() != PlayingMode.Wait) yield break;
            yield return null;
        }
        // The mode may have changed during the last frame of the wait, after the loop's own check.
        if (GetMode() != PlayingMode.Wait) yield break;

        var move = Utils.GetRandom(FindMoves());
        if (move?.solution == null) yield break;
        foreach (var piece in move.solution.contents)
            if (piece.Exists()) piece.Flashing();
    }

    /// <summary>Looks for matches again after something changed the board outside the swap.</summary>
    public IEnumerator MakeFindMatchesAgain()
    {
        var solutions = FindSolutions();
        // Outside Wait the matches are resolved here. In Wait the list is dropped, and the
        // Matching mode searches again through SessionModes.
        if (GetMode() != PlayingMode.Wait) yield return MatchSolutions(solutions);
        else SetMode(PlayingMode.Matching);
    }

    public void Matcher() => StartRoutine(MakeFindMatchesAgain());
}
