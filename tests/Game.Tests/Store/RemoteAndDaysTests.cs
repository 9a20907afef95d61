/*
 * Restarts the game on chosen data folders, dates and connection states to check the remote
 * switches and the played-days milestone. Boot does the work: it closes the previous world, puts
 * the remote file in place, starts a new world and waits until the values have been applied.
 * Passing the same folder again acts as a restart with the saved Prefs, while a new folder is a
 * first start. Results are read from the log lines and from the events of the latest world.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Progression;
using Chipfall.Services;

namespace Chipfall.Game.Tests.Store;

/// <summary>The remote switches from the data folder's file, and the played-days milestone across restarts.</summary>
public sealed class RemoteAndDaysTests : IDisposable
{
    StoreWorld? _w;
    public void Dispose()
    {
        _w?.Dispose();
        App.Reset();
    }

    /// <summary>
    /// The old world is closed before the new one opens, as both use the same static state and
    /// perhaps the same folder. The file and the connection state have to be set before the start
    /// that reads them. The wait also ends when only defaults are applied, so it works offline and
    /// without a file.
    /// </summary>
    StoreWorld Boot(string dir, DateTime? device = null, bool online = true, string? remote = null)
    {
        _w?.Dispose();
        if (remote != null) File.WriteAllText(Path.Combine(dir, OrvexRemoteData.FileName), remote);
        _w = new StoreWorld(dir, beforeBoot: () => App.InternetReachable = online, device: device);
        _w.Player.WaitUntil(() => OrvexRemoteData.applied, "the remote values were never applied", 5);
        return _w;
    }

    /// <summary>
    /// Numbers are cut to whole ones, so 3.9 becomes 3, and a win counter of 0 is raised to 1. Keys
    /// left out keep their defaults. Offline the file is ignored, and text without its closing
    /// brace falls back to defaults entirely. Values of the wrong type, such as "7" for a number,
    /// are passed over one by one, and the source still reads as the file.
    /// </summary>
    public static TheoryData<string?, bool, string> Remotes => new()
    {
        // file text (none: no file), online, the applied line
        { null, true, "remote config (defaults): Full_Ads=true AdsLive=true Ads_At_LevelWin=true Ads_At_LevelFail=true Ad_Level_Win_Counter=2 Ad_Level_Fail_Counter=2 Ad_StartLevel=5" },
        { "{\"Ad_StartLevel\": 3.9, \"AdsLive\": false, \"Ad_Level_Win_Counter\": 0}", true,
            "remote config (file): Full_Ads=true AdsLive=false Ads_At_LevelWin=true Ads_At_LevelFail=true Ad_Level_Win_Counter=1 Ad_Level_Fail_Counter=2 Ad_StartLevel=3" },
        { "{\"Ad_StartLevel\": 3.9}", false, "remote config (defaults): Full_Ads=true AdsLive=true Ads_At_LevelWin=true Ads_At_LevelFail=true Ad_Level_Win_Counter=2 Ad_Level_Fail_Counter=2 Ad_StartLevel=5" },
        { "{\"Ad_StartLevel\": 3.9", true, "remote config (defaults): Full_Ads=true AdsLive=true Ads_At_LevelWin=true Ads_At_LevelFail=true Ad_Level_Win_Counter=2 Ad_Level_Fail_Counter=2 Ad_StartLevel=5" },
        { "{\"Full_Ads\": \"no\", \"Ad_StartLevel\": \"7\"}", true,
            "remote config (file): Full_Ads=true AdsLive=true Ads_At_LevelWin=true Ads_At_LevelFail=true Ad_Level_Win_Counter=2 Ad_Level_Fail_Counter=2 Ad_StartLevel=5" },
    };

    [Theory]
    [MemberData(nameof(Remotes))]
    public void The_remote_values_apply_once_fetched_or_fall_back_to_the_defaults(string? file, bool online, string line)
    {
        var w = Boot(GameWorld.NewDataDir(), online: online, remote: file);
        // Comparing with a one-element array also proves that the values were applied only once.
        Assert.Equal(new[] { line }, w.Lines("remote config ("));
        // A file given online that still ends in defaults must have been unreadable. That case and
        // the wrong-type one are the two that must log a "remote config: " line, a prefix that
        // differs from the applied line's bracket.
        bool damaged = file != null && online && !line.Contains("(file)");
        bool wrongType = file != null && file.Contains("\"no\"");
        Assert.Equal(damaged || wrongType, w.Lines("remote config: ").Length > 0);
    }

    [Fact]
    public void Before_the_values_apply_the_pacing_starts_at_level_3()
    {
        OrvexRemoteData.ResetToInitial();
        Assert.Equal(3, OrvexRemoteData.adsStartlevel);
        Assert.False(OrvexRemoteData.applied);
    }

    /// <summary>
    /// Chosen so that the run crosses the year's end: four days later is 2 January.
    /// </summary>
    static readonly DateTime Day1 = new(2030, 12, 29, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Played_5_days_is_reported_from_the_sixth_day_once_a_day_across_the_new_year()
    {
        // All starts share one folder, so the count carries over. Day 5 is the sixth day and
        // reports once; its second start stays silent. Day 7 reports again although day 6 was
        // skipped.
        var dir = GameWorld.NewDataDir();
        // (days after the first, milestones reported by that start)
        var starts = new (int day, int reported)[] { (0, 0), (0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 1), (5, 0), (7, 1) };
        foreach (var (day, reported) in starts)
        {
            var w = Boot(dir, Day1.AddDays(day));
            Assert.Equal(reported, w.Events("Played_5_Days").Count);
            // 2 January counts two days from the last day of the year before.
            if (day == 4) Assert.Equal(2, DailyMissionScript.Instance!.getDayCount(365));
        }
    }

    [Fact]
    public void The_version_start_looks_at_the_milestone_only_online()
    {
        var dir = GameWorld.NewDataDir();
        Boot(dir, online: false);
        // The offline start leaves the version unstored, so the online start below still counts as
        // this version's first.
        Assert.False(Prefs.HasKey(GameInfo.ProductVersion));
        // Stands in for five played days and is saved, so that the next start on this folder finds
        // it.
        Prefs.SetInt(DailyMissionScript.DayOpened, 5);
        Prefs.Save();
        var w = Boot(dir);
        Assert.True(Prefs.HasKey(GameInfo.ProductVersion));
        Assert.Single(w.Events("Played_5_Days"));
    }
}
