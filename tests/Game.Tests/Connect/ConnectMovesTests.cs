/*
 * Covers three duties of the connect rule: finding whether a move exists, shuffling a board that
 * has none, and choosing colours for generated chips. The first two run on small boards written as
 * text, the top row first. Colour generation is called directly on a bare rule, with candidates
 * and neighbours passed in as arguments.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Connect;

public sealed class ConnectMovesTests
{
    [Theory]
    [InlineData(new[] { "01", "23" }, false)]
    // A lone diagonal pair is a move.
    [InlineData(new[] { "01", "20" }, true)]
    // A pearl matches any colour beside it.
    [InlineData(new[] { "0P", "23" }, true)]
    // Stones match nothing.
    [InlineData(new[] { "SS", "01" }, false)]
    public void A_move_is_two_touching_chips_of_one_colour_in_any_of_eight_directions(string[] board, bool move)
    {
        using var world = new ConnectWorld(board);
        Assert.Equal(move, world.Rule.IsThereAnyMoves());
        Assert.False(world.Rule.IsThereAnySolutions());
    }

    [Fact]
    public void A_board_without_a_pair_is_shuffled_into_one_with_a_move_and_the_same_chips()
    {
        // Both colours that occur twice, 0 and 2, sit two columns apart, so pairs exist but do not
        // touch and a shuffle can make a move.
        using var world = new ConnectWorld("010", "232");
        Assert.False(world.Rule.IsThereAnyMoves());
        // Sorting drops the positions, so only the set of colours is compared: this board gives
        // 001223 before and after.
        string Colours() => string.Concat(ILiveContent.GetAll<SimpleChip>().Select(c => (int)c.color).OrderBy(c => c));
        var before = Colours();
        Assert.True(world.Rule.Shuffle(false));
        Assert.True(world.Rule.IsThereAnyMoves());
        Assert.Equal(before, Colours());
        world.Play.AssertOneCellPerChip();
    }

    const ItemColor R = ItemColor.Red, G = ItemColor.Green, B = ItemColor.Blue, Y = ItemColor.Yellow;

    /// <summary>
    /// Each row holds the pass, the candidates, the neighbours and the expected result. In the
    /// first, red goes because it lies to the right, green stays because its neighbour is diagonal,
    /// and yellow was no candidate, which leaves green and blue. In the third, the only candidate
    /// is also the neighbour's colour and still comes back, as the list may not end up empty. The
    /// final pass expects null even with candidates left.
    /// </summary>
    public static TheoryData<LevelRule.GenerationType, ItemColor[], (Side, ItemColor)[], ItemColor[]?> Generation => new()
    {
        // Straight neighbours' colours go, diagonal ones stay, in candidate order.
        { LevelRule.GenerationType.AllUnkonwn, new[] { R, G, B }, new[] { (Side.Right, R), (Side.TopRight, G), (Side.Bottom, Y) }, new[] { G, B } },
        { LevelRule.GenerationType.EvenSlots, new[] { B }, new[] { (Side.Left, R) }, new[] { B } },
        { LevelRule.GenerationType.OddSlots, new[] { G }, new[] { (Side.Top, G) }, new[] { G } },
        // No candidate left: a neighbour's colour.
        { LevelRule.GenerationType.EvenSlots, new ItemColor[0], new[] { (Side.Left, Y), (Side.Top, Y) }, new[] { Y } },
        { LevelRule.GenerationType.EvenFinal, new[] { R, G }, new[] { (Side.Left, Y) }, null },
    };

    [Theory]
    [MemberData(nameof(Generation))]
    public void Colour_generation_keeps_straight_neighbours_apart_and_picks_one_for_the_filling_passes(
        LevelRule.GenerationType type, ItemColor[] candidates, (Side, ItemColor)[] nears, ItemColor[]? expected)
    {
        var rule = new SceneObject("Rule").AddComponent<SpotsConnectRule>();
        var result = rule.ColorGeneration(candidates.ToList(), nears.ToDictionary(n => n.Item1, n => n.Item2), type);
        // Lists are compared in order, so the surviving candidates must keep their sequence.
        Assert.Equal(expected, result);
    }
}
