/*
 * Checks how the headless autoplay run and the session code end when a level cannot be played, or
 * when another session is in the way: broken level files, boards of one or two colours, a saved
 * session that resumes, and a session replaced while it is being built. The tests read the game
 * through static state such as CurrentUser.main, SessionInfo.current and Slot.all, so they boot a
 * game first, and they call WaitForGame before starting a level themselves. Run plays a range of
 * levels, writes its report to the given writer and returns an exit code; Play returns the outcome
 * of a single level.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Progression;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Levels;

public sealed class UnplayableAutoplayTests
{
    /// <summary>
    /// StringWriter ends lines with the platform's newline, so trimming drops a trailing carriage
    /// return that would break the exact comparisons, and the empty piece after the last newline is
    /// removed.
    /// </summary>
    static string[] Lines(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// A level that cannot be played is a reported outcome, not a failure of the run: the exit code
    /// stays 0 and the levels after it are still played. The five lines are one for each of the
    /// four levels plus the summary.
    /// </summary>
    [Fact]
    public void The_autoplay_run_over_a_folder_with_unplayable_levels_ends_on_its_own_and_says_which()
    {
        using var folder = new LevelFolder();
        folder.Write("Level01.xml", LevelFolder.Shipped(1));
        var twice = LevelFolder.Shipped(2);
        // Adds a copy of the first slot, so two slots claim the same position; the report below
        // shows that position as (0, 0).
        twice.Element("slots")!.Add(new System.Xml.Linq.XElement(twice.Element("slots")!.Elements().First()));
        folder.Write("Level02.xml", twice);
        var noRule = LevelFolder.Shipped(3);
        noRule.SetAttributeValue("type", "SimpleChip");
        folder.Write("Level03.xml", noRule);
        folder.Write("Level04.xml", LevelFolder.Shipped(4));

        using var game = new BootedGame(folder.Root);
        var output = new StringWriter();
        Assert.Equal(0, new Autoplay(game.Host).Run(1, 4, output));

        var lines = Lines(output);
        Assert.Equal(5, lines.Length);
        Assert.Matches(@"^level 1: won moves \d+ score \d+ frames \d+$", lines[0]);
        Assert.Matches(@"^level 2: cannot be played \(The level 2 has two cells at \(0, 0\)\.\)$", lines[1]);
        Assert.Equal("level 3: cannot be played (its level file names no rule)", lines[2]);
        Assert.Matches(@"^level 4: won moves \d+ score \d+ frames \d+$", lines[3]);
        Assert.Equal("autoplay: 2 won, 0 lost, 2 cannot be played", lines[4]);
        // Neither unplayable level cost a life or counted as played.
        foreach (int level in new[] { 2, 3 })
            CurrentUser.main!.UpdateLevelStatistic(level, s => Assert.Equal((0, 0), (s.totalCount, s.escapedCount)));
        Assert.Equal(0, game.Host.Runtime.ErrorCount);
    }

    /// <summary>
    /// Unlike a level that loads but cannot be played, a file the reader rejects ends the whole run
    /// with exit code 1. The only line is the error, so even the valid level 1 is not reported as
    /// played.
    /// </summary>
    [Fact]
    public void With_damaged_level_files_the_autoplay_run_stops_at_once_and_names_the_file()
    {
        using var folder = new LevelFolder();
        folder.Write("Level01.xml", LevelFolder.Shipped(1));
        var damaged = LevelFolder.Shipped(2);
        damaged.SetAttributeValue("color", "2");
        folder.Write("Level02.xml", damaged);

        using var game = new BootedGame(folder.Root);
        var output = new StringWriter();
        Assert.Equal(1, new Autoplay(game.Host).Run(1, 2, output));
        var line = Assert.Single(Lines(output));
        Assert.StartsWith("autoplay: the level files cannot be read (Levels/Level02.xml: \"color\" 2 is outside 3 to 6", line);
        // Bounds the wait: the run has to notice the load error itself within 600 frames, not sit
        // until some longer time limit expires.
        Assert.True(Time.FrameCount < 600, "the run waited " + Time.FrameCount + " frames");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_board_of_too_few_colours_is_baked_and_shuffled_in_bounded_tries_and_ends_without_costing_a_life(int colours)
    {
        // Made in code, past the reader that refuses such a level: every loop must still end.
        using var game = new BootedGame();
        var run = new Autoplay(game.Host);
        Assert.True(run.WaitForGame());
        int lives = CurrentUser.main![Chipfall.Services.ItemID.life];
        // The design is edited inside the game's own list, so both the session built here and the
        // later run.Play(1) meet the reduced colour count.
        var design = game.Levels.designs[0];
        design.colorCount = colours;
        // Every chip open, so all take the session's few colours (level 1 fixes a few for its story).
        foreach (var s in design.slots)
            if (s.chip is { } chip && chip.HasParameter("color")) chip["color"].ItemColor = Chipfall.Board.ItemColor.Unknown;

        // Builds a session directly to look at the baked board before anything moves: baking must
        // finish, and the chips may only use colours from the session's mask.
        var session = new SessionInfo(design);
        Assert.True(session.IsBaked());
        Assert.All(session.design!.slots, s => Assert.Contains(s.chip!["color"].ItemColor, session.colorMask.Values));
        // This session was only for inspection; its rule is ended before run.Play starts a session
        // of its own.
        session.rule!.Kill();

        var result = run.Play(1);
        // With one or two colours, matches keep following one another, so the run stops on the
        // cascade limit and reports the level as unplayable, neither won nor lost.
        Assert.Equal("the board matched " + LevelRule.MaxCascades + " times in a row without coming to rest", result.cannotPlay);
        // The ceiling is 60 * 60 * 3 = 10800 frames.
        Assert.True(result.frames < 60 * 60 * 3, result.frames + " frames");
        Assert.Equal("LevelList", UIAssistant.main!.GetCurrentPage()!.name);
        Assert.Equal(lives, CurrentUser.main![Chipfall.Services.ItemID.life]);
        CurrentUser.main.UpdateLevelStatistic(1, s => Assert.Equal((0, 0), (s.totalCount, s.escapedCount)));
        Assert.Null(SessionInfo.current);
        Assert.Equal(0, game.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void The_shuffle_gives_up_after_its_tries_on_a_board_of_one_colour()
    {
        using var world = new Swap.SwapWorld(
            "0000",
            "0000",
            "0000");
        // No arrangement of a single colour can help, so Shuffle has to return false after a
        // limited number of tries; a loop waiting for a good board would hang here.
        Assert.False(world.Rule.Shuffle(true));
        Assert.Empty(world.Rule.FindMoves());
    }

    [Fact]
    public void An_autoplay_run_on_a_data_folder_with_a_saved_session_leaves_the_resumed_level_before_playing()
    {
        // A player's folder after a kill in the middle of level 4.
        string data;
        // The first game is disposed while level 4 is still in play, which leaves the saved
        // session in its data folder for the second game to resume.
        using (var first = new BootedGame())
        {
            var run = new Autoplay(first.Host);
            Assert.True(run.WaitForGame());
            LevelAssistant.TestLevel(4);
            Assert.True(first.Host.RunUntil(() => SessionInfo.current is { isPlaying: true }, 60 * 60), "level 4 never began");
            Assert.True(Prefs.HasKey(SessionInfo.sessionSaveKey));
            data = first.DataDir;
        }

        // The build yields a frame at every checkpoint, as on the slowest machine: the run starts while the resumed
        // level is still being built, every time.
        using var game = new BootedGame(dataFolder: data);
        var output = new StringWriter();
        // This setting is static and outlives the game, so the finally block restores the default
        // even when an assertion fails; otherwise later tests would build their levels at this
        // slow pace.
        FieldAssistant.HeadlessStepsPerFrame = 1;
        try
        {
            // Slot.all is static too and may still hold slots from the first game. Emptying it
            // makes a count above zero prove that the resumed level has begun to build.
            Slot.all.Clear();
            Assert.True(game.Host.RunUntil(() => Slot.all.Count > 0, 600), "the resumed level was never built");
            Assert.Equal(4, SessionInfo.current!.level);
            // At least one slot but fewer than the design holds: the build is caught halfway,
            // which is the moment the autoplay run must be able to interrupt.
            Assert.InRange(Slot.all.Count, 1, SessionInfo.current.design!.slots.Count - 1);
            Assert.Equal(0, new Autoplay(game.Host).Run(1, 1, output));
        }
        finally { FieldAssistant.HeadlessStepsPerFrame = FieldAssistant.DefaultHeadlessStepsPerFrame; }
        var lines = Lines(output);
        Assert.Matches(@"^level 1: won moves \d+ score \d+ frames \d+$", lines[0]);
        Assert.Equal("autoplay: 1 won, 0 lost, 0 cannot be played", lines[1]);
        Assert.DoesNotContain(game.Errors, e => e.Contains("two cells"));
        Assert.Empty(game.Errors);
        // The resumed level was left as a player leaves it.
        CurrentUser.main!.UpdateLevelStatistic(4, s => Assert.Equal(1, s.escapedCount));
        Assert.Equal(0, game.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void Starting_a_session_ends_the_routines_of_one_still_being_built()
    {
        using var game = new BootedGame();
        Assert.True(new Autoplay(game.Host).WaitForGame());
        LevelAssistant.TestLevel(4);
        var building = SessionInfo.current!;
        // Taken before the second TestLevel call replaces SessionInfo.current, because the checks
        // below are about the old rule.
        var oldRule = building.rule!;
        game.Host.RunFrames(3);
        Assert.False(building.isPlaying);

        LevelAssistant.TestLevel(1);
        // No frame runs between the call and these checks, so the old rule must be gone and its
        // routine finished by the time TestLevel returns.
        Assert.DoesNotContain(oldRule, ILiveContent.all);
        Assert.True(oldRule.sessionRoutine!.IsDone);
        Assert.True(game.Host.RunUntil(() => SessionInfo.current is { isPlaying: true }, 60 * 60), "level 1 never began");
        Assert.Equal(1, SessionInfo.current!.level);
        // Slots left by the abandoned level 4 build would push this count above what level 1's
        // design holds.
        Assert.Equal(SessionInfo.current.design!.slots.Count, Slot.all.Count);
        Assert.Empty(game.Errors);
    }
}
