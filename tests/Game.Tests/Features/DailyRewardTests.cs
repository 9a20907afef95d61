/*
 * Drives the daily reward calendar from stored claim data to a granted reward. Stored prepares the
 * last claim relative to a chosen day, FeatureWorld starts the game at that local time, and
 * OpenCalendar taps through to the page where a box is claimed. The tests then compare items,
 * lives, labels and the streak day with the calendar's own candidates. Others cover a restart from
 * a disk copy, midnight passing in a running game, the video that doubles the reward, and the
 * menu's feature panels.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Game.Tests.Progression;
using Chipfall.UI;
using T = Chipfall.Progression.DailyRewardsTimer;

namespace Chipfall.Game.Tests.Features;

/// <summary>The daily reward calendar as a player meets it: the menu's dot, the page's boxes, the streak.</summary>
public sealed class DailyRewardTests
{
    /// <summary>
    /// Read afresh on each use, so a test that starts a second world gets that world's calendar.
    /// </summary>
    static DailyRewardsTimer Calendar => T.instance!;

    /// <summary>
    /// Works from the launch menu, since both taps are paths below it.
    /// </summary>
    static void OpenCalendar(FeatureWorld w)
    {
        w.Player.Tap("LaunchMenu/Features/Daily");
        w.Player.Tap("LaunchMenu/DRPanel/Open");
        w.Player.WaitForPage(T.PageName);
    }

    /// <summary>
    /// Builds the preferences of a player who last claimed daysAgo days before today. Null writes
    /// nothing at all, which is a first start, and a negative number puts the claim in the future.
    /// Without withDate just the day of the year is stored, so the game has to work out the gap
    /// across New Year from that alone.
    /// </summary>
    static Action Stored(DateTime today, int? daysAgo, bool withDate, int ticket, int dayCount) => () =>
    {
        if (daysAgo is not int ago) return;
        var day = today.AddDays(-ago);
        Prefs.SetInt(T.OnLoadData, 1);
        Prefs.SetInt(T.ChStartDay, day.DayOfYear);
        // The date is kept as whole days since 1 January of year 1, which orders days across years
        // where the day of the year cannot.
        if (withDate) Prefs.SetInt(T.ChStartDate, (int)(day.Date - DateTime.MinValue).TotalDays);
        Prefs.SetInt(T.TodayTicketCollected, ticket);
        Prefs.SetInt(T.DayCount, dayCount);
    };

    /// <summary>
    /// A gap of one day keeps the streak, a longer one restarts it at 1, and a gap of zero or less
    /// leaves the claim closed with the streak untouched. New Year without a date goes from day 366
    /// to 1 after 2028 and from 365 to 1 after 2029. A claim 365 days before 14 May 2030 falls on
    /// day 134 as well, so the stored date is what tells it from a claim made today.
    /// </summary>
    public static TheoryData<string, DateTime, int?, bool, int, bool, int> Streaks => new()
    {
        // case, today (local), last claim days ago (none: first start), claim date stored, streak day -> available, streak day
        { "first start", new(2030, 5, 14, 9, 0, 0), null, true, 1, true, 1 },
        { "same day", new(2030, 5, 14, 9, 0, 0), 0, true, 3, false, 3 },
        { "next day", new(2030, 5, 14, 9, 0, 0), 1, true, 3, true, 3 },
        { "two days later", new(2030, 5, 14, 9, 0, 0), 2, true, 3, true, 1 },
        { "after day 7 the streak wrapped", new(2030, 5, 14, 9, 0, 0), 1, true, 1, true, 1 },
        { "31 Dec to 1 Jan after a leap year", new(2029, 1, 1, 9, 0, 0), 1, false, 4, true, 4 },
        { "31 Dec to 1 Jan after a common year", new(2030, 1, 1, 9, 0, 0), 1, false, 4, true, 4 },
        { "31 Dec to 1 Jan, date stored", new(2029, 1, 1, 9, 0, 0), 1, true, 4, true, 4 },
        { "clock set back a day", new(2030, 5, 14, 9, 0, 0), -1, true, 4, false, 4 },
        { "a year later", new(2030, 5, 14, 9, 0, 0), 365, true, 4, true, 1 },
    };

    [Theory, MemberData(nameof(Streaks))]
    public void The_day_check_arms_the_claim_and_keeps_or_restarts_the_streak(string name, DateTime today, int? daysAgo,
        bool withDate, int dayCount, bool available, int streakAfter)
    {
        using var w = new FeatureWorld(today, Stored(today, daysAgo, withDate, 1, dayCount));
        // The row's name is the failure message, since the values alone don't say which case
        // broke.
        Assert.True(available == Calendar.rewardAvailable, name);
        Assert.Equal(available, w.Find("LaunchMenu/Features/Daily/Dot")!.ActiveSelf);
        Assert.Equal(streakAfter, T.StreakDay);
        // A first start stamps today as the starting day, in both forms.
        if (daysAgo == null) Assert.Equal(today.DayOfYear, Prefs.GetInt(T.ChStartDay));
        if (daysAgo == null) Assert.Equal((int)(today.Date - DateTime.MinValue).TotalDays, Prefs.GetInt(T.ChStartDate));
    }

    [Fact]
    public void A_claim_grants_from_the_streak_day_once_is_on_disk_at_once_and_a_tap_in_the_reveal_does_nothing()
    {
        string disk;
        int coins, boosters;
        using (var w = new FeatureWorld())
        {
            var user = CurrentUser.main!;
            var before = Enum.GetValues<ItemID>().ToDictionary(i => i, i => user[i]);
            OpenCalendar(w);
            // The third box is opened, yet the reward must come from day 1's candidates: the
            // streak day picks the reward, not the box.
            w.Player.Tap("DailyReward/Window/Days/Box3");
            w.Host.RunSeconds(0.5f);
            var box = Calendar.rewardBoxes[2].GetComponent<DailyReward>()!;
            // Summing the gains over all items gives the amount without knowing which item was
            // drawn.
            int gained = Enum.GetValues<ItemID>().Sum(i => user[i] - before[i]);
            var day1 = Calendar.myDays[0].myTypes;
            // The upper bound is exclusive unless both bounds are equal: 2 to 5 allows 2, 3 and 4,
            // while 25 to 25 allows 25.
            Assert.Contains(day1, t => t.min_Value <= gained && (gained < t.max_Value || gained == t.min_Value));
            Assert.Equal(gained.ToString(), box.rewardCounttxt!.Text);
            Assert.False(box.rewardCoverImage!.ActiveSelf);
            Assert.Equal(2, T.StreakDay);

            // Copied while the page is still in its reveal, so the grant and the new streak day
            // must have been saved by the claim itself.
            disk = w.SnapshotDisk();
            // A second box in the reveal opens nothing.
            w.Player.Tap("DailyReward/Window/Days/Box5");
            w.Host.RunSeconds(0.5f);
            Assert.Equal(gained, Enum.GetValues<ItemID>().Sum(i => user[i] - before[i]));
            // The page goes back to the menu by itself after the reveal; no button is tapped.
            w.Player.WaitForPage("LaunchMenu", 10);
            Assert.False(w.Find("LaunchMenu/Features/Daily/Dot")!.ActiveSelf);
            coins = user[ItemID.coin];
            boosters = user[ItemID.firework] + user[ItemID.tornado];
        }
        using (var again = new FeatureWorld(GameWorld.Morning.AddHours(2), dataDir: disk))
        {
            Assert.Equal(coins, CurrentUser.main![ItemID.coin]);
            Assert.Equal(boosters, CurrentUser.main![ItemID.firework] + CurrentUser.main![ItemID.tornado]);
            // The restart must not hand the same day's claim out again.
            Assert.False(Calendar.rewardAvailable);
            Assert.Equal(2, T.StreakDay);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Each_streak_day_grants_an_amount_of_its_own_candidates_and_day_7_wraps(int day)
    {
        // Stores the streak day without any claim date, so the claim is open and the stored day
        // stays in force.
        using var w = new FeatureWorld(prefs: () => Prefs.SetInt(T.DayCount, day));
        var user = CurrentUser.main!;
        var before = Enum.GetValues<ItemID>().ToDictionary(i => i, i => user[i]);
        // Noted beforehand so that unlimited lives can be put down to this claim.
        bool unlimitedBefore = user.lifeSystem.unlimitedLivesEnd != null;
        OpenCalendar(w);
        w.Player.Tap("DailyReward/Window/Days/Box1");
        w.Host.RunSeconds(0.5f);
        var text = Calendar.rewardBoxes[0].GetComponent<DailyReward>()!.rewardCounttxt!.Text;
        int gained = Enum.GetValues<ItemID>().Sum(i => user[i] - before[i]);
        var candidates = Calendar.myDays[day - 1].myTypes;
        // The draw is random, so both outcomes are accepted: unlimited lives, recognised by their
        // text, or an amount that fits one of the day's other candidates and equals the number
        // shown.
        if (text == T.InfiniteLifeText)
            Assert.True(user.lifeSystem.unlimitedLivesEnd != null && !unlimitedBefore);
        else
            Assert.Contains(candidates, t => t.typeEnum != RewardTypes.type.INFINITYLIFE_15 && t.min_Value <= gained
                && (gained < t.max_Value || gained == t.min_Value) && text == gained.ToString());
        // Day 4 moves on to 5, and day 7 goes back to 1.
        Assert.Equal(day == 7 ? 1 : day + 1, T.StreakDay);
    }

    [Fact]
    public void Unlimited_lives_show_15_min_and_give_15_minutes()
    {
        using var w = new FeatureWorld();
        // A single candidate forces the draw. Its bounds of 3 and 9 must have no effect on the 15
        // minutes.
        Calendar.myDays[0].myTypes = new[] { new RewardTypes(RewardTypes.type.INFINITYLIFE_15, 3, 9) };
        var user = CurrentUser.main!;
        int coins = user[ItemID.coin];
        OpenCalendar(w);
        w.Player.Tap("DailyReward/Window/Days/Box2");
        w.Host.RunSeconds(0.5f);
        Assert.Equal("15 min", Calendar.rewardBoxes[1].GetComponent<DailyReward>()!.rewardCounttxt!.Text);
        // A little of the time has already run off by now, hence a range ending at 15 instead of
        // an exact value.
        Assert.InRange((user.lifeSystem.unlimitedLivesEnd!.Value - TrueTime.Now).TotalMinutes, 14.5, 15);
        Assert.Equal(coins, user[ItemID.coin]);
    }

    [Fact]
    public void Midnight_in_a_running_game_rearms_the_claim_at_the_next_opening_though_the_texts_still_say_claimed()
    {
        // One minute before midnight with today's claim made; skipping two minutes gives 00:01 on
        // the next day.
        var late = new DateTime(2030, 5, 14, 23, 59, 0);
        using var w = new FeatureWorld(late, Stored(late, 0, true, 1, 2));
        Assert.False(Calendar.rewardAvailable);
        w.Game.Skip(TimeSpan.FromMinutes(2));
        w.Player.Settle();
        OpenCalendar(w);
        // The claim is open again, while the label for a claimed day is still showing. The streak
        // stays at 2 because the gap is one day.
        Assert.True(Calendar.rewardAvailable);
        Assert.True(w.Find("DailyReward/Window/RewardNo")!.ActiveSelf);
        Assert.Equal(2, T.StreakDay);
    }

    [Fact]
    public void The_double_button_offline_shows_no_internet_and_online_without_a_video_stays()
    {
        using var w = new FeatureWorld();
        var ads = GoogleMediationScript_Updated.Instance!;
        var network = ads.SceneObject.GetComponent<LocalAdverts>()!;
        // No advert can be served and none is held, so the online tap has nothing to play.
        network.noFill = true;
        ads.rewardBasedVideo = null;
        OpenCalendar(w);
        int coins = CurrentUser.main![ItemID.coin];
        w.Player.Tap("DailyReward/Window/Video");
        w.Host.RunSeconds(1f);
        Assert.Equal(T.PageName, w.Player.Page);
        // A negative Showing means that no advert card is up.
        Assert.True(network.Showing < 0);
        Assert.Equal(coins, CurrentUser.main![ItemID.coin]);
        // This switch is static and would carry over into other tests, so the finally block
        // restores it even when the wait fails.
        App.InternetReachable = false;
        try
        {
            w.Player.Tap("DailyReward/Window/Video");
            w.Player.WaitForPage("Nointernetpanel", 5);
        }
        finally { App.InternetReachable = true; }
    }

    [Fact]
    public void A_watched_double_video_adds_twice_the_shown_coins_and_the_button_goes()
    {
        using var w = new FeatureWorld();
        var ads = GoogleMediationScript_Updated.Instance!;
        var network = ads.SceneObject.GetComponent<LocalAdverts>()!;
        // The video loads some time after start-up; a tap before that would find nothing to play.
        w.Player.WaitUntil(() => ads.isVideoready(), "no rewarded video loaded", 5);
        OpenCalendar(w);
        int coins = CurrentUser.main![ItemID.coin];
        w.Player.Tap("DailyReward/Window/Video");
        // The waits follow the advert's course: the card appears, closes by itself, and then the
        // reward arrives. Waiting for the close first would succeed at once, before the card was
        // up.
        w.Player.WaitUntil(() => network.Showing >= 0, "no advert card came up", 2);
        w.Player.WaitUntil(() => network.Showing < 0, "the card never closed itself", 8);
        w.Player.WaitUntil(() => Calendar.doubleRewardAdwatched, "the video's reward never came", 3);
        Assert.Equal("25 + 25", w.Find("DailyReward/Window/RewardValue")!.GetComponent<Label>()!.Text);
        // The video pays both halves of the label, 25 + 25 = 50.
        Assert.Equal(coins + 50, CurrentUser.main![ItemID.coin]);
        Assert.False(w.Find("DailyReward/Window/Video")!.ActiveSelf);
    }

    [Theory]
    [InlineData("Daily", "DRPanel")]
    [InlineData("Wheel", "HRPanel")]
    [InlineData("Chest", "CBPanel")]
    public void Each_feature_button_swaps_the_logo_and_play_for_its_panel_and_back_returns(string button, string panel)
    {
        using var w = new FeatureWorld();
        // Held as an object so that the panel, the logo and the play button are looked up below
        // the same menu.
        var menu = UIAssistant.main!.SceneObject.Find("LaunchMenu")!;
        w.Player.Tap("LaunchMenu/Features/" + button);
        Assert.True(menu.Find(panel)!.ActiveSelf);
        Assert.False(menu.Find("Logo")!.ActiveSelf);
        Assert.False(menu.Find("Play")!.ActiveSelf);
        w.Player.Tap($"LaunchMenu/{panel}/Back");
        Assert.False(menu.Find(panel)!.ActiveSelf);
        Assert.True(menu.Find("Logo")!.ActiveSelf && menu.Find("Play")!.ActiveSelf);
    }

    [Fact]
    public void The_shipped_calendar_is_usable()
    {
        using var w = new FeatureWorld();
        // Null means that the check found nothing to report.
        Assert.Null(Calendar.ConfigError());
    }
}
