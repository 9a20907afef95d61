/*
 * Boots the game in a real window for 20 frames and checks that it ran without errors and left a
 * portrait screenshot with more than four colours, so a plain blank window fails.
 */
using Chipfall.Engine;
using Chipfall.Tests;

namespace Chipfall.Game.Tests;

public sealed class WindowSmokeTests
{
    [WindowFact]
    public void TheRealWindowDrawsTheGame_AndTheScreenshotIsNotBlank()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "window.png");
        using (var host = new WindowHost(new HostOptions { DataDir = dir, Frames = 20, Screenshot = shot }))
        {
            Program.Boot();
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        var (w, h, colours) = PngCheck.Inspect(shot);
        Assert.True(w > 0 && h > w, $"portrait picture expected, got {w}x{h}");
        Assert.True(colours > 4, $"the picture looks blank ({colours} colours)");
    }
}
