/*
 * Runs each booster on a small board written as rows of characters and checks the cells, score,
 * moves or item count afterwards. Start sets the count, launches the booster's routine on the rule
 * and returns a function that turns true at its end; the test steps the host to move it along.
 * Boosters with a target wait for a tap, so their tests run two frames, tap a cell and step on
 * until done. Bombs and strikes outlast the routine, so those tests keep stepping before they read
 * the result.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Swap;
using Chipfall.Pieces;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Boosters;

/// <summary>What each booster does to a small board of the swap rule, run as the booster mode runs it.</summary>
public sealed class BoosterKindTests
{
    internal static IBooster Template(string name) => Content.GetPrefab<IBooster>(name)!;

    /// <summary>Starts the booster's run with the count set; true once the run has ended.</summary>
    internal static Func<bool> Start(SwapWorld w, string name, int count = 3)
    {
        var template = Template(name);
        CurrentUser.main![template.itemID] = count;
        bool done = false;
        // StartRoutine is not asked for the end of the run; the wrapper sets the flag that the
        // returned function reads.
        w.Rule.StartRoutine(Wrap(BoosterAssistant.main!.Run(template), () => done = true));
        return () => done;
    }

    /// <summary>
    /// Yielding the inner routine makes the host run it to its end first, so the callback comes
    /// only after the whole booster has finished.
    /// </summary>
    static IEnumerator Wrap(IEnumerator inner, Action end)
    {
        yield return inner;
        end();
    }

    static int Count(string name) => CurrentUser.main![Template(name).itemID];

    static List<(int, int)> Lit(SwapWorld w) =>
        Slot.all.Values.Where(s => s.highlightItem).Select(s => (s.x, s.y)).OrderBy(p => p).ToList();

    [Fact]
    public void Extra_moves_with_no_moves_badge_add_five_one_by_one_in_about_a_second()
    {
        using var w = new SwapWorld("0123", "1230");
        // With no moves badge to fly to, the booster must still add its moves.
        ObjectTag.objects.Remove(ExtraMovesBooster.MovesTag);
        int before = w.Moves;
        var done = Start(w, BoosterTemplates.ExtraMoves);
        var seen = new List<int>();
        int frames = 0;
        // The loop steps single frames and notes each new difference. Moves added two at a time
        // would skip a number in the list; the frame limit ends a run that never finishes.
        while (!done() && frames < 600)
        {
            w.Host.Frame();
            frames++;
            if (seen.Count == 0 || seen[^1] != w.Moves - before) seen.Add(w.Moves - before);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, seen);
        // At 60 frames a second, this allows from 57 to 75 frames.
        Assert.InRange(frames / 60f, 0.95f, 1.25f);
        Assert.Equal(2, Count(BoosterTemplates.ExtraMoves));
        Assert.Equal(w.Moves, w.Rule.eachMoveReaction); // the added moves do not queue move reactions
    }

    [Fact]
    public void Extra_moves_fly_from_the_bar_to_the_moves_badge_and_land_one_move_each()
    {
        using var w = new SwapWorld("0123", "1230");
        var bar = new SceneObject("Bar");
        bar.AddComponent<ObjectTag>().tag = ExtraMovesBooster.EmitterTag;
        bar.Transform.Position = new System.Numerics.Vector3(0, -6, 0);
        var badge = new SceneObject("Badge");
        badge.AddComponent<ObjectTag>().tag = ExtraMovesBooster.MovesTag;
        badge.Transform.Position = new System.Numerics.Vector3(-2, 6, 0);
        // Tags are registered by this call, so it comes after both tagged objects exist and before
        // the booster looks for them.
        ObjectTag.Initialize();
        int before = w.Moves;
        var done = Start(w, BoosterTemplates.ExtraMoves);
        // The bar and the badge are 12 units apart in height, so a spark cannot have landed after
        // 0.15 s.
        w.Host.RunSeconds(0.15f);
        Assert.Equal(before, w.Moves); // the first spark is still on its way
        Assert.True(w.Host.RunUntil(done, 600));
        Assert.Equal(before + 5, w.Moves);
    }

    [Fact]
    public void Paint_repaints_a_walk_of_neighbouring_cells_in_a_colour_of_the_level()
    {
        // One region of colour with holes and a stone: every step of the walk is to a neighbour.
        using var w = new SwapWorld(
            "00000",
            "0S0.0",
            "00000",
            "0.000");
        // The mask holds a single pair, so Purple is the only colour to paint with, and a painted
        // cell cannot be mistaken for an untouched red one.
        w.Session.SetMask(new Dictionary<ItemColor, ItemColor> { [ItemColor.Red] = ItemColor.Purple });
        var painted = new List<Slot>();
        var before = Slot.allActive.Values.ToDictionary(s => s, s => s.color);
        var done = Start(w, BoosterTemplates.Paint);
        Assert.True(w.Host.RunUntil(done, 600));
        foreach (var (cell, colour) in before)
            if (cell.color != colour) painted.Add(cell);
        // The rows hold 5 + 3 + 5 + 4 = 17 coloured chips, leaving out the holes and the stone.
        // The walk takes 12, so 5 stay red.
        Assert.Equal(12, painted.Count);
        Assert.All(painted, c => Assert.Equal(ItemColor.Purple, c.color));
        Assert.Equal(17 - 12, Slot.allActive.Values.Count(s => s.color == ItemColor.Red)); // the rest keep theirs
    }

    [Fact]
    public void The_paint_walk_steps_to_a_neighbour_while_it_can_and_takes_every_cell_of_a_small_board()
    {
        using var w = new SwapWorld("0000", "0000", "0000", "0000");
        // Repeated so that a walk that differs between calls has twenty chances to break the rule.
        for (int run = 0; run < 20; run++)
        {
            var walk = PaintBooster.PickWalk(Slot.allActive.Values.ToList(), 12);
            Assert.Equal(12, walk.Distinct().Count());
            for (int i = 1; i < walk.Count; i++)
            {
                var last = walk[i - 1];
                // The walk is stuck when each side of the last cell is either missing or already
                // walked. Only then may the next cell lie elsewhere; otherwise it must be a
                // neighbour.
                bool stuck = Utils.allSides.All(side => last[side] is not { } n || walk.Take(i).Contains(n));
                if (!stuck) Assert.Contains(walk[i], Utils.allSides.Select(side => last[side]));
            }
        }
        // With fewer cells than the asked length, the walk takes them all and stops: 3 cells for a
        // length of 12 give 3.
        Assert.Equal(3, PaintBooster.PickWalk(Slot.allActive.Values.Take(3).ToList(), 12).Count);
    }

    [Fact]
    public void A_glove_waits_on_a_stone_then_knocks_off_the_tapped_chip_with_its_score()
    {
        using var w = new SwapWorld("0S1", "120");
        var player = new Player(w.Host);
        var destroyed = w.RecordDestroyed();
        var done = Start(w, BoosterTemplates.Glove);
        w.Host.RunFrames(2);
        Assert.Equal(ControlAssistant.ControlMode.Click, ControlAssistant.main!.GetMode());
        Assert.DoesNotContain((1, 1), Lit(w));
        // The board has six cells, and only the stone at (1, 1) stays unlit.
        Assert.Equal(5, Lit(w).Count);

        player.TapCell(w[1, 1]);
        w.Host.RunSeconds(0.5f);
        // Tapping the stone must not use up the booster: it goes on waiting and nothing is
        // destroyed.
        Assert.False(done());
        Assert.Empty(destroyed);

        // Read after the refused tap, so the changes below belong to the second tap alone.
        int score = w.Session.score, date = w.Rule.matchDate;
        player.TapCell(w[0, 1]);
        Assert.True(w.Host.RunUntil(done, 60));
        // The routine can end while the chip is still dying, so more time passes before the record
        // of destroyed chips is read.
        w.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { (0, 1) }, destroyed);
        Assert.True(w.Session.score > score);
        // The knock counts as exactly one match date.
        Assert.Equal(date + 1, w.Rule.matchDate);
        Assert.Empty(Lit(w));
        Assert.Equal(ControlAssistant.ControlMode.Regular, ControlAssistant.main.GetMode());
    }

    [Fact]
    public void The_cross_bomb_turns_the_tapped_chip_into_a_bomb_that_clears_its_row_and_column()
    {
        using var w = new SwapWorld(
            "0123",
            "1230",
            "2301",
            "3012");
        var done = Start(w, BoosterTemplates.Cross);
        w.Host.RunFrames(2);
        new Player(w.Host).TapCell(w[1, 2]);
        Assert.True(w.Host.RunUntil(done, 60));
        // The booster's routine ends before the blast does, so the board is read only when no chip
        // is being destroyed.
        Assert.True(w.Host.RunUntil(() => !w.Play.Chips().Any(c => c is IDestroyable { destroying: true }), 600));
        // Rows are listed top first and '-' is an empty cell. The tap at (1, 2) empties the second
        // row from the top and the second column, and the other chips stay in place.
        Assert.Equal("0-23/----/2-01/3-12", w.Board());
    }

    [Fact]
    public void A_firework_on_blue_sends_a_blue_strike_to_each_blue_cell_and_holds_the_board_until_they_land()
    {
        using var w = new SwapWorld(
            "2020",
            "0202",
            "2121",
            "1212");
        var destroyed = w.RecordDestroyed();
        var done = Start(w, BoosterTemplates.Firework);
        w.Host.RunFrames(2);
        new Player(w.Host).TapCell(w[0, 3]);
        Assert.True(w.Host.RunUntil(done, 600));

        // The routine is over, but the strikes are still in flight: one for each '2' on the board,
        // eight in all.
        var strikes = ILiveContent.GetAll<StrikeEffect>().Where(s => s.IsAlive && s.SceneObject.Name == BoosterTemplates.FireworkStrikeName).ToList();
        Assert.Equal(8, strikes.Count);
        var blue = RealColors.Get(ItemColor.Blue);
        Assert.All(strikes, s => Assert.Equal((blue.r, blue.g, blue.b), Rgb(s.SceneObject.Find("Head")!.GetComponent<SpriteRenderer>()!.Color)));
        Assert.Equal(8, ISlotContent.gravityLockers.Count); // Matching waits for them
        Assert.Empty(destroyed);

        // Each strike holds gravity until it lands, so an empty list means that all of them have
        // arrived.
        Assert.True(w.Host.RunUntil(() => ISlotContent.gravityLockers.Count == 0, 600));
        // The '2' chips stand where x + y is odd, with y counted from the bottom: (0, 3) and (1,
        // 2) both give 3. Just these cells must be destroyed, each once.
        var blues = new List<(int, int)>();
        for (int x = 0; x < 4; x++)
        for (int y = 0; y < 4; y++)
            if ((x + y) % 2 == 1) blues.Add((x, y));
        Assert.Equal(blues.OrderBy(p => p), destroyed.OrderBy(p => p));
    }

    /// <summary>
    /// Leaves out alpha, so the comparison is about the hue of the strike and not its transparency.
    /// </summary>
    static (float, float, float) Rgb(Color c) => (c.r, c.g, c.b);

    [Fact]
    public void The_tornado_shuffles_on_a_free_cell_and_reports_gravity_while_the_chips_move()
    {
        using var w = new SwapWorld(
            "0123",
            "1230",
            "2301",
            "3012");
        var done = Start(w, BoosterTemplates.Tornado);
        // The mode is set by hand because Start runs the routine without going through the booster
        // mode. The rule must report Gravity during the shuffle and Booster again after it.
        w.Rule.mode = PlayingMode.Booster;
        w.Host.RunFrames(2);
        var before = w.Board();
        new Player(w.Host).TapCell(w[2, 2]);
        var modes = new HashSet<PlayingMode>();
        bool moved = false;
        // The condition doubles as a probe: each time it is checked it notes the mode and whether
        // a chip is falling, states that are gone once the run ends.
        Assert.True(w.Host.RunUntil(() =>
        {
            modes.Add(w.Rule.GetMode());
            moved |= w.Play.Chips().Any(c => c.falling);
            return done();
        }, 600));
        Assert.True(moved);
        Assert.Contains(PlayingMode.Gravity, modes);
        Assert.Equal(PlayingMode.Booster, w.Rule.GetMode());
        Assert.NotEqual(before, w.Board());
        Assert.Equal(2, Count(BoosterTemplates.Tornado));
    }

    [Theory]
    [InlineData(6, 6)]
    [InlineData(12, 8)]
    public void Pearls_replace_plain_chips_at_once_and_two_more_come_every_fifth_move_after_a_resume(int plain, int first)
    {
        var rows = new[] { "SSSS", "SSSS", "SSSS", "SSSS" }.Select(r => r.ToCharArray()).ToArray();
        // Turns the first cells from the top left into plain chips and leaves stones elsewhere.
        // With 6 the rows start "0120", "12SS".
        for (int i = 0; i < plain; i++) rows[i / 4][i % 4] = (char)('0' + i % 3);
        using var w = new SwapWorld(rows.Select(r => new string(r)).ToArray());
        // Counts only pearls that are alive and sit in a cell.
        int Pearls() => ILiveContent.GetAll<Pearl>().Count(p => p.IsAlive && p.slot != null);
        var done = Start(w, BoosterTemplates.Pearl);
        Assert.True(w.Host.RunUntil(done, 600));
        // Six plain chips all become pearls, while twelve give only eight and leave four plain.
        Assert.Equal(first, Pearls());
        Assert.Equal(2, Count(BoosterTemplates.Pearl));

        // A kill now resumes the delivery with its countdown.
        var resumed = SessionInfo.FromXml(w.Session.ToXml())!;
        var provider = Assert.IsType<ChipsProvider>(Assert.Single(resumed.reactions));
        Assert.Equal(5, provider.moves);
        // The live delivery is replaced by the one read back from XML; with both in the session,
        // pearls could come twice.
        w.Session.reactions.Clear();
        w.Session.AddReaction(provider);
        for (int move = 1; move <= 5; move++)
        {
            // Each call stands for one move of the countdown, and the wait lets the delivery
            // finish before the count.
            w.RunRoutine(provider.GetReactorLogic());
            w.Host.RunSeconds(0.3f);
            // The first four moves change nothing. On the fifth, the board with four plain chips
            // left goes from 8 to 10 pearls, while the one with none left stays at 6.
            Assert.Equal(move < 5 || plain == first ? first : first + 2, Pearls());
        }
    }
}
