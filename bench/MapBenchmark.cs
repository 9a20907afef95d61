/*
 * Scrolls the level map of the real game in a window and records the cost of its frames. Run
 * writes 300 copies of one level into a temporary content folder, boots the game on it and drives
 * the rest from the handler at the end of each frame. That handler is a small state machine: wait
 * for loading, open the map, settle at level 1, then scroll and record until the last location is
 * reached. The host's frame limit ends a run that never gets there.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;
using Raylib_cs;

namespace Chipfall.Bench;

/// <summary>
/// The real game in a window with 300 levels (half of them completed, with stars), on the level map, which
/// scrolls steadily from level 1 to the top. Prints the median frame (update and draw submission) and the
/// worst frame in which a location streamed in.
/// </summary>
public sealed class MapBenchmark : IBenchmark
{
    const int Levels = 300;
    const float Speed = 24f; // screen pixels a frame

    public string Name => "map";

    public void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "Levels"));
        var shipped = FindLevel();
        // Each copy differs only in its number attribute, and the three-digit file names run from
        // Level001 to Level300.
        for (int n = 1; n <= Levels; n++)
            File.WriteAllText(Path.Combine(content, "Levels", $"Level{n:000}.xml"), shipped.Replace("number=\"1\"", $"number=\"{n}\""));

        // Sized ahead, so that adding samples doesn't allocate inside the frames being counted
        // until the capacity is used up.
        var frameMs = new List<double>(4096);
        var streamMs = new List<double>(64);
        var bytes = new List<double>(4096);
        // Phase 0 waits for loading, 1 for the map page, 2 lets the map rest, and 3 scrolls and
        // records.
        int phase = 0, wait = 0, topOrder = -1;
        long lastBytes = 0;

        App.TargetFrameRate = 0;
        using (var host = new WindowHost(new HostOptions { DataDir = Path.Combine(root, "data"), ContentRoot = content, Frames = 20000 }))
        {
            Raylib.SetTargetFPS(0);
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Chipfall.Program.Boot();
            host.FrameEnded += () =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                long allocated = now - lastBytes;
                lastBytes = now;
                var ui = UIAssistant.main;
                if (phase == 0)
                {
                    // Nothing starts until the interface exists, no panel is moving and all 300
                    // levels are loaded.
                    if (ui == null || host.FrameCount < 5 || CPanel.uiAnimation > 0 || LevelAssistant.main?.designs.Count != Levels) return;
                    ui.SetPanelVisible("Loading", false, true);
                    var user = CurrentUser.main!;
                    // Scores cycle through 2000, 3000 and 1000, so the completed levels don't all
                    // look alike.
                    for (int n = 1; n <= Levels / 2; n++) user.UpdateLevelStatistic(n, s => s.bestScore = 1000 * (1 + n % 3));
                    LevelDesign.selected = null;
                    ui.ShowPage("LevelList");
                    phase = 1;
                    return;
                }
                var map = LevelMapDisplayer.All.FirstOrDefault(m => m.IsActiveAndEnabled);
                if (phase == 1)
                {
                    // Start from level 1 once the page has settled.
                    if (map == null || CPanel.uiAnimation > 0) return;
                    LevelDesign.selected = LevelAssistant.main!.GetDesign(1);
                    map.Refresh();
                    phase = 2;
                    wait = 120;
                    return;
                }
                // Holds the map still for 120 frames. After that the counter is negative and the
                // test stays false.
                if (wait-- > 0) { map!.inertion = Vector2.Zero; return; }
                int top = -1;
                foreach (var l in map!.locationsList.Values) if (l.IsAlive && l.order > top) top = l.order;
                // The first pass after the rest is still phase 2: it only notes the highest
                // location already present, so locations loaded before scrolling aren't counted as
                // streamed.
                if (phase == 3)
                {
                    frameMs.Add(host.LastFrameSeconds * 1000.0);
                    bytes.Add(allocated);
                    // A frame counts as streaming when a location higher than any seen before has
                    // appeared. Two arriving in one frame add one sample.
                    if (top > topOrder) streamMs.Add(host.LastFrameSeconds * 1000.0);
                }
                topOrder = Math.Max(topOrder, top);
                phase = 3;
                // The handler sets a scroll speed at the end of each pass, so zero here means the
                // map was stopped during the frame. With the last location present, that is the
                // end of the scroll.
                bool atTop = top == (LevelMapAssistant.main!.GetLocationCount() - 1) && map.inertion == Vector2.Zero && frameMs.Count > 10;
                if (atTop) { App.Quit(); return; }
                map.inertion = new Vector2(0, -Speed);
            };
            host.Run();
        }
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }

        output.WriteLine($"map.frame_ms: {Percentile(frameMs, 0.5):0.000} ms");
        output.WriteLine($"map.frame_ms_p99: {Percentile(frameMs, 0.99):0.000} ms");
        output.WriteLine($"map.stream_frame_ms: {(streamMs.Count == 0 ? 0 : streamMs.Max()):0.000} ms");
        output.WriteLine($"map.streamed_locations: {streamMs.Count} locations");
        output.WriteLine($"map.frame_bytes: {Percentile(bytes, 0.5):0} bytes");
    }

    /// <summary>
    /// Climbs from the program's folder through its parents until one contains the level under src,
    /// so it works from any build folder inside the source tree. It throws once the root is passed.
    /// </summary>
    static string FindLevel()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "src", "Game", "Content", "Levels", "Level01.xml");
            if (File.Exists(f)) return File.ReadAllText(f);
        }
        throw new FileNotFoundException("Level01.xml not found above " + AppContext.BaseDirectory);
    }

    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Here p is a fraction: for five values 0.5 * 4 picks index 2, the median.
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
