/*
 * Checks when engine routines advance, what their waits do and what ends them. The iterator
 * methods append to _log as they run, so its entries show which steps happened between two calls
 * to the host's Frame. StartRoutine runs a body up to its first yield within the call, and
 * everything after that needs frames. NewOwner supplies the component that a routine belongs to,
 * and xUnit's new instance per test gives each test an empty log and its own host.
 */
using System.Collections;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { DataDir = TestDirs.New() });
    readonly List<string> _log = new();
    public void Dispose() => _host.Dispose();

    Owner NewOwner(string name = "owner") => new SceneObject(name).AddComponent<Owner>();

    IEnumerator Steps()
    {
        _log.Add("a");
        yield return null;
        _log.Add("b");
        yield return null;
        _log.Add("c");
    }

    [Fact]
    public void Start_RunsToTheFirstYieldInTheSameCall_ThenOneStepPerFrame()
    {
        var owner = NewOwner();
        var r = owner.StartRoutine(Steps());
        Assert.Equal(new[] { "a" }, _log);
        _host.Frame();
        Assert.Equal(new[] { "a", "b" }, _log);
        _host.Frame();
        Assert.Equal(new[] { "a", "b", "c" }, _log);
        // The frame that logs "c" also reaches the end of the iterator, so the handle is done
        // without a further frame.
        Assert.True(r.IsDone);
    }

    IEnumerator Child()
    {
        _log.Add("child start");
        yield return new WaitSeconds(0.5f);
        _log.Add("child end");
    }

    IEnumerator Parent()
    {
        // Yielding an enumerator runs it nested. Its first step happens in the same StartRoutine
        // call, which is why "child start" is logged before any frame.
        yield return Child();
        _log.Add("parent after child");
    }

    [Fact]
    public void AYieldedChild_PassesItsWaitsThrough_AndTheParentResumesWhenItEnds()
    {
        NewOwner().StartRoutine(Parent());
        Assert.Equal(new[] { "child start" }, _log);
        _host.RunFrames(29); // 0.483 s
        Assert.Equal(new[] { "child start" }, _log);
        // 31 frames make about 0.517 s, past the 0.5 s wait with a frame to spare for rounding.
        _host.RunFrames(2);
        Assert.Equal(new[] { "child start", "child end", "parent after child" }, _log);
    }

    IEnumerator Forever()
    {
        while (true)
        {
            _log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void Routines_StopWhenTheObjectIsDeactivatedOrDestroyed_NotWhenOnlyTheBehaviourIsDisabled()
    {
        var owner = NewOwner();
        var r = owner.StartRoutine(Forever());
        owner.Enabled = false;
        _host.RunFrames(2);
        // One tick at the start and one for each of the two frames: disabling the behaviour leaves
        // the routine running.
        Assert.Equal(3, _log.Count);
        Assert.False(r.IsDone);

        owner.SceneObject.SetActive(false);
        _host.RunFrames(2);
        Assert.Equal(3, _log.Count);
        // Deactivation ends the routine instead of pausing it, so a new one has to be started
        // after the object is activated again.
        Assert.True(r.IsDone);

        owner.SceneObject.SetActive(true);
        var r2 = owner.StartRoutine(Forever());
        SceneObject.Destroy(owner.SceneObject);
        _host.RunFrames(3);
        Assert.True(r2.IsDone);
        Assert.Equal(5, _log.Count); // start + the frame of the destroy
    }

    [Fact]
    public void StopByHandle_AndStopAll_ForOneOwnerOnly()
    {
        var a = NewOwner("a");
        var b = NewOwner("b");
        var ra1 = a.StartRoutine(Forever());
        var ra2 = a.StartRoutine(Forever());
        var rb = b.StartRoutine(Forever());
        a.StopRoutine(ra1);
        // Stopping marks the handle as done at once, with no frame needed, and leaves the owner's
        // other routine alone.
        Assert.True(ra1.IsDone);
        Assert.False(ra2.IsDone);
        a.StopAllRoutines();
        _host.Frame();
        Assert.True(ra2.IsDone);
        Assert.False(rb.IsDone);
    }

    IEnumerator WaitBoth(float seconds)
    {
        var scaled = NewOwner("s").StartRoutine(Wait(new WaitSeconds(seconds), "scaled"));
        var unscaled = NewOwner("u").StartRoutine(Wait(new WaitSecondsUnscaled(seconds), "unscaled"));
        // Yielding a routine handle waits until that routine has ended. Nothing waits for the
        // unscaled one, which runs by itself on its own owner.
        yield return scaled;
        _log.Add("after scaled");
        _ = unscaled;
    }

    IEnumerator Wait(object wait, string name)
    {
        yield return wait;
        _log.Add(name);
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledWaits_ButNotUnscaledOnes()
    {
        Time.TimeScale = 0f;
        NewOwner().StartRoutine(WaitBoth(0.25f));
        // 60 frames are about a second of unscaled time, well over the 0.25 s wait, while the
        // scaled wait has gained nothing.
        _host.RunFrames(60);
        Assert.Equal(new[] { "unscaled" }, _log);
        Time.TimeScale = 1f;
        // 20 frames give about 0.33 s of scaled time, enough for the scaled wait and then for the
        // parent that waits on it.
        _host.RunFrames(20);
        Assert.Equal(new[] { "unscaled", "scaled", "after scaled" }, _log);
    }

    [Fact]
    public void CustomWaits_AreFirstTestedInTheNextFrame()
    {
        int polls = 0;
        bool open = true;
        NewOwner().StartRoutine(Wait(new WaitUntil(() => { polls++; return !open; }), "until"));
        // The condition isn't polled inside StartRoutine; the next frame makes the first poll, and
        // the frame after it sees the changed flag.
        Assert.Equal(0, polls);
        _host.Frame();
        Assert.Equal(1, polls);
        open = false;
        _host.Frame();
        Assert.Equal(new[] { "until" }, _log);

        bool hold = true;
        NewOwner().StartRoutine(Wait(new WaitWhile(() => hold), "while"));
        _host.RunFrames(3);
        hold = false;
        _host.Frame();
        Assert.Equal(new[] { "until", "while" }, _log);
    }

    IEnumerator Throws()
    {
        // Yields once first, so that the exception is thrown inside a frame and not out of
        // StartRoutine.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingRoutine_IsReportedAndEnded_WithoutStoppingTheFrame()
    {
        var r = NewOwner().StartRoutine(Throws());
        NewOwner().StartRoutine(Forever());
        _host.Frame();
        Assert.True(r.IsDone);
        Assert.Equal(1, _host.Runtime.ErrorCount);
        // The second routine ticks once at its start and once in the failing frame, which shows
        // that the frame went on after the exception.
        Assert.Equal(2, _log.Count);
    }
}
