/*
 * Drives the developer console, the DeveloperTools menu and the R key in a booted game, mostly by
 * tapping real buttons and then reading DebugPanel's static tables. Developer() boots a world with
 * the console and closes the loading page; a plain PageWorld boots a player's run without it. The
 * tap helpers find an object by root name and path, so renaming a console or menu object breaks
 * them. The console starts locked, so tests that use its buttons tap Unlock first, and entries are
 * looked up as name_category.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>The developer console and its tools: absent from a player's run, complete in a developer run.</summary>
public sealed class DebugConsoleTests
{
    const string Surface = "Surface/Backdrop";

    /// <summary>
    /// Single throws on no match as well as on two, so this also checks that one living object
    /// bears the name. Dead ones are left out, which matters after a reload.
    /// </summary>
    static SceneObject Root(string name) => Runtime.Current!.FindObjectsNamed(name).Single(o => o.IsAlive);

    /// <summary>
    /// The tap lands on the middle of the object's rectangle on the screen and does not call its
    /// listeners directly, so the layout and the touch handling are tested too.
    /// </summary>
    static void Tap(PageWorld w, string root, string path, int framesAfter = 3) =>
        w.TapAt(Root(root).Find(path)!.GetComponent<RectTransform>()!.ScreenCenter, framesAfter);

    static void TapConsole(PageWorld w, string path, int framesAfter = 3) => Tap(w, DebugConsole.Name, path, framesAfter);

    static void TapMenu(PageWorld w, string button) => Tap(w, "DeveloperTools", "ApiTest/" + button);

    static void PressR(PageWorld w)
    {
        // The keys are only queued here; RunInput plays them, and the three frames after it give a
        // reload time to happen.
        w.Host.Script.KeyDown(Key.R).KeyUp(Key.R);
        w.Host.RunInput();
        w.Host.RunFrames(3);
    }

    /// <summary>
    /// Passing the folder of an earlier world lets a second run find what the first one kept there.
    /// </summary>
    static PageWorld Developer(string? dir = null)
    {
        var w = new PageWorld(dir, developer: true);
        w.CloseLoading();
        return w;
    }

    [Fact]
    public void WithoutTheSwitch_ThereIsNoConsole_NoTable_AndRIsInert()
    {
        using var w = new PageWorld();
        w.Host.Frame();
        Assert.False(DebugPanel.Exists);
        Assert.DoesNotContain(Runtime.Current!.FindObjectsNamed(DebugConsole.Name), o => o.IsAlive);
        Assert.Empty(Runtime.Current.FindObjectsNamed("DeveloperTools"));
        // With no console these calls must do nothing: they may neither throw nor fill the static
        // tables, which the three Empty checks below confirm.
        DebugPanel.Log("FPS", "System", 60);
        DebugPanel.AddDelegate("Anything", () => { });
        Log.Error("an error no console hears");
        w.Host.Frame();
        Assert.Empty(DebugPanel.messages);
        Assert.Empty(DebugPanel.buttons);
        Assert.Empty(DebugPanel.categories);

        // A reload would build a new UIAssistant, so the same instance after pressing R means
        // nothing was reloaded.
        var ui = UIAssistant.main;
        PressR(w);
        Assert.Same(ui, UIAssistant.main);
    }

    [Fact]
    public void Entries_FoldByNameAndCategory_AndEngineLinesByText()
    {
        using var w = Developer();
        // Both calls share the key FPS_System, so the second overwrites the first: 30 becomes 31,
        // and one entry with one drawn line remains.
        DebugPanel.Log("FPS", "System", 30);
        DebugPanel.Log("FPS", "System", 31);
        Assert.Equal("31", DebugPanel.messages["FPS_System"].text);
        Assert.Single(DebugPanel.messages.Values, m => m.name == "FPS");
        Assert.Equal("FPS: 31", DebugPanel.messages["FPS_System"].display!.Text);

        Log.Error("The board broke");
        Log.Error("The board broke");
        // Engine lines have no name to look up, so they are found by category and text. StartsWith
        // allows for more text after the message of an error or a warning.
        var errors = DebugPanel.messages.Values.Where(m => m.category == "Error" && m.text.StartsWith("The board broke")).ToList();
        Assert.Single(errors);
        Log.Warning("Careful");
        Log.Info("Level 3 won");
        Assert.Contains(DebugPanel.messages.Values, m => m.category == "Warning" && m.text.StartsWith("Careful"));
        Assert.Contains(DebugPanel.messages.Values, m => m.category == "Log" && m.text == "Level 3 won");
        Assert.Equal(DebugPanel.errorColor, errors[0].display!.Color);
    }

    [Fact]
    public void LockUnlockCategoriesAndClear_WorkByTaps()
    {
        using var w = Developer();
        var panel = DebugPanel.main!;
        // Locked at start: see-through, touches pass, only the unlock button.
        Assert.True(panel.locked);
        Assert.Equal(0.5f, panel.group!.Alpha);
        Assert.False(panel.group.BlocksRaycasts);
        Assert.False(panel.controlPanel!.SceneObject.ActiveSelf);
        Assert.True(panel.unlockPanel!.ActiveSelf);

        TapConsole(w, "Unlock/Unlock");
        Assert.False(panel.locked);
        Assert.Equal(1f, panel.group.Alpha);
        Assert.True(panel.group.BlocksRaycasts);
        Assert.False(panel.unlockPanel.ActiveSelf);

        // A new category starts hidden; its button shows it.
        DebugPanel.Log("Cells", "Board", 81);
        // The line object is held from here on, so that after Clear the test can see the object
        // itself die, besides the entry leaving the table.
        var line = DebugPanel.messages["Cells_Board"].display!.SceneObject;
        Assert.False(DebugPanel.categories["Board"].state);
        Assert.False(line.ActiveSelf);
        // The category button was only made by the Log call above, so frames run before its place
        // on the screen is tapped.
        w.Host.RunFrames(2);
        TapConsole(w, $"{Surface}/Categories/Board");
        Assert.True(line.ActiveSelf);
        TapConsole(w, $"{Surface}/Controls/None");
        Assert.False(line.ActiveSelf);
        TapConsole(w, $"{Surface}/Controls/All");
        Assert.True(line.ActiveSelf);

        TapConsole(w, $"{Surface}/Controls/Clear");
        Assert.False(DebugPanel.messages.ContainsKey("Cells_Board"));
        Assert.False(line.IsAlive);
        TapConsole(w, $"{Surface}/Controls/Lock");
        Assert.True(panel.locked);
        Assert.False(panel.controlPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ActionButtons_KeepEveryListener_IncludingTheManagers()
    {
        using var w = Developer();
        // These buttons are registered by the game's own code, not by this test, so the loop fails
        // if one of those registrations is lost or renamed.
        foreach (var name in new[] { "Clear Data", "Unlock all levels", "Add Lifes", "Add Coins", "Add Some Stuff", "Complete the level", "Fail the level", "Add a bomb" })
            Assert.True(DebugPanel.buttons[name].button.Exists(), name);
        // Both delegates use the name Twice and so share one button; a single tap must raise both
        // counters from 0 to 1. If the second replaced the first, the result would be (0, 1).
        int first = 0, second = 0;
        DebugPanel.AddDelegate("Twice", () => first++);
        DebugPanel.AddDelegate("Twice", () => second++);
        TapConsole(w, "Unlock/Unlock");
        w.Host.RunFrames(2);
        TapConsole(w, $"{Surface}/Categories/{DebugPanel.delegatesCategory}");
        w.Host.RunFrames(2);
        TapConsole(w, $"{Surface}/Log/Content/Twice");
        Assert.Equal((1, 1), (first, second));

        int coins = CurrentUser.main![ItemID.coin];
        // The category opened above is still showing, so this button can be tapped without
        // choosing it again.
        TapConsole(w, $"{Surface}/Log/Content/Add Coins");
        Assert.Equal(coins + 100, CurrentUser.main[ItemID.coin]);
    }

    [Fact]
    public void TheFrameRate_AndTheDeviceId_AreReportedEveryHalfSecond_AndTheIdIsKept()
    {
        string dir, id;
        using (var w = Developer())
        {
            dir = w.DataDir;
            // 0.6 seconds is just past the half-second report, so one has surely been made. The
            // rate reads 60 because the host steps sixty frames for each second.
            w.Host.RunSeconds(0.6f);
            Assert.Equal("60", DebugPanel.messages["FPS_System"].text);
            id = DebugPanel.messages["DeviceID_System"].text;
            Assert.True(Guid.TryParseExact(id, "D", out _), id);
            Assert.Equal(App.DeviceId, id);
        }
        // The first world is disposed before this one opens the same folder, so an equal id must
        // have come from the disk.
        using (var again = Developer(dir))
        {
            again.Host.RunSeconds(0.6f);
            Assert.Equal(id, DebugPanel.messages["DeviceID_System"].text);
        }
    }

    /// <summary>
    /// A value after a secret-looking name is hidden, quotes included, while the text behind it
    /// stays. A long run mixing digits with the letters a to f is hidden as well, but an equally
    /// long run of digits alone is kept. Each text goes in by both DebugPanel.Log and Log.Info,
    /// because both ways must redact.
    /// </summary>
    [Theory]
    [InlineData("token=ab12cd34", "token=[hidden]")]
    [InlineData("password: x", "password: [hidden]")]
    [InlineData("session_key=\"a b\" rest", "session_key=[hidden] rest")]
    [InlineData("sent 3f2a9c0d4e5b6a7f8091a2b3c4d5e6f708192a3b", "sent [hidden]")]
    [InlineData("Level 3 won", "Level 3 won")]
    [InlineData("0123456789012345678901234567890123456789", "0123456789012345678901234567890123456789")]
    public void Texts_AreRedacted(string text, string shown)
    {
        using var w = Developer();
        DebugPanel.Log("Line", "Test", text);
        Assert.Equal(shown, DebugPanel.messages["Line_Test"].text);
        Log.Info(text);
        Assert.Contains(DebugPanel.messages.Values, m => m.category == "Log" && m.text == shown);
    }

    [Fact]
    public void AWorkerThreadsLine_IsPublishedOnTheMainThread()
    {
        using var w = Developer();
        var worker = new Thread(() =>
        {
            Log.Info("loaded on a worker");
            DebugPanel.Log("Worker", "System", "done");
        });
        worker.Start();
        // Join ends the worker before the first check, so the line is missing because no frame has
        // run yet, not because the thread was slow. The next Frame, on the main thread, publishes
        // it.
        worker.Join();
        Assert.DoesNotContain(DebugPanel.messages.Values, m => m.text == "loaded on a worker");
        w.Host.Frame();
        Assert.Contains(DebugPanel.messages.Values, m => m.category == "Log" && m.text == "loaded on a worker");
        Assert.Equal("done", DebugPanel.messages["Worker_System"].text);
    }

    static void TypeLevel(PageWorld w, string text)
    {
        TapMenu(w, "Field");
        // A Backspace goes in before the text, so that a single character already in the field
        // does not become part of the number.
        w.Host.Script.KeyDown(Key.Backspace).KeyUp(Key.Backspace).Type(text);
        w.Host.RunInput();
        w.Host.Frame();
    }

    /// <summary>
    /// The given level itself is not completed: 5 completes levels 1 to 4 and leaves the player on
    /// level 5. Both 0 and text that is no number are read as 0, which completes nothing and leaves
    /// the player on level 1.
    /// </summary>
    [Theory]
    [InlineData("5", 4)]
    [InlineData("1", 0)]
    [InlineData("0", 0)]
    [InlineData("abc", 0)]
    public void CompleteUpToTheGivenLevel_CompletesTheLevelsBelow_AndChecksTheLevelChest(string typed, int completed)
    {
        using var w = Developer();
        w.Host.RunFrames(2);
        TapMenu(w, "Show API tests");
        w.Host.RunFrames(2);
        TypeLevel(w, typed);
        var menu = Root("DeveloperTools").GetComponentInChildren<ApiTest>()!;
        Assert.Equal(int.TryParse(typed, out int n) ? n : 0, menu._levelNumber);
        var user = CurrentUser.main!;
        // The chest count is overwritten first, so the 10 checked below must have been written by
        // the tapped command.
        user.chestboxLevelCount = "";
        TapMenu(w, "Complete Upto given level");
        Assert.Equal(completed + 1, user.level);
        Assert.Equal(completed, user.sessions.Count(s => s.Value.complete));
        Assert.Equal("10", user.chestboxLevelCount);
        Assert.Equal("False", user.chestBoxLevelAvailable);
    }

    [Fact]
    public void TheTestMenu_AddsAndClears_AndRReloadsKeepingTheProfile()
    {
        using var w = Developer();
        w.Host.RunFrames(2);
        TapMenu(w, "Show API tests");
        w.Host.RunFrames(2);
        var user = CurrentUser.main!;
        int coins = user[ItemID.coin];
        TapMenu(w, "Add Coins");
        Assert.Equal(coins + 1000, user[ItemID.coin]);
        int gloves = user[ItemID.glove];
        TapMenu(w, "Add Some Stuff");
        Assert.Equal(gloves + 10, user[ItemID.glove]);

        DebugPanel.Log("Before", "System", "reload");
        var ui = UIAssistant.main;
        // The reload replaces the interface but must keep the entries and the profile. Coins are
        // read through CurrentUser.main again, and the total of 1010 is 1000 from Add Coins plus
        // 10 from Add Some Stuff.
        PressR(w);
        Assert.NotSame(ui, UIAssistant.main);
        Assert.Equal(coins + 1010, CurrentUser.main![ItemID.coin]); // the stuff brought coins too
        Assert.True(DebugPanel.messages["Before_System"].display.Exists(), "the new console draws the earlier lines");
        Assert.True(DebugPanel.buttons["Add Coins"].button.Exists());

        // The interface is new after the reload, so its Loading panel is hidden and the test menu
        // opened once more before the next tap.
        UIAssistant.main!.SetPanelVisible("Loading", false, true);
        w.Host.RunFrames(5);
        TapMenu(w, "Show API tests");
        w.Host.RunFrames(2);
        // The key is set by hand so that its absence afterwards proves the tap removed it.
        Prefs.SetInt(ConfigureAssistant.firstPlay, 1);
        TapMenu(w, "Clear all progress");
        Assert.False(Prefs.HasKey(ConfigureAssistant.firstPlay), "the next play is a first play again");
        Assert.Equal(1, CurrentUser.main!.level);
        // Clearing puts a new user object in place, so a reference taken earlier no longer points
        // at the current player.
        Assert.NotSame(user, CurrentUser.main);
        Assert.Equal(0, w.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void TheDeveloperOption_StartsADeveloperRun()
    {
        Assert.True(CommandLine.Parse(new[] { "--developer" }).Developer);
        Assert.False(CommandLine.Parse(Array.Empty<string>()).Developer);
        // Only the console asks for the device id, and asking keeps it in the data folder.
        foreach (var developer in new[] { false, true })
        {
            var dir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
            var args = new List<string> { "--headless", "--frames", "300", "--data-dir", dir };
            if (developer) args.Add("--developer");
            Assert.Equal(0, Program.Main(args.ToArray()));
            // The file must exist in the developer run and be absent from the other; comparing
            // with the flag checks both with one line.
            Assert.Equal(developer, File.Exists(Path.Combine(dir, App.DeviceIdFile)));
        }
    }

    [Fact]
    public void AddABomb_PutsABombOnTheBoard_WhileALevelIsPlayed()
    {
        using var w = Developer();
        // A level can only be started once the designs are loaded and no page animation is
        // running.
        Assert.True(w.Host.RunUntil(() => Chipfall.Board.LevelAssistant.main is { designs.Count: > 0 } && CPanel.uiAnimation == 0, 600));
        Chipfall.Board.LevelAssistant.TestLevel(1);
        // Gives NA while there is no session or its rule is no longer alive, so the wait below can
        // poll it from the moment the level starts.
        static Chipfall.Session.PlayingMode Mode() => Chipfall.Session.SessionInfo.current?.rule is { IsAlive: true } r ? r.GetMode() : Chipfall.Session.PlayingMode.NA;
        Assert.True(w.Host.RunUntil(() => Mode() == Chipfall.Session.PlayingMode.Wait, 60 * 60));
        // Bombs already being destroyed are left out, so one on its way off the board cannot upset
        // the count.
        static int Bombs() => Corvane.Tekkora.ILiveContent.GetAll<Chipfall.Board.IChip>().Count(c => c is Chipfall.Pieces.IBomb && !c.destroying);
        int before = Bombs();
        TapConsole(w, "Unlock/Unlock");
        w.Host.RunFrames(2);
        TapConsole(w, $"{Surface}/Categories/{DebugPanel.delegatesCategory}");
        w.Host.RunFrames(2);
        // No frames run after this tap, so the bombs are counted before play on the board can
        // change their number.
        TapConsole(w, $"{Surface}/Log/Content/Add a bomb", 0);
        Assert.Equal(before + 1, Bombs());
    }
}
