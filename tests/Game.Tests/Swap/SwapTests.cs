using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Swap;

public sealed class SwapTests
{
    // Dragging (1,1) up makes a row of four; dragging it right makes a column of three at x = 2.
    static readonly string[] Both = { "2013", "0100", "2312" };

    public static TheoryData<string, string[], int, int, float, float, string, int> Drags => new()
    {
        // A row of four at y = 1: the move is spent and the line bomb along it lands where the player swapped.
        { "row of four", Both, 1, 1, 0f, 1f, "2113/0000/2312", 1 },
        { "column of three", Both, 1, 1, 1f, 0f, "2013/0010/2312", 1 },
        // Nothing lines up: the chips slide there and back, and no move is spent.
        { "no match", Both, 0, 0, 1f, 0f, "2013/0100/2312", 0 },
        { "one colour", new[] { "0011", "2233" }, 0, 1, 1f, 0f, "0011/2233", 0 },
        // Exactly along the diagonal: Right is tried first and runs; Top then refuses itself.
        { "diagonal", Both, 1, 1, 1f, 1f, "2013/0010/2312", 1 },
        // Half a cell is not yet a drag.
        { "too short", Both, 1, 1, 0f, 0.45f, "2013/0100/2312", 0 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_swaps_with_the_neighbour_it_points_at_and_keeps_only_swaps_that_match(
        string name, string[] rows, int x, int y, float dx, float dy, string after, int spent)
    {
        using var world = new SwapWorld(rows);
        int moves = world.Moves;
        world.Drag(x, y, dx, dy);
        Assert.True(world.Board() == after, name + ": " + world.Board());
        Assert.Equal(moves - spent, world.Moves);
        Assert.Equal(spent == 1 ? PlayingMode.Matching : PlayingMode.Wait, world.Rule.mode);
        // Every chip is back at rest in its cell.
        world.Play.AssertOneCellPerChip();
        Assert.All(world.Play.Chips(), c => Assert.True(c.Transform.LocalPosition.Length() < 1e-3f, name));
        Assert.Empty(world.Play.Game.Errors);
    }

    public static TheoryData<string, Action<SwapWorld>> Refusals => new()
    {
        { "outside Wait", w => w.Rule.mode = PlayingMode.Gravity },
        { "no moves left", w => w.Session.design!.movesCount = 0 },
        { "during a running swap", w => w.Rule.swaping = true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_player_swap_is_refused_when_the_board_is_not_ready(string name, Action<SwapWorld> setup)
    {
        using var world = new SwapWorld(Both);
        setup(world);
        world.Host.Script.Drag(world.ScreenOf(1, 1), world.ScreenOf(1, 2));
        world.Host.RunFrames(30);
        Assert.True(world.Board() == "2013/0100/2312", name);
    }

    [Fact]
    public void A_drag_that_starts_off_the_board_swaps_nothing_even_after_a_tap_on_a_chip()
    {
        using var world = new SwapWorld(Both);
        world.Host.Script.Tap(world.ScreenOf(1, 1));
        world.Host.RunFrames(3);
        // From left of the board, across (0,1) and on upwards.
        var off = world.ScreenOf(0, 1) - (world.ScreenOf(1, 1) - world.ScreenOf(0, 1)) * 1.5f;
        world.Host.Script.Drag(off, world.ScreenOf(0, 2));
        world.Host.RunFrames(30);
        Assert.Equal("2013/0100/2312", world.Board());
        Assert.Equal(PlayingMode.Wait, world.Rule.mode);
    }

    [Fact]
    public void The_swap_animates_over_its_duration_and_the_chips_bulge_apart()
    {
        using var world = new SwapWorld(Both);
        var a = world[0, 0].chip!;
        var start = a.Transform.Position;
        var end = world[1, 0].Transform.Position;
        world.Rule.SwapByPlayer(world[0, 0], Side.Right);
        Assert.True(world.Rule.swaping);
        world.Host.RunSeconds(world.Rule.swap_duration / 2);
        var half = a.Transform.Position;
        Assert.InRange(half.X, start.X + 0.2f * (end.X - start.X), start.X + 0.8f * (end.X - start.X));
        Assert.True(MathF.Abs(half.Y - start.Y) > 0.1f, "no bulge");
        // There and back: no match.
        world.Host.RunSeconds(world.Rule.swap_duration * 2 + 0.1f);
        Assert.False(world.Rule.swaping);
        Assert.Equal(start, a.Transform.Position);
    }

    [Fact]
    public void A_routine_started_swap_outside_Wait_resolves_its_own_matches_and_keeps_the_mode()
    {
        using var world = new SwapWorld(Both);
        world.Rule.mode = PlayingMode.Bonus;
        world.RunRoutine(world.Rule.SwapByPlayerRoutine(world[1, 1], world[1, 2]));
        Assert.Equal(PlayingMode.Bonus, world.Rule.mode);
        Assert.Equal("2113/-H--/2312", world.Board());
        // The cell that took the special piece has left the swapped pair.
        Assert.Equal(new[] { world[1, 2] }, MatchThreeSwapRule.lastSwaped);
    }

    [Fact]
    public void A_player_swap_then_its_matching_step_puts_the_special_piece_on_the_swapped_cell()
    {
        using var world = new SwapWorld(Both);
        int before = world.Session.score;
        world.Drag(1, 1, 0f, 1f);
        world.RunStep(PlayingMode.Matching);
        Assert.Equal("2113/-H--/2312", world.Board());
        // The swapped cell took the special piece and left the list.
        Assert.DoesNotContain(world[1, 1], MatchThreeSwapRule.lastSwaped);
        world.Host.RunSeconds(1f);
        // Three chips score their point each and the new piece one more.
        Assert.Equal(before + 4, world.Session.score);
        Assert.Empty(world.Play.Game.Errors);
    }
}
