/*
 * Times the swap rule's two searches, FindMoves and FindSolutions, and counts the bytes the first
 * one allocates. Run boots the game headless, starts a level, waits for chips to fill the cells
 * and repaints them from a fixed seed, then runs both searches untimed before the measured
 * batches. No frame runs after Paint, so the board does not play on between searches.
 */
using System.Diagnostics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Bench;

/// <summary>The swap rule's searches on a shipped 9x9 board: one full move search, one match search, and the
/// bytes one move search allocates.</summary>
public sealed class SwapBenchmark : IBenchmark
{
    public string Name => "swap";

    // Five colours as a fresh board would have them: no line of three lies ready.
    static void Paint()
    {
        var random = new Random(7);
        foreach (var cell in Slot.allActive.Values)
        {
            if (cell.chip is not Chipfall.Pieces.SimpleChip chip) continue;
            ItemColor c;
            // Draws again while the two cells at lower x, or the two at lower y, both hold the
            // drawn colour: with colour 2 at (2, 4) and (3, 4), a 2 at (4, 4) is refused. Each
            // pair bars at most one colour, so at least three of the five stay open and the loop
            // ends.
            do c = (ItemColor)random.Next(5);
            while (Same(cell.x - 1, cell.y, c) && Same(cell.x - 2, cell.y, c) || Same(cell.x, cell.y - 1, c) && Same(cell.x, cell.y - 2, c));
            ISlotContent.Repaint(chip, c);
        }
    }

    /// <summary>
    /// A missing slot, an empty one or a chip without a colour counts as different, so edges and
    /// gaps bar nothing.
    /// </summary>
    static bool Same(int x, int y, ItemColor c) => Slot.HasSlot(x, y)?.chip is IColored o && o.color == c;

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
        LevelDesign.selected = LevelAssistant.main!.GetDesign(4);
        SessionAssistant.main!.StartSession((SessionInfo?)null);
        // The test for more than zero cells matters: before any exist, zero chips would already
        // satisfy the second half.
        host.RunUntil(() => Slot.allActive.Count > 0 && ILiveContent.Count<Chipfall.Pieces.SimpleChip>() >= Slot.allActive.Count, 60 * 60);
        if (SessionInfo.current?.rule is not MatchThreeSwapRule rule || Slot.allActive.Count == 0)
        {
            output.WriteLine("swap: the level did not start");
            return;
        }
        Paint();

        for (int i = 0; i < 2000; i++)
        {
            rule.FindMoves();
            rule.FindSolutions();
        }

        const int batches = 31, calls = 400;
        var search = new double[batches];
        var find = new double[batches];
        var bytes = new double[batches];
        var sw = new Stopwatch();
        int found = 0;
        for (int b = 0; b < batches; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < calls; i++) found += rule.FindMoves().Count;
            sw.Stop();
            bytes[b] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
            // Batch milliseconds become microseconds per call: a 2 ms batch gives 2 * 1000 / 400 =
            // 5 us.
            search[b] = sw.Elapsed.TotalMilliseconds * 1000.0 / calls;

            sw.Restart();
            for (int i = 0; i < calls; i++) found += rule.FindSolutions().Count;
            sw.Stop();
            find[b] = sw.Elapsed.TotalMilliseconds * 1000.0 / calls;
        }
        Report.Line(output, "swap.move_search_us", Stats.Median(search), "us");
        Report.Line(output, "swap.match_find_us", Stats.Median(find), "us");
        Report.Line(output, "swap.move_search_bytes", Stats.Median(bytes), "bytes");
        Report.Line(output, "swap.moves_on_board", rule.FindMoves().Count, "moves");
        Report.Line(output, "swap.cells", Slot.allActive.Count, "cells");

        GC.KeepAlive(found);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
