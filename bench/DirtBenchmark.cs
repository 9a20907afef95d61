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
        // A benchmark run earlier in this process leaves the game's statics behind.
        Chipfall.GameStatics.Reset();
        Chipfall.Program.Boot();
        host.RunUntil(() => LevelAssistant.main is { IsAlive: true, designs.Count: > 0 }, 600);

        const int runs = 5;
        var worst = new double[runs];
        var bare = new double[runs];
        int washed = 0;
        for (int r = 0; r < runs; r++)
        {
            var (frame, cells) = Once(host, true);
            // The same blast on a clean board: what the frame costs without any dirt.
            var (clean, _) = Once(host, false);
            if (double.IsNaN(frame) || double.IsNaN(clean))
            {
                output.WriteLine("pieces: the level did not start");
                return;
            }
            worst[r] = frame;
            bare[r] = clean;
            washed = cells;
        }
        Report.Line(output, "pieces.dirt_wash_worst_frame_ms", Stats.Median(worst), "ms");
        Report.Line(output, "pieces.clean_blast_worst_frame_ms", Stats.Median(bare), "ms");
        Report.Line(output, "pieces.dirt_cells_washed", washed, "cells");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static (double worstMs, int washed) Once(HeadlessHost host, bool withDirt)
    {
        // The last run's board goes, as at the end of a level.
        FieldAssistant.main?.RemoveField();
        LevelAssistant.TestLevel(4);
        host.RunUntil(() => SessionInfo.current?.rule is { } r && r.GetMode() == PlayingMode.Wait, 60 * 60);
        if (SessionInfo.current?.rule is not MatchThreeSwapRule rule || rule.GetMode() != PlayingMode.Wait) return (double.NaN, 0);
        var field = FieldAssistant.main!;

        // Dirt three deep over every cell but one clean cell at the blast's rim, so the blast reaches into the
        // dirt from a clean cell; then two area bombs side by side in the middle.
        var a = Slot.allActive[new int2(4, 4)];
        var b = Slot.allActive[new int2(5, 4)];
        var clean = new int2(7, 6);
        foreach (var cell in Slot.allActive.Values)
            if (withDirt && cell.position != clean && field.Add<Dirt>(cell, ItemColor.Unknown) is Dirt dirt) dirt.layer = 3;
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
        // Every cell but one had dirt three deep: the others lost at least one layer.
        int untouched = 1;
        foreach (var cell in Slot.allActive.Values)
            foreach (var m in cell.modifiers)
                if (m is Dirt d && d.IsAlive && !d.destroying && d.layer == 3) untouched++;
        return (worst, Slot.allActive.Count - untouched);
    }
}
