/*
 * Measures what the engine spends on a headless frame with many small hooks and routines, and
 * holds the statistics and printing helpers that other benchmarks use too. Run fills a scene, lets
 * it warm up, then times batches of frames and passes the per-frame averages through Stats.Median
 * to Report.Line.
 */
using System.Collections;
using System.Diagnostics;
using Chipfall.Engine;

namespace Chipfall.Bench;

/// <summary>The engine's own cost per headless frame: 1,000 behaviours with per-frame hooks and 200 running routines.</summary>
public static class EngineBenchmark
{
    public const string Name = "engine";

    /// <summary>
    /// The hook does next to nothing, so the time measured is mainly the engine's cost of calling
    /// it.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void OnFrame() => Ticks++;
    }

    sealed class RoutineOwner : Behaviour
    {
        public int Steps;
        /// <summary>
        /// Never ends, so the number of running routines stays the same through all batches.
        /// </summary>
        public IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Log.MinLevel = LogLevel.Warning;
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        var root = new SceneObject("bench");
        for (int i = 0; i < 1000; i++) new SceneObject($"t{i}", root).AddComponent<Ticker>();
        for (int i = 0; i < 200; i++)
        {
            var owner = new SceneObject($"r{i}", root).AddComponent<RoutineOwner>();
            owner.StartRoutine(owner.Loop());
        }

        host.RunFrames(600); // warm-up: JIT, first-frame hooks, list growth

        const int batches = 31, framesPerBatch = 200;
        var ms = new double[batches];
        var bytes = new double[batches];
        var sw = new Stopwatch();
        for (int b = 0; b < batches; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int f = 0; f < framesPerBatch; f++) host.Frame();
            sw.Stop();
            // The cast keeps fractions: 100 bytes over 200 frames give 0.5, not 0.
            bytes[b] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)framesPerBatch;
            ms[b] = sw.Elapsed.TotalMilliseconds / framesPerBatch;
        }
        Report.Line("engine.frame_ms", Stats.Median(ms), "ms");
        Report.Line("engine.frame_bytes", Stats.Median(bytes), "bytes");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public static class Stats
{
    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        // An even count averages the two middle values, so 1, 2, 3, 10 give 2.5. An empty array
        // gives 0.
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        if (sorted.Length == 0) return 0;
        // Nearest rank, with p from 0 to 100. For five values p 50 gives ceil(2.5) - 1 = 2, the
        // third smallest; p 0 gives -1, which the clamp lifts to 0.
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}

public static class Report
{
    /// <summary>
    /// The invariant culture keeps a dot as the decimal sign on every machine; at most four
    /// decimals are printed.
    /// </summary>
    public static void Line(string figure, double value, string unit) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{figure}: {value:0.####} {unit}"));
}
