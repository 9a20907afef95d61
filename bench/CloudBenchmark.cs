using System.Diagnostics;
using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.Bench;

/// <summary>The main-thread work of a cloud sign-in and save for a player a thousand levels in: the profile
/// written as its cloud text, read back, and merged with the device copy.</summary>
public sealed class CloudBenchmark : IBenchmark
{
    public string Name => "cloud";

    public void Run(TextWriter output)
    {
        var device = new CurrentUser { changed = 10 };
        var cloud = new CurrentUser { changed = 20 };
        foreach (ItemID id in Enum.GetValues<ItemID>())
        {
            device.inventory[id] = 5;
            cloud.inventory[id] = 9;
        }
        for (int level = 1; level <= 1000; level++)
        {
            device.UpdateLevelStatistic(level, s => { s.bestScore = level * 10; s.totalCount = 3; });
            cloud.UpdateLevelStatistic(level, s => s.bestScore = level * 11);
        }
        CurrentUser.main = device;
        string text = cloud.SerializeJSON();

        const int runs = 200;
        var us = new double[runs];
        // The first rounds run before the code is fully compiled: a player's session is long past them.
        for (int r = -runs; r < runs; r++)
        {
            var watch = Stopwatch.StartNew();
            text = cloud.SerializeJSON();
            var read = CurrentUser.DeserializeJSON(text);
            var merged = CurrentUser.Merge(device, text, keepDeviceNextLife: true);
            watch.Stop();
            if (read == null || merged == null) { output.WriteLine("cloud: the text did not read back"); return; }
            if (r >= 0) us[r] = watch.Elapsed.TotalMilliseconds * 1000;
        }
        Report.Line(output, "cloud.profile_json_us", Stats.Median(us), "us");
        CurrentUser.main = null;
    }
}
