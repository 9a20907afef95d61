using System.Diagnostics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Bench;

/// <summary>The launch menu headless with its motion running (the name breathing, the logo chips swaying, the
/// Play button's pulse): the median bytes allocated and time taken per frame.</summary>
public sealed class MenuBenchmark : IBenchmark
{
    public string Name => "ui";

    const int Frames = 600;

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MinLevel = LogLevel.Warning;
        var bytes = new double[Frames];
        var us = new double[Frames];
        using (var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 }))
        {
            Chipfall.GameStatics.Reset();
            Chipfall.Program.Boot(skipLoadingScene: true);
            bool ready = host.RunUntil(() => UIAssistant.main?.GetCurrentPage()?.name == "LaunchMenu" && LevelAssistant.main is { designs.Count: > 0 }, 60 * 60);
            if (!ready)
            {
                output.WriteLine("ui: the launch menu never showed");
                return;
            }
            UIAssistant.main!.SetPanelVisible("Loading", false, true);
            // Past the entrance: the menu as a player sits on it.
            host.RunFrames(240);
            var sw = new Stopwatch();
            for (int i = 0; i < Frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Frame();
                sw.Stop();
                us[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Report.Line(output, "ui.menu_frame_bytes", Stats.Median(bytes), "bytes");
        Report.Line(output, "ui.menu_frame_us", Stats.Median(us), "us");
    }
}
