namespace Chipfall.Engine;

/// <summary>Waits a number of scaled seconds (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds
{
    public readonly float Seconds;
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits a number of real seconds, regardless of the time scale.</summary>
public sealed class WaitSecondsUnscaled
{
    public readonly float Seconds;
    public WaitSecondsUnscaled(float seconds) => Seconds = seconds;
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : IWait
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => !_condition();
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : IWait
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => _condition();
}
