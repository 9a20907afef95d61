namespace Chipfall.Bench;

public static class Program
{
    // Add new benchmarks here; they run in this order when none is named.
    static readonly IBenchmark[] All = { new EngineBenchmark(), new DrawBenchmark(), new SwapBenchmark(), new MapBenchmark(), new PlayBenchmark(), new PagesBenchmark(), new StartupBenchmark(), new PiecesBenchmark(), new DirtBenchmark(),
        new MenuBenchmark(), new BoosterBenchmark(), new ConnectBenchmark(), new ClickBenchmark(), new ChainBenchmark(), new CloudBenchmark(),
        new StoryBenchmark() };

    /// <summary>The benchmarks that open a real window; without a display they are skipped, the rest still run.</summary>
    static bool NeedsWindow(IBenchmark b) => b is DrawBenchmark or MapBenchmark;

    public static int Main(string[] args)
    {
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        var chosen = new List<IBenchmark>();
        foreach (var name in args)
        {
            // A name can cover several benchmarks (the pieces' figures come from two).
            var named = Array.FindAll(All, x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (named.Length == 0)
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", All.Select(x => x.Name).Distinct())}");
                return 2;
            }
            chosen.AddRange(named);
        }
        if (chosen.Count == 0) chosen.AddRange(All);
        bool display = HasDisplay();
        var skipped = new List<string>();
        foreach (var b in chosen)
        {
            if (NeedsWindow(b) && !display) { skipped.Add(b.Name); continue; }
            try { b.Run(Console.Out); }
            catch (InvalidOperationException) when (NeedsWindow(b)) { skipped.Add(b.Name); } // no window could open
        }
        if (skipped.Count > 0)
            Console.WriteLine($"skipped: the window figures ({string.Join(", ", skipped)}) need a display (set DISPLAY, for example run under xvfb-run -a)");
        return 0;
    }

    static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
