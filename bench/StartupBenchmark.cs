using System.Diagnostics;

namespace Chipfall.Bench;

/// <summary>
/// Cold starts of the Release game, headless, each a new process on an empty data folder: the time from
/// starting the process to the launch menu shown with every level loaded (the game prints "launch menu" then),
/// and to the end of the loading scene's first frame, what a player waits through with nothing on screen
/// (the game prints "first frame" then).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    const int Runs = 5;

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        var root = RepoRoot();
        var project = Path.Combine(root, "src", "Game", "Game.csproj");
        var build = Process.Start(new ProcessStartInfo("dotnet", $"build \"{project}\" -c Release -v q -nologo")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException("The Release build of the game failed.");

        var outDir = Path.Combine(root, "src", "Game", "bin", "Release", "net10.0");
        var times = new List<double>();
        var first = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            times.Add(Once(outDir, "--exit-at-launch-menu", "launch menu"));
            first.Add(Once(outDir, "--exit-at-first-frame", "first frame"));
        }
        times.Sort();
        first.Sort();
        output.WriteLine($"startup.launch_menu_ms: {times[Runs / 2]:F0} ms");
        output.WriteLine($"startup.launch_menu_first_ms: {times[0]:F0} ms");
        output.WriteLine($"startup.first_frame_ms: {first[Runs / 2]:F0} ms");
    }

    static double Once(string outDir, string option, string mark)
    {
        var data = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var apphost = Path.Combine(outDir, OperatingSystem.IsWindows() ? "Chipfall.exe" : "Chipfall");
        var info = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet", $"\"{Path.Combine(outDir, "Chipfall.dll")}\"");
        foreach (var a in new[] { "--headless", "--frames", "100000", "--data-dir", data, "--seed", "1", option })
            info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.WorkingDirectory = outDir;

        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double at = -1;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.Trim() == mark) { at = clock.Elapsed.TotalMilliseconds; break; }
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (at < 0) throw new InvalidOperationException($"The game never printed \"{mark}\".");
        return at;
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chipfall.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Run the benchmark from inside the repository.");
    }
}
