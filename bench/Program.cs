namespace Chipfall.Bench;

/// <summary>Runs all benchmarks, or the ones named on the command line; prints one "figure: value unit" line each.</summary>
public static class Program
{
    static readonly Dictionary<string, Action> Benchmarks = new()
    {
        [EngineBenchmark.Name] = EngineBenchmark.Run,
    };

    public static int Main(string[] args)
    {
        var names = args.Length > 0 ? args : Benchmarks.Keys.ToArray();
        foreach (var name in names)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }
            run();
        }
        return 0;
    }
}
