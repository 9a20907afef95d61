/*
 * Measures the time from construction to Dispose and logs it in milliseconds. Flash stores the
 * time since the start, and Dispose turns those running times into the length of each step.
 * Without checkpoints the output is a single line; with them it is one text holding the total and
 * a line per step.
 */
using System.Globalization;
using System.Text;

namespace Corvane.Tekkora;

/// <summary>A stopwatch for profiling logs: checkpoints while it runs, one log line when disposed.</summary>
public sealed class ExecutionTimer : IDisposable
{
    public sealed class Checkpoint
    {
        public double time;
        public string? name;
    }

    public DateTime start;
    public string title;
    public List<Checkpoint> checkpoints = new();

    // Where the line goes; tests and hosts may point it elsewhere.
    internal static Action<string> log = Console.WriteLine;
    internal static Func<DateTime> clock = () => DateTime.Now;

    public ExecutionTimer(string title = "Execution")
    {
        this.title = title;
        start = clock();
    }

    public void Flash(string? name = null) =>
        checkpoints.Add(new Checkpoint { time = (clock() - start).TotalMilliseconds, name = name });

    public void Dispose()
    {
        var inv = CultureInfo.InvariantCulture;
        double total = (clock() - start).TotalMilliseconds;
        if (checkpoints.Count == 0)
        {
            log(title + ": " + total.ToString(inv) + " ms.");
            return;
        }
        var text = new StringBuilder();
        text.Append(title).Append(":\n").Append("Total: ").Append(total.ToString(inv)).Append(" ms.");
        // Checkpoints at 30 and 50 ms print as 30 and 20. Time after the last checkpoint shows
        // only in the total.
        double previous = 0;
        for (int i = 0; i < checkpoints.Count; i++)
        {
            var point = checkpoints[i];
            // The number is the zero-based position among all checkpoints, so an unnamed one after
            // a named one is "Checkpoint1".
            text.Append('\n').Append(point.name ?? "Checkpoint" + i.ToString(inv)).Append(": ")
                .Append((point.time - previous).ToString(inv)).Append(" ms.");
            previous = point.time;
        }
        log(text.ToString());
    }
}
