/*
 * Checks what the game reports to its analytics service, by playing or calling GameAnalytics in a
 * booted GameWorld and reading back the events and properties the service took. GameAnalytics is
 * static and the service is checked during start-up, so a test that needs another service sets it
 * in beforeBoot, ahead of the boot. Tests that expect events first run frames until
 * GameAnalytics.isChecked, because a report made earlier is dropped. They then read the recorded
 * lists, or the log file for the desktop service.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Progression;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Takes the newest event of that name, so a test can send the same event again and read only
    /// the latest. A missing event or parameter throws here and fails the test.
    /// </summary>
    static object Param(RecordingAnalytics a, string eventName, string parameter) =>
        a.Events.Last(e => e.name == eventName).parameters.First(p => p.Key == parameter).Value;

    [Fact]
    public void Nothing_is_sent_or_queued_before_the_service_is_ready_then_start_up_sets_the_properties()
    {
        // Holds the service's check open, so the game boots with a service in place that has not
        // yet answered.
        var gate = new TaskCompletionSource<bool>();
        using var late = new GameWorld(beforeBoot: () => GameAnalytics.service = new RecordingAnalytics { Check = () => gate.Task });
        var svc = (RecordingAnalytics)GameAnalytics.service!;
        GameAnalytics.TrackDataRequest("LevelList");
        Assert.False(GameAnalytics.isChecked);

        gate.SetResult(true);
        Assert.True(late.Host.RunUntil(() => GameAnalytics.isChecked, 600));
        Assert.Empty(svc.Events); // the early event was dropped, not queued
        Assert.Contains(("Current_Level", "0"), svc.Properties);
        Assert.Contains(("Ad_Frequency", "0"), svc.Properties);
        // The fetch ends on a worker; its values apply on the main thread a frame or so later.
        Assert.True(late.Host.RunUntil(() => OrvexRemoteData.applied, 600));
        Assert.Equal(5, OrvexRemoteData.adsStartlevel); // the registered defaults now apply
    }

    [Fact]
    public void Pages_shown_by_name_report_their_screen_and_the_play_button_the_players_level()
    {
        using var world = new GameWorld();
        var a = world.Analytics;
        var player = new Player(world.Host);
        var ui = UIAssistant.main!;
        // Both conditions matter: a tap before the check would lose its reports, and Play cannot
        // be tapped while something still covers it.
        player.WaitUntil(() => GameAnalytics.isChecked && player.WhyNotTappable("LaunchMenu/Play") == null, "no launch menu to play from", 20);
        // With no such property recorded, the default tuple gives null instead of throwing, so
        // after a Clear an old level cannot pass for a new one.
        string? Level() => a.Properties.LastOrDefault(p => p.name == "Current_Level").value;
        List<object> Screens() => a.Events.Where(e => e.name == "Open_Screen").Select(e => e.parameters.Single(p => p.Key == "Screen_Name").Value).ToList();
        Assert.Equal("0", Level()); // start-up: a new player

        // The very first play goes into level 1: no map, but the level's own pages and the player's level.
        player.Tap("LaunchMenu/Play");
        // Read with no wait after the tap, so the level must be reported by the click itself or in
        // the one frame that Tap runs.
        Assert.Equal("1", Level());
        Assert.DoesNotContain("LevelList", Screens());
        player.WaitUntil(() => ui.CanIWait(), "the level never waited for a move");
        Assert.Contains("TargetPanel", Screens());

        player.Tap("Field/TopBar/Pause");
        player.WaitForPage("Pause");
        Assert.Equal("Pause", Screens()[^1]);
        player.Tap("Pause/Window/Quit");
        player.WaitForPage("LevelList");
        player.Tap("LevelList/TopBar/Back");
        player.WaitForPage("LaunchMenu");
        // Emptied so that the checks below see only the second play; the level is "1" both times,
        // and the earlier entry would otherwise satisfy the check.
        a.Events.Clear();
        a.Properties.Clear();

        // Later plays open the map, reported as a screen, and report the level again.
        player.Tap("LaunchMenu/Play");
        Assert.Equal(new object[] { "LevelList" }, Screens());
        Assert.Equal("1", Level());

        // A name with no page is reported all the same; a show that is not by name is not.
        ui.ShowPage("NoSuchPage");
        ui.ShowPage("LaunchMenu", true);
        Assert.Equal(new object[] { "LevelList", "NoSuchPage" }, Screens());
    }

    [Fact]
    public void A_failed_check_leaves_the_service_silent_and_says_why()
    {
        var errors = new List<string>();
        void Listen(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // Subscribed before the world is built, since the failed check is logged while it boots,
        // and removed in the finally because the event is static and would outlive this test.
        Log.Written += Listen;
        try
        {
            using var world = new GameWorld(beforeBoot: () => GameAnalytics.service = new RecordingAnalytics { Check = () => Task.FromResult(false) });
            world.Host.RunFrames(5);
            // Sent after the check has failed; the empty event list below shows that it is
            // dropped.
            GameAnalytics.LevelStart("3");
            Assert.False(GameAnalytics.isChecked);
            Assert.Empty(((RecordingAnalytics)GameAnalytics.service!).Events);
            Assert.Contains(errors, e => e.StartsWith("Analytics dependencies not resolved"));
        }
        finally { Log.Written -= Listen; }
    }

    [Fact]
    public void Level_numbers_clamp_to_the_loaded_levels_once_they_have_loaded()
    {
        using var world = new GameWorld();
        Assert.True(world.Host.RunUntil(() => GameAnalytics.isChecked, 600));
        var a = world.Analytics;
        var levels = LevelAssistant.main!;
        // Waited for separately from the check, because the clamp depends on the number of loaded
        // designs.
        Assert.True(world.Host.RunUntil(() => levels.designs.Count > 0, 600));
        var loaded = levels.designs;

        // An empty list stands for the time before loading; the real list is kept in a local and
        // put back for the clamped half.
        levels.designs = new List<LevelDesign>();
        GameAnalytics.LevelEnd("250");
        Assert.Equal(250L, Param(a, "level_end", "level")); // no levels yet: nothing to clamp to

        levels.designs = loaded;
        // The clamp shows only while fewer than 250 levels are loaded: with 100, level 250 is sent
        // as 100 and named "Level - 100". With more than 250 the expectations below would fail.
        long last = loaded.Count;
        GameAnalytics.LevelStart("250");
        Assert.Equal(last, Param(a, "level_start", "level"));
        Assert.Equal("Level - " + last, Param(a, "level_start", "level_name"));
        GameAnalytics.Completed_5_days(250);
        // This event keeps the number it was given, even with the levels loaded.
        Assert.Equal(250L, Param(a, "Played_5_Days", "level"));
        GameAnalytics.LevelComplete(250, 900);
        Assert.Equal(new[] { "level_Complete", "post_score" }, a.Events.TakeLast(2).Select(e => e.name));

        GameAnalytics.SpendVirtualCurrency("extramoves", 1, "Gems", 50);
        // A single-precision result widened to double, one float step below the float nearest to
        // 0.33, so an exact comparison with 0.33 or 0.33f would fail.
        Assert.Equal(0.32999998331069946, (double)Param(a, "spend_virtual_currency", "value"));
        GameAnalytics.EarnVirtualCurrency("Gems", 10);
        Assert.Equal("Coins", Param(a, "earn_virtual_currency", "virtual_currency_name"));
    }

    [Fact]
    public void The_desktop_service_appends_each_event_to_a_log_in_the_data_folder()
    {
        // With no service set beforehand, start-up supplies the desktop one, which writes the file
        // read below.
        using var world = new GameWorld(beforeBoot: () => GameAnalytics.service = null);
        Assert.True(world.Host.RunUntil(() => GameAnalytics.isChecked, 600));
        GameAnalytics.TrackDataRequest("Store");
        // Read while the world is still running, so each entry must reach the file as it is
        // reported, not at shutdown. Only line endings are compared, which leaves whatever
        // precedes them free.
        var lines = File.ReadAllLines(Path.Combine(world.DataDir, LocalAnalyticsLog.FileName));
        Assert.Contains(lines, l => l.EndsWith("event Open_Screen Screen_Name=Store"));
        Assert.Contains(lines, l => l.EndsWith("property Current_Level=0"));
    }
}
