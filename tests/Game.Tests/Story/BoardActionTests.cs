/*
 * Builds a StoryWorld from a script string, lets the board run for measured seconds or frames, and
 * then reads what the script did to the board. Most checks go through the static Slot.interactive,
 * which has three states: null leaves every cell open, an empty list locks them all, and a filled
 * list opens just its cells. The script starts about two seconds after Start, and cells stay
 * locked until a step or the script's end opens them. A limit step placed after the step under
 * test serves as a marker: once its cells appear in Slot.interactive, the earlier step has ended.
 */
using Chipfall.Board;
using Chipfall.Pieces;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.Story;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Story;

/// <summary>Script steps on a real board: which cells the player may touch, pieces put down, waiting for the
/// player's move, boosters and hints, the shared highlight.</summary>
public sealed class BoardActionTests
{
    // Top row first. Swapping (2, 4) with (2, 3) lines up three 3s at the top; swapping (0, 0) with (1, 0)
    // lines up three 0s at the bottom.
    static readonly string[] Rows = { "2303", "1232", "3121", "2323", "0100" };

    static StoryWorld World(string steps) => new("<script>" + steps + "</script>", Rows);

    /// <summary>Swaps as a player drags; true when the move was made.</summary>
    static bool Swapped(StoryWorld w, int x, int y, int dx, int dy)
    {
        // Moves counts down as moves are spent, so a lower number after the drag means the swap
        // was accepted; a refused drag leaves it equal.
        int before = w.Swap.Moves;
        w.Swap.Drag(x, y, dx, dy);
        bool made = w.Swap.Moves < before;
        // The board settles again before the next drag.
        w.Swap.Rule.mode = PlayingMode.Wait;
        return made;
    }

    [Fact]
    public void Nothing_reacts_until_the_limit_then_only_its_cells_then_every_cell_after_the_script()
    {
        using var w = World("<ActionDelay>1</ActionDelay><ActionDelay>0.5</ActionDelay>" +
                            "<ActionLimitInteraction slots=\"(2, 3);(2, 4)\"/><ActionWaitNextMove skip=\"1\"/>");
        // The delays add up to 1.5 seconds, so the checks right after this fall inside them and
        // the run of 1.6 seconds below lands just past the limit step.
        w.StartAndWait();
        // ShowHint is an enumerator; a first MoveNext that returns false means it ended before
        // doing any hint work.
        Assert.False(w.Swap.Rule.ShowHint().MoveNext(), "a hint would show");
        Assert.False(Swapped(w, 0, 0, 1, 0), "a cell reacted during the delay");
        Assert.False(Swapped(w, 2, 3, 0, 1), "a cell reacted during the delay");

        w.Host.RunSeconds(1.6f);
        // A refused drag spends no move, so the wait step is still pending and the limit still
        // holds for the next drag. That drag is then the move the script waits for.
        Assert.False(Swapped(w, 0, 0, 1, 0), "a cell outside the limit reacted");
        Assert.True(Swapped(w, 2, 3, 0, 1), "the limit's own cells did not react");

        w.RunToTheEnd();
        Assert.True(Swapped(w, 0, 0, 1, 0), "a cell stayed locked after the script");
    }

    [Fact]
    public void A_disabling_limit_frees_every_cell_until_a_later_limit_sets_new_ones()
    {
        // The first two limits run before the delay, so the disabling one has the last word and
        // leaves null. After the delay two more run back to back: (0, 0) is set and at once
        // replaced by the limit without slots, which leaves the empty list, not null.
        using var w = World("<ActionLimitInteraction slots=\"(2, 3)\"/><ActionLimitInteraction disable=\"1\"/><ActionDelay>1</ActionDelay>" +
                            "<ActionLimitInteraction slots=\"(0, 0)\"/><ActionLimitInteraction/><ActionDelay>1</ActionDelay>");
        w.StartAndWait();
        Assert.Null(Slot.interactive);
        w.Host.RunSeconds(1.05f);
        Assert.Equal(new List<int2>(), Slot.interactive);
        w.RunToTheEnd();
        Assert.Null(Slot.interactive);
    }

    [Fact]
    public void A_piece_goes_on_each_board_cell_at_once_taking_the_chip_colour_and_the_step_ends_after_the_last()
    {
        // With the three cells given, (1, 1) alone is on the board. The limit behind this step
        // shows when it ends, and the long delay keeps the script from finishing and clearing the
        // limit.
        using var w = World("<ActionAddBomb prefab=\"" + PieceTemplates.HorizontalBombName + "\" slots=\"(9, 9);(1, 1);(-1, 0)\"/>" +
                            "<ActionLimitInteraction slots=\"(0, 0)\"/><ActionDelay>5</ActionDelay>");
        // The colour has to be read before the script starts, because the chip that holds it is
        // replaced by the piece.
        var colour = ((IColored)w.Swap[1, 1].GetCurrentContent()!).color;
        w.Start();
        w.Host.RunSeconds(2f);
        // The cell (9, 9) comes first in the list and costs no time: the piece is there within
        // three frames of the script's start.
        Assert.True(w.Host.RunUntil(() => w.Swap[1, 1].GetCurrentContent() is CrossBomb, 3), "the piece was not put down at once");
        Assert.Equal(colour, ((IColored)w.Swap[1, 1].GetCurrentContent()!).color);
        Assert.Equal(new List<int2>(), Slot.interactive);
        // The step goes on after the piece is down: the marker is still missing after 0.15 seconds
        // and present after a further 0.1.
        w.Host.RunSeconds(0.15f);
        Assert.Equal(new List<int2>(), Slot.interactive);
        w.Host.RunSeconds(0.1f);
        Assert.Equal(new List<int2> { new(0, 0) }, Slot.interactive);
    }

    public static TheoryData<string, string> Waits => new()
    {
        // step, how the move comes
        { "<ActionWaitNextMove/>", "a swap" },
        { "<ActionWaitNextMove skip=\"1\"/>", "a swap" },
        { "<ActionWaitNextMove/>", "moves granted while the board is not waiting" },
    };

    [Theory, MemberData(nameof(Waits))]
    public void Waiting_for_a_move_ends_a_tenth_after_the_move_or_after_the_board_is_back_in_Wait(string step, string how)
    {
        using var w = World(step + "<ActionLimitInteraction slots=\"(0, 0)\"/><ActionDelay>5</ActionDelay>");
        w.StartAndWait();
        w.Host.RunSeconds(1f);
        Assert.Equal(new List<int2>(), Slot.interactive);
        // The waiting script keeps the cells locked, so they are opened by hand or the drag would
        // be refused.
        Slot.interactive = null;
        if (how == "a swap")
        {
            w.Swap.Drag(0, 0, 1, 0);
            Assert.Equal(PlayingMode.Matching, w.Swap.Rule.mode);
        }
        else
        {
            // Here the count goes up by five without a swap and outside Wait, which shows that a
            // changed count ends the wait, not just a spent move.
            w.Swap.Rule.mode = PlayingMode.YouLose;
            w.Swap.Session.design!.movesCount += 5;
            w.Host.RunFrames(3);
        }
        w.Host.RunSeconds(0.15f);
        bool skips = step.Contains("skip");
        // With skip the tenth of a second runs from the move itself, so the marker is there after
        // 0.15 seconds. Without it the step still waits for the board.
        Assert.Equal(skips, Slot.interactive is { Count: 1 });
        if (skips) return;

        Slot.interactive = null;
        w.Host.RunSeconds(0.5f);
        Assert.Null(Slot.interactive);
        // Without skip the tenth is counted from this change to Wait: nothing at 0.05 seconds, the
        // marker at 0.15. The half second spent before it does not count.
        w.Swap.Rule.mode = PlayingMode.Wait;
        w.Host.RunSeconds(0.05f);
        Assert.Null(Slot.interactive);
        w.Host.RunSeconds(0.1f);
        Assert.Equal(new List<int2> { new(0, 0) }, Slot.interactive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Settings_hold_from_the_board_build_and_roll_back_unless_told_not_to(bool rollback)
    {
        using var w = World("<ActionSettings mBooster=\"0\" sBooster=\"0\" hints=\"0\" keyPath=\"lesson\" rollback=\"" + (rollback ? "1" : "0") + "\"/>");
        var settings = w.Swap.Session.settings;
        // These are checked before StartAndWait, so the settings must already be applied when the
        // world is built and not when the step's turn comes.
        Assert.Equal((false, false, false), (settings.mBoostersEnable, settings.sBoostersEnable, settings.showHints));
        Assert.Equal("lesson", ActionSettings.KeyPath);
        // Opening every cell leaves the settings as the reason for the refused hint, rather than
        // the lock.
        Slot.interactive = null;
        Assert.False(w.Swap.Rule.ShowHint().MoveNext(), "a hint would show");

        w.StartAndWait();
        w.RunToTheEnd();
        // All three flags were switched off above, so a rollback shows as true and no rollback as
        // false. KeyPath is cleared in both cases.
        Assert.Equal((rollback, rollback, rollback), (settings.mBoostersEnable, settings.sBoostersEnable, settings.showHints));
        Assert.Null(ActionSettings.KeyPath);
    }

    [Fact]
    public void A_second_highlight_waits_for_the_first_to_go_then_shows_its_cells_without_waiting_for_them()
    {
        // The first highlight has autohide off, so it stays through the one-second delay and goes
        // when the second highlight needs the shared object.
        using var w = World("<ActionHighlightSlots slots=\"(0, 0);(1, 0)\" autohide=\"0\"/><ActionDelay>1</ActionDelay>" +
                            "<ActionHighlightSlots slots=\"(2, 3)\"/><ActionLimitInteraction slots=\"(0, 0)\"/><ActionDelay>5</ActionDelay>");
        w.StartAndWait();
        var highlight = ActionHighlightSlots.highlight!;
        Assert.True(highlight.IsShown());
        Assert.False(highlight.autohide);
        w.Host.RunSeconds(0.9f);
        Assert.True(highlight.IsShown());
        Assert.True(w.Host.RunUntil(() => highlight.animator!.IsPlaying(SlotHighlight.HideClip), 20), "the first highlight never faded out");
        // The marker limit has not run, so the script is held at the second highlight while the
        // first fades out.
        Assert.Equal(new List<int2>(), Slot.interactive);
        // The same object plays its show clip again with the new cells; the single SlotHighlight
        // checked below confirms that no second one was made.
        Assert.True(w.Host.RunUntil(() => highlight.animator!.IsPlaying(SlotHighlight.ShowClip), 60));
        // The next step starts while the new cells are still fading in.
        Assert.True(w.Host.RunUntil(() => Slot.interactive is { Count: 1 }, 3), "the script waited for the highlight");
        Assert.True(highlight.animator!.IsPlaying(SlotHighlight.ShowClip));
        Assert.True(highlight.autohide);
        Assert.Single(ILiveContent.GetAll<SlotHighlight>());

        w.RunToTheEnd();
        Assert.Null(ActionHighlightSlots.highlight);
        // The static reference is cleared as soon as the script ends, but the object lives a
        // little longer, so it gets up to 60 frames to go.
        Assert.True(w.Host.RunUntil(() => !highlight.IsAlive, 60), "the shown highlight outlived the script");
    }
}
