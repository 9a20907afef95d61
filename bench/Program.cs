namespace Chipfall.Bench;

public static class Program
{
    // Add new benchmarks here; they run in this order when none is named.
    static readonly IBenchmark[] All = { new EngineBenchmark(), new DrawBenchmark(), new SwapBenchmark(), new MapBenchmark(), new PlayBenchmark(), new StartupBenchmark(), new DirtBenchmark() };

    public static int Main(string[] args)
    {
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        var chosen = new List<IBenchmark>();
        foreach (var name in args)
        {
            var b = Array.Find(All, x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (b == null)
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", All.Select(x => x.Name))}");
                return 2;
            }
            chosen.Add(b);
        }
        if (chosen.Count == 0) chosen.AddRange(All);
        foreach (var b in chosen) b.Run(Console.Out);
        return 0;
    }
}
