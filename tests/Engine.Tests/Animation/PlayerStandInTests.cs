/*
 * Runs the popup tween, the skeleton player and the vector player inside a headless host and reads
 * back the scene object each one drives. A test adds the component, steps frames of 1/60 s, then
 * compares transforms, flags and logged callbacks. xUnit builds a new instance per test, so each
 * gets its own host, and Dispose kills leftover tweens before that host goes.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

public sealed class PlayerStandInTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { DataDir = TestDirs.New() });
    public void Dispose()
    {
        Tweens.KillAll();
        _host.Dispose();
    }

    /// <summary>
    /// Two keys take X from 0 to the given value, so a 0.5 s slide to 5 stands near 2.5 after 15
    /// frames.
    /// </summary>
    static AnimationClip Slide(string name, float length, float to) =>
        ClipBuilder.Create(name, length).Float("", ClipProperty.PositionX, (0f, 0f), (length, to)).Build();

    [Fact]
    public void Popup_OpensFromEightTenths_WithAFade_EvenWhilePaused_AndClosesAway()
    {
        var popup = new SceneObject("Popup");
        popup.SetActive(false);
        var group = popup.AddComponent<CanvasGroup>();
        var motion = popup.AddComponent<OpenCloseTween>();
        motion.DeactivateOnClose = true;
        var log = new List<string>();
        // The scale stays at zero for the rest of the test, so closing has to advance on unscaled
        // time as well as opening.
        Time.TimeScale = 0f;

        motion.Open(() => log.Add("open"));
        Assert.True(popup.ActiveSelf);
        Assert.Equal(0.8f, popup.Transform.LocalScale.X, 4);
        Assert.Equal(0f, group.alpha);
        float peak = 0f;
        for (int i = 0; i < 30; i++) { _host.Frame(); peak = MathF.Max(peak, popup.Transform.LocalScale.X); }
        Assert.True(peak > 1f); // out-back overshoots before settling
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(new[] { "open" }, log);

        motion.Close(() => log.Add("closed"));
        _host.RunFrames(20);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(new[] { "open", "closed" }, log);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale); // back to its scale for the next open
    }

    [Fact]
    public void Skeleton_PlaysTracks_QueuesAnimations_AndReportsCompletion()
    {
        var chest = new SceneObject("Chest");
        var skeleton = chest.AddComponent<SkeletonAnimation>();
        skeleton.AddClip(Slide("Title_comingup", 0.5f, 5f));
        skeleton.AddClip(ClipBuilder.Create("title_idle", 1f).Float("", ClipProperty.PositionY, (0f, 1f), (1f, 1f)).Build());
        var events = new List<string>();
        skeleton.State.Complete += e => events.Add("complete " + e.Name);
        skeleton.State.End += e => events.Add("end " + e.Name);

        var intro = skeleton.State.SetAnimation(0, "Title_comingup", false)!;
        skeleton.State.AddAnimation(0, "title_idle", true, 0f);
        Assert.Equal("Title_comingup", skeleton.AnimationName);
        // An unknown name returns null and must leave both the current and the queued animation
        // alone.
        Assert.Null(skeleton.State.SetAnimation(0, "missing", false));
        Assert.Equal("Title_comingup", skeleton.AnimationName);

        _host.RunFrames(15);
        Assert.Equal(2.5f, chest.Transform.LocalPosition.X, 1);
        // 35 frames are 0.58 s, past the 0.5 s intro, so the queued idle has taken over and its
        // constant Y of 1 shows.
        _host.RunFrames(20);
        Assert.True(intro.IsComplete);
        Assert.Equal("title_idle", skeleton.AnimationName);
        Assert.Equal(1f, chest.Transform.LocalPosition.Y);
        Assert.Equal(new[] { "complete Title_comingup", "end Title_comingup" }, events);

        // The idle lasts 1 s and already has a few frames behind it, so 60 more carry it over the
        // end of a cycle.
        _host.RunFrames(60);
        Assert.Contains("complete title_idle", events); // a loop completes every cycle
        skeleton.State.ClearTrack(0);
        Assert.Equal("", skeleton.AnimationName);
        Assert.Equal("end title_idle", events[^1]);
    }

    [Fact]
    public void VectorAnimation_OnceStopsOnItsLastFrame_LoopKeepsPlaying()
    {
        var mascot = new SceneObject("Mascot");
        var anim = mascot.AddComponent<VectorAnimation>();
        anim.AddClip(Slide("wave", 0.5f, 3f));
        anim.AddClip(Slide("idle_1", 0.5f, 1f));
        int ended = 0;
        anim.Completed += _ => ended++;

        Assert.True(anim.Play("wave", loop: false));
        Assert.Equal(0.5f, anim.Length);
        _host.RunFrames(40);
        Assert.False(anim.IsPlaying);
        Assert.Equal(3f, mascot.Transform.LocalPosition.X);
        Assert.Equal(1, ended);

        anim.Play("idle_1", loop: true);
        // 70 frames are 1.17 s, which holds two full 0.5 s cycles; with the finished wave that
        // makes three.
        _host.RunFrames(70);
        Assert.True(anim.IsPlaying);
        Assert.Equal(3, ended); // and two loop cycles
        Assert.False(anim.SetSequence("nope"));
        anim.Stop();
        Assert.False(anim.IsPlaying);
    }

    /// <summary>
    /// Code outside this class cannot name a private nested type, so the fade has to find the
    /// component and its alpha at run time. Renaming either can break the popup test.
    /// </summary>
    sealed class CanvasGroup : Component { public float alpha = 1f; }
}
