namespace Chipfall.Tests;

/// <summary>
/// A test that needs a real window. It is skipped, saying why, where no display can be had
/// (run it under a virtual screen: xvfb-run -a dotnet test).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay())
            Skip = "No display: set DISPLAY (for example run under xvfb-run -a) to run window tests.";
    }

    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
