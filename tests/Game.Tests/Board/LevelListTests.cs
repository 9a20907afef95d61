/*
 * Boots the real game without a window and tests how it finds, orders and selects its levels.
 * BootedGame is the fixture for this and other board tests: it prepares the host and the static
 * state, boots the game, collects logged errors and shown pages, and resets the statics on
 * disposal. The levels arrive only once frames run after the constructor, so tests run a few
 * frames before they look at them. The test classes cover level files written by the test, the
 * choice of a level with its popups, and the shipped level files.
 */
using System.Xml;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

/// <summary>The real game booted headless, optionally over a content folder of its own.</summary>
public sealed class BootedGame : IDisposable
{
    public readonly HeadlessHost Host;
    readonly string dataDir;
    readonly List<string> errors = new();
    public IReadOnlyList<string> Errors => errors;

    /// <summary>Boots the game; a given data folder is that of an earlier run, as after the process was killed.
    /// Without <paramref name="stories"/> the levels play without their story scripts.</summary>
    public BootedGame(string? contentRoot = null, Action? beforeBoot = null, string? dataFolder = null, bool stories = false)
    {
        // A fresh folder for each run keeps saved preferences of one test out of the next, unless
        // a test passes one in to continue from it.
        dataDir = dataFolder ?? Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = 1, ContentRoot = contentRoot });
        GameStatics.Reset();
        // Subscribed before the boot, so that errors logged while booting are collected as well.
        Log.Written += OnLog;
        // Runs when the host exists but the game has not started, which is the moment to write
        // preferences that the boot or the level loading will read.
        beforeBoot?.Invoke();
        Program.Boot(skipLoadingScene: true);
        if (!stories) Story.StoryWorld.LeaveOutStoriesOnLoad();
    }

    void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) errors.Add(message);
    }

    public LevelAssistant Levels => LevelAssistant.main!;
    public string DataDir => dataDir;

    /// <summary>
    /// Index into the page history from which Pages starts to report.
    /// </summary>
    int pageMark;

    /// <summary>Pages shown since the last <see cref="ClearPages"/>, the start-up overlay left out.</summary>
    public List<string> Pages
    {
        get
        {
            var history = UIAssistant.main!.history;
            var shown = new List<string>();
            // The mark may lie beyond the end if the history has become shorter, and Math.Min then
            // gives an empty result.
            for (int i = Math.Min(pageMark, history.Count); i < history.Count; i++)
                if (history[i].name != "Loading") shown.Add(history[i].name);
            return shown;
        }
    }

    public void ClearPages() => pageMark = UIAssistant.main!.history.Count;

    /// <summary>Runs frames until the panel clips of the last page switch have ended, as a player's next tap would.</summary>
    public void Settle() => Assert.True(Host.RunUntil(() => CPanel.uiAnimation == 0, 120), "a panel clip never ended");

    public void Dispose()
    {
        // Log.Written is static and would otherwise keep this game alive and feed it the messages
        // of later ones.
        Log.Written -= OnLog;
        Host.Dispose();
        // These statics outlive the host, and the next test would find cells, a session, a
        // selection or a running clip left over. The data folder stays on disk, so another game
        // can be booted over it.
        ILiveContent.all.Clear();
        SessionInfo.current = null;
        LevelDesign.selected = null;
        CPanel.uiAnimation = 0;
    }
}

public sealed class LevelListTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each has a content folder of its
    /// own.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), "chipfall-tests", "content-" + Guid.NewGuid().ToString("N"));

    public LevelListTests() => Directory.CreateDirectory(Path.Combine(content, "Levels"));

    /// <summary>
    /// Runs after the test method has returned, when the game declared there with using is already
    /// closed.
    /// </summary>
    public void Dispose() => Directory.Delete(content, true);

    /// <summary>
    /// The move count serves as a mark of the file, since the number is overwritten once the levels
    /// are loaded.
    /// </summary>
    void Level(string file, int number, int moves) => File.WriteAllText(Path.Combine(content, "Levels", file), $"""
        <level type="MatchThreeSwap" bonus="" number="{number}" deep="0" deepHeight="12" color="4" size="(5, 5)"
               star1="1" star2="2" star3="3" moves="{moves}" path="">
          <parameters /><goals /><extensions /><slots><slot position="(0, 0)"><c name="SimpleChip" type="0" /></slot></slots>
        </level>
        """);

    [Fact]
    public void Levels_load_one_frame_after_start_ordered_by_number_and_renumbered()
    {
        // The numbers run against the file names and have gaps, so neither the order of the files
        // nor the original numbers could pass for the result.
        Level("a.xml", 5, 50);
        Level("b.xml", 2, 20);
        Level("c.xml", 9, 90);
        using var game = new BootedGame(content);

        // Booting alone runs no frame, so there are no levels and no page yet.
        Assert.Empty(game.Levels.designs);
        Assert.Empty(game.Pages);
        game.Host.RunFrames(2);

        Assert.Equal(new[] { 20, 50, 90 }, game.Levels.designs.Select(d => d.movesCount));
        // The numbers 2, 5 and 9 only give the order; afterwards they are 1, 2 and 3 without a
        // gap.
        Assert.Equal(new[] { 1, 2, 3 }, game.Levels.designs.Select(d => d.number));
        Assert.Equal("MatchThreeSwap", game.Levels.designs[0].ToString());
        Assert.Equal(new[] { "LaunchMenu" }, game.Pages);
        Assert.Same(game.Levels.designs[2], game.Levels.GetDesign(3));
        // GetDesign counts from one and returns null on either side of the range.
        Assert.Null(game.Levels.GetDesign(0));
        Assert.Null(game.Levels.GetDesign(4));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_broken_level_file_stops_the_loading_with_an_error_and_the_start_page_says_so()
    {
        Level("a.xml", 1, 10);
        // This file lacks the required attributes and cannot be read as a design.
        File.WriteAllText(Path.Combine(content, "Levels", "b.xml"), "<level type=\"MatchThreeSwap\" />");
        Level("c.xml", 3, 30);
        using var game = new BootedGame(content);
        game.Host.RunFrames(3);

        // One unreadable file leaves the list empty, and the good files before and after it are
        // not kept either.
        Assert.Empty(game.Levels.designs);
        Assert.Equal(new[] { "LaunchMenu" }, game.Pages);
        Assert.False(UIAssistant.main!.playButton!.Interactable);
        Assert.Contains(game.Errors, e => e.Contains("b"));
        // The failure is caught and logged, so the runtime itself counts no error.
        Assert.Equal(0, game.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void A_saved_session_resumes_at_once_without_the_start_page()
    {
        Level("a.xml", 4, 10);
        // Renumbering makes this file level 2, which is the number the saved session refers to,
        // and not 8.
        Level("b.xml", 8, 20);
        const string saved = "<session level_number=\"2\" score=\"0\" moves_count=\"7\" color_mask=\"0:3,1:2\" boosterSelected=\"False\" deepIndex=\"0\">" +
            "<rule /><slots><slot position=\"(0, 0)\" /></slots><bigObjects /><goals /><reactions /><extensions /></session>";
        using var game = new BootedGame(content, () =>
        {
            Prefs.SetString(SessionInfo.sessionSaveKey, saved);
            // The checksum is taken over exactly the text that is stored; a difference of one
            // character would make the session be ignored.
            Prefs.SetString(SessionInfo.sessionCheckSumKey, Utils.CheckSumText(saved));
        });
        game.Host.RunFrames(2);

        var session = SessionInfo.current!;
        Assert.Equal(2, session.level);
        Assert.Equal(7, session.design!.movesCount);
        // The seven moves left belong to the session's own copy of the design, and the listed
        // level keeps its 20.
        Assert.Equal(20, game.Levels.GetDesign(2)!.movesCount);
        // The pair 0:3 in the saved mask maps colour 0, Red, to colour 3, Yellow.
        Assert.Equal(ItemColor.Yellow, session.colorMask[ItemColor.Red]);
        Assert.Same(session.design, LevelDesign.selected);
        Assert.False(SessionAssistant.main!.loadingSaveSession);
        Assert.DoesNotContain("LaunchMenu", game.Pages);
    }

    [Theory]
    [InlineData("wrong checksum")]
    [InlineData("unknown level")]
    public void A_saved_session_that_does_not_check_out_is_ignored(string why)
    {
        Level("a.xml", 1, 10);
        // Each case breaks one thing only: the wrong checksum goes with a level that exists, and
        // the unknown level 5 with a correct checksum.
        var saved = why == "unknown level" ? "<session level_number=\"5\" moves_count=\"7\" />" : "<session level_number=\"1\" moves_count=\"7\" />";
        using var game = new BootedGame(content, () =>
        {
            Prefs.SetString(SessionInfo.sessionSaveKey, saved);
            Prefs.SetString(SessionInfo.sessionCheckSumKey, why == "wrong checksum" ? "0" : Utils.CheckSumText(saved));
        });
        game.Host.RunFrames(2);

        Assert.Null(SessionInfo.current);
        Assert.Equal(new[] { "LaunchMenu" }, game.Pages);
    }
}

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Two frames load the levels and show the start page; clearing the pages then lets a test see
    /// only what its own calls open.
    /// </summary>
    static BootedGame Started()
    {
        var game = new BootedGame();
        game.Host.RunFrames(2);
        game.ClearPages();
        return game;
    }

    [Fact]
    public void Selecting_a_level_with_a_life_opens_its_popup_with_a_new_seed()
    {
        using var game = Started();
        var config = ConfigureAssistant.Instance!;
        // Both values are set away from what the selection leaves behind, so the check below
        // proves that it resets them.
        config.tutorial = true;
        config.currentStars = 2;

        var seeds = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            LevelAssistant.SelectDesign(3);
            // The selection is ignored while a panel clip runs, so without settling the later
            // rounds would do nothing.
            game.Settle();
            seeds.Add(Project.randomSeed);
            Assert.InRange(Project.randomSeed, 9, 998);
        }
        // The seed is random, so the test asks only for more than one value in twenty rounds and
        // for the range on each of them.
        Assert.True(seeds.Count > 1);
        Assert.Same(game.Levels.GetDesign(3), LevelDesign.selected);
        Assert.Equal((0f, false), (config.currentStars, config.tutorial));
        Assert.All(game.Pages, p => Assert.Equal("LevelSelectedPopup", p));
    }

    [Fact]
    public void Without_a_life_the_level_is_still_selected_and_the_no_lives_page_shows()
    {
        using var game = Started();
        CurrentUser.main!.inventory[ItemID.life] = 0;
        LevelAssistant.SelectDesign(2);
        // The design is selected even though the life check then leads to another page.
        Assert.Same(game.Levels.GetDesign(2), LevelDesign.selected);
        Assert.Equal(new[] { "NotEnoughLifes" }, game.Pages);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_number_below_one_selects_and_shows_nothing(int number)
    {
        using var game = Started();
        LevelAssistant.SelectDesign(1);
        // A valid level is selected first, so that an unchanged selection can be told from one
        // reset to null.
        var before = LevelDesign.selected;
        ConfigureAssistant.Instance!.tutorial = true;
        game.ClearPages();

        LevelAssistant.SelectDesign(number);
        Assert.Same(before, LevelDesign.selected);
        Assert.True(ConfigureAssistant.Instance.tutorial);
        Assert.Empty(game.Pages);
        Assert.Equal(0, game.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void Past_the_last_level_the_more_levels_page_shows()
    {
        using var game = Started();
        LevelAssistant.SelectDesign(game.Levels.designs.Count + 1);
        Assert.Null(LevelDesign.selected);
        Assert.Equal(new[] { "MoreLevels" }, game.Pages);
    }

    [Fact]
    public void A_running_panel_animation_ignores_the_call_entirely()
    {
        using var game = Started();
        int seed = Project.randomSeed;
        // Any clip in progress is stood in for by this counter; the seed and the selection must
        // both stay as they were.
        CPanel.uiAnimation = 1;
        LevelAssistant.SelectDesign(1);
        Assert.Equal(seed, Project.randomSeed);
        Assert.Null(LevelDesign.selected);
        Assert.Empty(game.Pages);
    }

    sealed class StoryExtension : ILevelExtension
    {
        public override void Setup(LevelExtensionInfo info) { }
    }

    [Fact]
    public void A_level_with_a_story_extension_sets_the_tutorial_flag_and_the_next_level_clears_it()
    {
        using var game = Started();
        var dialogue = SceneObject.CreateTemplate("Dialogue").AddComponent<StoryExtension>();
        // The entry goes into the loaded design itself, which works because the list belongs to
        // this game and is built anew at the next boot.
        game.Levels.designs[0].extensions.Add(new ILevelExtension.LevelExtensionInfo(dialogue));
        // An entry without a template is no story.
        game.Levels.designs[1].extensions.Add(new ILevelExtension.LevelExtensionInfo(null));

        LevelAssistant.SelectDesign(1);
        Assert.True(ConfigureAssistant.Instance!.tutorial);
        // The popup's clip has to end first, or the second selection would be ignored and the flag
        // would stay set.
        game.Settle();
        LevelAssistant.SelectDesign(2);
        Assert.False(ConfigureAssistant.Instance.tutorial);
    }
}

public sealed class ShippedLevelTests
{
    [Fact]
    public void Every_shipped_level_loads_and_the_start_page_is_requested()
    {
        using var game = new BootedGame();
        // Counted once the game's host is up: before it, the content folder may still be an earlier test's.
        int files = Resources.LoadAll(LevelAssistant.LevelsFolder).Count;
        game.Host.RunFrames(2);

        Assert.Empty(game.Errors);
        Assert.True(files >= 12, files + " level files");
        // Every file must have become a level; a file skipped during loading would show as a
        // difference here.
        Assert.Equal(files, game.Levels.designs.Count);
        Assert.Equal(new[] { "LaunchMenu" }, game.Pages);

        foreach (var d in game.Levels.designs)
        {
            var where = "level " + d.number;
            Assert.True(d.type.Exists(), where + " has no rule");
            Assert.InRange(d.width, LevelDesign.minSize, LevelDesign.maxSize);
            Assert.InRange(d.height, LevelDesign.minSize, LevelDesign.maxSize);
            // A deep level needs at least one row more than its window shows, or the window would
            // have nowhere to move.
            if (d.deep) Assert.InRange(d.deepHeight, d.height + 1, LevelDesign.maxDeepHeight);
            // An empty mask is allowed, but one that is given must name at least as many colours
            // as the level uses.
            Assert.True(d.mask.Count == 0 || d.mask.Count >= d.colorCount, where + " has a short mask");
            Assert.NotEmpty(d.goals);

            var cells = new HashSet<int2>();
            foreach (var s in d.slots)
            {
                // Add returns false for a point already in the set, which is how a repeated cell
                // shows.
                Assert.True(cells.Add(s.position), where + " repeats the cell " + s.position);
                Assert.True(d.area.IsItInclude(s.position), where + " has a cell outside the board: " + s.position);
                Assert.True(s.content.Count(c => c.type == SlotContent.Type.Chip) <= 1, where + " has two chips in " + s.position);
                // The saved session writes piece names as elements.
                foreach (var c in s.content) XmlConvert.VerifyName(c.name);
            }
            foreach (var x in d.extensions)
            {
                // An unknown extension name loads without an error as a null prefab, so it has to
                // be looked for here.
                Assert.True(x.prefab != null, where + " names an extension no template has");
                // The set is complete by now, so an entry for a point without a cell is found even
                // if the point lies within the board's area.
                foreach (var cell in x)
                    Assert.True(cells.Contains(cell.coord), where + " has extension values off the board at " + cell.coord);
            }
        }
    }
}
