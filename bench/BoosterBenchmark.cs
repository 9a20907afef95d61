/*
 * Times two boosters headless on one started level and reports a median for each. The session must
 * first be waiting for a move. Then up to five firework runs each stock the booster, tap a lit
 * cell and time the frames while gravity is locked, and 21 direct shuffles follow on the same
 * board. The waits between runs stay outside the stopwatch, so each run has to settle before the
 * next starts.
 */
using System.Diagnostics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Bench;

/// <summary>Boosters on a shipped 9x9 board: the median frame while a firework's strikes fly to their cells, and
/// one animated shuffle of the tornado.</summary>
public sealed class BoosterBenchmark : IBenchmark
{
    public string Name => "booster";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MinLevel = LogLevel.Warning;
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        Chipfall.GameStatics.Reset();
        Chipfall.Program.Boot();
        host.RunUntil(() => LevelAssistant.main is { IsAlive: true, designs.Count: > 0 }, 600);
        LevelDesign.selected = LevelAssistant.main!.GetDesign(4);
        SessionAssistant.main!.StartSession((SessionInfo?)null);
        // The patterns turn a missing session or a dead rule into false, so this can be polled
        // from the first frame after the start.
        bool Waits() => SessionInfo.current is { isPlaying: true, rule: { IsAlive: true } r } && r.GetMode() == PlayingMode.Wait;
        host.RunUntil(Waits, 60 * 60);
        if (SessionInfo.current is not { rule: { } rule } session || !Waits() || CurrentUser.main is not { } user)
        {
            output.WriteLine("booster: the level did not start");
            return;
        }

        var frames = new List<double>();
        var sw = new Stopwatch();
        var firework = Content.GetPrefab<FireworkBooster>("FireworkBooster")!;
        for (int run = 0; run < 5; run++)
        {
            // Set again before each run, so that fireworks spent earlier can't leave this one
            // without stock.
            user[firework.itemID] = 9;
            session.mBooster = firework;
            // The strip rises first; then the cells light up and the booster waits for one.
            if (!host.RunUntil(() => Slot.allActive.Values.Any(s => s.highlightItem), 600)) break;
            var tapped = Slot.allActive.Values.First(s => s.highlightItem);
            ControlAssistant.main!.onClick(tapped);
            host.RunUntil(() => ISlotContent.gravityLockers.Count > 0, 600);
            // A held gravity locker marks the strikes as still in flight. The cap counts samples
            // over all runs and ends the loop if a locker is never released.
            while (ISlotContent.gravityLockers.Count > 0 && frames.Count < 100000)
            {
                sw.Restart();
                host.Frame();
                sw.Stop();
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
            host.RunUntil(Waits, 60 * 60);
        }

        var shuffles = new double[21];
        for (int i = 0; i < shuffles.Length; i++)
        {
            sw.Restart();
            rule.Shuffle(false);
            sw.Stop();
            shuffles[i] = sw.Elapsed.TotalMilliseconds;
            // The chips must stop falling before the next shuffle is timed, or it would start on a
            // moving board.
            host.RunUntil(() => !ILiveContent.Contains<IChip>(c => c.falling), 600);
        }
        Report.Line(output, "booster.firework_frame_ms", Stats.Median(frames.ToArray()), "ms");
        Report.Line(output, "booster.tornado_shuffle_ms", Stats.Median(shuffles), "ms");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
