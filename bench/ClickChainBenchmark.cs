/*
 * Measures the move searches of the click and chain rules on a randomly coloured 9x9 board. Both
 * benchmarks open a headless host, let RuleBoard.Start boot the game and bring up a level of their
 * rule, warm the search up, then time it in batches with RuleBoard.Median. Start works through the
 * game's static state, so the host must exist before the call and one board is in play at a time.
 * A null from Start skips the measuring but not the clean-up.
 */
using System.Diagnostics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Bench;

/// <summary>Starts the first shipped 9x9 level of a rule and paints its chips in five colours at random.</summary>
static class RuleBoard
{
    /// <summary>
    /// Returns the running rule, or null after writing the reason to the output. The type check at
    /// the end also covers a wait that ran out, since the current rule is then missing or of
    /// another type.
    /// </summary>
    public static T? Start<T>(HeadlessHost host, string rule, TextWriter output) where T : LevelRule
    {
        Chipfall.GameStatics.Reset();
        Chipfall.Program.Boot();
        host.RunUntil(() => LevelAssistant.main is { IsAlive: true, designs.Count: > 0 }, 600);
        var design = LevelAssistant.main!.designs.FirstOrDefault(d => d.ToString() == rule && d.fieldSize == new int2(9, 9));
        if (design == null)
        {
            output.WriteLine(rule + ": no 9x9 level of the rule");
            return null;
        }
        LevelDesign.selected = design;
        SessionAssistant.main!.StartSession((SessionInfo?)null);
        // One active slot may lack a simple chip, so a board with a single other piece still
        // counts as filled.
        host.RunUntil(() => Slot.allActive.Count > 0 && ILiveContent.Count<Chipfall.Pieces.SimpleChip>() >= Slot.allActive.Count - 1, 60 * 60);
        if (SessionInfo.current?.rule is not T found)
        {
            output.WriteLine(rule + ": the level did not start");
            return null;
        }
        // The fixed seed repeats the same colour sequence in each process. Next(5) yields 0 to 4,
        // and a cell without a simple chip draws no number.
        var random = new Random(7);
        foreach (var cell in Slot.allActive.Values)
            if (cell.chip is Chipfall.Pieces.SimpleChip chip) ISlotContent.Repaint(chip, (ItemColor)random.Next(5));
        return found;
    }

    /// <summary>
    /// Returns microseconds per call: each batch is timed as a whole, so a call too short for the
    /// stopwatch is still measured. With 400 calls in 8 ms, a batch gives 8 * 1000 / 400 = 20.
    /// Calls must be above zero, as it is the divisor.
    /// </summary>
    public static double Median(int batches, int calls, Action call)
    {
        var times = new double[batches];
        var sw = new Stopwatch();
        for (int b = 0; b < batches; b++)
        {
            sw.Restart();
            for (int i = 0; i < calls; i++) call();
            sw.Stop();
            times[b] = sw.Elapsed.TotalMilliseconds * 1000.0 / calls;
        }
        return Stats.Median(times);
    }
}

/// <summary>The click rule's group search on a 9x9 board of five colours: it runs at every wait and in shuffles.</summary>
public sealed class ClickBenchmark : IBenchmark
{
    public string Name => "click";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MinLevel = LogLevel.Warning;
        using (var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 }))
        {
            if (RuleBoard.Start<MatchClickRule>(host, "MatchClick", output) is { } rule)
            {
                int found = 0;
                // Untimed warm-up, so that the first slow calls don't fall into a batch.
                for (int i = 0; i < 2000; i++) found += rule.FindMoves().Count;
                Report.Line(output, "click.find_moves_us", RuleBoard.Median(31, 400, () => found += rule.FindMoves().Count), "us");
                Report.Line(output, "click.groups_on_board", rule.FindMoves().Count, "groups");
                GC.KeepAlive(found);
            }
        }
        // Runs after the host's using block has closed, so the host is disposed before its data
        // folder goes.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>The chain player's search on a 9x9 board of five colours.</summary>
public sealed class ChainBenchmark : IBenchmark
{
    public string Name => "chain";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MinLevel = LogLevel.Warning;
        using (var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 }))
        {
            if (RuleBoard.Start<MatchChainRule>(host, "MatchChain", output) is { } rule)
            {
                var search = new ChainSearch();
                var session = SessionInfo.current!;
                int found = 0;
                for (int i = 0; i < 200; i++) found += search.Find(session, Utils.straightSides, rule.maxStackSize, true).Count;
                Report.Line(output, "chain.ai_chain_us", RuleBoard.Median(31, 40, () => found += search.Find(session, Utils.straightSides, rule.maxStackSize, true).Count), "us");
                Report.Line(output, "chain.ai_chain_length", search.Find(session, Utils.straightSides, rule.maxStackSize, true).Count, "chips");
                // Uses the sum of the results, so the searches can't be dropped as having no
                // effect.
                GC.KeepAlive(found);
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
