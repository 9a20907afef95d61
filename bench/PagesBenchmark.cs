/*
 * Times how long the game's canvas pages take to build without a window, and prints the median of
 * seven builds. Run sets up a headless host and the sprite library, builds once untimed, then
 * times each Build and destroys its root before the next one starts.
 */
using System.Diagnostics;
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.UI;

namespace Chipfall.Bench;

/// <summary>Building every page of the game's canvas headless (part of what the game scene does at start).</summary>
public sealed class PagesBenchmark : IBenchmark
{
    const int Runs = 7;

    public string Name => "pages";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Log.MinLevel = LogLevel.Warning;
        var ms = new double[Runs];
        using (var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 }))
        {
            SpriteLibrary.Initialize();
            Build(); // warm-up
            for (int i = 0; i < Runs; i++)
            {
                var sw = Stopwatch.StartNew();
                var root = Build();
                // The time is read before the root is destroyed, so teardown stays out of the
                // figure.
                ms[i] = sw.Elapsed.TotalMilliseconds;
                SceneObject.DestroyImmediate(root);
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Report.Line(output, "pages.build_ms", Stats.Median(ms), "ms");
    }

    static SceneObject Build()
    {
        var root = new SceneObject("Pages bench");
        var manager = root.AddComponent<UIAssistant>();
        GameCanvas.BuildAll(new PageBook(manager, root));
        return root;
    }
}
