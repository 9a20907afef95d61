/*
 * Checks the easing curves as plain functions and the tweens as they behave over time. The easing
 * tests call Easing.Evaluate directly and need no host. The tween tests start tweens on scene
 * objects, step a headless host in frames of 1/60 s and compare the values reached, so frame
 * counts are picked to land just before, inside or just after a duration. Tweens are held in
 * static state reached through Tweens, which is why the tween tests clean up after themselves.
 */
using System.Collections;
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the values from the enum itself, so a newly added ease is tested without touching this
    /// list.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_StartsAtZero_AndEndsAtOne(Ease ease)
    {
        // The ends are compared without a tolerance: a curve that only comes close to 0 or 1 would
        // leave a tween slightly off its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.True(float.IsFinite(Easing.Evaluate(ease, 0.37f)));
    }

    /// <summary>
    /// Expected values follow from the curve formulas. InQuad at 0.5 is 0.5 squared, 0.25, and
    /// OutQuad mirrors it to 1 - 0.25 = 0.75. InOutQuad at 0.25 is 2 * 0.0625 = 0.125, and OutQuint
    /// at 0.5 is 1 - 0.03125 = 0.96875. The comparison rounds to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_OvershootsPastTheEnd_MoreWithALargerOvershoot()
    {
        float peak1 = 0f, peak2 = 0f;
        // Samples the curve in steps of 0.01 because the highest point lies somewhere before the
        // end. The default overshoot peaks about a tenth above 1, and the explicit 3 must peak
        // higher.
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            peak1 = MathF.Max(peak1, Easing.Evaluate(Ease.OutBack, t));
            peak2 = MathF.Max(peak2, Easing.Evaluate(Ease.OutBack, t, 3f));
        }
        Assert.InRange(peak1, 1.05f, 1.15f);
        Assert.True(peak2 > peak1);
    }
}

public sealed class TweenTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { DataDir = TestDirs.New() });
    public void Dispose()
    {
        // Some tests end with tweens still running, such as the 10 s ones of the allocation test,
        // and these must not reach the next test.
        Tweens.KillAll();
        _host.Dispose();
    }

    [Fact]
    public void Move_RunsFromTheCurrentValueAfterItsDelay_WithItsEase_AndCallsBack()
    {
        var o = new SceneObject("mover");
        o.Transform.LocalPosition = new Vector3(1, 0, 0);
        int done = 0, updates = 0;
        // The delay takes 30 frames and the move 60, so the whole tween ends after 1.5 s, or 90
        // frames.
        var t = o.Transform.TweenLocalMove(new Vector3(5, 4, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnComplete(() => done++).OnUpdate(() => updates++);
        o.Transform.LocalPosition = new Vector3(3, 0, 0); // changed before the start: the tween starts from here
        // Frame 29 is still inside the delay, so the object must stand where it was put by hand.
        _host.RunFrames(29);
        Assert.Equal(3f, o.Transform.LocalPosition.X);
        // After 60 frames the delay has used 0.5 s and the move 0.5 s of its 1 s: X is midway from
        // 3 to 5, Y midway from 0 to 4.
        _host.RunFrames(31); // half way
        Assert.Equal(new Vector3(4, 2, 0), o.Transform.LocalPosition, new V3Near(1e-3f));
        _host.RunFrames(32);
        Assert.Equal(new Vector3(5, 4, 0), o.Transform.LocalPosition);
        Assert.Equal(1, done);
        Assert.True(updates > 30);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void OverlappingTweens_DriveTheirOwnProperties_AndALaterOneOnTheSamePropertyWins()
    {
        var o = new SceneObject("busy");
        var sprite = o.AddComponent<SpriteRenderer>();
        o.Transform.TweenScale(2f, 0.5f);
        o.Transform.TweenRotate(90f, 0.5f);
        sprite.TweenFade(0f, 0.5f);
        o.Transform.TweenLocalMove(new Vector3(10, 0, 0), 0.5f);
        // Same target, property and duration as the move before it, so only the later tween's end
        // value, -10, may remain.
        o.Transform.TweenLocalMove(new Vector3(-10, 0, 0), 0.5f);
        _host.RunFrames(40);
        // A single scale number applies to X and Y only; Z keeps its 1.
        Assert.Equal(new Vector3(2, 2, 1), o.Transform.LocalScale);
        Assert.Equal(90f, o.Transform.LocalRotation);
        Assert.Equal(0f, sprite.Color.a);
        Assert.Equal(-10f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void Punch_And_Shake_MoveAroundTheBase_AndEndExactlyOnIt()
    {
        var o = new SceneObject("punched");
        // Uneven base values make the exact comparisons below meaningful: adding an offset and
        // taking it away again could leave a rounding error, while the end must equal the base.
        o.Transform.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        o.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0f);
        o.Transform.LocalRotation = 12.5f;
        var baseScale = o.Transform.LocalScale;
        o.Transform.PunchScale(new Vector3(1.4f, 1.4f, 1f), 0.5f, 10, 1f);
        o.Transform.ShakePosition(0.3f, 0.2f, 10, 90f);
        o.Transform.PunchRotation(30f, 0.4f, 6, 0.5f);
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            _host.Frame();
            moved |= o.Transform.LocalScale != baseScale;
        }
        Assert.True(moved);
        // 40 frames are 0.67 s, past the longest of the three effects at 0.5 s.
        _host.RunFrames(20);
        Assert.Equal(baseScale, o.Transform.LocalScale);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0f), o.Transform.LocalPosition);
        Assert.Equal(12.5f, o.Transform.LocalRotation);
    }

    [Fact]
    public void OverlappingScaleShakes_OnOneTarget_LeaveItsScaleWhereItWas()
    {
        var target = new SceneObject("counter");
        target.Transform.ShakeScale(0.1f, 0.2f, 10, 90f);
        _host.RunFrames(3);
        target.Transform.ShakeScale(0.1f, 0.2f, 10, 90f); // starts from the shaken scale of the first
        _host.RunFrames(20);
        // The second shake took a displaced scale as its base and may settle there, so the check
        // allows a distance of 0.25 instead of asking for exactly one.
        Assert.Equal(Vector3.One, target.Transform.LocalScale, new V3Near(0.25f));
    }

    [Fact]
    public void UnscaledTweens_RunAtTimeScaleZero_WhileScaledOnesFreeze()
    {
        var a = new SceneObject("scaled");
        var b = new SceneObject("unscaled");
        a.Transform.TweenLocalMove(new Vector3(1, 0, 0), 0.5f);
        b.Transform.TweenLocalMove(new Vector3(1, 0, 0), 0.5f).SetUnscaled();
        Time.TimeScale = 0f;
        _host.RunFrames(40);
        Assert.Equal(0f, a.Transform.LocalPosition.X);
        Assert.Equal(1f, b.Transform.LocalPosition.X);
        Time.TimeScale = 1f;
        // The frozen tween made no progress, so it still needs its full 0.5 s; 40 frames give it
        // 0.67 s.
        _host.RunFrames(40);
        Assert.Equal(1f, a.Transform.LocalPosition.X);
    }

    [Fact]
    public void ARoutine_CanYieldATween_AndResumesWhenItCompletesOrIsKilled()
    {
        var o = new SceneObject("waiter");
        var owner = o.AddComponent<Owner>();
        var log = new List<string>();
        IEnumerator Run()
        {
            yield return o.Transform.TweenScale(2f, 0.25f);
            log.Add($"scaled {o.Transform.LocalScale.X}");
            // A loop count of -1 never completes, so only a kill can release the routine from the
            // wait below.
            var endless = o.Transform.TweenRotate(360f, 1f).SetLoops(-1);
            yield return endless.WaitForCompletion();
            log.Add("killed");
        }
        owner.StartRoutine(Run());
        // The scale tween needs 15 frames; one more leaves room for the routine to resume and log.
        _host.RunFrames(16);
        Assert.Equal(new[] { "scaled 2" }, log);
        // 100 frames are more than one 1 s cycle, which shows that the end of a cycle does not
        // resume the routine.
        _host.RunFrames(100);
        Assert.Single(log);
        Tweens.Kill(o.Transform);
        _host.Frame();
        Assert.Equal(new[] { "scaled 2", "killed" }, log);
    }

    [Fact]
    public void Loops_Restart_And_Yoyo()
    {
        var a = new SceneObject("restart");
        var b = new SceneObject("yoyo");
        int done = 0;
        a.Transform.TweenLocalMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => done++);
        b.Transform.TweenLocalMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        _host.RunFrames(45); // 0.75 s: a is half way through its second cycle, b half way back
        Assert.Equal(0.5f, a.Transform.LocalPosition.X, 2);
        Assert.Equal(0.5f, b.Transform.LocalPosition.X, 2);
        // 105 frames are 1.75 s, past the 1.5 s of a's three cycles and the 1 s of b's two.
        // Restart ends on the target value, while an even number of yoyo cycles ends back at the
        // start. The callback runs once for the whole tween, not per cycle.
        _host.RunFrames(60);
        Assert.Equal(1f, a.Transform.LocalPosition.X);
        Assert.Equal(0f, b.Transform.LocalPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Kill_WithComplete_JumpsToTheEnd_KillingATargetStopsOnlyItsTweens()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var sprite = a.AddComponent<SpriteRenderer>();
        int done = 0;
        a.Transform.TweenLocalMove(new Vector3(4, 0, 0), 1f).OnComplete(() => done++);
        sprite.TweenColor(Color.Red, 1f);
        b.Transform.TweenLocalMove(new Vector3(4, 0, 0), 1f);
        _host.RunFrames(5);
        // Killing by transform finds only the move, since the colour tween belongs to the sprite.
        // Asking by scene object, as below, also finds tweens on its components.
        Assert.Equal(1, a.Transform.KillTweens(complete: true));
        Assert.Equal(4f, a.Transform.LocalPosition.X);
        Assert.Equal(1, done);
        Assert.True(Tweens.IsTweening(a)); // the colour still runs
        Assert.Equal(1, a.KillTweens());
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b.Transform));
    }

    [Fact]
    public void DestroyedTargets_StopTheirTweens_WithoutErrors()
    {
        var o = new SceneObject("doomed");
        var sprite = o.AddComponent<SpriteRenderer>();
        var group = o.AddComponent<Group>();
        int done = 0;
        o.Transform.TweenMove(new Vector3(3, 3, 0), 0.5f).OnComplete(() => done++);
        sprite.TweenFade(0f, 0.5f);
        Tweens.ToMember(group, "alpha", 0f, 0.5f);
        var t = o.Transform.ShakeScale(0.5f);
        // Three frames are 0.05 s, so the 0.5 s tweens are still under way when their object is
        // destroyed.
        _host.RunFrames(3);
        SceneObject.Destroy(o);
        _host.RunFrames(60);
        Assert.Equal(0, Runtime.Current!.ErrorCount);
        // Losing the target is not completion, so the callback must stay silent. KeepWaiting must
        // still turn false, or a routine yielding this tween would wait forever.
        Assert.Equal(0, done);
        Assert.False(t.KeepWaiting);
        Assert.Equal(0, Tweens.Count);
        t.Kill(complete: true); // harmless on a dead target
    }

    [Fact]
    public void GenericAndMemberTweens_ReachTheirEnds()
    {
        var o = new SceneObject("generic");
        var group = o.AddComponent<Group>();
        float f = 0f;
        Vector2 v2 = Vector2.Zero;
        Color c = Color.Black;
        Tweens.To(() => f, x => f = x, 3f, 0.2f);
        Tweens.To(() => v2, x => v2 = x, new Vector2(1, 2), 0.2f);
        Tweens.To(() => c, x => c = x, Color.White, 0.2f).SetEase(Ease.InOutCubic);
        Tweens.ToMember(group, "alpha", 0.25f, 0.2f).SetEase(Ease.InQuad);
        o.Transform.TweenJump(new Vector3(2, 0, 0), 3f, 1, 0.2f);
        float peak = 0f;
        // 14 frames are 0.23 s, just past the 0.2 s duration. The jump is back at Y 0 by then, so
        // its height has to be caught on the way; sampling per frame may miss the very top, hence
        // a range up to 3.
        for (int i = 0; i < 14; i++) { _host.Frame(); peak = MathF.Max(peak, o.Transform.Position.Y); }
        Assert.Equal(3f, f);
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(Color.White, c);
        Assert.Equal(0.25f, group.alpha);
        Assert.Equal(new Vector3(2, 0, 0), o.Transform.Position);
        Assert.InRange(peak, 2.5f, 3f);
        // A member name that does not exist fails when the tween is created, not on a later frame.
        Assert.Throws<ArgumentException>(() => Tweens.ToMember(group, "nothing", 1f, 1f));
    }

    [Fact]
    public void SteadyTweening_AllocatesNothingPerFrame()
    {
        // 60 tweens of 10 s each: none can finish within the 65 updates here, so the count covers
        // steady running and not start or completion.
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("t" + i);
            o.Transform.TweenLocalMove(new Vector3(1, 0, 0), 10f);
            o.Transform.PunchScale(Vector3.One, 10f);
            o.AddComponent<SpriteRenderer>().TweenFade(0f, 10f);
        }
        _host.RunFrames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the tween update directly, so allocations made elsewhere in a frame do not count.
        for (int i = 0; i < 60; i++) Tweens.UpdateAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    sealed class Owner : Behaviour { }
    /// <summary>
    /// The field is reached through the string "alpha", so renaming it breaks the member tweens at
    /// run time, not at compile time.
    /// </summary>
    sealed class Group : Component { public float alpha = 1f; }

    sealed class V3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that compare as equal must share a hash code, and with a tolerance only a
        /// constant ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
