/*
 * Drives scene objects through a headless host and checks when their hooks fire, when destruction
 * takes effect, how lookups and parenting behave and how scenes swap. Probe components write their
 * hooks into the static Probe.Journal, and many assertions read the order of its entries. Time
 * moves only when a test asks the host or its runtime for a frame, so the state between two frames
 * can be inspected. The journal outlives a test while xUnit builds a new instance of the class for
 * each one, which is why the constructor clears it.
 */
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { DataDir = TestDirs.New() });

    public LifecycleTests() => Probe.Journal.Clear();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(2)]
    public void SceneLoad_RunsEveryCreatedHookBeforeAnyEnabledHook(int? shuffleSeed)
    {
        // Set before the load, because the order of hooks is decided while Load runs; the rule
        // must hold for each seed, null included.
        _host.Runtime.HookOrderSeed = shuffleSeed;
        SceneManager.Register("S", () =>
        {
            // Several objects are needed: with a single one, running create and enable object by
            // object would look the same as running them in two passes.
            for (int i = 0; i < 5; i++)
                new SceneObject($"o{i}").AddComponent<Probe>().Tag = $"{i}";
        });
        SceneManager.Load("S");

        var hooks = Probe.Journal.ToList();
        // Comparing the last create with the first enable covers the whole batch in one test. If
        // no enable hook ran, FindIndex gives -1 and the comparison fails as well.
        int lastCreate = hooks.FindLastIndex(h => h.StartsWith("create"));
        int firstEnable = hooks.FindIndex(h => h.StartsWith("enable"));
        Assert.Equal(5, hooks.Count(h => h.StartsWith("create")));
        Assert.True(lastCreate < firstEnable, string.Join(", ", hooks));
        // Load on its own must not run per-frame hooks; they wait for the Frame call below.
        Assert.DoesNotContain(hooks, h => h.StartsWith("first") || h.StartsWith("frame"));

        _host.Frame();
        // The list in hooks is a copy, so its count still marks where the journal stood before the
        // frame, and skipping it leaves that frame's entries.
        var frame1 = Probe.Journal.Skip(hooks.Count).ToList();
        Assert.True(frame1.FindLastIndex(h => h.StartsWith("first")) < frame1.FindIndex(h => h.StartsWith("frame")));
    }

    [Fact]
    public void InactiveObject_GetsCreatedHookOnFirstActivation_AndTemplatesNever()
    {
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Probe>().Tag = "template";

        var o = new SceneObject("o");
        // Deactivated before the component is added, so the created hook is held back and Tag is
        // already set when the hook writes it.
        o.SetActive(false);
        o.AddComponent<Probe>().Tag = "late";
        Assert.Empty(Probe.Journal);

        o.SetActive(true);
        // Both hooks run inside SetActive, with no frame in between.
        Assert.Equal(new[] { "create late", "enable late" }, Probe.Journal);
        o.SetActive(false);
        o.SetActive(true);
        // The second activation adds only an enable entry: the created hook runs once in a
        // component's life.
        Assert.Equal(new[] { "create late", "enable late", "disable late", "enable late" }, Probe.Journal);

        _host.RunFrames(3);
        Assert.DoesNotContain(Probe.Journal, h => h.Contains("template"));
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_AndIsAliveTurnsFalse()
    {
        var o = new SceneObject("doomed");
        var p = o.AddComponent<Probe>();
        var child = new SceneObject("child", o).AddComponent<Probe>();
        _host.Frame();

        SceneObject.Destroy(o);
        SceneObject.Destroy(o); // twice is harmless
        // Until the frame ends, the doomed object still counts as alive and lookups still find its
        // components.
        Assert.True(o.IsAlive);
        Assert.True(p.Exists());
        Assert.Same(p, o.GetComponent<Probe>());

        _host.Frame();
        Assert.False(o.IsAlive);
        Assert.False(p.Exists());
        Assert.False(child.Exists());
        Assert.Null(o.GetComponent<Probe>());
        // One entry for the parent's probe and one for the child's; the repeated Destroy adds no
        // third.
        Assert.Equal(2, Probe.Journal.Count(h => h.StartsWith("destroy")));
        Assert.DoesNotContain(_host.Runtime.Roots, r => r == o);
    }

    [Fact]
    public void DestroyImmediate_FinishesAtOnce_AndDestroyedObjectsDropOutOfLookups()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        child.AddComponent<Owner>();
        // No frame runs in this test, so the effects must be visible as soon as the call returns.
        SceneObject.DestroyImmediate(child);
        Assert.False(child.IsAlive);
        Assert.Empty(parent.Children);
        Assert.Null(parent.GetComponentInChildren<Owner>());
        // Destroying a dead object again must not throw; an exception here would fail the test.
        SceneObject.DestroyImmediate(child);
    }

    [Fact]
    public void Lookups_SkipInactiveUnlessAsked()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        var owner = leaf.AddComponent<Owner>();
        // Only the middle object is switched off, so the leaf is skipped because of its ancestor
        // and not through a setting of its own.
        mid.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Owner>());
        Assert.Same(owner, root.GetComponentInChildren<Owner>(includeInactive: true));
        // The upward search includes the leaf itself, which carries the Owner; it is passed over
        // because the leaf is inactive in the hierarchy.
        Assert.Null(leaf.GetComponentInParent<Owner>());
        Assert.Same(owner, leaf.GetComponentInParent<Owner>(includeInactive: true));
        // A path lookup finds inactive objects without being asked to.
        Assert.Same(leaf, root.Find("mid/leaf"));
    }

    [Fact]
    public void SetParent_KeepsOrResetsTheWorldPosition()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new(10, 0, 0);
        a.Transform.LocalScale = new(2, 2, 1);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new(12, 4, 0);

        b.SetParent(a, keepWorldPosition: true);
        Assert.Equal(new System.Numerics.Vector3(12, 4, 0), b.Transform.Position);
        // The local position is solved back through the parent: ((12 - 10) / 2, (4 - 0) / 2) = (1,
        // 2).
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), b.Transform.LocalPosition);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new(1, 1, 0);
        c.SetParent(a, keepWorldPosition: false);
        // Here the local position (1, 1) is kept and the object moves: 10 + 1 * 2 = 12 and 0 + 1 *
        // 2 = 2.
        Assert.Equal(new System.Numerics.Vector3(12, 2, 0), c.Transform.Position);

        // A quarter turn anticlockwise takes the scaled offset (2, 2) to (-2, 2), so the world
        // position becomes (8, 2).
        a.Transform.LocalRotation = 90;
        var p = c.Transform.Position;
        Assert.Equal(8f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
    }

    [Fact]
    public void DisablingABehaviour_StopsItsFrameHook_AndMessagesReachNamedObjectsNextFrame()
    {
        var o = new SceneObject("Receiver");
        var probe = o.AddComponent<Probe>();
        var inbox = o.AddComponent<Inbox>();
        _host.Frame();
        probe.Enabled = false;
        // Cleared after the first frame has logged its own frame hook, so only the frame after the
        // disabling counts.
        Probe.Journal.Clear();
        _host.Frame();
        Assert.DoesNotContain("frame ", Probe.Journal);

        _host.Runtime.SendMessage("Receiver", "OnAnswer", "yes");
        // A message to a name that no object carries is dropped and must not disturb the one that
        // has a receiver.
        _host.Runtime.SendMessage("Nobody", "OnAnswer", "lost");
        Assert.Empty(inbox.Got);
        _host.Frame();
        Assert.Equal(new[] { "yes" }, inbox.Got);
    }

    sealed class Inbox : Behaviour
    {
        public readonly List<string?> Got = new();
        /// <summary>
        /// Reached through the string "OnAnswer" given to SendMessage, so a rename here breaks
        /// delivery without a compile error.
        /// </summary>
        void OnAnswer(string? payload) => Got.Add(payload);
    }

    [Fact]
    public void AStallIsCappedAtTheMaximumFrameTime()
    {
        _host.Runtime.Frame(5.0);
        Assert.Equal(Time.MaxDeltaTime, Time.UnscaledDeltaTime, 5);
        Time.TimeScale = 0.5f;
        _host.Runtime.Frame(0.1);
        // Only the scaled delta follows TimeScale: 0.1 * 0.5 = 0.05, while the unscaled one stays
        // at 0.1.
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void AsyncSceneLoad_HoldsAtNinetyPercentUntilAllowed_ThenRunsTheFirstLoadHooksOnce()
    {
        int runOnce = 0, loaded = 0;
        SceneManager.RunAfterFirstLoad(() => runOnce++);
        SceneManager.SceneLoaded += _ => loaded++;
        SceneManager.Register("Next", () => new SceneObject("in next"));
        var old = new SceneObject("old");

        var load = SceneManager.LoadAsync("Next");
        // Withheld before any frame runs, so the load has no chance to activate the scene first.
        load.AllowActivation = false;
        _host.RunFrames(10);
        Assert.Equal(0.9f, load.Progress, 4);
        Assert.False(load.IsDone);
        // The old scene stays alive for as long as activation is held back.
        Assert.True(old.IsAlive);

        load.AllowActivation = true;
        _host.Frame();
        Assert.True(load.IsDone);
        Assert.False(old.IsAlive);
        Assert.NotNull(_host.Runtime.FindObject("in next"));

        // The second load raises SceneLoaded again, making two, but the run-once callback stays at
        // one.
        SceneManager.Load("Next");
        Assert.Equal(1, runOnce);
        Assert.Equal(2, loaded);
    }
}
