using System.Xml.Linq;
using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>A timed task on the game clock: it names its next due time and what to do then.
/// Tasks with the same <see cref="uniqueID"/> replace each other on the clock.</summary>
public abstract class ScheduledTask
{
    public string uniqueID = "";
    public NextCall? nextCall;

    public sealed class NextCall
    {
        public DateTime time;
        public Action action;

        public NextCall(Action action, DateTime time)
        {
            this.action = action;
            this.time = time;
        }

        public NextCall(Action action, TimeSpan span) : this(action, TrueTime.Now + span) { }

        public NextCall(Action action, float seconds)
            : this(action, TrueTime.Now + TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0, MidpointRounding.ToEven))) { }

        /// <summary>Due at once; the action also runs right now, before the call is returned.</summary>
        public NextCall(Action action) : this(action, DateTime.MinValue) => action();
    }

    /// <summary>Called when the task is scheduled, with the current game time; returns the first call.</summary>
    public abstract NextCall? OnStart(DateTime now);

    public virtual void Serialize(XElement element) { }
    public virtual void Deserialize(XElement element) { }
    public virtual Dictionary<string, object?> Serialize() => new();
    public virtual void Deserialize(Dictionary<string, object?> map) { }

    public void Initialize(DateTime now) => nextCall = OnStart(now);

    public void Update(DateTime currentTime)
    {
        var call = nextCall;
        if (call == null)
        {
            TrueTime.Unschedule(this);
            return;
        }
        if (call.time > currentTime) return;
        // One failing task must never stop the clock or the tasks after it.
        try { call.action(); }
        catch (Exception e) { Log.Exception(e, "Scheduled task " + uniqueID); }
    }

    // Rescheduling moves the call in place, so a task that ticks every second allocates nothing.
    public void SetNextCall(Action action, DateTime at)
    {
        if (nextCall == null) nextCall = new NextCall(action, at);
        else
        {
            nextCall.action = action;
            nextCall.time = at;
        }
    }

    public void SetNextCall(Action action, TimeSpan span) => SetNextCall(action, TrueTime.Now + span);
    public void SetNextCall(Action action, float seconds) =>
        SetNextCall(action, TrueTime.Now + TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0, MidpointRounding.ToEven)));

    // ---- stored times ----

    /// <summary>A stored tick count as a time. Unparsable or out of range counts as unset, so one bad value
    /// cannot stop the profile from loading or a task from starting.</summary>
    public static DateTime? ReadTime(string? ticks)
    {
        if (ticks == null || !long.TryParse(ticks, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out long t)) return null;
        return ToTime(t);
    }

    /// <summary>A stored time is kept only this far inside the calendar's ends: the tasks add zones, days and
    /// reminder spans to it, and none of that may step off the calendar.</summary>
    public static readonly TimeSpan StoredTimeMargin = TimeSpan.FromDays(366);

    static readonly long FirstStoredTicks = (DateTime.MinValue + StoredTimeMargin).Ticks;
    static readonly long LastStoredTicks = (DateTime.MaxValue - StoredTimeMargin).Ticks;

    public static DateTime? ToTime(long ticks) =>
        ticks < FirstStoredTicks || ticks > LastStoredTicks ? null : new DateTime(ticks);

    /// <summary>A stored zone offset; only real offsets (less than a day either way) count.</summary>
    public static TimeSpan? ReadSpan(string? ticks)
    {
        if (ticks == null || !long.TryParse(ticks, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out long t)) return null;
        return ToSpan(t);
    }

    public static TimeSpan? ToSpan(long ticks) =>
        // Compared both ways rather than through Math.Abs, which has no answer for the smallest long.
        ticks <= -TimeSpan.TicksPerDay || ticks >= TimeSpan.TicksPerDay ? null : new TimeSpan(ticks);

    public static string TicksText(long ticks) => ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A cloud map member as a tick count; null or anything but an integer reads as unset.</summary>
    public static long? MapTicks(Dictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var v) ? v switch { long l => l, int i => i, _ => null } : null;
}
