/*
 * Exercises UIAssistant, which switches between named pages, decides which panels are up, and
 * keeps the history that Back walks through. Each test builds its own PageWorld and drives it with
 * Show, Back and Settle, then compares History (oldest first), Visible (panels on screen) and
 * Shown (pages announced by onShowPage). Start-up already leaves Loading and LaunchMenu in the
 * history, so most expected histories begin with those two. Visible is compared in order, and its
 * expected names are written alphabetically.
 */
using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.Story;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.UI;

public sealed class PageManagerTests
{
    [Fact]
    public void StartUp_ShowsTheLaunchMenuUnderTheLoadingOverlay_WithoutRaisingTheEvent()
    {
        // The scene has started: the manager showed its default page, the level list the launch menu.
        using var w = new PageWorld();
        Assert.Same(w.Page("Loading"), w.Ui.GetDefaultPage());
        Assert.Equal(new[] { "Loading", "LaunchMenu" }, w.History);
        // Both start-up pages are in the history, yet neither was announced.
        Assert.Empty(w.Shown);
        Assert.Equal(new[] { "LaunchMenu", "Loading" }, w.Visible);
        Assert.Equal("Menu", AudioAssistant.main!.currentTrack);

        // The first real page switch is the first one anyone hears about.
        w.Show("LevelList");
        Assert.Equal(new[] { "LevelList" }, w.Shown);
        Assert.Equal(new[] { "LevelList" }, w.Visible);
    }

    [Fact]
    public void APageSwitch_ShowsItsPanels_KeepsIgnoredAndFrozenOnes_AndAppliesTagsAndTimeScale()
    {
        using var w = new PageWorld();
        var field = w.Page("Field");
        // This mark is lost when the panel is enabled further down, which is why the panel is
        // frozen a second time before the switch to Pause.
        w.Ui.FreezPanel("DailyReward", true);
        UIAssistant.Page? seen = null;
        UIAssistant.onShowPage += p => seen = p;

        w.Show("LevelList", "Field");
        Assert.Same(field, seen);
        w.Panels["DailyReward"].SceneObject.SetActive(true);
        w.Ui.FreezPanel("DailyReward", true); // enabling clears the mark
        w.Show("Pause"); // the field and the pause window, at a time scale of 0
        Assert.Equal(new[] { "DailyReward", "Field", "Pause" }, w.Visible);
        Assert.Equal(0f, Time.TimeScale);

        // The store leaves the screen under it up (ignored) and the time scale as it is.
        w.Show("Store");
        // The Pause window goes, but Field stays under the store and the frozen DailyReward panel
        // stays too. The time scale left by Pause remains 0 until Field sets it to 1.
        Assert.Equal(new[] { "DailyReward", "Field", "Store" }, w.Visible);
        Assert.Equal(0f, Time.TimeScale);
        w.Show("Field");
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Pairs a requested page with the state that must block it. The state is set by a delegate
    /// because it needs the world the test has yet to create.
    /// </summary>
    public static TheoryData<string, Action<PageWorld>> Refusals => new()
    {
        { "LevelList", _ => { } },                                               // already the newest entry
        { "Pause", _ => Dialogue.Instance = new SceneObject("Dialogue").AddComponent<Dialogue>() },
        { "Store_life", w => w.UnlimitedLives(2) },
        { "Field", _ => new SceneObject("Online").AddComponent<Online.Online>().fbLoading = true },
        { "Field", _ => new SceneObject("Game").AddComponent<ConfigureAssistant>().isPlayerPicMoving = true },
        { "Field", w => w.Panels["Field"].isPlaying = true },                   // some panel animates
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedSwitch_ChangesNothing(string page, Action<PageWorld> guard)
    {
        using var w = new PageWorld();
        w.Show("Field", "LevelList");
        w.Shown.Clear();
        // The guard is set only after the two set-up pages are shown, otherwise it could block
        // them as well.
        guard(w);
        // Gives the requested page a time scale that differs from the current 1, so a switch
        // refused only halfway would be noticed.
        w.Page(page).timeScale = 0f;
        w.Show(page);
        Assert.Equal(new[] { "Loading", "LaunchMenu", "Field", "LevelList" }, w.History);
        Assert.Empty(w.Shown);
        // Field is left out of the comparison; apart from it, LevelList must be the only panel up.
        Assert.Equal(new[] { "LevelList" }, w.Visible.Except(new[] { "Field" }).ToArray());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void GuardsLift_WhenTheirStateEnds()
    {
        using var w = new PageWorld();
        w.Show("Field", "LevelList");
        // While this dialogue exists, Pause is refused and LevelList stays the newest entry.
        var dialogue = new SceneObject("Dialogue").AddComponent<Dialogue>();
        Dialogue.Instance = dialogue;
        w.Show("Pause");
        Assert.Equal("LevelList", w.History[^1]);
        SceneObject.DestroyImmediate(dialogue.SceneObject); // never cleared: a destroyed dialogue no longer runs
        w.Show("Pause");
        Assert.Equal("Pause", w.History[^1]);

        w.Panels["Field"].isPlaying = true;
        w.Show("LaunchMenu"); // the launch menu may open over a running animation
        Assert.Equal("LaunchMenu", w.History[^1]);
        w.Panels["Field"].isPlaying = false;
        // The counter is static and shared by the panels, so it must be back at zero once the flag
        // is cleared.
        Assert.Equal(0, CPanel.uiAnimation);
    }

    [Fact]
    public void TheHistory_KeepsTheNewest100()
    {
        using var w = new PageWorld();
        // Alternating pages avoids the refusal of a page that is already newest. With the two
        // start-up entries there are 152, so the oldest 52 go: both start-up pages and shows 0 to
        // 49. Show 50 is even, hence Field comes first, and show 149 is odd, hence LevelList comes
        // last.
        for (int i = 0; i < 150; i++) w.Show(i % 2 == 0 ? "Field" : "LevelList");
        Assert.Equal(UIAssistant.HistoryLimit, w.History.Length);
        Assert.Equal("LevelList", w.History[^1]);
        Assert.Equal("Field", w.History[0]);
    }

    /// <summary>
    /// Each row holds a label, the pages shown in order, the history expected after one Back, and
    /// the panels then on screen. In the first row Back removes FreeCoins and PigInAPoke together
    /// and lands on Field. In "over Pause" the history is untouched: DailyReward had already
    /// replaced the Pause window, with Field still beneath it. Where only popups were shown, the
    /// LaunchMenu from start-up is still the screen below.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> BackRules => new()
    {
        // rule 1: both popups closed
        { "PigInAPoke over FreeCoins", new[] { "LevelList", "Field", "FreeCoins", "PigInAPoke" }, new[] { "LevelList", "Field" }, new[] { "Field" } },
        // rule 2
        { "no internet over quit", new[] { "LevelList", "QuitPopup", "Nointernetpanel" }, new[] { "LevelList", "QuitPopup" }, new[] { "LevelList", "QuitPopup" } },
        // rules 3, 4, 5, 8: back to the result page, the popup closed for good
        { "FreeCoins over YouLose", new[] { "LevelList", "Field", "YouLose", "FreeCoins" }, new[] { "LevelList", "Field", "YouLose" }, new[] { "Field", "YouLose" } },
        { "FreeCoins over YouWin", new[] { "LevelList", "Field", "YouWin", "FreeCoins" }, new[] { "LevelList", "Field", "YouWin" }, new[] { "Field", "YouWin" } },
        { "chest over YouWin", new[] { "LevelList", "Field", "YouWin", "ChestRewards" }, new[] { "LevelList", "Field", "YouWin" }, new[] { "Field", "YouWin" } },
        { "no chest over YouWin", new[] { "LevelList", "Field", "YouWin", "NoChestBoxPanel" }, new[] { "LevelList", "Field", "YouWin" }, new[] { "Field", "YouWin" } },
        // rules 6, 7
        { "Store over YouWin", new[] { "LevelList", "Field", "YouWin", "Store" }, new[] { "LevelList", "Field", "YouWin" }, new[] { "Field", "YouWin" } },
        { "Store over YouLose", new[] { "LevelList", "Field", "YouLose", "Store" }, new[] { "LevelList", "Field", "YouLose" }, new[] { "Field", "YouLose" } },
        // rule 9: a popup over these pages stays
        { "over Pause", new[] { "LevelList", "Pause", "DailyReward" }, new[] { "LevelList", "Pause", "DailyReward" }, new[] { "DailyReward", "Field" } },
        { "over QuitPopup", new[] { "LevelList", "QuitPopup", "Store" }, new[] { "LevelList", "QuitPopup", "Store" }, new[] { "LevelList", "Store" } },
        { "over YouWin", new[] { "Field", "YouWin", "DailyReward" }, new[] { "Field", "YouWin", "DailyReward" }, new[] { "DailyReward", "Field" } },
        // rule 10 without a life falls to rule 11
        { "over NotEnoughLifes, no life", new[] { "LevelList", "NotEnoughLifes", "Store" }, new[] { "LevelList", "NotEnoughLifes" }, new[] { "LevelList", "NotEnoughLifes" } },
        // rule 11
        { "plain popup", new[] { "LevelList", "LevelSelectedPopup" }, new[] { "LevelList" }, new[] { "LevelList" } },
        // rule 1 with no page before: nothing
        { "PigInAPoke, nothing below", new[] { "FreeCoins", "PigInAPoke" }, new[] { "FreeCoins", "PigInAPoke" }, new[] { "LaunchMenu", "PigInAPoke" } },
        // fewer than two entries: nothing
        { "one entry", new[] { "LevelList" }, new[] { "LevelList" }, new[] { "LevelList" } },
    };

    [Theory]
    [MemberData(nameof(BackRules))]
    public void Back_FollowsTheRules(string why, string[] shown, string[] after, string[] onScreen)
    {
        using var w = new PageWorld();
        // No lives, so the NotEnoughLifes row takes the branch that stops at that page instead of
        // skipping it.
        w.UserWithLives(0);
        w.Show(shown);
        w.Ui.history.RemoveRange(0, 2); // the start-up entries: the rules see only the pages shown here
        w.Back();
        // SequenceEqual with a message is used so that a failure names the rule and prints the
        // actual history.
        Assert.True(after.SequenceEqual(w.History), $"{why}: {string.Join(",", w.History)}");
        // A popup's page leaves the screen under it up; a screen's page is the screen with its window.
        Assert.Equal(onScreen, w.Visible);
    }

    /// <summary>
    /// Back must remove FreeCoins from the history and not just hide it. If it stayed the newest
    /// entry, showing it again would be refused as a repeat.
    /// </summary>
    [Fact]
    public void BackFromAPopupOverAResultPage_ThenItsButtonOpensThePopupAgain()
    {
        using var w = new PageWorld();
        w.Show("Field", "YouLose", "FreeCoins");
        w.Back();
        Assert.Equal(new[] { "Loading", "LaunchMenu", "Field", "YouLose" }, w.History);
        w.Show("FreeCoins");
        Assert.Equal(new[] { "Field", "FreeCoins" }, w.Visible);
    }

    [Fact]
    public void BackOverNotEnoughLifes_SkipsIt_OnceThePlayerOwnsALife()
    {
        using var w = new PageWorld();
        var user = w.UserWithLives(0);
        w.Show("LevelList", "NotEnoughLifes", "Store");
        // The life arrives after NotEnoughLifes was recorded, so Back has to check the lives when
        // it runs. It drops two entries, Store and NotEnoughLifes, and lands on LevelList; with no
        // life it would stop at NotEnoughLifes.
        user[ItemID.life] = 1;
        w.Back();
        Assert.Equal(new[] { "Loading", "LaunchMenu", "LevelList" }, w.History);
        Assert.Equal(new[] { "LevelList" }, w.Visible);
    }

    [Fact]
    public void Back_DropsNothing_WhenThePageCannotBeShown_OrAGuardHolds()
    {
        using var w = new PageWorld();
        w.UnlimitedLives(1);
        w.Show("LevelList", "Field");
        // Placed directly in the list, just below Field, because Show refuses Store_life while
        // lives are unlimited. Back then finds a target it cannot show and must leave both entries
        // where they are.
        w.Ui.history.Insert(w.Ui.history.Count - 1, w.Page("Store_life")); // lives became unlimited while the store was open
        w.Back();
        Assert.Equal(new[] { "Loading", "LaunchMenu", "LevelList", "Store_life", "Field" }, w.History);

        // Spinning blocks Back but not Show: DailyReward is added as the newest entry and is still
        // there after Back.
        SpinWheel.spinning = true;
        w.Show("DailyReward");
        w.Back();
        Assert.Equal("DailyReward", w.History[^1]);
    }

    /// <summary>
    /// Covers both outcomes of the button. Over YouWin it removes the popup's entry and switches
    /// its panel off, leaving the result page newest; over LevelList it returns to that page like
    /// an ordinary Back.
    /// </summary>
    [Fact]
    public void NoInternetOk_ClosesThePopupOverAResult_OrGoesBack()
    {
        using var w = new PageWorld();
        w.Show("Field", "YouWin", "Nointernetpanel");
        w.Ui.NoInternetOk();
        Assert.Equal(new[] { "Loading", "LaunchMenu", "Field", "YouWin" }, w.History);
        Assert.False(w.Panels["Nointernetpanel"].SceneObject.ActiveSelf);

        w.Show("LevelList", "Nointernetpanel");
        w.Ui.NoInternetOk();
        w.Settle();
        Assert.Equal("LevelList", w.History[^1]);
        Assert.Equal(new[] { "LevelList" }, w.Visible);
    }

    /// <summary>
    /// The second value is the index of the expected sprite, and -1 means the sprite must not
    /// change. For 7, 5 and 26 the index equals the remainder by the four sprites (3, 1, 2), but
    /// level 10 must give 0 where a plain remainder would give 2.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(7, 3)]
    [InlineData(5, 1)]
    [InlineData(26, 2)]
    [InlineData(-3, -1)]
    public void SetBackground_PicksByLevelNumber(int level, int entry)
    {
        using var w = new PageWorld();
        var sprites = new[] { "panel", "button_primary", "button_secondary", "sky" }.Select(SpriteLibrary.Get).ToArray();
        var before = SpriteLibrary.Get("button_primary");
        w.Ui.Backgrounds = sprites;
        w.Ui.Background = RectTransform.Create("Background", w.Ui.SceneObject).SceneObject.AddComponent<UIImage>();
        w.Ui.Background.Sprite = before;
        w.Ui.SetBackground(level);
        // Compared by reference, so a negative level has to leave the very sprite that was set
        // beforehand.
        Assert.Same(entry < 0 ? before : sprites[entry], w.Ui.Background.Sprite);
    }

    /// <summary>
    /// Without the firstPlay key, StartButton writes it and starts a session at level 1. The page
    /// passed in is not shown, which is why LevelList must be missing from the history.
    /// </summary>
    [Fact]
    public void StartButton_MarksTheFirstPlay_ThenShowsThePage()
    {
        using var w = new PageWorld();
        w.UserWithLives(5);
        w.Show("LaunchMenu");
        w.Ui.StartButton("LevelList");
        Assert.True(Prefs.HasKey("firstPlay"));
        // The very first play goes straight into level 1.
        Assert.Equal(1, Chipfall.Session.SessionInfo.current?.level);
        Assert.DoesNotContain("LevelList", w.History);
    }

    [Fact]
    public void StartButton_AfterTheFirstPlay_ShowsThePage()
    {
        using var w = new PageWorld();
        w.UserWithLives(5);
        // The key is written beforehand, so StartButton takes its other branch and shows the
        // requested page.
        Prefs.SetInt("firstPlay", 1);
        w.Show("LaunchMenu");
        w.Ui.StartButton("LevelList");
        Assert.Equal("LevelList", w.History[^1]);
    }

    /// <summary>
    /// Item names lead to different pages: "paint" opens Store_paint, while "coin" opens the
    /// general Store. The capitalised "Paint" in between adds no entry, as the full history at the
    /// end shows.
    /// </summary>
    [Fact]
    public void OpenStores_ByItemName()
    {
        using var w = new PageWorld();
        w.Show("Field");
        w.Ui.OpenStores("paint");
        w.Settle();
        Assert.Equal("Store_paint", w.History[^1]);
        w.Ui.OpenStores("Paint");
        w.Ui.OpenStores("coin");
        Assert.Equal("Store", w.History[^1]);
        Assert.Equal(new[] { "Loading", "LaunchMenu", "Field", "Store_paint", "Store" }, w.History);
    }

    [Fact]
    public void Tags_AreTrimmedAndUpperCased_WhenTheManagerIsCreated()
    {
        using var w = new PageWorld();
        var holder = new SceneObject("OtherUI");
        // Kept inactive while the page is added, so the manager does not start up with an empty
        // page list. Activating the holder then runs the tag clean-up on this page.
        holder.SetActive(false);
        var manager = holder.AddComponent<UIAssistant>();
        var page = new UIAssistant.Page { name = "Field", tags = new[] { " save ", "Soundtrack" } };
        manager.pages.Add(page);
        holder.SetActive(true);
        Assert.Equal(new[] { "SAVE", "SOUNDTRACK" }, page.tags);
        // The stored tag is now "SAVE", so a lower-case query has to match regardless of case.
        Assert.True(page.HasTag("save"));
        Assert.False(page.HasTag("ADS"));
    }

    [Fact]
    public void ScreenResize_IsRaisedOncePerChange()
    {
        using var w = new PageWorld();
        int raised = 0;
        UIAssistant.onScreenResize += () => raised++;
        // A frame at the unchanged size must raise nothing. After the resize three frames run, yet
        // the total has to be 1, so the manager must remember the new size once it has reported
        // it.
        w.Host.Frame();
        Screen.SetSize(600, 1000);
        w.Host.RunFrames(3);
        Assert.Equal(1, raised);
        Assert.Equal(new System.Numerics.Vector2(600, 1000), w.Ui.screenSize);
    }
}
