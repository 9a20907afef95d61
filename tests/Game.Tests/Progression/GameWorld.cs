using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Progression;

/// <summary>Records what reaches the analytics service.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string name, List<KeyValuePair<string, object>> parameters)> Events = new();
    public readonly List<(string name, string value)> Properties = new();
    public Func<Task<bool>> Check = () => Task.FromResult(true);

    public Task<bool> CheckAndFixDependenciesAsync() => Check();
    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => Events.Add((name, parameters.ToList()));
    public void SetUserProperty(string name, string value) => Properties.Add((name, value));
    public void SetUserId(string id) { }
}

/// <summary>
/// The real game booted headless on a data folder, with the device clock under the test's control: the device
/// reads <see cref="DeviceStart"/> plus the host's elapsed time, so it runs on with the frames. A new world on
/// the same folder is a restart.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public static readonly DateTime Morning = new(2030, 5, 14, 7, 30, 0, DateTimeKind.Utc);

    public readonly HeadlessHost Host;
    public readonly string DataDir;
    public readonly RecordingAnalytics Analytics = new();
    public DateTime DeviceStart;
    public TimeSpan DeviceOffset;

    public GameWorld(string? dataDir = null, DateTime? deviceUtc = null, TimeSpan? offset = null,
        Action? beforeBoot = null, bool waitForClock = true)
    {
        DataDir = dataDir ?? NewDataDir();
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, Seed = 1 });
        GameStatics.Reset();
        DeviceStart = deviceUtc ?? Morning;
        DeviceOffset = offset ?? TimeSpan.Zero;
        Clock.DeviceUtcNow = () => DeviceStart + TimeSpan.FromSeconds(Time.RealTime);
        Clock.DeviceUtcOffset = () => DeviceOffset;
        GameAnalytics.service = Analytics;
        beforeBoot?.Invoke();
        Program.Boot(skipLoadingScene: true);
        Story.StoryWorld.LeaveOutStoriesOnLoad();
        if (waitForClock) WaitForClock();
    }

    /// <summary>Plays frames until the time fetch (run on the test's thread, see <see cref="TestSetup"/>) has come back.</summary>
    public void WaitForClock() => Assert.True(Host.RunUntil(() => TrueTime.IsKnown, 600), "the game clock never came up");

    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public CurrentUser User => CurrentUser.main!;
    public int Lives => User[ItemID.life];
    public CurrentUser.LifeSystemTask Life => User.lifeSystem;

    /// <summary>Plays on for the span of real time, in frames of at most <paramref name="step"/> seconds.</summary>
    public void Skip(TimeSpan span, float step = 5f)
    {
        float before = Host.Options.FixedStep;
        double left = span.TotalSeconds;
        while (left > 1e-9)
        {
            Host.Options.FixedStep = (float)Math.Min(step, left);
            Host.Frame();
            left -= Host.Options.FixedStep;
        }
        Host.Options.FixedStep = before;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameAnalytics.service = null;
        ILiveContent.all.Clear();
        ObjectTag.objects.Clear();
    }
}
