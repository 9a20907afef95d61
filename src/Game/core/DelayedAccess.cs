namespace Corvane.Tekkora;

/// <summary>A rate gate on the wall clock: grants access at most once per span.</summary>
public class DelayedAccess
{
    public DateTime nextTime;
    public TimeSpan timeSpan;

    // The device's local clock; tests put their own here.
    internal static Func<DateTime> clock = () => DateTime.Now;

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
