using System.Diagnostics;
using Chipfall.Engine;
using Chipfall.Progression;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Progression;

/// <summary>The real executable, killed at random moments while it writes a large profile, never leaves one
/// that fails to load.</summary>
public sealed class KillWhileSavingTests
{
    const int Levels = 4000;
    // Thirty frames of "Game" after the loading scene, which holds its full bar for a second of 60 fps frames.
    static readonly int Frames = 30 + (int)(LoadingProgress.ActivationDelay * 60) + 10;

    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Chipfall.dll");

    static Process Start(string dataDir, int frames)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { GameDll, "--headless", "--frames", frames.ToString(), "--data-dir", dataDir }) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>A stored profile the game rewrites at every start: many levels, and a daily spin stored
    /// without its zone.</summary>
    static void Seed(string dir)
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = dir });
        var u = new CurrentUser();
        for (int level = 1; level <= Levels; level++)
            u.UpdateLevelStatistic(level, s => { s.bestScore = level * 10; s.totalCount = 3; s.successedCount = 1; s.failedCount = 2; });
        u.inventory[Services.ItemID.coin] = 4321;
        u.dailySpin.nextFreeSpin = new DateTime(2020, 1, 1, 8, 0, 0);
        UserUtils.WriteProfileOnDevice(u);
    }

    static void AssertProfileLoads(string dir, string when)
    {
        Assert.False(File.Exists(Path.Combine(dir, PrefsStore.FileName + PrefsStore.DamagedSuffix)), "prefs torn " + when);
        using var host = new HeadlessHost(new HostOptions { DataDir = dir });
        string? text = Utils.LoadWithCheckSum("currentUser");
        Assert.True(text != null, "profile fails its checksum " + when);
        var u = CurrentUser.Deserialize(SafeXml.ParseElement(text!));
        Assert.Equal(Levels, u.sessions.Count);
        Assert.Equal(4321, u.inventory[Services.ItemID.coin]);
    }

    [Fact]
    public void Killing_the_game_while_it_saves_never_leaves_a_profile_that_fails_to_load()
    {
        string seedDir = GameWorld.NewDataDir();
        Seed(seedDir);
        string seed = File.ReadAllText(Path.Combine(seedDir, PrefsStore.FileName));

        // How long one whole run takes here, so the kills spread over start-up, the saves and the quit.
        string dir = GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), seed);
        var watch = Stopwatch.StartNew();
        using (var whole = Start(dir, Frames))
        {
            // The run ends by its frame count; no wall-clock deadline decides the test.
            whole.WaitForExit();
            Assert.Equal(0, whole.ExitCode);
        }
        long runMs = watch.ElapsedMilliseconds;
        AssertProfileLoads(dir, "after a whole run");
        Assert.NotEqual(seed, File.ReadAllText(Path.Combine(dir, PrefsStore.FileName))); // the run did write

        var random = new Random(20);
        for (int i = 0; i < 20; i++)
        {
            File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), seed);
            int killAt = random.Next((int)(runMs * 0.3), (int)(runMs * 1.1) + 1);
            using var game = Start(dir, Frames);
            if (!game.WaitForExit(killAt))
            {
                game.Kill();
                game.WaitForExit();
            }
            AssertProfileLoads(dir, "after a kill at " + killAt + " ms");
        }
    }
}
