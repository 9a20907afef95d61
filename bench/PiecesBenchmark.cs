using System.Diagnostics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Bench;

/// <summary>The heaviest special-piece move: two colour bombs swapped together on a full 9x9 board, which strike
/// every piece and turn every plain chip into a colour bomb that goes off in turn. The figure is the slowest
/// frame from the swap to the settled board.</summary>
public sealed class PiecesBenchmark : IBenchmark
{
    public string Name => "pieces";

    const int Runs = 5;

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MinLevel = LogLevel.Warning;
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        // A benchmark run earlier in this process leaves the game's statics behind.
        Chipfall.GameStatics.Reset();
        Chipfall.Program.Boot(skipLoadingScene: true);
        host.RunUntil(() => LevelAssistant.main is { IsAlive: true, designs.Count: > 0 }, 600);
        LevelDesign.selected = LevelAssistant.main!.GetDesign(4);
        SessionAssistant.main!.StartSession((SessionInfo?)null);
        if (!host.RunUntil(() => SessionInfo.current?.rule is MatchThreeSwapRule { } r && r.GetMode() == PlayingMode.Wait, 60 * 60)
            || SessionInfo.current!.rule is not MatchThreeSwapRule rule || Slot.allActive.Count != 81)
        {
            output.WriteLine("pieces: the 9x9 level did not start");
            return;
        }
        var template = Content.GetPrefab("NodeBomb")?.GetComponent<ISlotContent>();
        if (template == null || FieldAssistant.main == null)
        {
            output.WriteLine("pieces: no colour bomb template");
            return;
        }

        // Every strike collects; the level must not end under the runs.
        foreach (var goal in SessionInfo.current!.goals)
            if (goal is ColorCollectionGoal colours)
                foreach (var key in colours.colorTarget.Keys.ToList()) colours.colorTarget[key] = 1_000_000;

        // The first run warms up; the others are measured.
        var worst = new double[Runs];
        var frames = new double[Runs];
        var sw = new Stopwatch();
        for (int run = -1; run < Runs; run++)
        {
            if (!host.RunUntil(() => rule.GetMode() == PlayingMode.Wait && ISlotContent.gravityLockers.Count == 0, 60 * 60))
            {
                output.WriteLine($"pieces: the board did not settle (mode {rule.GetMode()}, {ISlotContent.gravityLockers.Count} holding)");
                return;
            }
            SessionInfo.current!.AddMove();
            // Earlier garbage is collected before the run, not in the middle of it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var a = Slot.all[new int2(4, 4)];
            var b = Slot.all[new int2(5, 4)];
            FieldAssistant.main.Add(template, a, ItemColor.Unknown);
            FieldAssistant.main.Add(template, b, ItemColor.Unknown);
            rule.SwapByPlayer(a, Side.Right);
            if (!rule.swaping)
            {
                output.WriteLine($"pieces: the swap did not start (mode {rule.GetMode()})");
                return;
            }

            double slowest = 0;
            int count = 0;
            bool started = false;
            while (count < 60 * 60)
            {
                sw.Restart();
                host.Frame();
                sw.Stop();
                slowest = Math.Max(slowest, sw.Elapsed.TotalMilliseconds);
                count++;
                if (rule.swaping) started = true;
                if (started && !rule.swaping && rule.GetMode() == PlayingMode.Wait && ISlotContent.gravityLockers.Count == 0) break;
            }
            if (run < 0) continue;
            worst[run] = slowest;
            frames[run] = count;
        }
        Report.Line(output, "pieces.node_mix_worst_frame_ms", Stats.Median(worst), "ms");
        Report.Line(output, "pieces.node_mix_frames", Stats.Median(frames), "frames");
    }
}
