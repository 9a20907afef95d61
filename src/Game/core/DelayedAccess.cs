namespace Corvane.Tekkora;

/// <summary>A rate gate: grants access at most once per span, measured on a monotonic clock
/// (a change of the device clock must not close the gate).</summary>
public class DelayedAccess
{
    public DateTime nextTime;
    public TimeSpan timeSpan;

    static readonly DateTime origin = DateTime.Now;
    static readonly System.Diagnostics.Stopwatch elapsed = System.Diagnostics.Stopwatch.StartNew();

    // Monotonic time expressed as a date; tests put their own here.
    internal static Func<DateTime> clock = () => origin + elapsed.Elapsed;

    public DelayedAccess(float delay, bool fromThisMoment = false)
    {
        timeSpan = TimeSpan.FromMilliseconds(Math.Round(delay * 1000.0, MidpointRounding.ToEven));
        if (fromThisMoment) ResetTimer();
    }

    public bool GetAccess()
    {
        var now = clock();
        if (now < nextTime) return false;
        nextTime = now + timeSpan;
        return true;
    }

    public void ResetTimer() => nextTime = clock() + timeSpan;

    /// <summary>Lets the next <see cref="GetAccess"/> through.</summary>
    public void Break() => nextTime = DateTime.MinValue;
}
