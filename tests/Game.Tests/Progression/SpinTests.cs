/*
 * Follows the two sources of spins: the daily one due at 08:00 local time and the rewarded one
 * with its four-hour wait. The daily time is kept in local time together with its zone, while the
 * task on TrueTime is set in UTC, so tests give both the device's UTC time and its offset. Tests
 * of exact times build the world with waitForClock off, set the step to zero and only then wait
 * for the clock. Stored state is planted through beforeBoot or left by an earlier world on the
 * same folder.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Progression;

/// <summary>The free morning spin and the rewarded spin's cooldown.</summary>
public sealed class SpinTests
{
    static readonly DateTime Day = new(2030, 5, 14);

    /// <summary>
    /// Arguments are the local time, the spins expected and the days until the next spin. A new
    /// player has one spin: at 07:30 the free one is still to come today, at 08:00 it is granted at
    /// once, and at 09:00 today's is not given and the next is tomorrow's.
    /// </summary>
    [Theory]
    [InlineData(7, 30, 0, 1, 0)]
    [InlineData(8, 0, 0, 2, 1)] // due at once
    [InlineData(9, 0, 0, 1, 1)]
    public void A_new_player_gets_the_first_free_spin_at_eight_local_time(int h, int m, int s, int spinsAfter, int dayOffset)
    {
        // Local time is UTC plus two hours here.
        var zone = TimeSpan.FromHours(2);
        using var world = new GameWorld(deviceUtc: Day.AddHours(h).AddMinutes(m).AddSeconds(s) - zone, offset: zone, waitForClock: false);
        // With a zero step the frames below take no game time, so the 08:00:00 case stays exactly
        // on the boundary.
        world.Host.Options.FixedStep = 0;
        world.WaitForClock();
        world.Host.RunFrames(2);
        Assert.Equal(spinsAfter, world.User[ItemID.spin]);
        Assert.Equal(Day.AddDays(dayOffset).AddHours(8), world.User.dailySpin.nextFreeSpin);
        // The task runs on UTC: 08:00 local at two hours ahead is 06:00.
        Assert.Equal(Day.AddDays(dayOffset).AddHours(8) - zone, world.User.dailySpin.nextCall!.time);
    }

    /// <summary>
    /// Returns an action instead of writing at once, because the profile can only be stored when
    /// the world being built calls it, before the game starts.
    /// </summary>
    static Action StoredDaily(DateTime nextFreeSpin, TimeSpan zone) => () =>
    {
        var u = new CurrentUser();
        u.dailySpin.nextFreeSpin = nextFreeSpin;
        u.dailySpin.zone = zone;
        UserUtils.WriteProfileOnDevice(u);
    };

    /// <summary>
    /// Stored for 13 May 08:00, started on 14 May 07:00: one spin is granted for the missed day.
    /// The next is due at 08:00 the same morning, one hour on, not 24 hours after the grant.
    /// </summary>
    [Fact]
    public void A_missed_morning_is_granted_at_the_next_start_and_the_next_comes_the_same_morning()
    {
        using var world = new GameWorld(deviceUtc: Day.AddHours(7), beforeBoot: StoredDaily(Day.AddDays(-1).AddHours(8), TimeSpan.Zero), waitForClock: false);
        world.Host.Options.FixedStep = 0;
        world.WaitForClock();
        world.Host.RunFrames(2);
        Assert.Equal(2, world.User[ItemID.spin]);
        Assert.Equal(Day.AddHours(8), world.User.dailySpin.nextFreeSpin);
        Assert.Equal("01:00:00", world.User.dailySpin.GetTimer());
    }

    [Fact]
    public void A_change_of_time_zone_keeps_the_same_moment()
    {
        // Stored at 08:00 local in UTC+0; the device now lives in UTC+3.
        using var world = new GameWorld(deviceUtc: Day.AddHours(6).AddMinutes(30).AddSeconds(15), offset: TimeSpan.FromHours(3),
            beforeBoot: StoredDaily(Day.AddHours(8), TimeSpan.Zero), waitForClock: false);
        world.Host.Options.FixedStep = 0;
        world.WaitForClock();
        world.Host.RunFrames(2);
        var daily = world.User.dailySpin;
        // 08:00 at UTC+0 is 11:00 at UTC+3, so the local time moves while the UTC moment below
        // stays. At 09:30:15 local, 1:29:45 remain.
        Assert.Equal(Day.AddHours(11), daily.nextFreeSpin);
        Assert.Equal(Day.AddHours(8), daily.nextCall!.time);
        Assert.Equal("01:29:45", daily.GetTimer()); // 09:30:15 local
        // No spin is granted although 08:00 local has passed, since the stored moment has not
        // come; the count stays at the starting one.
        Assert.Equal(1, world.User[ItemID.spin]);
    }

    /// <summary>
    /// The first world grants the spin and closes with the cooldown running; the second starts one
    /// hour before its end and must put the task back on the clock from the stored time alone.
    /// </summary>
    [Fact]
    public void A_rewarded_spin_starts_a_four_hour_cooldown_that_survives_a_restart()
    {
        string dir = GameWorld.NewDataDir();
        DateTime end;
        using (var first = new GameWorld(dir))
        {
            var rewarded = first.User.rewardedSpin;
            Assert.Equal("...", rewarded.GetTimer());
            int spins = first.User[ItemID.spin];
            rewarded.AdReward();
            Assert.Equal(spins + 1, first.User[ItemID.spin]);
            Assert.Equal("04:00:00", rewarded.GetTimer());
            first.Skip(TimeSpan.FromSeconds(1));
            Assert.Equal("03:59:59", rewarded.GetTimer());
            end = rewarded.nextReward!.Value;
        }
        using var second = new GameWorld(dir, deviceUtc: end - TimeSpan.FromHours(1));
        Assert.Equal(end, second.User.rewardedSpin.nextReward);
        Assert.Contains(second.User.rewardedSpin, TrueTime.tasks);
        // Two seconds past the end lets the task run, which clears the time, leaves the clock's
        // list and saves; the last assert reads the disk to prove the save.
        second.Skip(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(2));
        Assert.Null(second.User.rewardedSpin.nextReward);
        Assert.Equal("...", second.User.rewardedSpin.GetTimer());
        Assert.DoesNotContain(second.User.rewardedSpin, TrueTime.tasks);
        Assert.Null(UserUtils.ReadProfileFromDevice().rewardedSpin.nextReward);
    }

    /// <summary>
    /// The maps pass through JSON text, so reading must cope with the types the parser returns, not
    /// those Serialize put in. If the text did not parse to a map, the empty one would leave the
    /// times unset and the asserts would fail.
    /// </summary>
    [Fact]
    public void The_spin_times_round_trip_through_the_cloud_maps()
    {
        var u = new CurrentUser();
        u.rewardedSpin.nextReward = Day.AddHours(3);
        u.dailySpin.nextFreeSpin = Day.AddHours(8);
        u.dailySpin.zone = TimeSpan.FromHours(-4);
        var back = new CurrentUser();
        back.rewardedSpin.Deserialize(Corvane.Tekkora.JSONUtility.Deserialize(Corvane.Tekkora.JSONUtility.Serialize(u.rewardedSpin.Serialize())) as Dictionary<string, object?> ?? new());
        back.dailySpin.Deserialize(Corvane.Tekkora.JSONUtility.Deserialize(Corvane.Tekkora.JSONUtility.Serialize(u.dailySpin.Serialize())) as Dictionary<string, object?> ?? new());
        Assert.Equal(Day.AddHours(3), back.rewardedSpin.nextReward);
        Assert.Equal(Day.AddHours(8), back.dailySpin.nextFreeSpin);
        Assert.Equal(TimeSpan.FromHours(-4), back.dailySpin.zone);
        // An unset time is written as an explicit null, not left out.
        Assert.Equal("{\"time\":null}", Corvane.Tekkora.JSONUtility.Serialize(new CurrentUser().rewardedSpin.Serialize()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // online, but no advert is ready: there is no advert manager yet
    public void A_rewarded_spin_without_a_video_shows_the_no_internet_page_and_grants_nothing(bool online)
    {
        using var world = new GameWorld();
        var ui = UIAssistant.main!;
        // Start-up must settle on the menu first; otherwise a page change of its own could be
        // taken for the one Get causes.
        Assert.True(world.Host.RunUntil(() => ui.GetCurrentPage()?.name == "LaunchMenu" && CPanel.uiAnimation == 0, 60 * 20));
        ui.SetPanelVisible("Loading", false, true);
        Assert.True(world.Host.RunUntil(() => CPanel.uiAnimation == 0, 120));
        // Set only after start-up, so that the spin request alone meets the changed connection.
        App.InternetReachable = online;
        int spins = world.User[ItemID.spin];

        var rewarded = world.User.rewardedSpin;
        Assert.False(rewarded.IsAvailable());
        rewarded.Get();
        Assert.True(world.Host.RunUntil(() => CPanel.uiAnimation == 0, 120));
        Assert.Equal("Nointernetpanel", ui.GetCurrentPage()!.name);
        Assert.Equal(spins, world.User[ItemID.spin]);
        Assert.Null(rewarded.nextReward);

        // Its OK button, tapped, leaves the player where they were.
        var ok = ui.SceneObject.Find("Nointernetpanel/Window/Ok")!.GetComponent<RectTransform>()!;
        world.Host.Script.Tap(ok.ScreenCenter);
        // The tap needs frames to be handled. Without them uiAnimation would still be 0 and the
        // wait below would end before the page had begun to close.
        world.Host.RunFrames(3);
        Assert.True(world.Host.RunUntil(() => CPanel.uiAnimation == 0, 120));
        Assert.Equal("LaunchMenu", ui.GetCurrentPage()!.name);
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }
}
