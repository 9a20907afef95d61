/*
 * Checks animation curves by evaluating them directly, and clip playback by running a ClipPlayer
 * inside a headless host. The playback tests build small clips in code, attach them to a new
 * object, then either sample at chosen times or run host frames and read back the transform,
 * components and events. The expected numbers rest on a frame step of 1/60 s, so 15 frames are
 * 0.25 s. Each test gets its own host, because xUnit creates a new class instance per test and
 * disposes it afterwards.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

public sealed class CurveTests
{
    /// <summary>
    /// The keys form a tent: 0 at time 0, 2 at time 1, 0 at time 2. At 1.5 the value is halfway
    /// down from 2, which gives 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]   // before the first key: held
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 1f)]
    [InlineData(3f, 0f)]    // after the last key: held
    public void LinearCurve_InterpolatesBetweenKeys_AndClampsOutside(float t, float expected)
    {
        var c = new AnimationCurve { Interpolation = CurveInterpolation.Linear };
        // The curve has to order keys by time itself; left in insertion order, the peak at time 1
        // would come after the key at time 2.
        c.AddKey(0f, 0f); c.AddKey(2f, 0f); c.AddKey(1f, 2f); // out of order on purpose
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    /// <summary>
    /// Both key values are 0, so only the slopes of 2 and -2 shape the curve, which reduces to 2t(1
    /// - t): 0.5 at t = 0.5 and 0.375 at t = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]     // the arch peaks at half its end slopes
    [InlineData(0.25f, 0.375f)]
    [InlineData(1f, 0f)]
    public void HermiteCurve_FollowsTheTangents(float t, float expected)
    {
        // Two flat-valued keys whose slopes lift the middle: an arch.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f));
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    /// <summary>
    /// A constant key holds its value right up to the next key, whose own value applies from its
    /// exact time. A curve without keys evaluates to 0.
    /// </summary>
    [Fact]
    public void ConstantKeys_Step()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f) { Constant = true }, new Keyframe(1f, 5f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}

public sealed class ClipPlayerTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { DataDir = TestDirs.New() });
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The empty path binds the clip to the player's own object. Equal from and to values make a
    /// clip that holds X still, which the layer and cross-fade tests use to get exact numbers.
    /// </summary>
    static AnimationClip MoveX(string name, float from, float to, float length = 1f, WrapMode wrap = WrapMode.Once) =>
        ClipBuilder.Create(name, length, wrap).Float("", ClipProperty.PositionX, (0f, from), (length, to)).Build();

    static (SceneObject obj, ClipPlayer player) NewPlayer(params AnimationClip[] clips)
    {
        var o = new SceneObject("anim");
        var p = o.AddComponent<ClipPlayer>();
        foreach (var c in clips) p.AddClip(c);
        return (o, p);
    }

    static float X(SceneObject o) => o.Transform.LocalPosition.X;

    /// <summary>
    /// Sampling by hand depends on neither the component being enabled nor the clock. A quarter of
    /// the way from 0 to 10 is 2.5, and normalized time 1 is the clip's end.
    /// </summary>
    [Fact]
    public void SampleAtChosenTimes_WorksWhileThePlayerIsDisabled_AndUnderAStoppedClock()
    {
        var (o, p) = NewPlayer(MoveX("Slide", 0f, 10f));
        p.Enabled = false;
        Time.TimeScale = 0f;
        var s = p["Slide"]!;
        s.Enabled = true;
        s.Time = 0.25f;
        p.Sample();
        Assert.Equal(2.5f, X(o), 4);
        p.SetNormalizedTime("Slide", 1f);
        p.Sample();
        Assert.Equal(10f, X(o), 4);
        // The disabled player must not touch the pose during ordinary frames.
        _host.RunFrames(5);
        Assert.Equal(10f, X(o), 4);
    }

    /// <summary>
    /// Paths are relative to the player's object, and Member finds a component by type name and a
    /// field or property by member name. At 0.25 s the 0 to 90 rotation gives 22.5 and the 0 to 4
    /// level gives 1.
    /// </summary>
    [Fact]
    public void Bindings_ReachDescendants_RendererColour_ActiveFlag_AndNamedMembers()
    {
        var clip = ClipBuilder.Create("Show", 1f)
            .Alpha("Panel", (0f, 0f), (1f, 1f))
            .Rotation("Panel/Icon", (0f, 0f), (1f, 90f))
            .Active("Panel/Icon", (0f, false), (0.5f, true))
            .Member("", "Gauge", "level", (0f, 0f), (1f, 4f))
            .Member("", "Gauge", "lit", (0f, 0f), (1f, 1f))
            .Member("", "Gauge", "Count", (0f, 0f), (1f, 10f))
            .Build();
        var (o, p) = NewPlayer(clip);
        var gauge = o.AddComponent<Gauge>();
        var panel = new SceneObject("Panel", o);
        var sprite = panel.AddComponent<SpriteRenderer>();
        var icon = new SceneObject("Icon", panel);

        // Disabled so that only the explicit Sample calls write values.
        p.Enabled = false;
        p.Play("Show");
        p.SetTime("Show", 0.25f);
        p.Sample();
        Assert.Equal(0.25f, sprite.Color.a, 4);
        Assert.Equal(22.5f, icon.Transform.LocalRotation, 3);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(1f, gauge.level, 4);
        // A bool driven by a float curve: 0.25 reads as false here and 0.75 as true below.
        Assert.False(gauge.lit);
        Assert.Equal(3, gauge.Count); // 2.5 rounds away from zero

        p.SetTime("Show", 0.75f);
        p.Sample();
        Assert.True(icon.ActiveSelf);
        Assert.True(gauge.lit);
        Assert.Equal(8, gauge.Count);
    }

    /// <summary>
    /// A and B share the default layer, so starting B ends A, while C on layer 1 plays on. An
    /// unknown name makes Play return false instead of throwing, and Stop without a name ends every
    /// layer.
    /// </summary>
    [Fact]
    public void PlayingAClip_StopsTheOthersOnItsLayer_ButNotOtherLayers()
    {
        var (_, p) = NewPlayer(MoveX("A", 0, 1), MoveX("B", 0, 1), MoveX("C", 0, 1));
        p.Play("A");
        p.Play("C", layer: 1);
        p.Play("B");
        Assert.False(p.IsPlaying("A"));
        Assert.True(p.IsPlaying("B"));
        Assert.True(p.IsPlaying("C"));
        Assert.False(p.Play("missing"));
        p.Stop();
        Assert.False(p.IsPlaying());
    }

    /// <summary>
    /// Over drives only X, so its 1 replaces the base's 5, while Y keeps the base's 7.
    /// </summary>
    [Fact]
    public void HigherLayer_OverridesWhereItDrives_LowerLayerKeepsTheRest()
    {
        var baseClip = ClipBuilder.Create("Base", 1f, WrapMode.Loop)
            .Float("", ClipProperty.PositionX, (0f, 5f), (1f, 5f))
            .Float("", ClipProperty.PositionY, (0f, 7f), (1f, 7f)).Build();
        var (o, p) = NewPlayer(baseClip, MoveX("Over", 1f, 1f));
        p.Play("Base");
        p.Play("Over", 2);
        _host.Frame();
        Assert.Equal(1f, X(o), 4);
        Assert.Equal(7f, o.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Both clips loop, so neither can end by itself and only the fade can stop Zero. Halfway
    /// through, equal weights of 0 and 10 give 5.
    /// </summary>
    [Fact]
    public void CrossFade_BlendsHalfwayAtItsMidpoint_ThenStopsTheOldClip()
    {
        var hold0 = MoveX("Zero", 0f, 0f, wrap: WrapMode.Loop);
        var hold10 = MoveX("Ten", 10f, 10f, wrap: WrapMode.Loop);
        var (o, p) = NewPlayer(hold0, hold10);
        p.Play("Zero");
        _host.Frame();
        p.CrossFade("Ten", 0.5f);
        _host.RunFrames(15); // 0.25 s
        Assert.Equal(5f, X(o), 3);
        // Together 31 frames, about 0.517 s, just past the 0.5 s fade.
        _host.RunFrames(16);
        Assert.Equal(10f, X(o), 3);
        Assert.False(p.IsPlaying("Zero"));
        Assert.True(p.IsPlaying("Ten"));
    }

    /// <summary>
    /// The clips last 0.5 s, or 30 frames. After 40 frames Once has ended by itself with its final
    /// value in place, whereas Hold still counts as playing long after its end.
    /// </summary>
    [Fact]
    public void OnceClip_LeavesItsLastFrameAndStops_StopLeavesThePoseWhereItWas_ClampForeverHolds()
    {
        var (o, p) = NewPlayer(MoveX("Once", 0f, 10f, 0.5f), MoveX("Hold", 0f, 20f, 0.5f, WrapMode.ClampForever));
        p.Play("Once");
        _host.RunFrames(40);
        Assert.Equal(10f, X(o), 4);
        Assert.False(p.IsPlaying("Once"));

        p.Play("Hold");
        _host.RunFrames(15);
        float mid = X(o);
        p.Stop("Hold");
        _host.RunFrames(5);
        // Compared without tolerance, because stopping a clip must not write to the pose at all.
        Assert.Equal(mid, X(o));
        // A quarter second into 0 to 20 in 0.5 s is 10; the margin allows for a frame either way,
        // about 0.67 units.
        Assert.InRange(mid, 9f, 11f);

        p.Play("Hold");
        _host.RunFrames(60);
        Assert.Equal(20f, X(o), 4);
        Assert.True(p.IsPlaying("Hold"));
    }

    /// <summary>
    /// Looping drops whole lengths, so 2.25 becomes 0.25. Ping-pong runs back on every second pass:
    /// 1.25 is 0.25 into the return and gives 0.75, while 2.25 is on a forward pass again.
    /// </summary>
    [Fact]
    public void Loop_And_PingPong_WrapTime()
    {
        var loop = MoveX("L", 0f, 1f, 1f, WrapMode.Loop);
        Assert.Equal(0.25f, loop.WrapTime(2.25f), 4);
        var ping = MoveX("P", 0f, 1f, 1f, WrapMode.PingPong);
        Assert.Equal(0.75f, ping.WrapTime(1.25f), 4);
        Assert.Equal(0.25f, ping.WrapTime(2.25f), 4);
    }

    /// <summary>
    /// Events reach two listeners: the EventFired callback, and a method of the same name on a
    /// component of the object, which is given the payload if there is one.
    /// </summary>
    [Fact]
    public void Events_FireOnceAtTheirTime_AlsoWhenAFrameJumpsPastThem()
    {
        var clip = ClipBuilder.Create("Pop", 1f).Float("", ClipProperty.PositionX, (0f, 0f), (1f, 1f))
            .Event(0f, "Begun").Event(0.5f, "Half").Event(1f, "Done", "payload").Build();
        var (o, p) = NewPlayer(clip);
        var receiver = o.AddComponent<Receiver>();
        var fired = new List<string>();
        p.EventFired += (s, e) => fired.Add($"{s.Name}:{e.Name}@{Time.FrameCount}");

        p.Play("Pop");
        _host.RunFrames(20); // 0.33 s
        // The event at time 0 belongs to the first frame of play and must not be repeated in the
        // 19 frames after it.
        Assert.Equal(new[] { "Pop:Begun@1" }, fired);
        _host.RunFrames(10); // 0.5 s
        Assert.Single(fired, f => f.StartsWith("Pop:Half"));
        _host.RunFrames(60);
        Assert.Equal(3, fired.Count);
        Assert.Equal(new[] { "Begun", "Half", "Done:payload" }, receiver.Calls);

        // One long frame jumps past every event: each still fires exactly once.
        fired.Clear();
        p.Play("Pop");
        var s = p["Pop"]!;
        s.Speed = 5f; // 1 s of clip in 0.2 s of frames
        _host.Frame();
        // One frame now covers 100/60, about 1.67 s of clip, so Half and Done both fall within a
        // single step. The extra frame after it shows that neither fires again.
        s.Speed = 100f;
        _host.Frame();
        _host.Frame();
        // Entries look like "Pop:Half@12"; the split keeps the event name and leaves out the frame
        // number.
        Assert.Equal(new[] { "Begun", "Half", "Done" }, fired.Select(f => f.Split(':', '@')[1]));
    }

    /// <summary>
    /// With a 0.5 s cycle the event falls at 0.25 s and 0.75 s, hence two ticks in one second.
    /// </summary>
    [Fact]
    public void LoopingClip_FiresItsEventEveryCycle()
    {
        var clip = ClipBuilder.Create("Spin", 0.5f, WrapMode.Loop).Event(0.25f, "Tick").Build();
        var (_, p) = NewPlayer(clip);
        int ticks = 0;
        p.EventFired += (_, _) => ticks++;
        p.Play("Spin");
        _host.RunFrames(60); // 1 s: two cycles
        Assert.Equal(2, ticks);
    }

    /// <summary>
    /// The object is inactive while it is set up, so the default clip is already assigned when
    /// activation starts it. With the clock stopped, the scaled player stays at 0 while the
    /// unscaled clone advances 30 frames, or 0.5 s.
    /// </summary>
    [Fact]
    public void DefaultClip_PlaysWhenEnabled_OnScaledOrUnscaledTime()
    {
        var o = new SceneObject("auto");
        o.SetActive(false);
        var p = o.AddComponent<ClipPlayer>();
        p.DefaultClip = MoveX("Idle", 0f, 1f, 1f, WrapMode.ClampForever);
        var o2 = SceneObject.Clone(o, null, "auto2");
        var p2 = o2.GetComponent<ClipPlayer>()!;
        p2.UnscaledTime = true;
        Time.TimeScale = 0f;
        o.SetActive(true);
        o2.SetActive(true);
        Assert.True(p.IsPlaying("Idle"));
        _host.RunFrames(30);
        Assert.Equal(0f, p.GetTime("Idle"));
        Assert.Equal(0.5f, p2.GetTime("Idle"), 3);
        Assert.Equal(0.5f, X(o2), 3);
        Assert.Equal(1f, p.Length("Idle"));
        Assert.Same(p.GetClip("Idle"), p2.GetClip("Idle")); // clips are shared assets
    }

    /// <summary>
    /// The child is destroyed after the clip has already driven it for a frame, so the player holds
    /// a binding to a dead target and must pass over it without logging an error.
    /// </summary>
    [Fact]
    public void DestroyedTarget_IsSkipped_WithoutErrors()
    {
        var clip = ClipBuilder.Create("Fade", 1f).Alpha("Child", (0f, 0f), (1f, 1f)).Build();
        var (o, p) = NewPlayer(clip);
        var child = new SceneObject("Child", o);
        child.AddComponent<SpriteRenderer>();
        p.Play("Fade");
        _host.Frame();
        SceneObject.DestroyImmediate(child);
        _host.RunFrames(10);
        Assert.Equal(0, Runtime.Current!.ErrorCount);
    }

    /// <summary>
    /// The five-second cross-fade outlasts the 40 warm-up and 60 measured frames, about 1.67 s, so
    /// blending is active throughout the measurement.
    /// </summary>
    [Fact]
    public void PlayingAndBlending_AllocatesNothingPerFrame()
    {
        var loop = ClipBuilder.Create("Bob", 1f, WrapMode.Loop)
            .Move("", (0f, Vector2.Zero), (1f, Vector2.One), Ease.InOutSine).Alpha("", (0f, 1f), (1f, 0f)).Event(0.5f, "Tick").Build();
        var other = MoveX("Other", 0f, 5f, 1f, WrapMode.PingPong);
        var players = new List<ClipPlayer>();
        for (int i = 0; i < 10; i++)
        {
            var (o, p) = NewPlayer(loop, other);
            o.AddComponent<SpriteRenderer>();
            p.Play("Bob");
            p.CrossFade("Other", 5f);
            players.Add(p);
        }
        _host.RunFrames(40); // past the first events, so handler lookups are cached
        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Advance is called directly to keep the rest of the host's frame out of the count;
        // iterating the List allocates nothing either.
        for (int f = 0; f < 60; f++)
            foreach (var p in players) p.Advance(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The starting values of level and lit differ from what the first sample should write, so a
    /// binding that silently did nothing would fail the test.
    /// </summary>
    sealed class Gauge : Behaviour
    {
        public float level = -1f;
        public bool lit = true;
        public int Count { get; set; }
    }

    /// <summary>
    /// The handlers are private and found by event name, so renaming one breaks the event test.
    /// Done takes the payload as its string argument.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        void Begun() => Calls.Add("Begun");
        void Half() => Calls.Add("Half");
        void Done(string p) => Calls.Add("Done:" + p);
    }
}
