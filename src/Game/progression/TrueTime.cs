using System.Collections;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>
/// The game clock and the scheduler of timed tasks. Unknown at start; a time fetch on a worker task sets it
/// once, and from then on it runs on the host's real elapsed time, so pausing the game and changing the device
/// clock while the game runs move neither.
/// </summary>
public sealed class TrueTime : BehavonAssistant<TrueTime>
{
    public const string UnknownError = "Current time is unknow. NTP servers are not avaliable.";
    public const string NoServersError = "All NTP servers are not avaliable";
    public const float RetryDelay = 20f;

    public static readonly List<ScheduledTask> tasks = new();
    public static readonly List<ScheduledTask> unscheduledTasks = new();
    public static TimeSpan timeZone;
    static DateTime? now;
    public static Event<DateTime> onGetTime = new();
    public static List<string> ntpServers = new() { "time.chipfall.example", "pool.chipfall.example" };

    /// <summary>Starts one time fetch. The game runs it on a worker task, so a slow server never holds a frame;
    /// tests put their own here to decide when (and on which thread) the fetch completes.</summary>
    public static Func<Func<DateTime>, Task<DateTime>> startFetch = fetch => Task.Run(fetch);

    // The clock is the fetched time plus the exact real time since the fetch; adding rounded frame times
    // would run fast (about 72 s an hour at 60 fps).
    static DateTime fetchedTime;
    static double fetchedAtRealTime;

    public static bool IsKnown => now.HasValue;
    public static DateTime Now => now ?? throw new InvalidOperationException(UnknownError);
    public static DateTime NowLocal => Now + timeZone;
    public static TimeSpan Zone => timeZone;

    public TrueTime()
    {
        // The clock's state is static and lives for the run; a new game scene starts it afresh.
        Reset();
    }

    /// <summary>Back to the unknown clock with no tasks. Called when the clock object is made.</summary>
    public static void Reset()
    {
        tasks.Clear();
        unscheduledTasks.Clear();
        timeZone = TimeSpan.Zero;
        now = null;
        onGetTime = new Event<DateTime>();
    }

    public static void Schedule(ScheduledTask task)
    {
        if (!IsKnown)
        {
            onGetTime.AddListener(_ => Schedule(task));
            return;
        }
        if (!string.IsNullOrEmpty(task.uniqueID))
            tasks.RemoveAll(t => t.uniqueID == task.uniqueID);
        tasks.Add(task);
        // A task that cannot start (a stored value it cannot use) is logged and leaves the clock; it must not
        // stop the game or the other tasks from starting.
        try { task.Initialize(Now); }
        catch (Exception e)
        {
            Log.Exception(e, "Task " + task.uniqueID + " did not start");
            task.nextCall = null;
        }
    }

    public static void Unschedule(ScheduledTask task) => unscheduledTasks.Add(task);

    protected override void OnCreate() => StartRoutine(ClockRoutine());

    IEnumerator ClockRoutine()
    {
        // One read of the zone API; two clock reads would never differ by a round offset.
        timeZone = Clock.DeviceUtcOffset();
        while (true)
        {
            var fetch = startFetch(FetchTime);
            // The time comes up a frame after the fetch starts at the earliest, however fast the fetch is.
            do yield return null; while (!fetch.IsCompleted);
            if (fetch.IsCompletedSuccessfully)
            {
                fetchedTime = fetch.Result;
                fetchedAtRealTime = Time.RealTime;
                now = fetchedTime;
                break;
            }
            if (fetch.Exception != null) Log.Warning("Time fetch failed: " + fetch.Exception.GetBaseException().Message);
            yield return new WaitSecondsUnscaled(RetryDelay);
        }

        var known = onGetTime;
        onGetTime = new Event<DateTime>();
        known.Invoke(Now);
        ItemCounter.RefreshAll();

        while (true)
        {
            Tick();
            yield return null;
        }
    }

    /// <summary>Walks the servers in order; each is answered by the device clock, so the first decides.</summary>
    static DateTime FetchTime()
    {
        var servers = ntpServers;
        if (servers == null || servers.Count == 0) throw new InvalidOperationException(NoServersError);
        foreach (var server in servers)
            return Clock.DeviceUtcNow();
        throw new InvalidOperationException(NoServersError);
    }

    static void Tick()
    {
        now = fetchedTime + TimeSpan.FromTicks((long)Math.Round((Time.RealTime - fetchedAtRealTime) * TimeSpan.TicksPerSecond));
        if (unscheduledTasks.Count > 0)
        {
            for (int i = 0; i < unscheduledTasks.Count; i++) tasks.Remove(unscheduledTasks[i]);
            unscheduledTasks.Clear();
        }
        var t = Now;
        for (int i = 0; i < tasks.Count; i++) tasks[i].Update(t);
    }

    protected override void OnFrame()
    {
        if (!DebugPanel.Exists) return;
        DebugPanel.Log("True Time", "System", IsKnown ? Now.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Is Unknown");
        DebugPanel.Log("True Time Local", "System", IsKnown ? NowLocal.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Is Unknown");
        DebugPanel.Log("Time Zone", "System", timeZone);
    }
}
