/*
 * Boots the game on small content folders whose level files are damaged, mixed with other files,
 * or paired with a saved session that cannot be rebuilt. LevelFolder makes such a folder and
 * removes it afterwards; the tests fill it before the boot, because levels are read while the game
 * starts. Each failure must end on a usable page with a message, and leave the player's lives and
 * statistics as they were. The tests look at game.Errors for the logged reason and at the
 * runtime's own error count, which must stay zero.
 */
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Levels;

/// <summary>A content folder of its own: the game's languages and a few level files, shipped or damaged.</summary>
public sealed class LevelFolder : IDisposable
{
    /// <summary>
    /// The new Guid gives each instance its own folder, so tests running side by side do not see
    /// each other's levels.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "chipfall-tests", "content-" + Guid.NewGuid().ToString("N"));
    string Levels => Path.Combine(Root, LevelAssistant.LevelsFolder);

    /// <summary>
    /// The folder takes the place of the game's content root, so the languages must be copied in or
    /// the game would have no texts. The level folder is created here too, since Write does not
    /// create it.
    /// </summary>
    public LevelFolder()
    {
        Directory.CreateDirectory(Levels);
        var languages = Path.Combine(Root, "Languages");
        Directory.CreateDirectory(languages);
        foreach (var f in Directory.GetFiles(Path.Combine(Resources.DefaultRoot, "Languages")))
            File.Copy(f, Path.Combine(languages, Path.GetFileName(f)));
    }

    /// <summary>A shipped level's file, as an element to change.</summary>
    public static XElement Shipped(int number) =>
        XElement.Parse(File.ReadAllText(Path.Combine(Resources.DefaultRoot, LevelAssistant.LevelsFolder, $"Level{number:00}.xml")));

    /// <summary>
    /// Replaces a file of the same name. The text is written as it is, so it need not be valid XML.
    /// </summary>
    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Levels, file), text);

    public void Write(string file, XElement level) => Write(file, level.ToString());

    /// <summary>
    /// A file still held open must not turn a passed test into a failed one, so an IOException is
    /// dropped and the folder stays behind.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}

public sealed class DamagedLevelTests
{
    /// <summary>
    /// Refused means that reading stops and no level loads. Unplayable loads but fails while the
    /// board is built, and NoRule loads but never starts. The test picks its checks by this value.
    /// </summary>
    public enum Outcome { Refused, Unplayable, NoRule }

    /// <summary>
    /// Adds a slot with a plain chip and does not look whether the place is taken or exists. The
    /// cases use that for both kinds of damage: (2, 2) repeats a cell, while (0, -1) lies below the
    /// board.
    /// </summary>
    static void Cell(XElement level, int x, int y) =>
        level.Element("slots")!.Add(new XElement("slot", new XAttribute("position", $"({x}, {y})"),
            new XElement("c", new XAttribute("name", "SimpleChip"), new XAttribute("type", "0"))));

    /// <summary>
    /// Changes a named parameter of the first goal. First throws if the shipped level has no such
    /// parameter, so a case cannot silently test an undamaged file. The value goes in as text,
    /// which lets "NaN" and "1e40" reach the reader unchanged.
    /// </summary>
    static void Goal(XElement level, string name, string value) =>
        level.Element("goals")!.Element("goal")!.Elements("param").First(p => (string?)p.Attribute("name") == name).SetAttributeValue("value", value);

    // Each case damages level 1 of a two-level folder; what the reader refuses stops all loading.
    static readonly Dictionary<string, (Outcome outcome, Func<XElement, string> damage)> Cases = new()
    {
        ["broken XML"] = (Outcome.Refused, l => l.ToString()[..^20]),
        ["a DTD"] = (Outcome.Refused, l => "<!DOCTYPE level [<!ENTITY big \"x\">]>" + l),
        ["no moves attribute"] = (Outcome.Refused, l => { l.Attribute("moves")!.Remove(); return l.ToString(); }),
        ["a huge size"] = (Outcome.Refused, l => { l.SetAttributeValue("size", "(100000, 100000)"); return l.ToString(); }),
        ["a size past the camera"] = (Outcome.Refused, l => { l.SetAttributeValue("size", "(13, 6)"); return l.ToString(); }),
        ["a zero size"] = (Outcome.Refused, l => { l.SetAttributeValue("size", "(0, 6)"); return l.ToString(); }),
        ["one colour"] = (Outcome.Refused, l => { l.SetAttributeValue("color", "1"); return l.ToString(); }),
        ["two colours"] = (Outcome.Refused, l => { l.SetAttributeValue("color", "2"); return l.ToString(); }),
        ["seven colours"] = (Outcome.Refused, l => { l.SetAttributeValue("color", "7"); return l.ToString(); }),
        ["a mask of one colour"] = (Outcome.Refused, l => { l.SetAttributeValue("r_colors", "0"); l.SetAttributeValue("mask", "2,2,2,2"); return l.ToString(); }),
        ["a mask colour that is none"] = (Outcome.Refused, l => { l.SetAttributeValue("r_colors", "0"); l.SetAttributeValue("mask", "0,1,2,55"); return l.ToString(); }),
        ["negative moves"] = (Outcome.Refused, l => { l.SetAttributeValue("moves", "-5"); return l.ToString(); }),
        ["a billion moves"] = (Outcome.Refused, l => { l.SetAttributeValue("moves", "1000000000"); return l.ToString(); }),
        ["a negative first star"] = (Outcome.Refused, l => { l.SetAttributeValue("star1", "-1"); return l.ToString(); }),
        ["no third-star score"] = (Outcome.Refused, l => { l.SetAttributeValue("star3", "0"); return l.ToString(); }),
        ["a shallow deep level"] = (Outcome.Refused, l => { l.SetAttributeValue("deep", "1"); l.SetAttributeValue("deepHeight", "6"); return l.ToString(); }),
        ["a billion to collect"] = (Outcome.Refused, l => { Goal(l, "count_0", "1000000000"); return l.ToString(); }),
        ["a billion colour counts"] = (Outcome.Refused, l => { Goal(l, "count", "1000000000"); return l.ToString(); }),
        ["a goal value that is no number"] = (Outcome.Refused, l => { Goal(l, "count_1", "NaN"); return l.ToString(); }),
        ["an infinite goal value"] = (Outcome.Refused, l => { Goal(l, "count_1", "1e40"); return l.ToString(); }),
        ["a cell off the board"] = (Outcome.Refused, l => { Cell(l, 100000, 100000); return l.ToString(); }),
        ["a cell below the board"] = (Outcome.Refused, l => { Cell(l, 0, -1); return l.ToString(); }),
        ["a cell listed twice"] = (Outcome.Unplayable, l => { Cell(l, 1, 5); return l.ToString(); }),
        ["10,000 copies of a cell"] = (Outcome.Unplayable, l => { for (int i = 0; i < 10_000; i++) Cell(l, 2, 2); return l.ToString(); }),
        ["a piece as the rule"] = (Outcome.NoRule, l => { l.SetAttributeValue("type", "SimpleChip"); return l.ToString(); }),
        ["an empty rule"] = (Outcome.NoRule, l => { l.SetAttributeValue("type", ""); return l.ToString(); }),
    };

    /// <summary>
    /// Only the names go to the test runner, because the damage functions are delegates and cannot
    /// be written out as test data. The test looks its case up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Starts the game and returns when a page is up, no animation runs and the loading overlay is
    /// gone, so that a tap can land. It gives up after 60 * 20 = 1200 frames.
    /// </summary>
    static BootedGame Boot(LevelFolder folder, string? dataFolder = null)
    {
        var game = new BootedGame(folder.Root, dataFolder: dataFolder);
        // The page check must come first: it is false while there is no UIAssistant, and
        // LoadingOverlay would fail on that.
        Assert.True(game.Host.RunUntil(() => UIAssistant.main?.GetCurrentPage() != null && CPanel.uiAnimation == 0 &&
                                             LoadingOverlay is not { ActiveSelf: true }, 60 * 20),
            "no page ever showed: " + UIAssistant.main?.GetCurrentPage()?.name + " " + LoadingOverlay?.ActiveSelf + " " + CPanel.uiAnimation + " " + string.Join(" | ", game.Errors));
        return game;
    }

    /// <summary>
    /// Null when there is no such page or it has no object, which the wait in Boot treats the same
    /// as hidden.
    /// </summary>
    static SceneObject? LoadingOverlay => UIAssistant.main!.FindPage("Loading")?.panels[0].SceneObject;

    /// <summary>
    /// Takes the last panel of the page, and throws if the page does not exist.
    /// </summary>
    static SceneObject Panel(string name) => UIAssistant.main!.FindPage(name)!.panels[^1].SceneObject;

    /// <summary>Taps a button as a player would: at its place on the screen, through the real ray cast.</summary>
    static void Tap(BootedGame game, string page, string path)
    {
        var button = Panel(page).Find(path)!.GetComponent<Button>()!;
        game.Host.Script.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);
        // The tap is only scripted above; these frames let the game act on it before the caller
        // looks at the result.
        game.Host.RunFrames(3);
    }

    /// <summary>
    /// Gets hold of a level's statistic through the update callback, which stores the object and
    /// changes nothing. It relies on the callback running before the update returns.
    /// </summary>
    static User.LevelStatistic Stat(int level)
    {
        User.LevelStatistic stat = null!;
        CurrentUser.main!.UpdateLevelStatistic(level, s => stat = s);
        return stat;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_level_file_never_freezes_the_game_and_the_player_is_told(string name)
    {
        var (outcome, damage) = Cases[name];
        using var folder = new LevelFolder();
        // Only the first level is damaged. The second is intact, so an empty level list shows that
        // one refused file stops the good one as well.
        folder.Write("Level01.xml", damage(LevelFolder.Shipped(1)));
        folder.Write("Level02.xml", LevelFolder.Shipped(2));
        using var game = Boot(folder);
        var ui = UIAssistant.main!;
        var notice = Panel("LaunchMenu").Find(LevelAssistant.DamagedNoticePath)!;
        Assert.Equal("LaunchMenu", ui.GetCurrentPage()!.name);
        // Read before anything is tapped, to be compared at the end when the failed start is over.
        int lives = CurrentUser.main![ItemID.life];

        if (outcome == Outcome.Refused)
        {
            // Nothing loads, so no level number can shift; the start page says why and Play stays off.
            Assert.Empty(game.Levels.designs);
            Assert.NotNull(game.Levels.loadFailure);
            Assert.Contains(game.Errors, e => e.Contains("Levels/Level01.xml"));
            Assert.True(notice.ActiveInHierarchy);
            Assert.False(ui.playButton!.Interactable);
            // The disabled button is really tapped, and 30 frames pass, to show that nothing
            // starts behind the player's back.
            Tap(game, "LaunchMenu", "Play");
            game.Host.RunFrames(30);
            Assert.Equal("LaunchMenu", ui.GetCurrentPage()!.name);
            Assert.Null(SessionInfo.current);
        }
        else
        {
            // Both levels are there, so this kind of damage gets past the reader and shows up only
            // when level 1 is started.
            Assert.Equal(2, game.Levels.designs.Count);
            Assert.False(notice.ActiveInHierarchy);
            // The first launch's Play starts level 1 at once.
            Tap(game, "LaunchMenu", "Play");
            Assert.True(game.Host.RunUntil(() => Runtime.Current!.FindFirst<NativePopupView>() != null, 60 * 30),
                "the player was never told that the level cannot be played");
            var popup = Runtime.Current!.FindFirst<NativePopupView>()!;
            Assert.Equal(SessionAssistant.CannotPlayText, popup.message!.Text);
            Assert.NotNull(SessionAssistant.main!.cannotPlay);
            Assert.Null(SessionInfo.current);
            // The popup can appear while pages are still changing, so the page is read only after
            // things have come to rest.
            game.Settle();
            // A level without a rule never starts: the player stays on the level's popup over the map that the
            // first launch's Play opened. One that fails while it is built ends at once and the map shows.
            Assert.Equal(outcome == Outcome.NoRule ? "LevelSelectedPopup" : "LevelList", ui.GetCurrentPage()!.name);
            if (outcome == Outcome.Unplayable) Assert.Contains(game.Errors, e => e.Contains("cannot be played"));
            // A session saved here would make the next start resume a level that cannot be played.
            Assert.False(Prefs.HasKey(SessionInfo.sessionSaveKey));
            // Nothing of a half-built board may live on. The word "or" belongs to the type
            // pattern, so IsAlive is asked of slots and rules alike.
            Assert.DoesNotContain(ILiveContent.all, x => x.IsAlive && x is Slot or LevelRule);
        }
        // Nothing the player owns is touched.
        Assert.Equal(lives, CurrentUser.main![ItemID.life]);
        // A level that never became playable must count neither as played nor as abandoned.
        Assert.Equal((0, 0, 0), (Stat(1).totalCount, Stat(1).escapedCount, CurrentUser.main.sessionCount));
        // This count is separate from game.Errors, where a logged reason is expected: the failure
        // has to be handled and not escape into the runtime.
        Assert.Equal(0, game.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void Only_level_files_are_read_and_any_other_file_is_skipped_with_a_line_in_the_log()
    {
        using var folder = new LevelFolder();
        folder.Write("Level01.xml", LevelFolder.Shipped(1));
        folder.Write("notes.txt", "not a level");
        folder.Write("Level02.json", "{ \"number\": 2 }");
        // The extension in capitals still makes it a level file. Together with Level01.xml it
        // gives the two designs expected below, and the missing number 2 does no harm.
        folder.Write("Level03.XML", LevelFolder.Shipped(3));
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        // Attached before the boot, since the skipped files are reported while the levels load.
        // The event is static, so the handler is taken off in the finally block or it would go on
        // collecting from later tests.
        Log.Written += OnLog;
        try
        {
            using var game = Boot(folder);
            Assert.Equal(2, game.Levels.designs.Count);
            Assert.True(UIAssistant.main!.playButton!.Interactable);
            Assert.Empty(game.Errors);
        }
        finally { Log.Written -= OnLog; }
        // The line must name the file with its folder, so that whoever reads the log can find it.
        Assert.Contains(warnings, w => w.Contains("Levels/notes.txt") && w.Contains("skipped"));
        Assert.Contains(warnings, w => w.Contains("Levels/Level02.json") && w.Contains("skipped"));
    }

    /// <summary>A 2 x 2 block: anchored in a corner cell, its shape runs off the board.</summary>
    public sealed class SquareBlock : IBigBlock
    {
        /// <summary>
        /// The block holds no chip and saves nothing of its own, so its element in the saved
        /// session needs only a position.
        /// </summary>
        public override bool CanItContainChip() => false;
        public override void Serialize(XElement element) { }
        public override void Deserialize(XElement element, SlotContent slotContent) { }
    }

    [Fact]
    public void A_resumed_level_whose_board_cannot_be_built_loses_its_saved_session_and_the_map_shows_with_the_message()
    {
        using var folder = new LevelFolder();
        folder.Write("Level01.xml", LevelFolder.Shipped(1));
        // The saved session reader checks the cells; a piece that covers cells past the board's corner is only
        // found out when the board is built.
        const string saved = "<session level_number=\"1\" score=\"40\" moves_count=\"7\" color_mask=\"0:3,1:2,2:1,3:0\" boosterSelected=\"False\" deepIndex=\"0\">" +
            "<rule /><slots><slot position=\"(5, 5)\" /></slots><bigObjects><SquareBlock position=\"(5, 5)\" /></bigObjects><goals /><reactions /><extensions /></session>";
        // One data folder serves both runs, which is how the session written by the first reaches
        // the second.
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        int lives;
        using (var seed = new BootedGame(folder.Root, dataFolder: data))
        {
            seed.Host.RunFrames(3);
            lives = CurrentUser.main![ItemID.life];
            Prefs.SetString(SessionInfo.sessionSaveKey, saved);
            // The sum is computed from the same constant that is stored, so the two still agree
            // when the saved text is edited.
            Prefs.SetString(SessionInfo.sessionCheckSumKey, Utils.CheckSumText(saved));
            // Written out before the first run is disposed, because the second boot reads the
            // preferences from the folder.
            Prefs.Save();
        }

        // Boot is not used here: it runs frames, and the level would resume before the block is
        // known.
        using var game = new BootedGame(folder.Root, dataFolder: data);
        // The scene is built and no frame has run: the block joins the templates before the level resumes.
        var template = SceneObject.CreateTemplate("SquareBlock");
        // The template's name has to equal the element name in the saved session, and Initialize
        // has to follow the Add so that the new item is taken in.
        template.AddComponent<SquareBlock>();
        Content.main!.cItems.Add(new Content.Item(template, "Blocks"));
        Content.main.Initialize();

        // Waits for the message itself, for at most 60 * 30 = 1800 frames, because the resume
        // starts without any tap.
        Assert.True(game.Host.RunUntil(() => SessionAssistant.main?.cannotPlay != null, 60 * 30),
            "the resumed level never ended: " + string.Join(" | ", game.Errors));
        game.Settle();
        Assert.Equal("LevelList", UIAssistant.main!.GetCurrentPage()!.name);
        Assert.Equal(SessionAssistant.CannotPlayText, Runtime.Current!.FindFirst<NativePopupView>()!.message!.Text);
        // The block covers four cells but the session lists a slot for (5, 5) alone, so three of
        // them have none, and that is the reason the log must give.
        Assert.Contains(game.Errors, e => e.Contains("The level 1 cannot be played") && e.Contains("without slot"));
        // The session has to go, or each later start would resume it and fail in the same way.
        Assert.False(Prefs.HasKey(SessionInfo.sessionSaveKey));
        Assert.Null(SessionInfo.current);
        // Compared with the number read in the first run, so neither the resume nor its failure
        // may cost a life.
        Assert.Equal(lives, CurrentUser.main![ItemID.life]);
        Assert.Equal((0, 0), (Stat(1).totalCount, Stat(1).escapedCount));
        Assert.Equal(0, game.Host.Runtime.ErrorCount);
    }
}
