/*
 * Checks the static table in which ObjectTag components are registered under their tag. The scene
 * builders create tagged objects, world.Load registers them, and the tests query the table through
 * Get, GetFirst and GetRandom. The table lives across scenes, so the tests also follow what
 * happens to entries when objects are destroyed, when a new scene replaces the old one and when a
 * tag is changed after registration.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

public sealed class ObjectTagTests : IDisposable
{
    readonly CoreWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The tag is set after the component is added, which is early enough inside a scene builder:
    /// the objects are found under it once the scene is loaded.
    /// </summary>
    static SceneObject Tagged(string name, string tag, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<ObjectTag>().tag = tag;
        return o;
    }

    [Fact]
    public void Tags_of_the_loaded_scene_are_registered_in_scene_order_and_leave_when_destroyed()
    {
        SceneObject first = null!, second = null!, hidden = null!;
        world.Load("Game", () =>
        {
            var screen = new SceneObject("Screen");
            first = Tagged("Moves", "MovesCounter", screen);
            hidden = Tagged("Hidden", "MovesCounter", screen);
            // Switched off before the scene is up, yet expected in the table, so registration
            // cannot depend on the object's own hooks.
            hidden.SetActive(false);
            second = Tagged("Moves 2", "MovesCounter");
            first.AddComponent<Marker>();
            second.AddComponent<Marker>();
        });

        Assert.Equal(new[] { first, hidden, second }, ObjectTag.Get("MovesCounter"));
        Assert.Same(first, ObjectTag.GetFirst("MovesCounter"));
        Assert.Contains(ObjectTag.GetRandom("MovesCounter"), new[] { first, hidden, second });

        // Destroy waits for the end of the frame, so the entry stays until Frame has run;
        // DestroyImmediate below takes effect at once.
        SceneObject.Destroy(first);
        Assert.Same(first, ObjectTag.GetFirst("MovesCounter")); // until the end of the frame
        world.Host.Frame();
        Assert.Same(hidden, ObjectTag.GetFirst("MovesCounter"));

        // An inactive object never ran its hooks; destroyed, it still counts as gone.
        SceneObject.DestroyImmediate(hidden);
        Assert.Same(second, ObjectTag.GetFirst("MovesCounter"));
        Assert.Equal(new[] { second.GetComponent<Marker>() }, ObjectTag.Get<Marker>("MovesCounter"));
    }

    [Fact]
    public void Lookups_answer_with_copies_and_none_and_read_only_the_first_objects_component()
    {
        SceneObject plain = null!;
        world.Load("Game", () =>
        {
            plain = Tagged("Edge", "BottomDeep");
            Tagged("Edge 2", "BottomDeep").AddComponent<Marker>();
        });

        var unknown = ObjectTag.Get("Nothing");
        Assert.Empty(unknown);
        // Changes the returned list to show that it is a copy: neither this Add nor the Clear
        // below may reach the table.
        unknown.Add(plain);
        Assert.Empty(ObjectTag.Get("Nothing"));
        ObjectTag.Get("BottomDeep").Clear();
        Assert.Equal(2, ObjectTag.Get("BottomDeep").Count);

        Assert.Null(ObjectTag.GetFirst("Nothing"));
        Assert.Null(ObjectTag.GetRandom("Nothing"));
        // The first object, "Edge", has no Marker, so the answer is null although the second one
        // has it.
        Assert.Null(ObjectTag.GetFirst<Marker>("BottomDeep"));
        // The list form keeps one place per object, with null where the component is missing, so
        // positions match those of Get.
        Assert.Equal(new Marker?[] { null, ObjectTag.Get("BottomDeep")[1].GetComponent<Marker>() }, ObjectTag.Get<Marker>("BottomDeep"));
    }

    [Fact]
    public void Every_scene_load_registers_its_tags_once_and_a_changed_tag_keeps_its_registration()
    {
        SceneObject kept = null!;
        world.Load("Loading", () =>
        {
            kept = Tagged("Kept", "Music");
            // Survives the second load, which must neither drop it from the table nor register it
            // twice.
            kept.KeepAcrossScenes();
            Tagged("Tip", "MovesCounter");
        });
        SceneObject moves = null!;
        world.Load("Game", () => moves = Tagged("Moves", "MovesCounter"));

        Assert.Equal(new[] { moves }, ObjectTag.Get("MovesCounter"));
        Assert.Equal(new[] { kept }, ObjectTag.Get("Music"));

        var tag = moves.GetComponent<ObjectTag>()!;
        // The table still files the object under its old tag, so destroying it must clear
        // "MovesCounter" and not look under "Renamed".
        tag.tag = "Renamed";
        SceneObject.DestroyImmediate(moves);
        Assert.Empty(ObjectTag.Get("MovesCounter"));
        // The key stays behind with an empty list.
        Assert.True(ObjectTag.objects.ContainsKey("MovesCounter"));
    }
}
