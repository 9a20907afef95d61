/*
 * Measures what a frame allocates while a story line stays on screen over a started level, and
 * prints the median of 600 frames. Run boots the game on a headless host, starts a level, waits
 * for its rule to reach Wait, then gives a Dialogue its script directly and shows it. Counting
 * starts only once the bubble and the helper are up and have had time to settle.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.Story;
using Corvane.Tekkora;

namespace Chipfall.Bench;

/// <summary>A level's story script standing on a line, with the hand walking the move: the median bytes a frame allocates.</summary>
public sealed class StoryBenchmark : IBenchmark
{
    public string Name => "story";

    const int Frames = 600;

    /// <summary>
    /// The two slots are neighbours, one step apart in x.
    /// </summary>
    const string Script = "<script><ActionCharacter prefab=\"Guide\" pose=\"Greeting\"/>" +
                          "<ActionHelper slots=\"(3, 3);(4, 3)\" autohide=\"0\"/><ActionSay text=\"Swap these two!\"/></script>";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MinLevel = LogLevel.Warning;
        var bytes = new double[Frames];
        using (var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 }))
        {
            Chipfall.GameStatics.Reset();
            Chipfall.Program.Boot();
            host.RunUntil(() => LevelAssistant.main is { IsAlive: true, designs.Count: > 0 }, 600);
            LevelDesign.selected = LevelAssistant.main!.GetDesign(4);
            SessionAssistant.main!.StartSession((SessionInfo?)null);
            host.RunUntil(() => SessionInfo.current?.rule is { } r && r.GetMode() == PlayingMode.Wait, 60 * 60);
            var dialogue = Content.Emit<Dialogue>("Dialogue");
            if (dialogue == null || FieldAssistant.main?.sceneFolder == null)
            {
                output.WriteLine("story: the level did not start");
                return;
            }
            dialogue.SceneObject.SetParent(FieldAssistant.main.sceneFolder.SceneObject, false);
            var info = new ILevelExtension.LevelExtensionInfo(dialogue.original?.GetComponent<ILevelExtension>());
            // The script reaches the dialogue as a level parameter, already in info when Setup
            // receives it.
            info.levelParameters.Add(new LevelParameter(Dialogue.ParameterName) { Text = Script });
            dialogue.info = info;
            dialogue.Setup(info);
            dialogue.Show();
            // Gives up after 600 frames. Both the bubble and exactly one live helper are required,
            // or the measured frames would miss part of the work.
            bool ready = host.RunUntil(() => SpeechBubble.Shown && ILiveContent.Count<DialogueHelper>() == 1, 60 * 10);
            if (!ready)
            {
                output.WriteLine("story: the line never showed");
                return;
            }
            // Past the bubble's fade and the mascot's arrival.
            host.RunFrames(120);
            for (int i = 0; i < Frames; i++)
            {
                // The counter covers the current thread alone, so what other threads allocate is
                // not in the figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Report.Line(output, "story.dialogue_frame_bytes", Stats.Median(bytes), "bytes");
    }
}
