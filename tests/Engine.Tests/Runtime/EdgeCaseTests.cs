/*
 * Tests engine behaviour when a hook or callback changes the very things being processed. Small
 * behaviours start a routine in OnFrame or destroy a sibling in OnDestroy, and the tests advance
 * the headless host frame by frame and inspect what they left behind. The last test needs no
 * frames and opens damaged preferences twice in one folder.
 */
using System.Collections;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

/// <summary>Engine rules at their edges: hooks that start, clone, destroy or reset in the middle of a frame.</summary>
public sealed class EdgeCaseTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { DataDir = TestDirs.New() });
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The test sets Start, and the next OnFrame clears it before starting the routine, so exactly
    /// one routine runs for each request.
    /// </summary>
    sealed class Starter : Behaviour
    {
        public readonly List<string> Log = new();
        public bool Start;
        protected override void OnFrame()
        {
            if (!Start) return;
            Start = false;
            StartRoutine(Steps());
        }

        /// <summary>
        /// Each log entry holds a letter and the frame number, so the test can measure the distance
        /// between the two steps.
        /// </summary>
        IEnumerator Steps()
        {
            Log.Add($"a{Time.FrameCount}");
            yield return null;
            Log.Add($"b{Time.FrameCount}");
        }
    }

    [Fact]
    public void ARoutineStartedByAFrameHook_FirstResumesInTheNextFrame()
    {
        var s = new SceneObject("s").AddComponent<Starter>();
        _host.Frame();
        s.Start = true;
        _host.RunFrames(3);
        Assert.Equal(2, s.Log.Count);
        int started = int.Parse(s.Log[0][1..]);
        // If the first step logs a2, the second must log b3: not b2 from the same frame, nor b4
        // from a skipped one.
        Assert.Equal($"b{started + 1}", s.Log[1]);
    }

    sealed class Counter : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void AClone_KeepsADisabledBehaviourDisabled()
    {
        var template = SceneObject.CreateTemplate("T");
        // The flag is set on the template, so it has to be carried over by the clone.
        template.AddComponent<Counter>().Enabled = false;
        var copy = SceneObject.Clone(template).GetComponent<Counter>()!;
        _host.RunFrames(3);
        Assert.False(copy.Enabled);
        Assert.Equal(0, copy.Frames);
    }

    /// <summary>
    /// Removes its sibling while their common owner is itself being destroyed, which changes the
    /// component list in the middle of that work.
    /// </summary>
    sealed class Cleaner : Behaviour
    {
        protected override void OnDestroy() => SceneObject.DestroyImmediate(GetComponent<Counter>());
    }

    [Fact]
    public void ADestroyedHookThatRemovesASibling_DoesNotBreakTheFrame()
    {
        var o = new SceneObject("o");
        o.AddComponent<Cleaner>();
        o.AddComponent<Counter>();
        SceneObject.Destroy(o);
        _host.Frame();
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void KillingEveryTweenFromACallback_IsHarmless()
    {
        var o = new SceneObject("o");
        // The short tween completes first, and its callback kills the list being updated,
        // including the one-second tween that is still running.
        o.Transform.TweenScale(2f, 0.05f).OnComplete(() => Tweens.KillAll());
        o.Transform.TweenScale(3f, 1f);
        _host.RunFrames(10);
        Assert.Equal(0, _host.Runtime.ErrorCount);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ASecondDamagedPrefsFile_IsKeptAside_WithoutReplacingTheFirst()
    {
        var dir = TestDirs.New();
        var file = Path.Combine(dir, "prefs.json");
        File.WriteAllText(file, "{ broken");
        Prefs.Open(dir);
        // The first Open moved the broken file aside, so this creates a second one under the same
        // name.
        File.WriteAllText(file, "{ broken again");
        Prefs.Open(dir);
        // The newest damaged file takes the plain suffix, and the earlier one moves on to
        // ".damaged.1".
        Assert.Equal("{ broken again", File.ReadAllText(file + ".damaged"));
        Assert.Equal("{ broken", File.ReadAllText(file + ".damaged.1"));
    }
}
