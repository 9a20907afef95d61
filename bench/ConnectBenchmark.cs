/*
 * Measures two costs of the connect rule on one board: the time of an automatic chain choice, and
 * the bytes allocated per frame while a chain is held. After the level waits for input, Paint
 * fixes the colours; the search is then timed without running frames, and last a scripted finger
 * draws a chain along the bottom row. That order matters, because the press changes the rule's
 * state and would alter what the search sees.
 */
using System.Diagnostics;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Bench;

/// <summary>The connect rule on the shipped 9x9 connect board of five colours: one auto-player choice, and the
/// bytes a frame allocates while the player holds a chain of eight still.</summary>
public sealed class ConnectBenchmark : IBenchmark
{
    public string Name => "connect";

    const int Held = 8;

    // Five colours at random, and a row of eight red along the bottom for the held chain.
    static void Paint()
    {
        // The same seed gives the same colour sequence in each process, which keeps figures
        // comparable.
        var random = new Random(7);
        foreach (var cell in Slot.allActive.Values)
        {
            if (cell.chip is not Chipfall.Pieces.SimpleChip chip) continue;
            // Cells x 0 to 7 of row 0 become red and use up no random number. The others, x 8 of
            // that row included, draw a colour value from 1 to 4.
            var c = cell.y == 0 && cell.x < Held ? ItemColor.Red : (ItemColor)(1 + random.Next(4));
            ISlotContent.Repaint(chip, c);
        }
    }

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MinLevel = LogLevel.Warning;
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        Chipfall.GameStatics.Reset();
        Chipfall.Program.Boot();
        host.RunUntil(() => LevelAssistant.main is { IsAlive: true, designs.Count: > 0 }, 600);
        LevelDesign.selected = LevelAssistant.main!.designs.FirstOrDefault(d =>
            d.ToString() == Chipfall.Scene.RuleTemplates.SpotsConnect && d.width == 9 && d.height == 9 && d.colorCount == 5);
        if (LevelDesign.selected == null)
        {
            output.WriteLine("connect: no 9x9 connect level of five colours");
            return;
        }
        SessionAssistant.main!.StartSession((SessionInfo?)null);
        host.RunUntil(() => SessionInfo.current?.rule is SpotsConnectRule r && r.CanIWait(), 60 * 60);
        // The wait can end at its limit without success, so the condition is tested again before
        // the board is touched.
        if (SessionInfo.current?.rule is not SpotsConnectRule rule || !rule.CanIWait())
        {
            output.WriteLine("connect: the level did not start");
            return;
        }
        var session = SessionInfo.current!;
        Paint();

        var search = new ChainSearch();
        // Untimed warm-up for the search.
        for (int i = 0; i < 500; i++) search.Find(session, rule, best: true);
        const int batches = 31, calls = 100;
        var choice = new double[batches];
        var sw = new Stopwatch();
        int found = 0;
        for (int b = 0; b < batches; b++)
        {
            sw.Restart();
            for (int i = 0; i < calls; i++) found += search.Find(session, rule, best: true).Count;
            sw.Stop();
            // Total milliseconds become microseconds per call: 5 ms for 100 calls is 50.
            choice[b] = sw.Elapsed.TotalMilliseconds * 1000.0 / calls;
        }

        // The player's finger: pressed on the row's first chip and drawn along it, then held still.
        host.RunSeconds(1.1f);
        // Turns a bottom-row cell into the screen point the scripted pointer needs.
        Vector2 At(int x) => Camera.Main!.WorldToScreen(Slot.all[new int2(x, 0)].Transform.Position);
        host.Script.Press(At(0));
        for (int x = 1; x < Held; x++) host.Script.Move(At(x));
        // These 38 frames play the scripted input and let the chain come to rest before allocation
        // is counted.
        host.RunFrames(Held + 30);
        var frame = new double[batches];
        for (int b = 0; b < batches; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) host.Frame();
            // Averages ten frames, counting only what this thread allocates.
            frame[b] = (GC.GetAllocatedBytesForCurrentThread() - before) / 10.0;
        }
        Report.Line(output, "connect.ai_chain_us", Stats.Median(choice), "us");
        Report.Line(output, "connect.drag_frame_bytes", Stats.Median(frame), "bytes");
        // Eight confirms that the drag joined the whole row; any other number means the frame
        // bytes belong to a different chain.
        Report.Line(output, "connect.held_chain", rule.slot_stack.Count, "cells");

        GC.KeepAlive(found);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
