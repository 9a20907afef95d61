/*
 * Proves that a killed game never leaves a folder it cannot load again. It first plays in process:
 * 300 scored levels and 777 coins are saved locally and to the backend. Then the real executable
 * runs on that same folder, once to count its backend exchanges and twenty times to be killed
 * after a seeded number of them, with the folder checked after each run. Last, a fresh folder
 * signs in to the same account and must receive the score and the coins.
 */
using System.Diagnostics;
using Chipfall.Engine;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Services;
using Corvane.Tekkora;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Cloud;

/// <summary>The real executable, signed in, killed at seeded moments of its sign-in and cloud save: every
/// restart loads, and another device then gets the progress.</summary>
[Collection(ServerCollection.Name)]
public sealed class KillDuringCloudSaveTests
{
    /// <summary>
    /// The frame limit for waits on the backend: 36,000 frames, so a slow answer from another
    /// process does not fail the test.
    /// </summary>
    const int Long = 60 * 600;
    const int Levels = 300;
    readonly ServerFixture server;
    public KillDuringCloudSaveTests(ServerFixture server) => this.server = server;

    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Chipfall.dll");

    /// <summary>Runs the game on the folder and kills it right after its <paramref name="killAfter"/>-th
    /// backend exchange (or after its cloud save is confirmed). Returns how many exchanges it logged.</summary>
    static int RunAndKill(string dir, int killAfter)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameDll, "--headless", "--frames", "10000000", "--data-dir", dir }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        // Error output is read and thrown away, because a redirected pipe that nobody empties
        // fills up and would block the game.
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        int seen = 0;
        // Lines, not the wall clock, decide when to kill; the generous limit only ends a run that hangs.
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromMinutes(3))
        {
            var line = game.StandardOutput.ReadLine();
            // A null line means the game closed its output by ending on its own, so there is
            // nothing left to wait for.
            if (line == null) break;
            if (!line.Contains(" /parse/", StringComparison.Ordinal)) continue;
            seen++;
            // The confirmed row write ends a run whatever killAfter is, and it is counted first.
            // With killAfter 2 the run stops at the second exchange; with int.MaxValue only the
            // write, the end of output or the deadline stops it.
            if (seen >= killAfter || line.Contains("PUT /parse/classes/playerdata/", StringComparison.Ordinal)) break;
        }
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        // The process must be gone before the caller opens the folder it was writing to.
        game.WaitForExit();
        return seen;
    }

    static void AssertLoads(string dir, string when)
    {
        // Checked before a host opens the folder, so the answer is about what the killed run left
        // behind.
        Assert.False(File.Exists(Path.Combine(dir, PrefsStore.FileName + PrefsStore.DamagedSuffix)), "prefs torn " + when);
        using var host = new HeadlessHost(new HostOptions { DataDir = dir });
        string? text = Utils.LoadWithCheckSum("currentUser");
        Assert.True(text != null, "profile fails its checksum " + when);
        var u = CurrentUser.Deserialize(SafeXml.ParseElement(text!));
        Assert.Equal(Levels, u.sessions.Count);
        // Level n was given the score n * 10, so the last level must still hold 3000.
        Assert.Equal(Levels * 10, u.GetScore(Levels));
        // Both login files must parse to a whole map; a file cut off halfway would not.
        foreach (var file in new[] { StandInSocial.LoginFile, ParseClient.SessionFile })
            Assert.True(JSONUtility.SafeDeserialize(File.ReadAllText(Path.Combine(dir, file))) is Dictionary<string, object?>, file + " torn " + when);
    }

    [ServerFact]
    public void Killed_at_twenty_seeded_moments_during_saves_every_restart_loads_and_another_device_gets_the_progress()
    {
        string dir = GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        int coins;
        // This world is disposed before the executable starts, so two games never work on the
        // folder at once.
        using (var world = new GameWorld(dir, beforeBoot: () => Prefs.SetInt(PreferenceKeys.firstPlay, 1)))
        {
            for (int level = 1; level <= Levels; level++) CurrentUser.main!.UpdateLevelStatistic(level, s => s.bestScore = level * 10);
            CurrentUser.main![ItemID.coin] = 777;
            CloudSaveTests.SignIn(world, 1);
            Assert.True(world.Host.RunUntil(() => !OnlineSession.instance!.IsSaving, Long));
            // Read after the sign-in and its save instead of assumed to be 777, so whatever the
            // sign-in does to the balance is part of the expected value.
            coins = CurrentUser.main![ItemID.coin];
        }

        // This unlimited run measures the range the seeded kills are drawn from.
        int moments = RunAndKill(dir, int.MaxValue);
        // At least the sign-in, the row query and the first write.
        Assert.True(moments >= 3, "a signed-in start talks to the backend: " + moments);
        AssertLoads(dir, "after a whole run");
        var random = new Random(30);
        for (int i = 0; i < 20; i++)
        {
            // The upper bound of Next is exclusive, hence the + 1: with 5 exchanges the kill falls
            // on 1 to 5. The kills share one folder, so each run starts from what the one before
            // left.
            int at = random.Next(1, moments + 1);
            RunAndKill(dir, at);
            AssertLoads(dir, "after a kill at exchange " + at);
        }

        // This device starts from a new folder that holds only the server's address, so the
        // progress asserted below can only have come through the account.
        using var second = new GameWorld(beforeBoot: () => Prefs.SetInt(PreferenceKeys.firstPlay, 1), dataDir: WithServer());
        CloudSaveTests.SignIn(second, 1);
        Assert.Equal(Levels * 10, CurrentUser.main!.GetScore(Levels));
        Assert.Equal(coins, CurrentUser.main![ItemID.coin]);
    }

    string WithServer()
    {
        string dir = GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        return dir;
    }
}
