/*
 * Checks how a Content registry turns named templates into lookups and clones, and how live clones
 * are listed and killed. The constructor loads a "Game" scene with one registry holding five
 * usable templates and one empty entry, so each registry test starts from the same map. The tests
 * call the static Content methods, which work on Content.main, then read the outcome from the
 * clones and from the static ILiveContent.all list. Chip counts and logs its own hooks, which
 * shows what ran, how often and in what order. The last two tests need no registry: they check how
 * TreeFolder joins and splits a path.
 */
using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

/// <summary>
/// Leaves a trace of each hook, so a test can tell a clone made by Emit (create, then initialize)
/// from a plain copy or an untouched template.
/// </summary>
public class Chip : ILiveContent
{
    public int initialized, killed, created;
    public int value;
    public List<string> log = new();

    public override void Initialize()
    {
        initialized++;
        log.Add("initialize");
    }

    public override void OnKill() => killed++;

    protected override void OnCreate()
    {
        created++;
        log.Add("create");
    }
}

/// <summary>
/// Derives from Chip, so a lookup for Chip also finds it, while a lookup for Bomb passes the Red
/// and Blue templates by.
/// </summary>
public sealed class Bomb : Chip { }

/// <summary>Leaves a chip behind when killed, as a piece that turns into another does.</summary>
public sealed class Spawner : ILiveContent
{
    /// <summary>
    /// Adds a new clone to ILiveContent.all from inside a kill, which makes the list grow while
    /// KillEverything is working through it.
    /// </summary>
    public override void OnKill() => Content.Emit<Chip>("Red");
}

/// <summary>
/// Is no ILiveContent, so a template that carries nothing else can be copied by name but not
/// emitted as live content.
/// </summary>
public sealed class Marker : Behaviour { }

public sealed class LiveContentTests : IDisposable
{
    readonly CoreWorld world = new();
    /// <summary>
    /// Assigned inside the scene builder below. Tests compare against these very objects by
    /// reference to see which template a clone came from.
    /// </summary>
    SceneObject red = null!, blue = null!, bomb = null!;

    public LiveContentTests()
    {
        world.Load("Game", () =>
        {
            // The registry is added before its list is filled. That works because its map is built
            // after this callback, as the first test shows by finding all five names.
            var content = new SceneObject("Content").AddComponent<Content>();
            red = Template<Chip>("Red", 1);
            blue = Template<Chip>("Blue", 2);
            bomb = Template<Bomb>("SimpleBomb", 3);
            var spawner = SceneObject.CreateTemplate("Spawner");
            spawner.AddComponent<Spawner>();
            var plain = SceneObject.CreateTemplate("Plain");
            plain.AddComponent<Marker>();
            // The order matters: lookups by type take the first template that fits, so Red has to
            // stay ahead of Blue and SimpleBomb.
            foreach (var t in new[] { red, blue, bomb, spawner, plain }) content.cItems.Add(new Content.Item(t));
            content.cItems.Add(new Content.Item()); // an entry whose template was deleted
        });
    }

    /// <summary>
    /// Puts the same number in the component and in the local X position, so both the data and the
    /// placement of a clone show its template: Red gives 1 and (1, 0, 0).
    /// </summary>
    static SceneObject Template<T>(string name, int value) where T : Chip, new()
    {
        var t = SceneObject.CreateTemplate(name);
        t.Transform.LocalPosition = new Vector3(value, 0, 0);
        t.AddComponent<T>().value = value;
        return t;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_registry_builds_its_map_when_created_and_drops_missing_entries()
    {
        // Asserted before any lookup, because a lookup can itself build the map of a registry that
        // was not yet created.
        Assert.True(Content.main!.IsInitialized);
        Assert.Equal(new[] { "Red", "Blue", "SimpleBomb", "Spawner", "Plain" }, Content.main.content.Keys);
        // Six entries went in; the one without a template has been taken out of the list itself,
        // not just left out of the map.
        Assert.Equal(5, Content.main.cItems.Count);
        Assert.Same(red, Content.GetPrefab("Red"));
        Assert.Null(Content.GetPrefab("Green"));
        Assert.Same(bomb.GetComponent<Bomb>(), Content.GetPrefab<Chip>("SimpleBomb"));
        Assert.Equal(new[] { 1, 2, 3 }, Content.GetPrefabList<Chip>().Select(c => c.value));
        // The values are 1, 2 and 3, so "above 2" fits SimpleBomb alone.
        Assert.Equal(3, Content.GetPrefab<Chip>(c => c.value > 2)!.value);
    }

    [Fact]
    public void An_emitted_clone_is_named_like_its_template_initialized_once_and_listed()
    {
        var a = Content.Emit<Chip>("Red")!;
        var b = Content.Emit<Chip>(a)!;         // from a live clone: a clone of its template
        var c = Content.Emit<Chip>(red.GetComponent<Chip>())!;

        foreach (var x in new[] { a, b, c })
        {
            Assert.Equal("Red", x.Name);
            Assert.Same(red, x.original);
            Assert.Null(x.SceneObject.Parent);
            Assert.Equal(new Vector3(1, 0, 0), x.Transform.LocalPosition);
            // Hooks run inside the clone, before the registry adds it.
            Assert.Equal(new[] { "create", "initialize" }, x.log);
        }
        // The list keeps the order of emission, whichever form of Emit made the clone.
        Assert.Equal(new ILiveContent[] { a, b, c }, ILiveContent.all);
        Assert.True(a.EqualContent(b));
        // Clone and template count as equal content both ways round, although the template's own
        // original is null, as asserted below.
        Assert.True(a.EqualContent(red.GetComponent<Chip>()));
        Assert.True(red.GetComponent<Chip>()!.EqualContent(a));
        Assert.False(a.EqualContent(Content.Emit<Chip>("Blue")));
        Assert.False(a.EqualContent(null));
        Assert.Null(red.GetComponent<Chip>()!.original);
        // The template's log stays empty after three clones, so the hooks ran in the clones and
        // not in their source.
        Assert.Empty(red.GetComponent<Chip>()!.log);
    }

    [Fact]
    public void Emitting_by_type_takes_the_first_template_that_has_it()
    {
        var any = Content.Emit(typeof(Chip))!;
        Assert.Same(red, any.original);
        // Without a name in the call the clone gets an empty one, not the "Red" of the template it
        // was made from.
        Assert.Equal("", any.Name);

        var named = Content.Emit(typeof(Bomb), "SimpleBomb")!;
        Assert.IsType<Bomb>(named);
        Assert.Equal("SimpleBomb", named.Name);

        // "Red" exists but carries no Bomb, which gives null here. An unknown name throws instead,
        // as the Errors cases show.
        Assert.Null(Content.Emit(typeof(Bomb), "Red"));
        Assert.Same(red, Content.Emit<Chip>()!.original);
        Assert.Same(bomb, Content.Emit<Bomb>()!.original);
    }

    [Fact]
    public void Plain_items_are_clones_without_registration()
    {
        var item = Content.GetItem("Blue", new Vector3(3, 4, 0), 90f)!;
        Assert.Equal("Blue", item.Name);
        Assert.Equal(new Vector3(3, 4, 0), item.Transform.Position);
        Assert.Equal(90f, item.Transform.Rotation, 3);
        Assert.Null(item.GetComponent<Chip>()!.original);
        // The copy has neither an original nor a run of Initialize: both come with Emit, not with
        // cloning as such.
        Assert.Equal(0, item.GetComponent<Chip>()!.initialized);
        Assert.Empty(ILiveContent.all);
        Assert.Null(Content.GetItem("Green"));
        Assert.Null(Content.GetItem<Chip>("Plain"));
        Assert.Equal(1, Content.GetItem<Chip>()!.value);
    }

    /// <summary>
    /// Each case holds a delegate and not a result, because the calls need the registry that the
    /// constructor builds, and that must exist when they run. The last two cases pass a chip with
    /// no original: one built by hand, one copied by GetItem.
    /// </summary>
    public static TheoryData<string, Func<object?>> Errors => new()
    {
        { Content.WrongNameError, () => Content.Emit("Green") },
        { Content.WrongNameError, () => Content.Emit<Chip>("green") },
        { Content.WrongNameError, () => Content.Emit(typeof(Chip), "Green") },
        { Content.WrongRefTypeError, () => Content.Emit(typeof(Marker), "Plain") },
        { Content.WrongRefTypeError, () => Content.Emit(typeof(string)) },
        { Content.WrongReferenceError, () => Content.Emit(new SceneObject("Loose").AddComponent<Chip>()) },
        { Content.WrongReferenceError, () => Content.Emit(Content.GetItem<Chip>("Red")) },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Bad_names_references_and_types_raise_the_registry_errors(string message, Func<object?> call)
    {
        var e = Assert.Throws<ArgumentException>(call);
        // The match is exact, so the error must be built without a parameter name, which
        // ArgumentException would add to its message.
        Assert.Equal(message, e.Message);
        Assert.Empty(ILiveContent.all);
    }

    [Fact]
    public void A_template_without_the_asked_component_is_refused_and_leaves_no_clone()
    {
        // A clone left behind would sit at the root of the scene and raise this count.
        int roots = world.Host.Runtime.Roots.Count;
        Assert.Throws<InvalidOperationException>(() => Content.Emit<Chip>("Plain"));
        Assert.Equal(roots, world.Host.Runtime.Roots.Count);
    }

    [Fact]
    public void Two_templates_of_one_name_stop_the_build_and_keep_the_old_map()
    {
        var twin = SceneObject.CreateTemplate("Red");
        twin.AddComponent<Chip>();
        // Copies the list of the first registry, so that one keeps its five entries while the new
        // list holds "Red" twice.
        var items = new List<Content.Item>(Content.main!.cItems) { new(twin) };

        // Not yet created, so it builds lazily, at its first use.
        var holder = new SceneObject("Other Content");
        holder.SetActive(false);
        var registry = holder.AddComponent<Content>();
        // Content.main already answers with the newer registry although its object is inactive, so
        // the static calls below go there.
        Assert.Same(registry, Content.main);
        registry.cItems = items;

        // Asking for "Blue" starts the build, which stops at the second "Red". The map stays empty
        // and the registry uninitialized, so the next call tries again and throws too.
        var e = Assert.Throws<InvalidOperationException>(() => Content.GetPrefab("Blue"));
        Assert.Contains("\"Red\"", e.Message);
        Assert.False(registry.IsInitialized);
        Assert.Empty(registry.content);
        Assert.Throws<InvalidOperationException>(() => Content.Emit("Blue"));

        // The registry holds this same list, so taking the twin out here is enough for the next
        // lookup to build the map.
        items.RemoveAt(items.Count - 1);
        Assert.Same(blue, Content.GetPrefab("Blue"));
        Assert.True(registry.IsInitialized);
    }

    [Fact]
    public void Kill_runs_OnKill_once_and_leaves_the_list_at_once_the_object_at_the_end_of_the_frame()
    {
        var a = Content.Emit<Chip>("Red")!;
        var b = Content.Emit<Chip>("Blue")!;
        a.Kill();
        // The object still exists until the end of the frame, so a second Kill can reach it; it
        // must not run OnKill again.
        a.Kill();
        Assert.Equal(1, a.killed);
        Assert.Equal(new ILiveContent[] { b }, ILiveContent.all);
        Assert.True(a.IsAlive);
        world.Host.Frame();
        Assert.False(a.IsAlive);
        Assert.True(b.IsAlive);
    }

    [Fact]
    public void Lookups_filter_by_template_and_condition_and_skip_clones_destroyed_by_other_means()
    {
        var r1 = Content.Emit<Chip>("Red")!;
        var b1 = Content.Emit<Chip>("Blue")!;
        var r2 = Content.Emit<Chip>("Red")!;
        var bm = Content.Emit<Bomb>("SimpleBomb")!;
        r2.value = 10;

        Assert.Equal(new[] { r1, b1, r2, bm }, ILiveContent.GetAll<Chip>());
        Assert.Equal(new[] { bm }, ILiveContent.GetAll<Bomb>());
        Assert.Equal(new[] { r1, r2 }, ILiveContent.GetAll<Chip>(original: red.GetComponent<Chip>()));
        // Both clones come from Red, with values 1 and 10, so the condition leaves r2.
        Assert.Equal(new[] { r2 }, ILiveContent.GetAll<Chip>(c => c.value > 5, r1.original!.GetComponent<Chip>()));
        // The values are 1, 2, 10 and 3; those from 2 up to but not including 10 are 2 and 3.
        Assert.Equal(2, ILiveContent.Count<Chip>(c => c.value >= 2 && c.value < 10));
        Assert.False(ILiveContent.Contains<Spawner>());

        // Bypasses Kill, so nothing takes the clone off the list, and the lookups have to skip it
        // themselves.
        SceneObject.DestroyImmediate(r1.SceneObject);
        Assert.Equal(4, ILiveContent.all.Count); // still listed...
        Assert.Equal(new[] { r2 }, ILiveContent.GetAll<Chip>(original: red.GetComponent<Chip>())); // ...but counts as none
    }

    [Fact]
    public void KillEverything_kills_each_live_clone_once_also_those_made_while_it_runs()
    {
        var a = Content.Emit<Chip>("Red")!;
        var gone = Content.Emit<Chip>("Blue")!;
        Content.Emit<Spawner>("Spawner");
        // Destroyed but still listed when KillEverything starts: it must leave the list without
        // its OnKill being run.
        SceneObject.DestroyImmediate(gone.SceneObject);

        ILiveContent.KillEverything();

        Assert.Empty(ILiveContent.all);
        Assert.Equal(1, a.killed);
        Assert.Equal(0, gone.killed);
        // Killed objects stay in the scene until the frame ends, so the search below needs this
        // frame first.
        world.Host.Frame();
        // The chip the spawner left behind was killed too, so nothing of them stays in the scene.
        Assert.Empty(world.Host.Runtime.FindAll<ILiveContent>(includeInactive: true));
    }

    [Fact]
    public void Without_a_registry_every_operation_gives_none()
    {
        // With a registry, "Green" and typeof(string) raise errors; once it is gone the same calls
        // must give null before any such check.
        SceneObject.DestroyImmediate(Content.main!.SceneObject);
        Assert.Null(Content.GetPrefab("Red"));
        Assert.Empty(Content.GetPrefabList<Chip>());
        Assert.Null(Content.GetItem("Red"));
        Assert.Null(Content.Emit("Green"));
        Assert.Null(Content.Emit<Chip>());
        Assert.Null(Content.Emit(typeof(string)));
    }

    [Theory]
    [InlineData("a/b", "c", "a/b/c")]
    [InlineData("", "c", "c")]
    public void A_folder_reads_its_full_path(string path, string name, string full)
    {
        var folder = new TreeFolder { path = path, name = name };
        Assert.Equal(full, folder.fullPath);
        // Compared with a hash computed in the same run, since string hashes in .NET differ from
        // one process to the next.
        Assert.Equal(full.GetHashCode(), folder.GetHashCode());
    }

    [Theory]
    [InlineData("x", "", "x")]
    [InlineData("a/b/c", "a/b", "c")]
    [InlineData("a/", "a", "")]
    public void A_folder_splits_a_full_path_at_its_last_slash(string full, string path, string name)
    {
        // The text after the last slash is the name: "a/b/c" gives "a/b" and "c", "a/" gives "a"
        // and an empty name, and "x", having no slash, gives an empty path.
        var folder = new TreeFolder { fullPath = full };
        Assert.Equal((path, name), (folder.path, folder.name));
    }
}
