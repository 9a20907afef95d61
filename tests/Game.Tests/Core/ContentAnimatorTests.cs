/*
 * Drives a ContentAnimator, which plays clips by event name, through whole frames of a headless
 * world. Start builds a template with a filled clip table, clones it and runs one frame, so tests
 * that use the animator field call it first. Progress is read from the clone's x position, and
 * waiting is measured by a helper behaviour that notes frame numbers. The time scale is static and
 * is put back after each test.
 */
using System.Collections;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

public sealed class ContentAnimatorTests : IDisposable
{
    readonly CoreWorld world = new();
    ContentAnimator animator = null!;

    public void Dispose()
    {
        // The pause test leaves the scale at 0, which would freeze scaled clips in later tests.
        Time.TimeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// Wraps a routine and notes the frame before and after it. The first number is written inside
    /// StartRoutine itself, the second when the wrapped routine has ended, so their difference is
    /// the wait in frames.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        public readonly List<int> resumedAt = new();

        public IEnumerator Wait(IEnumerator wait)
        {
            resumedAt.Add(Time.FrameCount);
            yield return wait;
            resumedAt.Add(Time.FrameCount);
        }
    }

    /// <summary>A piece cloned from its template: "Flashing" loops a 1 s cycle moving x from 0 to 10, "Destroying"
    /// plays once for 0.5 s; the clips' own names differ from the event names.</summary>
    void Start()
    {
        world.Load("Game", () => { });
        var template = SceneObject.CreateTemplate("Chip");
        var table = template.AddComponent<ContentAnimator>();
        // The table entry carries the event name used by Play, while the clip inside keeps its own
        // name, which the underlying animation component uses.
        table.clips.Add(new ContentAnimator.Clip("Flashing")
        {
            clip = ClipBuilder.Create("chip_flash", 1f, WrapMode.Loop).PositionX("", (0f, 0f), (1f, 10f)).Build(),
        });
        table.clips.Add(new ContentAnimator.Clip("Destroying")
        {
            clip = ClipBuilder.Create("chip_pop", 0.5f).Scale("", (0f, 1f), (0.5f, 0f)).Build(),
        });
        // An entry without a clip can be looked up by name but is not handed to the animation
        // component, hence a ClipCount of 2 for three entries.
        table.clips.Add(new ContentAnimator.Clip("Empty"));
        template.AddComponent<Waiter>();
        // The table has to be complete before cloning, since it is read when the new object is
        // created.
        animator = SceneObject.Clone(table);
        world.Host.Frame();
    }

    /// <summary>
    /// "Flashing" moves x by 10 per second, so X is ten times the time within the cycle.
    /// </summary>
    float X => animator.Transform.LocalPosition.X;

    [Fact]
    public void Clips_play_by_event_name_and_unknown_names_change_nothing()
    {
        Start();
        Assert.Equal(2, animator.anim!.ClipCount);
        Assert.Equal("Empty", animator["Empty"]!.name);
        Assert.Null(animator["Nope"]);

        animator.Play("Flashing");
        Assert.Equal("Flashing", animator.current_clip);
        Assert.True(animator.IsPlaying("Flashing") && animator.anim.IsPlaying("chip_flash"));

        // Neither an unknown name nor an entry without a clip interrupts what is playing or
        // replaces the current clip.
        animator.Play("Nope");
        animator.Play("Empty");
        Assert.Equal("Flashing", animator.current_clip);
        // Stop of any name forgets the current clip; only a known one stops something.
        animator.Stop("Nope");
        Assert.Null(animator.current_clip);
        animator.Complete("Nope");
        animator.CompleteAndPlay("Nope");
        Assert.False(animator.IsPlaying("Nope"));
        // The clip kept running although Stop("Nope") cleared current_clip. Half a second gives an
        // X near 5, and the range leaves room for frame steps.
        world.Host.RunSeconds(0.5f);
        Assert.True(animator.IsPlaying("Flashing"));
        Assert.InRange(X, 4f, 6f);

        animator.Play("Flashing");
        animator.Stop("Flashing");
        Assert.Null(animator.current_clip);
        Assert.False(animator.IsPlaying());
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void PlayAndWait_lasts_while_the_clip_plays_and_ends_at_once_for_an_unknown_name()
    {
        Start();
        var waiter = animator.GetComponent<Waiter>()!;
        waiter.StartRoutine(waiter.Wait(animator.PlayAndWait("Destroying")));
        Assert.Equal("Destroying", animator.current_clip);
        world.Host.RunUntil(() => waiter.resumedAt.Count == 2, 120);
        // 0.5 s is about 30 frames at 60 frames a second; the range allows for the frames on which
        // the start and the end are noticed.
        Assert.InRange(waiter.resumedAt[1] - waiter.resumedAt[0], 29, 32);
        Assert.False(animator.IsPlaying("Destroying"));

        foreach (var wait in new[] { animator.PlayAndWait("Nope"), animator.PlayAndWaitForDialogue("Flashing") })
        {
            waiter.resumedAt.Clear();
            waiter.StartRoutine(waiter.Wait(wait));
            // Both routines finish within StartRoutine, before another frame runs: the unknown
            // name has nothing to wait for, and the dialogue variant starts the looping clip
            // without waiting on it.
            Assert.Equal(2, waiter.resumedAt.Count);
        }
        Assert.True(animator.IsPlaying("Flashing"));
        Assert.Equal("Flashing", animator.current_clip);
    }

    [Fact]
    public void Complete_near_a_cycle_start_rewinds_at_once_and_stops_on_the_next_frame()
    {
        Start();
        animator.Play("Flashing");
        // 1.05 s lies 0.05 s into the second cycle, close enough to its start for Complete to
        // rewind instead of playing the cycle out.
        animator.anim!.SetTime("chip_flash", 1.05f);
        animator.Complete("Flashing");
        Assert.Equal(0f, animator.anim.GetTime("chip_flash"));
        Assert.True(animator.IsPlaying("Flashing"));

        world.Host.Frame();
        Assert.False(animator.IsPlaying("Flashing"));
        Assert.Null(animator.current_clip);
        Assert.InRange(X, 0f, 0.5f);
    }

    [Fact]
    public void Complete_mid_cycle_lets_the_cycle_finish_then_stops_at_its_start()
    {
        Start();
        animator.Play("Flashing");
        // Half the cycle is left. After 0.4 s the clip stands near 0.9 s, so X is about 9; 0.2 s
        // later it has passed the 1 s mark and Complete has stopped it at the start.
        animator.anim!.SetTime("chip_flash", 0.5f);
        animator.Complete("Flashing");

        world.Host.RunSeconds(0.4f);
        Assert.True(animator.IsPlaying("Flashing"));
        Assert.Equal("Flashing", animator.current_clip);
        Assert.InRange(X, 8f, 10f);

        world.Host.RunSeconds(0.2f);
        Assert.False(animator.IsPlaying("Flashing"));
        Assert.Null(animator.current_clip);
        Assert.InRange(X, 0f, 0.5f);
    }

    [Fact]
    public void CompleteAndPlay_waits_until_nothing_plays_and_keeps_the_current_clip()
    {
        Start();
        animator.Play("Destroying");
        // "Destroying" lasts 0.5 s, so at 0.3 s the queued clip is still waiting and at 0.6 s it
        // has begun. Only Play moves current_clip here, which is why it still names the finished
        // clip at the end.
        animator.CompleteAndPlay("Flashing");
        world.Host.RunSeconds(0.3f);
        Assert.False(animator.IsPlaying("Flashing"));

        world.Host.RunSeconds(0.3f);
        Assert.True(animator.IsPlaying("Flashing"));
        Assert.Equal("Destroying", animator.current_clip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_paused_only_a_clip_that_ignores_the_time_scale_moves_on(bool ignoreTimeScale)
    {
        Start();
        animator.ignoreTimeScale = ignoreTimeScale;
        animator.Play("Flashing");
        world.Host.RunSeconds(0.2f);
        float before = X;

        Time.TimeScale = 0f;
        world.Host.RunSeconds(0.3f);
        // 0.3 s of unscaled time moves x by about 3. With the scale respected nothing may move, so
        // the comparison is exact.
        if (ignoreTimeScale) Assert.InRange(X - before, 2.5f, 3.5f);
        else Assert.Equal(before, X);
    }

    [Fact]
    public void A_table_naming_an_event_twice_fails_when_its_object_is_created()
    {
        world.Load("Game", () => { });
        var template = SceneObject.CreateTemplate("Twice");
        var table = template.AddComponent<ContentAnimator>();
        table.clips.Add(new ContentAnimator.Clip("Hit") { clip = ClipBuilder.Create("a", 1f).Build() });
        table.clips.Add(new ContentAnimator.Clip("Hit") { clip = ClipBuilder.Create("b", 1f).Build() });
        // The failure does not reach the caller of Clone; the runtime catches it and adds it to
        // its error count.
        SceneObject.Clone(template);
        Assert.Equal(1, world.Host.Runtime.ErrorCount);

        // Two entries are equal when their event names match, yet a clip never equals a sound of
        // the same name.
        Assert.True(new ContentAnimator.Clip("Hit") == new ContentAnimator.Clip("Hit"));
        Assert.False(new ContentAnimator.Clip("Hit").Equals(new ContentSound.Sound("Hit")));
    }
}
