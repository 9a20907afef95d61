using System.Diagnostics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Bench;

/// <summary>The slowest frame of two area bombs swapped together on a shipped 9x9 board under dirt three deep,
/// from the swap to the settled board: the blast washes a layer off two dozen dirt cells, and each wash redraws
/// the dirt meshes.</summary>
public sealed class DirtBenchmark : IBenchmark
{
    public string Name => "pieces";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MinLevel = LogLevel.Warning;
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        Chipfall.Program.Boot();
        host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 }, 600);

        const int runs = 5;
        var worst = new double[runs];
        int washed = 0;
        for (int r = 0; r < runs; r++)
        {
            var (frame, cells) = Once(host);
            if (double.IsNaN(frame))
            {
                output.WriteLine("pieces: the level did not start");
                return;
            }
            worst[r] = frame;
            washed = cells;
        }
        Report.Line(output, "pieces.dirt_wash_worst_frame_ms", Stats.Median(worst), "ms");
        Report.Line(output, "pieces.dirt_cells_washed", washed, "cells");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static (double worstMs, int washed) Once(HeadlessHost host)
    {
        LevelAssistant.TestLevel(4);
        host.RunUntil(() => SessionInfo.current?.rule is { } r && r.GetMode() == PlayingMode.Wait, 60 * 60);
        if (SessionInfo.current?.rule is not MatchThreeSwapRule rule || rule.GetMode() != PlayingMode.Wait) return (double.NaN, 0);
        var field = FieldAssistant.main!;

        // Dirt three deep over every cell, then two area bombs side by side in the middle.
        foreach (var cell in Slot.allActive.Values)
            if (field.Add<Dirt>(cell, ItemColor.Unknown) is Dirt dirt) dirt.layer = 3;
        var a = Slot.allActive[new int2(4, 4)];
        var b = Slot.allActive[new int2(5, 4)];
        var bomb = Content.GetPrefab<ISlotContent>("SimpleBomb")!;
        field.Add(bomb, a, ItemColor.Red);
        field.Add(bomb, b, ItemColor.Blue);
        host.RunFrames(10);

        var sw = new Stopwatch();
        double worst = 0;
        rule.StartRoutine(rule.SwapByPlayerRoutine(a, b));
        int calm = 0;
        for (int frame = 0; frame < 60 * 30 && calm < 30; frame++)
        {
            sw.Restart();
            host.RunFrames(1);
            sw.Stop();
            worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
            calm = rule.GetMode() == PlayingMode.Wait && !rule.swaping && ISlotContent.gravityLockers.Count == 0 ? calm + 1 : 0;
        }
        // Every cell had dirt three deep: those without it now lost at least one layer.
        int untouched = ILiveContent.Count<Dirt>(d => d.IsAlive && !d.destroying && d.layer == 3);
        return (worst, Slot.allActive.Count - untouched);
    }
}
