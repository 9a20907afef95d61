using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.Game.Tests.Progression;

public sealed class AnalyticsTests
{
    static object Param(RecordingAnalytics a, string eventName, string parameter) =>
        a.Events.Last(e => e.name == eventName).parameters.First(p => p.Key == parameter).Value;

    [Fact]
    public void Nothing_is_sent_or_queued_before_the_service_is_ready_then_start_up_sets_the_properties()
    {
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
        Assert.Equal(5, OrvexRemoteData.adsStartlevel); // the registered defaults now apply
    }

    [Fact]
    public void A_failed_check_leaves_the_service_silent_and_says_why()
    {
        var errors = new List<string>();
        void Listen(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += Listen;
        try
        {
            using var world = new GameWorld(beforeBoot: () => GameAnalytics.service = new RecordingAnalytics { Check = () => Task.FromResult(false) });
            world.Host.RunFrames(5);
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
        Assert.True(world.Host.RunUntil(() => levels.designs.Count > 0, 600));
        var loaded = levels.designs;

        levels.designs = new List<LevelDesign>();
        GameAnalytics.LevelEnd("250");
        Assert.Equal(250L, Param(a, "level_end", "level")); // no levels yet: nothing to clamp to

        levels.designs = loaded;
        long last = loaded.Count;
        GameAnalytics.LevelStart("250");
        Assert.Equal(last, Param(a, "level_start", "level"));
        Assert.Equal("Level - " + last, Param(a, "level_start", "level_name"));
        GameAnalytics.Completed_5_days(250);
        Assert.Equal(250L, Param(a, "Played_5_Days", "level"));
        GameAnalytics.LevelComplete(250, 900);
        Assert.Equal(new[] { "level_Complete", "post_score" }, a.Events.TakeLast(2).Select(e => e.name));

        GameAnalytics.SpendVirtualCurrency("extramoves", 1, "Gems", 50);
        Assert.Equal(0.32999998331069946, (double)Param(a, "spend_virtual_currency", "value"));
        GameAnalytics.EarnVirtualCurrency("Gems", 10);
        Assert.Equal("Coins", Param(a, "earn_virtual_currency", "virtual_currency_name"));
    }

    [Fact]
    public void The_desktop_service_appends_each_event_to_a_log_in_the_data_folder()
    {
        using var world = new GameWorld(beforeBoot: () => GameAnalytics.service = null);
        Assert.True(world.Host.RunUntil(() => GameAnalytics.isChecked, 600));
        GameAnalytics.TrackDataRequest("Store");
        var lines = File.ReadAllLines(Path.Combine(world.DataDir, LocalAnalyticsLog.FileName));
        Assert.Contains(lines, l => l.EndsWith("event Open_Screen Screen_Name=Store"));
        Assert.Contains(lines, l => l.EndsWith("property Current_Level=0"));
    }
}
