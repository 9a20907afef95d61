/*
 * Runs the whole program headless through Program.Main with --autoplay, then reads the preferences
 * left on disk to tell whether the rate-us question was asked. Seed first writes a profile and
 * preferences through a host of its own, Autoplay plays the levels in the same folder, and
 * NextShow opens that folder afresh. The folder is what links these steps, so a seeded case must
 * run them in this order.
 */
using System.Globalization;
using Chipfall.Engine;
using Chipfall.Progression;

namespace Chipfall.Game.Tests.UI;

/// <summary>The command-line auto-player meets the rate-us question on the win pages and answers "later".</summary>
public sealed class AutoplayRateUsTests
{
    static string NewDir() => Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));

    /// <summary>A player who has won levels 1-9, with the given preferences stored.</summary>
    static void Seed(string dir, Action stored)
    {
        // stored() needs a live host, since Prefs.SetInt names no folder; the using declaration
        // disposes the host only after that call.
        using var host = new HeadlessHost(new HostOptions { DataDir = dir });
        var user = new CurrentUser();
        for (int n = 1; n <= 9; n++) user.UpdateLevelStatistic(n, s => s.bestScore = 100);
        UserUtils.WriteProfileOnDevice(user);
        stored();
    }

    static int Autoplay(string dir, string levels, bool offline)
    {
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        if (offline) Environment.SetEnvironmentVariable(App.OfflineEnvVar, "1");
        try { return Program.Main(new[] { "--headless", "--autoplay", levels, "--data-dir", dir, "--seed", "5" }); }
        finally
        {
            // Console output and environment variables belong to the whole process, so both are
            // put back even if Main throws.
            Console.SetOut(console);
            Environment.SetEnvironmentVariable(App.OfflineEnvVar, null);
        }
    }

    static string? NextShow(string dir)
    {
        var disk = PrefsStore.Open(dir);
        return disk.HasKey(PreferenceKeys.rateitNextShow) ? disk.GetString(PreferenceKeys.rateitNextShow) : null;
    }

    static void AssertADayAhead(string? stored)
    {
        Assert.NotNull(stored);
        var at = new DateTime(long.Parse(stored!, CultureInfo.InvariantCulture));
        // The stored ticks are local time. This is worked out after the run, so it is the upper
        // limit, and the ten minutes below it allow for the run's own length.
        var expected = DateTime.UtcNow + TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow) + TimeSpan.FromDays(1);
        Assert.InRange(at, expected - TimeSpan.FromMinutes(10), expected);
    }

    [Fact]
    public void Levels1To15_ExitCleanly_AndTheAnswerPutsTheQuestionOffForADay()
    {
        var dir = NewDir();
        Assert.Equal(0, Autoplay(dir, "1-15", offline: false));
        AssertADayAhead(NextShow(dir));
    }

    /// <summary>
    /// The last case stores text that long.Parse would reject, so it passes only if the run
    /// replaces it with ticks.
    /// </summary>
    public static TheoryData<string, bool, Action, bool> Runs => new()
    {
        { "offline", true, () => { }, false },
        { "rated", false, () => Prefs.SetInt(PreferenceKeys.rateitRated, 1), false },
        { "Rated", false, () => Prefs.SetInt(PreferenceKeys.Rated, 1), false },
        { "a damaged next show", false, () => Prefs.SetString(PreferenceKeys.rateitNextShow, "soon"), true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void OnlyAQuestionThatMayAsk_LeavesANextShow(string why, bool offline, Action stored, bool asked)
    {
        var dir = NewDir();
        Seed(dir, stored);
        Assert.Equal(0, Autoplay(dir, "10", offline));
        if (asked) AssertADayAhead(NextShow(dir));
        else Assert.True(NextShow(dir) == null, why);
    }
}
