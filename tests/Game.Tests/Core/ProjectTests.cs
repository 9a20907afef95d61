/*
 * Checks the Project settings component and the event types that its static events are built on.
 * ProjectTests loads a scene with one Project and looks at its defaults, its random seed, its
 * per-frame update and what ClearDelegates removes. Those events and delegates are static and
 * outlive a world, so the constructor and Dispose both reset them. EventTests works on events of
 * its own and covers duplicate listeners, changes made during a raise, and bound listeners, which
 * a general removal leaves in place.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

public sealed class ProjectTests : IDisposable
{
    readonly CoreWorld world = new();

    public ProjectTests()
    {
        Project.ClearDelegates();
        // ClearDelegates does not touch update, so it is reset by hand, to an empty action.
        Project.update = () => { };
    }

    public void Dispose()
    {
        Project.ClearDelegates();
        Project.update = () => { };
        ItemCounter.refresh = () => { };
        world.Dispose();
    }

    Project LoadProject()
    {
        world.Load("Game", () => new SceneObject("Project").AddComponent<Project>());
        return Project.main!;
    }

    [Fact]
    public void Settings_start_with_their_defaults()
    {
        // Built directly, without a scene, so the values are those the class itself starts with.
        var p = new Project();
        Assert.Equal(
            (20f, 17f, 4f, 1f, 1, 30, 0.7f, 0.7f, 0.4f, "", ""),
            (p.chip_acceleration, p.chip_max_velocity, p.chip_start_velosity, p.explosion_multiplier, p.score_multiplier,
             p.refilling_time, p.slot_offset, p.Chain_slot_offset, p.music_volume_max, p.iosAppID, p.invitePictureURL));
        Assert.Equal(Project.fallbackAppLink, p.storeAppLink);
        Assert.Equal(Project.fallbackAppLink, p.internalAppLink);
    }

    [Fact]
    public void The_level_seed_is_drawn_in_9_to_998_whenever_a_settings_object_is_created()
    {
        // Zero lies outside the drawn range, so if no draw took place it would turn up as the
        // minimum and fail.
        Project.randomSeed = 0;
        LoadProject();
        var seen = new HashSet<int> { Project.randomSeed };
        // With the first one this makes 2001 draws from 990 possible values. Missing all twelve
        // from 9 to 20, or all fourteen from 985 to 998, is next to impossible, so the ranges
        // below test both ends of the draw.
        for (int i = 0; i < 2000; i++)
        {
            new SceneObject("p" + i).AddComponent<Project>();
            seen.Add(Project.randomSeed);
        }
        Assert.InRange(seen.Min(), 9, 20);
        Assert.InRange(seen.Max(), 985, 998);
    }

    [Fact]
    public void Update_runs_every_frame_and_destroying_the_settings_drops_the_item_widget_subscribers()
    {
        var project = LoadProject();
        int frames = 0, refreshes = 0;
        Project.update += () => frames++;
        ItemCounter.refresh += () => refreshes++;
        world.Host.RunFrames(3);
        Assert.Equal(3, frames);

        Project.ClearDelegates(); // leaves update alone
        world.Host.Frame();
        // The count goes from 3 to 4, so the subscriber was still there after ClearDelegates.
        Assert.Equal(4, frames);

        ItemCounter.RefreshAll();
        Assert.Equal(1, refreshes);
        // Destroying the settings empties the refresh subscribers, so the count below stays at 1.
        SceneObject.DestroyImmediate(project.SceneObject);
        ItemCounter.RefreshAll();
        Assert.Equal(1, refreshes);
    }

    [Fact]
    public void ClearDelegates_drops_run_time_listeners_of_every_event_and_keeps_bound_ones()
    {
        var calls = new List<string>();
        // Bound listeners last as long as the event; this one is bound to the event the game never raises.
        Project.onStartWaitingNextMove.AddBoundListener(() => calls.Add("bound"));
        Project.onStartWaitingNextMove.AddListener(() => calls.Add("runtime"));
        Project.onLevelStart.AddListener(() => calls.Add("a"));
        Project.onLevelStart.AddListener(() => calls.Add("b"));
        Project.onHitSolution.AddListener(c => calls.Add("hit " + c.reason));
        Project.onPlayingModeChanged.AddListener(m => calls.Add("mode " + m));
        Project.onReleaseStack.AddListener(s => calls.Add("stack " + s.Count));

        Project.onStartWaitingNextMove.Invoke();
        Project.onLevelStart.Invoke();
        // The context carries the reason that the listener writes down, which shows that arguments
        // reach it.
        Project.onHitSolution.Invoke(new HitContext(HitReason.Matching));
        Project.onPlayingModeChanged.Invoke(PlayingMode.Gravity);
        Project.onReleaseStack.Invoke(new List<Slot>());
        Assert.Equal(new[] { "bound", "runtime", "a", "b", "hit Matching", "mode Gravity", "stack 0" }, calls);

        Project.ClearDelegates();
        calls.Clear();
        Project.onStartWaitingNextMove.Invoke();
        Project.onLevelStart.Invoke();
        Project.onHitSolution.Invoke(new HitContext(HitReason.Unknown));
        Project.onPlayingModeChanged.Invoke(PlayingMode.Wait);
        Project.onReleaseStack.Invoke(new List<Slot>());
        Assert.Equal(new[] { "bound" }, calls);

        // Clearing removes listeners but leaves the event usable: one added afterwards is called
        // as usual.
        Project.onLevelStart.AddListener(() => calls.Add("late"));
        Project.onLevelStart.Invoke();
        Assert.Equal(new[] { "bound", "late" }, calls);
    }

    [Fact]
    public void ClearDelegates_reaches_every_static_event_of_the_settings()
    {
        // Finds the events by reflection, so one that ClearDelegates forgets is caught without
        // being named here. The expected count of 21 has to be changed along with the events of
        // the class.
        var events = typeof(Project).GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public)
            .Where(f => typeof(EventBase).IsAssignableFrom(f.FieldType))
            .Select(f => (dynamic)f.GetValue(null)!)
            .ToList();
        Assert.Equal(21, events.Count);
        // The events differ in their argument types; as the variable is dynamic, the fitting
        // AddNoOp overload is picked at run time.
        foreach (var e in events) AddNoOp(e);
        // Proves that each event had a listener, without which the zero after clearing would mean
        // nothing. It also relies on the constructor having removed leftovers.
        Assert.All(events, e => Assert.Equal(1, (int)e.ListenerCount));
        Project.ClearDelegates();
        Assert.All(events, e => Assert.Equal(0, (int)e.ListenerCount));
    }

    static void AddNoOp(Corvane.Tekkora.Event e) => e.AddListener(() => { });
    static void AddNoOp<T>(Event<T> e) => e.AddListener(_ => { });
}

public sealed class EventTests
{
    [Fact]
    public void A_listener_added_twice_is_called_twice_and_removing_it_removes_both()
    {
        var e = new Event<int>();
        int sum = 0;
        Action<int> add = v => sum += v;
        e.AddListener(add);
        e.AddListener(add);
        e.Invoke(5);
        Assert.Equal(10, sum);
        // One removal takes out both entries, so the second raise leaves the sum at 10.
        e.RemoveListener(add);
        e.Invoke(5);
        Assert.Equal(10, sum);
    }

    [Fact]
    public void A_listener_removing_itself_mid_raise_lets_the_others_run_and_is_gone_from_the_next_raise()
    {
        var e = new Corvane.Tekkora.Event();
        var calls = new List<string>();
        Action? once = null;
        // Changes the listeners during the raise in both ways, removing itself and adding another.
        once = () => { calls.Add("once"); e.RemoveListener(once!); e.AddListener(() => calls.Add("added")); };
        e.AddListener(() => calls.Add("first"));
        e.AddListener(once);
        e.AddListener(() => calls.Add("last"));

        // The raise works through the listeners as they stood when it began: "last" is not
        // skipped, and "added" has to wait for the next raise.
        e.Invoke();
        Assert.Equal(new[] { "first", "once", "last" }, calls);
        calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "first", "last", "added" }, calls);
    }

    [Fact]
    public void Events_of_four_arguments_pass_them_in_order()
    {
        var e = new Event<int, string, float, bool>();
        string? seen = null;
        // Formats the number with the invariant culture, so 3.5 reads the same on any machine. As
        // a bound listener it survives the RemoveAllListeners below.
        e.AddBoundListener((a, b, c, d) => seen = $"{a} {b} {c.ToString(System.Globalization.CultureInfo.InvariantCulture)} {d}");
        e.RemoveAllListeners();
        e.Invoke(1, "two", 3.5f, true);
        Assert.Equal("1 two 3.5 True", seen);
    }
}
