using System.Diagnostics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Bench;

/// <summary>Shipped swap levels auto-played headless: frames per second, the bytes a frame allocates while the
/// board waits for input, and the bytes allocated per move played.</summary>
public sealed class PlayBenchmark : IBenchmark
{
    public string Name => "play";

    const int FirstLevel = 1, LastLevel = 10, Passes = 3;

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MinLevel = LogLevel.Warning;
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        // A benchmark run earlier in this process leaves the game's statics behind.
        Chipfall.GameStatics.Reset();
        Chipfall.Program.Boot(skipLoadingScene: true);
        var run = new Autoplay(host);
        if (!run.WaitForGame())
        {
            output.WriteLine("play: the game did not load its levels");
            return;
        }
        int last = Math.Min(LastLevel, LevelAssistant.main!.designs.Count);

        // Warm-up.
        run.Play(FirstLevel);

        var fps = new double[Passes];
        var perMove = new double[Passes];
        var sw = new Stopwatch();
        int won = 0, played = 0;
        for (int p = 0; p < Passes; p++)
        {
            long frames = 0, moves = 0;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int level = FirstLevel; level <= last; level++)
            {
                var r = run.Play(level);
                frames += r.frames;
                moves += r.moves;
                played++;
                if (r.won) won++;
            }
            sw.Stop();
            fps[p] = frames / sw.Elapsed.TotalSeconds;
            perMove[p] = moves > 0 ? (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)moves : 0;
        }

        double idle = IdleFrameBytes(host);
        Report.Line(output, "play.frames_per_s", Stats.Median(fps), "frames/s");
        Report.Line(output, "play.idle_frame_bytes", idle, "bytes");
        Report.Line(output, "play.bytes_per_move", Stats.Median(perMove), "bytes");
        Report.Line(output, "play.levels_won", won, "of " + played);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // A level left to the player, who does nothing: the board waits for input with its hint routine counting
    // down. The frames measured end before the hint shows.
    static double IdleFrameBytes(HeadlessHost host)
    {
        LevelAssistant.TestLevel(FirstLevel);
        var rule = SessionInfo.current!.rule!;
        host.RunUntil(() => rule.GetMode() == PlayingMode.Wait, 60 * 60);
        // The picture loop has an id waiting that it cannot fetch here (no server): it checks the queue each frame.
        Chipfall.Online.Online.instance?.OrderAvatar("100001");
        host.RunFrames(60);
        var bytes = new double[15];
        for (int b = 0; b < bytes.Length; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(30);
            bytes[b] = (GC.GetAllocatedBytesForCurrentThread() - before) / 30.0;
        }
        return rule.GetMode() == PlayingMode.Wait ? Stats.Median(bytes) : double.NaN;
    }
}
