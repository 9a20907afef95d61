/*
 * Runs the dialogue on a real board and checks the order of its hooks, its hold on saving and its
 * clean-up. Recorded swaps the parsed steps for three Recorder steps that write to one shared log,
 * so a test can compare the run with an expected list of lines. The swap has to happen before the
 * world is started. Other tests keep a real script, or put a real limit step in front of the
 * recorders to have a lock that must be undone. The run begins about two seconds after Start and
 * ends when Running turns false.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Story;

namespace Chipfall.Game.Tests.Story;

/// <summary>The script's run on a real board: hook order, saving held off, a level left mid-script, failing steps.</summary>
public sealed class DialogueTests
{
    static (StoryWorld world, List<string> log, Recorder[] steps) Recorded(string script = "")
    {
        var world = new StoryWorld(script);
        var log = new List<string>();
        var steps = new[] { new Recorder(log, "A"), new Recorder(log, "B"), new Recorder(log, "C") };
        // The list is a new one, so a later Insert into dialogue.actions does not shift the
        // returned steps array: steps[1] stays B.
        world.Dialogue.actions = new List<ActionInfo>(steps);
        return (world, log, steps);
    }

    [Fact]
    public void Three_steps_hear_the_hooks_in_order_and_each_runs_once_its_turn_comes()
    {
        var (world, log, _) = Recorded();
        using var _w = world;
        var dialogue = world.Dialogue;
        world.Start();
        world.Host.RunSeconds(1.9f);
        // Even the start hooks wait for the script to begin, so the log is still empty at 1.9
        // seconds.
        Assert.Empty(log);
        world.RunToTheEnd();

        // Start hooks all come before the first step. Each step is then announced to all three,
        // itself included, does its logic and its end, and is announced again. That makes 3 + 3 ×
        // 8 + 3 = 30 lines, beginning "start A", "start B", "start C", "before A at A".
        var expected = new List<string> { "start A", "start B", "start C" };
        foreach (var s in new[] { "A", "B", "C" })
        {
            foreach (var x in new[] { "A", "B", "C" }) expected.Add("before " + s + " at " + x);
            expected.Add("logic " + s);
            expected.Add("end " + s);
            foreach (var x in new[] { "A", "B", "C" }) expected.Add("after " + s + " at " + x);
        }
        expected.AddRange(new[] { "complete A", "complete B", "complete C" });
        Assert.Equal(expected, log);
        Assert.Null(dialogue.actions);
    }

    /// <summary>
    /// None of these texts yields a step, yet the run still takes place with its canvas, its hold
    /// on saving and its hide fade.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("<script>")]
    [InlineData("<script></script>")]
    public void Any_script_holds_saving_from_the_goal_popup_until_its_hide_fade_has_stopped(string? script)
    {
        using var world = new StoryWorld(script);
        var dialogue = world.Dialogue;
        var canvas = dialogue.canvas!.SceneObject;
        Assert.False(canvas.ActiveSelf);
        world.Start();
        world.Host.RunSeconds(1.9f);
        // The hold starts between 1.9 and 2.1 seconds, together with the canvas; before that
        // saving is still open.
        Assert.True(world.Saves);
        Assert.False(canvas.ActiveSelf);

        world.Host.RunSeconds(0.2f);
        Assert.False(world.Saves);
        Assert.True(canvas.ActiveSelf);
        bool sawHide = false;
        // Going frame by frame catches saving let go too early at any point of the fade. The frame
        // limit ends the loop if the script never does, and Running is then checked again below.
        for (int frame = 0; frame < Players.Player.Frames(30) && world.Running; frame++)
        {
            if (dialogue.animator!.IsPlaying(Dialogue.HideClip))
            {
                sawHide = true;
                Assert.False(world.Saves);
            }
            world.Host.Frame();
        }
        // Without this flag the test could pass with the check inside the loop never reached.
        Assert.True(sawHide, "the hide fade never played");
        Assert.False(world.Running);
        Assert.True(world.Saves);
    }

    [Fact]
    public void Leaving_the_level_during_the_second_step_completes_every_step_once_and_never_starts_the_third()
    {
        var (world, log, steps) = Recorded();
        using var _w = world;
        // Holding B keeps it inside its logic, so the level is left in mid-step and not between
        // two steps.
        steps[1].hold = true;
        world.StartAndWait();
        Assert.True(world.Host.RunUntil(() => log.Contains("logic B"), 60));
        world.Host.RunFrames(5);

        FieldAssistant.main!.RemoveField();
        world.Host.RunFrames(30);

        // Completion also reaches C, which never ran, so clean-up in a complete hook cannot count
        // on the step having started its logic. B was cut off and gets no end.
        Assert.Equal(new[] { "complete A", "complete B", "complete C" }, log.Where(l => l.StartsWith("complete")));
        Assert.DoesNotContain("logic C", log);
        Assert.DoesNotContain("end B", log);
        Assert.False(world.Running);
    }

    /// <summary>
    /// Each entry but the last names a hook of B that throws; the last makes B's running routine
    /// throw instead.
    /// </summary>
    public static TheoryData<string> Failures => new() { "start", "before A at", "logic", "after B at", "complete", "in the routine" };

    [Theory, MemberData(nameof(Failures))]
    public void A_step_that_throws_is_logged_and_ends_while_the_run_goes_on_and_the_level_is_left_unlocked(string where)
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line) { if (level == LogLevel.Warning) lines.Add(line); }
        var (world, log, steps) = Recorded();
        using var _w = world;
        var limit = (ActionLimitInteraction)ActionInfo.Parse(System.Xml.Linq.XElement.Parse("<ActionLimitInteraction slots=\"(0, 0)\"/>"))!;
        // The limit goes in front so that cells are locked when B fails; otherwise an unlocked
        // board at the end would prove nothing.
        world.Dialogue.actions!.Insert(0, limit);
        if (where == "in the routine") steps[1].throwIn = new InvalidOperationException("broken routine");
        else steps[1].throwHook = where;
        // Log.Written is static, so the listener must come off in the finally block or it would go
        // on collecting lines from later tests.
        Log.Written += Listen;
        try
        {
            world.StartAndWait();
            Assert.NotNull(Slot.interactive);
            world.RunToTheEnd();
        }
        finally { Log.Written -= Listen; }

        Assert.Contains("end C", log);
        Assert.Contains("complete C", log);
        // A failure in the logic or the routine skips B's own end, while one in another hook
        // leaves it in place. C runs to its end either way.
        Assert.Equal(where is "logic" or "in the routine", !log.Contains("end B"));
        Assert.Contains(lines, l => l.Contains("level " + world.Swap.Session.design!.number) && l.Contains("Recorder") && l.Contains("broken"));
        Assert.True(world.Saves);
        Assert.Null(Slot.interactive);
        // The cell (3, 2) lies outside the limit's (0, 0), so it can react just when the lock is
        // really gone.
        Assert.True(Slot.IsInteractive(world.Swap[3, 2]));
    }

    [Fact]
    public void The_gear_does_not_pause_while_a_script_runs_and_pauses_once_it_has_ended()
    {
        using var w = new Session.SessionWorld();
        w.Start(1, design =>
        {
            // The level's own dialogue is removed first, leaving this four-second script as the
            // one whose end is waited for.
            design.extensions.RemoveAll(e => e.prefab is Dialogue);
            design.extensions.Add(StoryWorld.Entry("<script><ActionDelay>4</ActionDelay></script>"));
        });
        w.RunUntilWait();
        Assert.True(w.Host.RunUntil(() => Dialogue.Instance.Exists(), Players.Player.Frames(10)), "the script never began");
        var player = w.Player;
        player.Tap("Field/TopBar/Pause");
        w.Host.RunFrames(2);
        // Guards the check below: the tap proves something only if the script was still running
        // when it came.
        Assert.True(Dialogue.Instance.Exists(), "the script ended before the tap");
        Assert.Equal(("Field", 1f), (player.Page, Time.TimeScale));

        Assert.True(w.Host.RunUntil(() => !Dialogue.Instance.Exists(), Players.Player.Frames(30)), "the script never ended");
        player.Tap("Field/TopBar/Pause");
        player.WaitForPage("Pause");
        Assert.Equal(0f, Time.TimeScale);
    }
}
