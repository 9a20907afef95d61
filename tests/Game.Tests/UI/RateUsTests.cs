/*
 * Checks when the rate-us question opens over the win page and what each answer stores. World
 * boots the game with a fixed clock and optional stored preferences; ReachLevel and
 * RunUntilSeconds then meet the level and time conditions, and ShowWinAndSeeAsked shows the page
 * and reports whether the question came up. That order matters, because the conditions must hold
 * before the win page is shown. Results are read from the live preferences, the list of opened
 * addresses and a store reopened from the data folder.
 */
using System.Globalization;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>The rate-us question over the win page: when it may ask, and what each answer leaves on disk.</summary>
public sealed class RateUsTests
{
    /// <summary>
    /// A standing clock makes stored dates exact, so a delay can be compared tick for tick.
    /// </summary>
    static readonly DateTime Now = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc);
    const string Link = "https://store.example/chipfall";

    /// <summary>A game whose clock stands at <see cref="Now"/> (local = UTC), with the stored preferences given.</summary>
    static PageWorld World(Action? stored = null)
    {
        // The clock and preferences are set before boot because the managers read stored answers
        // when they are created. The store link has to wait until after it, when
        // ServiceAssistant.main exists.
        var w = new PageWorld(beforeBoot: () =>
        {
            Clock.DeviceUtcNow = () => Now;
            Clock.DeviceUtcOffset = () => TimeSpan.Zero;
            stored?.Invoke();
        });
        ServiceAssistant.main!.appLink = Link;
        w.CloseLoading();
        return w;
    }

    /// <summary>
    /// The user's level is one past the last level with a score: for level 10, levels 1 to 9 each
    /// get a best score of 100.
    /// </summary>
    static void ReachLevel(int level)
    {
        var user = CurrentUser.main!;
        for (int n = 1; n < level; n++) user.UpdateLevelStatistic(n, s => s.bestScore = 100);
        Assert.Equal(level, user.level);
    }

    /// <summary>
    /// Waits on real time since start, giving up after 3600 frames, a minute at 60 a second.
    /// </summary>
    static void RunUntilSeconds(PageWorld w, double seconds) => Assert.True(w.Host.RunUntil(() => Time.RealTime >= seconds, 60 * 60));

    /// <summary>Shows the win page and lets its clips end; true when the rate-us question opened over it.</summary>
    static bool ShowWinAndSeeAsked(PageWorld w, string page = "YouWin")
    {
        w.Ui.ShowPage(page);
        w.Settle();
        w.Host.RunFrames(5);
        w.Settle();
        var q = Question.main!;
        return q.Wait() && q.rateUsParent!.ActiveSelf;
    }

    /// <summary>
    /// The stored form of a date: the tick count as culture-independent digits, so it can be
    /// compared with the preference as text.
    /// </summary>
    static string Ticks(TimeSpan from) => (Now + from).Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Each row expecting no question breaks a single condition, and the pairs 9 and 10, 14 and 15
    /// mark the lowest level and time that pass. An unreadable next-show date counts as none. The
    /// actions run later, inside the boot, when the preferences are open.
    /// </summary>
    public static TheoryData<string, int, double, Action?, bool> Conditions => new()
    {
        { "level 9", 9, 16, null, false },
        { "level 10", 10, 16, null, true },
        { "14 s after start", 10, 14, null, false },
        { "15 s after start", 10, 15, null, true },
        { "next show passed", 10, 16, () => Prefs.SetString(PreferenceKeys.rateitNextShow, Ticks(TimeSpan.FromMinutes(-1))), true },
        { "next show ahead", 10, 16, () => Prefs.SetString(PreferenceKeys.rateitNextShow, Ticks(TimeSpan.FromMinutes(1))), false },
        { "next show not a number", 10, 16, () => Prefs.SetString(PreferenceKeys.rateitNextShow, "soon"), true },
        { "offline", 10, 16, () => App.InternetReachable = false, false },
        { "rated", 10, 16, () => Prefs.SetInt(PreferenceKeys.rateitRated, 1), false },
        { "Rated at start", 10, 16, () => Prefs.SetInt(PreferenceKeys.Rated, 1), false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void TheQuestion_AsksOnlyPastEveryCondition(string why, int level, double seconds, Action? stored, bool asked)
    {
        using var w = World(stored);
        ReachLevel(level);
        RunUntilSeconds(w, seconds);
        Assert.True(asked == ShowWinAndSeeAsked(w), why);
    }

    [Fact]
    public void AnUntaggedPage_APageLeftMidClip_AndASecondWin_AskNothing()
    {
        using var w = World();
        ReachLevel(12);
        RunUntilSeconds(w, 16);
        Assert.False(ShowWinAndSeeAsked(w, "YouLose"), "the loss page is no popup page");

        // Left while its clips still run: the question never opens over the launch menu.
        w.Ui.ShowPage("YouWin");
        w.Host.Frame();
        Assert.True(CPanel.uiAnimation > 0);
        w.Ui.ShowPage("LaunchMenu");
        w.Settle();
        w.Host.RunFrames(10);
        Assert.False(Question.main!.Wait());

        // The question still opens here, so the loss page and the page left early did not use up
        // the run's one chance.
        Assert.True(ShowWinAndSeeAsked(w));
        w.Tap("Question/Window/RateUs/Answer1");
        w.Settle();
        w.Show("LaunchMenu");
        Assert.False(ShowWinAndSeeAsked(w), "once a run, whatever the answer");
    }

    [Fact]
    public void TheRunIsMarkedAsTheQuestionOpens_SoAPopupPageMeanwhileAsksNoSecond()
    {
        using var w = World();
        ReachLevel(10);
        RunUntilSeconds(w, 16);
        Assert.True(ShowWinAndSeeAsked(w));
        Assert.True(ServiceAssistant.main!.rate_it_showen, "marked while the question is still open");
        var q = Question.main!;
        // The win page stays current after the answer, so if the mark were missing the question
        // could open again in the next frames.
        q.SetResult(1);
        w.Host.RunFrames(5);
        Assert.False(q.Wait());
    }

    /// <summary>Answer index (tapped where the face has a button), online or not; then what is stored.</summary>
    public static TheoryData<int, bool, string?, bool, string?> Answers => new()
    {
        { 0, true, Link, true, null },
        { 0, false, null, false, "Nointernetpanel" },
        { 1, true, null, false, null },
        { 2, true, null, false, null },
        { 9, true, null, false, null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachAnswer_LeavesItsMark(int answer, bool online, string? opened, bool rated, string? page)
    {
        using var w = World();
        ReachLevel(10);
        RunUntilSeconds(w, 16);
        Assert.True(ShowWinAndSeeAsked(w));
        // The connection is changed only once the question is open, since an offline game never
        // asks it.
        App.InternetReachable = online;
        // Answers 0 to 2 have buttons and are tapped as a player would; 9 has none and goes in
        // directly, standing for a result that no button gives.
        if (answer <= 2) w.Tap($"Question/Window/RateUs/Answer{answer}");
        else Question.main!.SetResult(answer);
        // An answer may bring up another page, as the offline one does, so the frames and the
        // second settle let that page open and finish its clips.
        w.Settle();
        w.Host.RunFrames(3);
        w.Settle();

        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, App.OpenedUrls);
        Assert.Equal(rated ? 1 : 0, Prefs.GetInt(PreferenceKeys.rateitRated));
        if (page != null) Assert.Equal(page, w.History[^1]);
        var disk = w.OnDisk();
        // Answer 1 puts the question off by one day and answer 2 by three. Answers 0 and 9 store
        // no date, so the key must be absent, not merely empty.
        string? expected = answer switch { 1 => Ticks(TimeSpan.FromDays(1)), 2 => Ticks(TimeSpan.FromDays(3)), _ => null };
        Assert.Equal(expected, disk.HasKey(PreferenceKeys.rateitNextShow) ? disk.GetString(PreferenceKeys.rateitNextShow) : null);
        Assert.Equal(0, w.Host.Runtime.ErrorCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://x")]
    public void TheStoreButton_OpensOnlyAWebAddress_AndStillCountsAsRated(string link)
    {
        using var w = World();
        ServiceAssistant.main!.appLink = link;
        ServiceAssistant.main.OpenAppStore();
        Assert.Empty(App.OpenedUrls);
        // The rated mark doesn't depend on the address being opened: an empty or non-web link
        // opens nothing but still sets it.
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.rateitRated));
    }

    [Fact]
    public void CloseRateus_PutsTheQuestionOffForADay_OnDisk()
    {
        using var w = World();
        ServiceAssistant.main!.CloseRateus();
        // Read from a store opened afresh on the folder, so the date must already be written when
        // CloseRateus returns.
        Assert.Equal(Ticks(TimeSpan.FromDays(1)), w.OnDisk().GetString(PreferenceKeys.rateitNextShow));
    }

    [Fact]
    public void TheTextKeys_AreReportedInTheirOrder_AndTheFaceReadsTheDescription()
    {
        using var w = World();
        Assert.Equal(new[] { "rateit/title", "rateit/description", "rateit/yes", "rateit/no", "rateit/later" },
            ServiceAssistant.main!.RequriedLocalizationKeys());
        Assert.Equal("rateit/description", w.Find("Question/Window/RateUs/Text").GetComponent<Chipfall.Scene.PhraseLabel>()!.key);
    }
}
