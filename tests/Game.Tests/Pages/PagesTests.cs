/*
 * Boots the game without a window and checks its pages through UIAssistant: their panels, tags,
 * clips, history and buttons. xUnit makes a new instance per test, so the constructor gives each
 * one a freshly booted game with its own data folder. Tests usually drop the loading overlay with
 * CloseLoading, open a page with ShowPage or press a button with Tap, and call Settle before
 * judging the result. Settle matters because a panel stays active while its closing clip runs. The
 * last entry of the history is the page now on top.
 */
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Pages;

/// <summary>The real game booted headless: every page of the game exists, opens, animates and answers taps.</summary>
public sealed class PagesTests : IDisposable
{
    readonly HeadlessHost _host;
    readonly UIAssistant _ui;
    /// <summary>
    /// Kept in a field because the quit test boots a second host on the same folder to read back
    /// what the first one saved.
    /// </summary>
    readonly string _dir;

    public PagesTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostOptions { DataDir = _dir, Seed = 1 });
        // Static game state outlives a host, so it is cleared before Boot; otherwise one test's
        // state could reach the next.
        GameStatics.Reset();
        Program.Boot(skipLoadingScene: true);
        _host.RunFrames(3);
        _ui = UIAssistant.main!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Every page and panel name the game's code opens or reaches directly.</summary>
    public static readonly string[] PageNames =
    {
        "Loading", "LaunchMenu", "LevelList", "LevelSelectedPopup", "NotEnoughLifes", "MoreLevels",
        "TargetPanel", "Field", "TargetIsReached", "YouWin", "YouLose", "Pause",
        "Store", "Store_life", "Store_paint", "Store_tornado", "Store_extramoves", "Store_firework", "Store_spinwheel",
        "Store_pearls", "Store_surprise", "Store_crossbomb", "Store_glove",
        "FreeCoins", "PigInAPoke", "ChestRewards", "NoChestBoxPanel", "DailyReward", "LifesFull",
        "Nointernetpanel", "QuitPopup", "BoostersMenu", "FacebookLogin",
    };

    static readonly string[] PanelNames = { "Loading", "LevelSelectedPopup", "Nointernetpanel", "Question" };

    /// <summary>
    /// Runs frames until the count of running panel clips is 0, and fails after 120 frames so that
    /// a stuck clip cannot hang the test.
    /// </summary>
    void Settle() => Assert.True(_host.RunUntil(() => CPanel.uiAnimation == 0, 120), "a panel clip never ended");

    /// <summary>
    /// Start-up leaves Loading lying over the launch menu, so tests that work with the pages
    /// beneath clear it first.
    /// </summary>
    void CloseLoading()
    {
        _ui.SetPanelVisible("Loading", false, true);
        Settle();
    }

    /// <summary>
    /// Single throws when no panel or more than one has the name, so a duplicate in the scene fails
    /// the test as well.
    /// </summary>
    CPanel Panel(string name) => _ui.panels.Single(p => p.SceneObject.Name == name);

    void Tap(string path) => new Chipfall.Game.Tests.Players.Player(_host).Tap(path);

    [Fact]
    public void EveryPage_Exists_AndShowsItsPanels_WithoutErrors()
    {
        CloseLoading();
        foreach (var name in PageNames)
        {
            var page = _ui.FindPage(name);
            Assert.True(page != null, $"no page \"{name}\"");
            // A page without panels would otherwise pass, since the loop over its panels would
            // have nothing to check.
            Assert.NotEmpty(page!.panels);
            _ui.ShowPage(name);
            Settle();
            Assert.Same(page, _ui.history[^1]);
            foreach (var p in page.panels) Assert.True(p.SceneObject.ActiveSelf, $"{name}: panel {p.SceneObject.Name} hidden");
        }
        foreach (var name in PanelNames) Assert.Contains(_ui.panels, p => p.SceneObject.Name == name);
        Assert.Equal(0, _host.Runtime.ErrorCount);
    }

    /// <summary>
    /// A null time scale means the page must leave the game clock as it is, with setTimeScale
    /// false; Pause instead sets 0 and the others listed set 1.
    /// </summary>
    [Theory]
    [InlineData("LevelList", "SAVE", "Map", 1f)]
    [InlineData("Field", "SOUNDTRACK", "-", 1f)]
    [InlineData("TargetPanel", "SOUNDTRACK", "-", 1f)]
    [InlineData("YouWin", "SAVE,POPUP,ADS", "-", 1f)]
    [InlineData("YouLose", "SAVE,ADS", "-", 1f)]
    [InlineData("Pause", "", "-", 0f)]
    [InlineData("LaunchMenu", "", "Menu", 1f)]
    [InlineData("Store", "", "-", null)]
    [InlineData("Nointernetpanel", "", "-", null)]
    public void Pages_CarryTheirTags_Music_AndTimeScale(string name, string tags, string soundtrack, float? timeScale)
    {
        var page = _ui.FindPage(name)!;
        // Dropping empty entries makes a row without tags expect an empty list; a plain Split
        // would give one blank tag.
        Assert.Equal(tags.Split(',', StringSplitOptions.RemoveEmptyEntries), page.tags);
        Assert.Equal(soundtrack, page.soundtrack);
        Assert.Equal(timeScale.HasValue, page.setTimeScale);
        if (timeScale.HasValue) Assert.Equal(timeScale.Value, page.timeScale);
    }

    [Fact]
    public void AtStart_TheLaunchMenuLiesUnderTheLoadingOverlay()
    {
        Assert.True(Panel("LaunchMenu").SceneObject.ActiveSelf);
        Assert.True(Panel("Loading").SceneObject.ActiveSelf);
        Assert.All(_ui.panels.Where(p => p.SceneObject.Name is not ("LaunchMenu" or "Loading")), p => Assert.False(p.SceneObject.ActiveSelf, p.SceneObject.Name));
        // The history runs from oldest to newest, so LaunchMenu is the current page although the
        // Loading panel still covers it.
        Assert.Equal(new[] { "Loading", "LaunchMenu" }, _ui.history.Select(p => p.name));
    }

    [Fact]
    public void ThePlayButton_ReachesTheManager_FirstPlayThenTheMap()
    {
        CloseLoading();
        // Checked before the tap, so that the key found afterwards can only have come from
        // pressing Play.
        Assert.False(Prefs.HasKey(ConfigureAssistant.firstPlay));
        Tap("LaunchMenu/Play");
        Assert.True(Prefs.HasKey(ConfigureAssistant.firstPlay), "the first press is the first play");
        // The very first play goes straight into level 1.
        Assert.Equal(1, Chipfall.Session.SessionInfo.current?.level);
        Settle();

        // Level 1 first teaches its swap; then leaving the level from its pause page leads to the map.
        new Chipfall.Game.Tests.Players.Player(_host).PlayThroughStory();
        // The pause button is pressed once the level waits for a move; the limit is 60 * 30 = 1800
        // frames.
        Assert.True(_host.RunUntil(() => _ui.CanIWait(), 60 * 30), "the level never waited for a move");
        Tap("Field/TopBar/Pause");
        Settle();
        Tap("Pause/Window/Quit");
        Settle();
        Assert.Equal("LevelList", _ui.history[^1].name);
        Assert.True(Panel("LevelList").SceneObject.ActiveSelf);
        Assert.False(Panel("LaunchMenu").SceneObject.ActiveSelf);
        Assert.Equal(0, _host.Runtime.ErrorCount);
    }

    [Fact]
    public void APopup_ScalesInOverTheDim_AndItsCloseButtonGoesBack()
    {
        CloseLoading();
        _ui.ShowPage("LevelList");
        Settle();
        _ui.ShowPage("LevelSelectedPopup");
        var popup = Panel("LevelSelectedPopup").SceneObject;
        var window = popup.Find("Window")!.Transform;
        // A single frame puts the opening clip in progress: the window is still below full scale
        // and the popup below full alpha, which an instant switch would fail.
        _host.Frame();
        Assert.True(CPanel.uiAnimation > 0);
        Assert.InRange(window.LocalScale.X, 0.79f, 0.99f);
        Assert.InRange(popup.GetComponent<CanvasGroup>()!.Alpha, 0f, 0.99f);
        Settle();
        Assert.Equal(1f, window.LocalScale.X, 3);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(0.5f, popup.Find("Dim")!.GetComponent<UIImage>()!.Color.a, 3);
        Assert.True(Panel("LevelList").SceneObject.ActiveSelf, "the map stays under the popup");

        Tap("LevelSelectedPopup/Window/Close");
        // No frame is run by the test between the tap and this check, so it sees the popup before
        // its closing clip has ended.
        Assert.True(popup.ActiveSelf, "the popup stays while it leaves");
        Settle();
        Assert.False(popup.ActiveSelf);
        Assert.Equal("LevelList", _ui.history[^1].name);
    }

    [Fact]
    public void Pause_StopsTheGameClock_WhileItsPopupStillMoves_AndResumeGoesBack()
    {
        CloseLoading();
        _ui.ShowPage("Field");
        Settle();
        _ui.ShowPage("Pause");
        // The clock stops as soon as the page is shown. The Settle that follows can then pass only
        // if panel clips keep moving at a time scale of 0.
        Assert.Equal(0f, Time.TimeScale);
        Settle();
        Assert.Equal(1f, Panel("Pause").SceneObject.Find("Window")!.Transform.LocalScale.X, 3);

        Tap("Pause/Window/Resume");
        Settle();
        Assert.Equal("Field", _ui.history[^1].name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Panel("Pause").SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheQuitPopup_StaysOrQuits_AndQuittingSavesTheProfile()
    {
        CloseLoading();
        _ui.ShowPage("QuitPopup");
        Tap("QuitPopup/Window/Stay");
        Settle();
        Assert.Equal("LaunchMenu", _ui.history[^1].name);

        var user = Chipfall.Progression.CurrentUser.main!;
        user[Chipfall.Services.ItemID.coin] = 321; // not saved yet
        _ui.ShowPage("QuitPopup", true);
        Assert.False(App.QuitRequested);
        Tap("QuitPopup/Window/Quit");
        Assert.True(App.QuitRequested);
        // The first host must be gone before the second opens the same folder, because closing it
        // writes the preferences. xUnit calls Dispose again after the test, so the host has to
        // accept a second call.
        _host.Dispose(); // the window closes: the quit hooks run and the preferences are written
        using var again = new HeadlessHost(new HostOptions { DataDir = _dir, Seed = 1 });
        Assert.Equal(321, Chipfall.Progression.UserUtils.ReadProfileFromDevice()[Chipfall.Services.ItemID.coin]);
    }

    [Fact]
    public void TheQuestion_OpensOnAFace_AndItsButtonsAnswer()
    {
        CloseLoading();
        var q = Question.main!;
        // The first argument picks the face: 3 turns on quitParent and leaves rateUsParent off,
        // which is why the button's path runs through Quit.
        q.Ask(3, "", "", "yes", "no");
        Settle();
        Assert.True(q.quitParent!.ActiveSelf);
        Assert.False(q.rateUsParent!.ActiveSelf);
        Tap("Question/Window/Quit/Answer1");
        Assert.False(q.Wait());
        Assert.Equal(1, q.GetResult());
        Settle();
        Assert.False(Panel("Question").SceneObject.ActiveSelf);
    }

    [Fact]
    public void EveryText_HasItsPhrase_InEveryLanguage()
    {
        // Most pages are closed at this point, so inactive objects are searched too; without that
        // their labels would be missed.
        var keys = _ui.SceneObject.GetComponentsInChildren<PhraseLabel>(includeInactive: true).Select(l => l.key).Distinct().ToList();
        Assert.NotEmpty(keys);
        var dir = Path.Combine(AppContext.BaseDirectory, "Content", "Languages");
        foreach (var file in new[] { "English.xml", "Russian.xml" })
        {
            // ToDictionary throws on a repeated key, so a phrase defined twice in one file fails
            // here as well as a missing one.
            var phrases = XDocument.Load(Path.Combine(dir, file)).Root!.Elements("phrase")
                .ToDictionary(e => e.Attribute("key")!.Value, e => e.Attribute("text")!.Value);
            var missing = keys.Where(k => !phrases.ContainsKey(k)).ToList();
            Assert.True(missing.Count == 0, $"{file} lacks: {string.Join(", ", missing)}");
        }
    }
}
