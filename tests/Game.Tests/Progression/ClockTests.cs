/*
 * Drives TrueTime and its scheduler frame by frame on a headless host, with the device's time and
 * offset supplied by the test. A test replaces TrueTime.startFetch first if it needs to control
 * the fetch, then calls Boot to load the scene and WaitKnown to run frames until the time has
 * arrived. Probe tasks write to a list, whose order shows what the scheduler did. The fetch hook
 * and server list are static, so Dispose puts them back for the next test.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Progression;

/// <summary>The game clock and its scheduler, on a scene holding only the clock.</summary>
public sealed class ClockTests : IDisposable
{
    readonly HeadlessHost host;
    DateTime device = new(2030, 3, 1, 12, 0, 0);

    sealed class Probe : ScheduledTask
    {
        public readonly List<string> log;
        public Func<DateTime, NextCall?> start;
        public Action? act;

        public Probe(string id, List<string> log, Func<DateTime, NextCall?>? start = null)
        {
            uniqueID = id;
            this.log = log;
            this.start = start ?? (now => new NextCall(Run, now));
        }

        public void Run()
        {
            // Logged before act runs, so a task that throws still leaves its mark.
            log.Add(uniqueID);
            act?.Invoke();
        }

        public override NextCall? OnStart(DateTime now)
        {
            log.Add(uniqueID + "@start " + now.ToString("HH:mm:ss"));
            return start(now);
        }
    }

    public ClockTests()
    {
        host = new HeadlessHost(new HostOptions { DataDir = GameWorld.NewDataDir(), Seed = 1 });
        Clock.DeviceUtcNow = () => device;
        Clock.DeviceUtcOffset = () => TimeSpan.FromHours(3);
    }

    /// <summary>
    /// A field initializer runs before the constructor's body, so this holds the list from before
    /// Boot can replace it.
    /// </summary>
    readonly List<string> shippedServers = TrueTime.ntpServers;

    public void Dispose()
    {
        TrueTime.startFetch = TestSetup.InlineFetch;
        TrueTime.ntpServers = shippedServers;
        host.Dispose();
    }

    void Boot(List<string>? servers = null)
    {
        SceneManager.Register("Clock", () =>
        {
            new SceneObject("Clock").AddComponent<TrueTime>();
            // The caller's own list is assigned, so a test can add a server to it after boot and a
            // later fetch will find it.
            if (servers != null) TrueTime.ntpServers = servers;
        });
        SceneManager.Load("Clock");
    }

    void WaitKnown() => Assert.True(host.RunUntil(() => TrueTime.IsKnown, 60), "the clock never came up");

    [Fact]
    public void Tasks_wait_for_the_time_then_run_in_order_when_due_and_replace_each_other_by_id()
    {
        // The fetch is held, as a slow server holds the worker, until the test lets it complete.
        var held = new TaskCompletionSource<DateTime>();
        Func<DateTime>? pending = null;
        // Keeps the fetch without running it and hands back an unfinished task, so the time stays
        // unknown until the test completes it.
        TrueTime.startFetch = fetch => { pending = fetch; return held.Task; };
        var log = new List<string>();
        Boot();
        Assert.Throws<InvalidOperationException>(() => TrueTime.Now);
        var early = new Probe("A", log);
        TrueTime.Schedule(early);
        host.RunFrames(30);
        Assert.False(TrueTime.IsKnown);
        Assert.Empty(log);

        held.SetResult(pending!());
        WaitKnown();
        Assert.Equal(new DateTime(2030, 3, 1, 12, 0, 0), TrueTime.Now);
        Assert.Equal(TimeSpan.FromHours(3), TrueTime.Zone); // one read of the zone, a round offset
        Assert.Equal(new DateTime(2030, 3, 1, 15, 0, 0), TrueTime.NowLocal);
        Assert.Equal("A@start 12:00:00", log[0]);
        Assert.Equal(new[] { "A@start 12:00:00", "A" }, log); // due at exactly now: runs in that tick

        var failing = new Probe("F", log) { act = () => throw new InvalidOperationException("boom") };
        var after = new Probe("B", log);
        TrueTime.Schedule(failing);
        TrueTime.Schedule(after);
        log.Clear();
        host.Frame();
        // A runs again because its due time has passed and running did not take it off the clock.
        Assert.Equal(new[] { "A", "F", "B" }, log); // a failing task does not stop the ones after it
        Assert.Equal(0, host.Runtime.ErrorCount);

        var replacement = new Probe("A", log, now => null);
        TrueTime.Schedule(replacement);
        // The replacement joins at the end instead of taking the old A's place.
        Assert.Equal(new[] { "F", "B", "A" }, TrueTime.tasks.Select(t => t.uniqueID));
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "F", "B" }, TrueTime.tasks.Select(t => t.uniqueID)); // no first call: off the clock
    }

    [Fact]
    public void The_clock_runs_on_exact_real_time_and_ignores_the_time_scale_and_device_changes()
    {
        Boot();
        WaitKnown();
        var start = TrueTime.Now;
        Time.TimeScale = 0;
        device = device.AddDays(-3);
        host.RunFrames(600); // ten seconds at 60 frames a second
        // 600 frames at 60 a second make 10,000 ms, compared to one decimal place. A clock that
        // followed the time scale would show 0, and one that followed the device would go back
        // three days.
        Assert.Equal(TimeSpan.FromSeconds(10).TotalMilliseconds, (TrueTime.Now - start).TotalMilliseconds, 1);
    }

    [Fact]
    public void A_failed_fetch_is_tried_again_after_twenty_seconds_of_unscaled_time()
    {
        var servers = new List<string>();
        int fetches = 0;
        TrueTime.startFetch = fetch => { fetches++; return TestSetup.InlineFetch(fetch); };
        Boot(servers);
        Time.TimeScale = 0;
        host.RunFrames(10);
        Assert.Equal(1, fetches); // failed: no servers
        Assert.False(TrueTime.IsKnown);
        servers.Add("time.example");
        // The 10 frames above and these 19 seconds make about 19.2, short of the twenty; the next
        // 1.5 bring it to about 20.7, past the retry. The time scale is 0, so a scaled timer would
        // never get there.
        host.RunSeconds(19);
        Assert.False(TrueTime.IsKnown);
        Assert.Equal(1, fetches);
        host.RunSeconds(1.5f);
        WaitKnown();
        Assert.Equal(2, fetches);
    }
}
