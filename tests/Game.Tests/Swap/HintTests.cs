/*
 * Checks when the swap rule makes pieces flash as a hint and that the flashing pieces belong to
 * one real move. The first test plays a session: it reaches Wait, times the first hint, drags the
 * hinted move, then times the next hint. The theory takes a small fixed board, changes at most one
 * condition and looks for flashing once the delay has passed. Both read the board through the
 * static Slot.allActive, so a world must be running first.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Swap;

public sealed class HintTests
{
    /// <summary>
    /// IsAlive is tested first because the first test keeps its list of hinted pieces across the
    /// swap that may destroy them; a dead piece counts as not flashing.
    /// </summary>
    static bool IsFlashing(ISlotContent piece) =>
        piece.IsAlive && piece.animator?.anim is { } anim && anim.IsPlaying("Flashing");

    static List<ISlotContent> Flashing()
    {
        var list = new List<ISlotContent>();
        foreach (var cell in Slot.allActive.Values)
            if (cell.chip is { } chip && IsFlashing(chip)) list.Add(chip);
        return list;
    }

    [Fact]
    public void An_idle_board_flashes_the_pieces_of_one_move_after_the_delay_until_the_next_swap_then_hints_again()
    {
        using var world = new SessionWorld();
        world.Start(1);
        var rule = Assert.IsType<MatchThreeSwapRule>(world.Rule);
        rule.hint_delay = 3f;
        world.RunUntilWait();
        float waitStart = Time.TimeSinceStart;

        Assert.True(world.Host.RunUntil(() => Flashing().Count > 0, 60 * 10), "no hint appeared");
        // The window around the 3 second delay allows for frame steps and for the gap between
        // reaching Wait and reading the clock.
        Assert.InRange(Time.TimeSinceStart - waitStart, 2.8f, 3.3f);
        var hinted = Flashing();
        // Compared as sets, since the order of the flashing pieces follows the cells and not the
        // solution.
        var move = rule.FindMoves().FirstOrDefault(m => m.solution!.contents.ToHashSet().SetEquals(hinted));
        Assert.True(move != null, "the flashing pieces are not the pieces of a move");

        // The player plays the hinted move: the flashing stops (after its current pulse) and the next stay in
        // Wait brings a new hint after a new delay.
        int moves = world.Session.GetMovesCount();
        var from = Slot.allActive[move!.from];
        var to = Slot.allActive[move.to];
        world.Host.Script.Drag(Camera.Main!.WorldToScreen(from.Transform.Position), Camera.Main.WorldToScreen(to.Transform.Position));
        Assert.True(world.Host.RunUntil(() => world.Session.GetMovesCount() < moves, 60), "the swap did not count");
        world.Host.RunSeconds(1f);
        Assert.DoesNotContain(hinted, IsFlashing);

        world.RunUntilWait();
        waitStart = Time.TimeSinceStart;
        Assert.True(world.Host.RunUntil(() => Flashing().Count > 0, 60 * 10), "no second hint");
        Assert.InRange(Time.TimeSinceStart - waitStart, 2.8f, 3.3f);
        Assert.Empty(world.Game.Errors);
    }

    public static TheoryData<string, bool> Conditions => new()
    {
        { "idle", true },
        { "hints off", false },
        { "tutorial cells", false },
        { "no delay", false },
        { "swap before the delay", false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_hint_shows_only_on_an_idle_board_with_hints_allowed(string condition, bool shown)
    {
        using var world = new SwapWorld(
            "0010",
            "2323",
            "3232");
        world.Rule.hint_delay = 2f;
        Assert.NotEmpty(world.Rule.FindMoves());
        switch (condition)
        {
            case "hints off": world.Session.settings.showHints = false; break;
            // A non-null interactive list is enough to hold the hint back, although the board
            // still has a move.
            case "tutorial cells": Slot.interactive = new List<int2> { new(0, 0) }; break;
            case "no delay": world.Rule.hint_delay = 0f; break;
        }
        world.RunStep(PlayingMode.Wait);
        if (condition == "swap before the delay")
        {
            var move = world.Rule.FindMoves()[0];
            world.RunRoutine(world.Rule.SwapByPlayerRoutine(Slot.allActive[move.from], Slot.allActive[move.to]));
        }

        // Half a second longer than the 2 second delay, so a hint that is allowed has started by
        // now.
        world.Host.RunSeconds(2.5f);
        Assert.Equal(shown, Flashing().Count > 0);
        // The list is static and would otherwise reach the next test.
        Slot.interactive = null;
    }
}
