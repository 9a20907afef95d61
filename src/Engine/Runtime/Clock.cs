using System.Diagnostics;

namespace Chipfall.Engine;

/// <summary>
/// The clocks the game reads: the device clock (date and time zone, which the player can change) and the wall
/// clock that times frames (monotonic). Both can be replaced, so tests and headless runs control time.
/// </summary>
public static class Clock
{
    static readonly Stopwatch _wall = Stopwatch.StartNew();

    public static Func<DateTime> DeviceUtcNow = DefaultDeviceUtcNow;
    public static Func<TimeSpan> DeviceUtcOffset = DefaultDeviceUtcOffset;
    /// <summary>Monotonic seconds; only differences matter.</summary>
    public static Func<double> WallSeconds = DefaultWallSeconds;

    public static DateTime UtcNow => DeviceUtcNow();
    public static TimeSpan UtcOffset => DeviceUtcOffset();
    /// <summary>The device's local time.</summary>
    public static DateTime Now => DeviceUtcNow() + DeviceUtcOffset();

    static DateTime DefaultDeviceUtcNow() => DateTime.UtcNow;
    static TimeSpan DefaultDeviceUtcOffset() => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
    static double DefaultWallSeconds() => _wall.Elapsed.TotalSeconds;

    public static void Reset()
    {
        DeviceUtcNow = DefaultDeviceUtcNow;
        DeviceUtcOffset = DefaultDeviceUtcOffset;
        WallSeconds = DefaultWallSeconds;
    }
}
