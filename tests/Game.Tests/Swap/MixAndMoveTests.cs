/*
 * Covers what the swap rule does beyond plain matches: mixing two special pieces, searching for
 * moves, shuffling a stuck board and choosing colours for new chips. The mix tests build a 7x7
 * board, swap its two middle pieces and compare the destroyed cells with a computed shape. The
 * search tests rely on AnalizSwap exchanging chips for real, so they also check that the board is
 * restored. Most boards are tiny, so that the expected moves can be worked out by hand.
 */
using Chipfall.Board;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Swap;

public sealed class MixAndMoveTests
{
    // A 7x7 board without a match, the two pieces in the middle row at x = 2 and x = 3.
    static string[] MixBoard(char first, char second)
    {
        var rows = new string[7];
        for (int r = 0; r < 7; r++)
        {
            // The text lists the top row first, so row index 0 is y = 6 and the middle row is y =
            // 3.
            int y = 6 - r;
            var row = new char[7];
            // Neighbours in a row differ by 1 and neighbours in a column by 2, modulo 4, so no two
            // touching chips share a colour. Row y = 0 reads 0123012 and row y = 1 reads 2301230.
            for (int x = 0; x < 7; x++) row[x] = (char)('0' + (x + 2 * y) % 4);
            if (y == 3)
            {
                row[2] = first;
                row[3] = second;
            }
            rows[r] = new string(row);
        }
        return rows;
    }

    public static TheoryData<char, char, string> Mixes => new()
    {
        // The piece dragged, the piece it lands on, and the shape its mix clears around the second piece.
        { 'A', 'A', "square" },
        { 'A', 'H', "wide" },
        { 'V', 'A', "wide" },
        { 'A', 'C', "wide" },
        { 'H', 'H', "lines" },
        { 'V', 'V', "lines" },
        { 'V', 'H', "lines" },
        { 'C', 'H', "star" },
        { 'V', 'C', "star" },
        { 'C', 'C', "star" },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Two_special_pieces_swapped_together_mix_without_a_match(char first, char second, string shape)
    {
        using var world = new SwapWorld(MixBoard(first, second));
        int moves = world.Moves;
        var destroyed = world.RecordDestroyed();
        // The piece at (2, 3) moves right onto (3, 3), the centre of the board, and the shapes
        // below are measured from there.
        world.Rule.SwapByPlayer(world[2, 3], Side.Right);
        // The move is spent only once the mix has removed itself.
        world.Host.RunFrames(20);
        Assert.True(world.Rule.swaping);
        Assert.Equal(moves, world.Moves);
        world.RunSwap();
        world.Host.RunSeconds(1f);
        Assert.Equal(moves - 1, world.Moves);
        Assert.Equal(PlayingMode.Matching, world.Rule.mode);
        // The flag stays set until the Gravity step, which pays the bonus and clears it.
        Assert.True(world.Rule.mixTrick);

        var expected = new List<(int, int)>();
        // Walking x first and then y gives the tuples in sorted order, to match the sorted list of
        // destroyed cells.
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 7; y++)
            {
                int dx = Math.Abs(x - 3), dy = Math.Abs(y - 3);
                bool hit = shape switch
                {
                    "square" => Math.Max(dx, dy) is 1 or 2,
                    "wide" => dx <= 1 || dy <= 1,
                    "lines" => dx == 0 || dy == 0,
                    _ => dx == 0 || dy == 0 || dx == dy,
                };
                // The two pieces leave the board quietly; the mix stands in for them.
                if (hit && y == 3 && x is 2 or 3) hit = false;
                if (hit) expected.Add((x, y));
            }
        // Distinct, because a cell may be reported more than once.
        Assert.Equal(expected, destroyed.Distinct().OrderBy(c => c));
        // The lockers are static, so one left behind by the mix would outlast this world.
        Assert.Empty(ISlotContent.gravityLockers);

        // The next gravity step praises the mix.
        int score = world.Session.score;
        world.RunStep(PlayingMode.Gravity);
        Assert.Equal(score + world.Rule.scoreBonus.First(b => b.name == "Mix").score, world.Session.score);
        Assert.False(world.Rule.mixTrick);
        Assert.Empty(world.Play.Game.Errors);
    }

    /// <summary>
    /// A fingerprint of which chip object stands in which cell, with 0 for an empty cell. It uses
    /// hash codes and not colours, so two chips of one colour that traded places can be told apart.
    /// </summary>
    static string Cells() => string.Join(" ", Slot.allActive.Values.Select(s => s.position + ":" + (s.chip?.GetHashCode() ?? 0)));

    /// <summary>
    /// A plain move's potencial adds the piece counts of the matches it makes. In "both cells",
    /// swapping (1, 0) with (1, 1) turns the rows into 1111 and 0000, so 4 + 4 = 8. A mix is worth
    /// a flat 1000, and the order of the moves is part of the expectation.
    /// </summary>
    public static TheoryData<string, string[], string> Searches => new()
    {
        // name, board, the moves found as "from>to potencial"
        { "none", new[] { "0123", "1230" }, "" },
        { "one colour pairs only", new[] { "0011", "0011" }, "" },
        { "a row of three", new[] { "0010" }, "(2, 0)>(3, 0) 3" },
        // Both cells match after the exchange: the potentials add up.
        { "both cells", new[] { "1011", "0100" }, "(0, 1)>(1, 1) 3, (0, 0)>(1, 0) 3, (1, 0)>(1, 1) 8" },
        { "a mix", new[] { "HV" }, "(0, 0)>(1, 0) 1000" },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_move_search_finds_every_swap_that_matches_and_leaves_the_board_as_it_was(string name, string[] rows, string expected)
    {
        using var world = new SwapWorld(rows);
        var before = Cells();
        var moves = world.Rule.FindMoves();
        Assert.True(expected == string.Join(", ", moves.Select(m => m.from + ">" + m.to + " " + m.potencial)), name);
        Assert.Equal(before, Cells());
        world.Play.AssertOneCellPerChip();
        // The quick yes-or-no check must agree with the full search.
        Assert.Equal(moves.Count > 0, world.Rule.IsThereAnyMoves());
    }

    [Fact]
    public void A_colour_bomb_beside_a_chip_is_a_move_that_holds_every_chip_it_will_strike()
    {
        using var world = new SwapWorld("N010", "2323");
        // The bomb at (0, 1) touches a 0 at (1, 1) and a 2 at (0, 0), which gives the two mix
        // moves.
        var moves = world.Rule.FindMoves();
        // Plain chips stand in the mix table only beside a colour bomb: two of them make no mix.
        Assert.Equal(2, moves.Count(m => m.potencial == 1000));
        foreach (var move in moves.Where(m => m.potencial == 1000))
        {
            // The bomb may be either end of the move, so the partner is whichever cell does not
            // hold it.
            var partner = world[move.from.x, move.from.y].chip is NodeBomb ? world[move.to.x, move.to.y] : world[move.from.x, move.from.y];
            // Every chip of the partner's colour plus the bomb's own cell: for the 0 these are (1,
            // 1), (3, 1) and (0, 1). Both sides are sorted as text, so order does not matter.
            var expected = Slot.allActive.Values.Where(s => s.chip is IColored c && c.color == partner.color).Select(s => s.position.ToString()).Append("(0, 1)");
            Assert.Equal(expected.OrderBy(p => p), move.solution!.contents.Select(c => c.slot!.position.ToString()).OrderBy(p => p));
        }
    }

    [Fact]
    public void A_move_that_matches_at_both_cells_keeps_the_upper_cells_solution_on_a_tie()
    {
        using var world = new SwapWorld("1011", "0100");
        var move = world.Rule.FindMoves().Single(m => m.potencial == 8);
        // The swap makes a green row of four at y = 1 and an equal row at y = 0. The potencial of
        // 8 covers both, but the move keeps one solution, with a count of 4.
        Assert.Equal(ItemColor.Green, move.solution!.color);
        Assert.Equal((1, 1), (move.solution.x, move.solution.y));
        Assert.Equal(4, move.solution.count);
    }

    [Fact]
    public void The_exchange_of_the_search_is_real_and_undone_by_doing_it_again()
    {
        using var world = new SwapWorld("01");
        var a = world[0, 0].chip;
        var b = world[1, 0].chip;
        var move = new MatchThreeSwapRule.Move { from = new int2(0, 0), to = new int2(1, 0) };
        // AnalizSwap leaves the chips exchanged, so a caller that only wants to look must call it
        // a second time with the same move.
        world.Rule.AnalizSwap(move);
        Assert.Same(b, world[0, 0].chip);
        Assert.Same(a, world[1, 0].chip);
        world.Rule.AnalizSwap(move);
        Assert.Same(a, world[0, 0].chip);
        world.Play.AssertOneCellPerChip();
    }

    [Fact]
    public void A_shuffle_leaves_the_same_chips_with_a_move_and_no_ready_match()
    {
        using var world = new SwapWorld("0123", "1230", "2301", "3012");
        Assert.False(world.Rule.IsThereAnyMoves());
        // Sorted colour digits, so the comparison ignores position and catches a chip lost, added
        // or recoloured.
        var colours = world.Board().Where(char.IsDigit).OrderBy(c => c).ToArray();
        Assert.True(world.Rule.Shuffle(true));
        // No frame has run since the shuffle, so the chips must already be in their new cells when
        // Shuffle returns.
        Assert.True(world.Rule.IsThereAnyMoves());
        Assert.False(world.Rule.IsThereAnySolutions());
        Assert.Equal(colours, world.Board().Where(char.IsDigit).OrderBy(c => c).ToArray());
        world.Play.AssertOneCellPerChip();
    }

    /// <summary>
    /// EvenSlots and OddSlots drop a colour only when it stands on both opposite sides; if that
    /// drops every candidate, one is returned anyway. AllUnkonwn drops the colour of a single
    /// straight neighbour and ignores diagonals, so TopRight=Green still allows Green. EvenFinal
    /// also drops on one neighbour, but may return an empty list.
    /// </summary>
    public static TheoryData<string, LevelRule.GenerationType, string, string> Colourings => new()
    {
        // name, type, the fixed neighbours ("side=colour ..."), the colours allowed (or "any" for one of the candidates)
        { "between two reds", LevelRule.GenerationType.EvenSlots, "Left=Red Right=Red", "Green" },
        { "under two reds", LevelRule.GenerationType.OddSlots, "Top=Red Bottom=Red", "Green" },
        { "red on one side", LevelRule.GenerationType.EvenSlots, "Left=Red Right=Green Top=Green Bottom=Green", "Red" },
        { "every way blocked", LevelRule.GenerationType.EvenSlots, "Left=Red Right=Red Top=Green Bottom=Green", "any" },
        { "straight neighbours", LevelRule.GenerationType.AllUnkonwn, "Left=Red TopRight=Green", "Green" },
        { "none left", LevelRule.GenerationType.EvenFinal, "Left=Red Top=Green", "" },
    };

    [Theory]
    [MemberData(nameof(Colourings))]
    public void Colour_generation_keeps_a_cell_out_of_the_middle_of_a_line(string name, LevelRule.GenerationType type, string nears, string expected)
    {
        // The one-cell board only supplies a live rule; the neighbours come from the dictionary.
        using var world = new SwapWorld("0");
        var around = new Dictionary<Side, ItemColor>();
        foreach (var pair in nears.Split(' '))
        {
            var parts = pair.Split('=');
            around[Enum.Parse<Side>(parts[0])] = Enum.Parse<ItemColor>(parts[1]);
        }
        var candidates = new List<ItemColor> { ItemColor.Red, ItemColor.Green };
        // Repeated so that an answer that varies between calls would be caught.
        for (int i = 0; i < 20; i++)
        {
            var got = world.Rule.ColorGeneration(candidates, around, type)!;
            // Either colour will do here, but there must be exactly one.
            if (expected == "any") Assert.Single(got);
            else Assert.True(expected == string.Join(" ", got), name + ": " + string.Join(" ", got));
        }
    }
}
