namespace Chipfall.Engine;

/// <summary>Frame time as the game sees it. The runtime advances it once per frame.</summary>
public static class Time
{
    /// <summary>A stall (debugger, window drag, slow load) never advances the game by more than this.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame (capped like the scaled one).</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float TimeSinceStart { get; private set; }
    /// <summary>Unscaled seconds since the runtime started.</summary>
    public static float UnscaledTimeSinceStart { get; private set; }
    /// <summary>Seconds on the host's clock since the runtime started, uncapped.</summary>
    public static double RealTime { get; private set; }
    public static int FrameCount { get; private set; }

    /// <summary>0 pauses scaled time; unscaled waits and tweens keep running.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTimeSinceStart = 0f;
        RealTime = 0;
        FrameCount = 0;
        _timeScale = 1f;
    }

    internal static void Advance(double realSeconds)
    {
        if (realSeconds < 0) realSeconds = 0;
        RealTime += realSeconds;
        float dt = (float)Math.Min(realSeconds, MaxDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledTimeSinceStart += dt;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }
}
