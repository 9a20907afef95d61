/*
 * Tests how the swap rule recognises matches and resolves them. MatchAnaliz judges one origin
 * cell, FindSolutions gathers candidates, and MatchSolutions or the Matching step removes pieces
 * and leaves special ones. The boards are text with the top row first, while y counts up from the
 * bottom row. Nothing falls in a SwapWorld, so the board text after a step shows just what was
 * removed or created.
 */
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Swap;

public sealed class MatchTests
{
    /// <summary>
    /// Pieces shared by two lines count once: the plus at (1, 2) has a row of 3 and a column of 4,
    /// so 3 + 4 - 1 = 6. In the 2x3 block the row gives 3 and the squares add the other row, but a
    /// column of 2 sets no vertical flag.
    /// </summary>
    public static TheoryData<string, string[], int, int, bool, string> Shapes => new()
    {
        // name, board, origin, squares on, expected "count h v square" or "none"
        { "row of three", new[] { "000" }, 0, 0, true, "3 h" },
        { "column of three", new[] { "0", "0", "0" }, 0, 1, true, "3 v" },
        { "two alone", new[] { "001" }, 0, 0, true, "none" },
        { "L from its corner", new[] { "011", "022", "000" }, 0, 0, true, "5 h v" },
        { "T from its crossing", new[] { "000", "101", "202" }, 1, 2, true, "5 h v" },
        { "plus", new[] { "101", "000", "202", "303" }, 1, 2, true, "6 h v" },
        { "square", new[] { "00", "00" }, 0, 0, true, "4 square" },
        { "square switched off", new[] { "00", "00" }, 0, 0, false, "none" },
        // From a middle cell of the long side: six pieces, each once.
        { "2x3 block", new[] { "000", "000" }, 1, 0, true, "6 h square" },
        { "stone breaks the line", new[] { "0S00" }, 2, 0, true, "none" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_match_is_seen_from_its_origin_with_every_piece_once(string name, string[] rows, int x, int y, bool squares, string expected)
    {
        using var world = new SwapWorld(rows);
        world.Rule.squares = squares;
        var s = world.Rule.MatchAnaliz(world[x, y]);
        string got = s == null ? "none"
            : s.count + (s.horizontal ? " h" : "") + (s.vertical ? " v" : "") + (s.square ? " square" : "");
        Assert.True(expected == got, name + ": " + got);
        if (s == null) return;
        Assert.Equal(s.count, s.contents.Count);
        Assert.Equal(s.count, s.contents.Distinct().Count());
        // The origin's own chip comes first in contents; the order of the others is left open.
        Assert.Same(world[x, y].chip, s.contents[0]);
        Assert.Equal((x, y), (s.x, s.y));
    }

    [Fact]
    public void A_row_of_three_yields_three_candidates_and_is_resolved_once()
    {
        using var world = new SwapWorld("000", "121");
        var solutions = world.Rule.FindSolutions();
        // Each cell of the row is the origin of its own candidate, and all three hold the same
        // pieces. MatchSolutions must accept one and drop the other two, or the chips would be hit
        // and scored repeatedly.
        Assert.Equal(3, solutions.Count);
        var destroyed = world.RecordDestroyed();
        int date = world.Rule.matchDate;
        world.RunRoutine(world.Rule.MatchSolutions(solutions));
        world.Host.RunSeconds(1f);
        Assert.Equal(new[] { (0, 1), (1, 1), (2, 1) }, destroyed.OrderBy(c => c));
        // matchDate rises once per round, while matchTrick counts the matches resolved.
        Assert.Equal(date + 1, world.Rule.matchDate);
        Assert.Equal(1, world.Rule.matchTrick);
        // Each chip adds its own point; a hit only shows its score.
        Assert.Equal(3, world.Session.score);
    }

    [Fact]
    public void Disjoint_matches_are_resolved_together_and_overlapping_ones_give_way_to_the_larger()
    {
        // Two separate rows of three, at y = 2 and y = 0. Each cell offers a candidate, so the
        // overlaps are among the equal candidates of one row; two matches and six destroyed pieces
        // remain.
        using var world = new SwapWorld("0001", "2323", "1110");
        var destroyed = world.RecordDestroyed();
        world.RunStep(PlayingMode.Matching);
        world.Host.RunSeconds(1f);
        Assert.Equal("---1/2323/---0", world.Board());
        Assert.Equal(6, destroyed.Count);
        Assert.Equal(2, world.Rule.matchTrick);
    }

    /// <summary>
    /// With no swapped cell to prefer, the place of the new piece is fixed too. A line of four has
    /// two middle cells, and the third in reading order is taken: x = 2 in the row, y = 1 in the
    /// column.
    /// </summary>
    public static TheoryData<string, string[], string> Specials => new()
    {
        // Four in a row: a line bomb along it, in the middle of the line.
        { "row of four", new[] { "0000", "1212" }, "--H-/1212" },
        { "column of four", new[] { "01", "02", "01", "02" }, "-1/-2/V1/-2" },
        // Five in a line: a colour bomb.
        { "row of five", new[] { "00000", "12121" }, "--N--/12121" },
        { "column of five", new[] { "01", "02", "01", "02", "01" }, "-1/-2/N1/-2/-1" },
        // An L: an area bomb at its corner.
        { "L", new[] { "011", "022", "000" }, "-11/-22/A--" },
        { "T", new[] { "000", "202", "303" }, "-A-/2-2/3-3" },
        // A square, and a 2x3 block with only three in a line, make a rocket.
        { "square", new[] { "00", "00" }, "R-/--" },
        { "2x3 block", new[] { "000", "000" }, "-R-/---" },
    };

    [Theory]
    [MemberData(nameof(Specials))]
    public void A_large_match_leaves_the_special_piece_of_its_shape(string name, string[] rows, string after)
    {
        using var world = new SwapWorld(rows);
        // The list is static and steers the special piece to a swapped cell, so cells left by
        // another test would move it.
        MatchThreeSwapRule.lastSwaped.Clear();
        world.RunStep(PlayingMode.Matching);
        Assert.True(after == world.Board(), name + ": " + world.Board());
        // The new piece was made in this round, so the round's own hits leave it alone.
        world.Host.RunSeconds(1.5f);
        Assert.True(after == world.Board(), name + " after the blasts: " + world.Board());
        Assert.Empty(world.Play.Game.Errors);
    }

    [Fact]
    public void Matching_does_nothing_while_the_session_is_not_playing()
    {
        using var world = new SwapWorld("000");
        world.Session.isPlaying = false;
        // The row is a ready match, so only the cleared isPlaying flag keeps it on the board. The
        // routine must still end, or RunRoutine fails.
        world.RunRoutine(world.Rule.MatchSolutions(world.Rule.FindSolutions()));
        Assert.Equal("000", world.Board());
    }

    public static TheoryData<int, string?> Praise => new()
    {
        { 4, null },
        { 5, "Multimatch" },
        { 8, "Megamatch" },
    };

    [Theory]
    [MemberData(nameof(Praise))]
    public void Many_matches_in_one_move_are_praised_with_their_score_when_the_board_waits(int matches, string? praise)
    {
        using var world = new SwapWorld("0123");
        // The counter is set by hand on a board without a match, so any change in score comes from
        // the praise alone.
        world.Rule.matchTrick = matches;
        int before = world.Session.score;
        world.RunStep(PlayingMode.Wait);
        // Looked up by name in the rule's own table, so the test follows a change of the bonus
        // values.
        int expected = praise == null ? 0 : world.Rule.scoreBonus.First(b => b.name == praise).score;
        Assert.Equal(before + expected, world.Session.score);
        // The Wait step clears the counter even when there was no praise, so the next move starts
        // from zero.
        Assert.Equal(0, world.Rule.matchTrick);
    }
}
