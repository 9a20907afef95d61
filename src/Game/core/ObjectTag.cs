using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>
/// A text tag on a scene object, for the few objects the level code finds by tag ("MovesCounter",
/// "BottomDeep") rather than by reference. The registry is filled after every scene load.
/// </summary>
public sealed class ObjectTag : Behaviour
{
    public string tag = "";

    // The tag registered under, so a later change of tag cannot lose the entry.
    [NotCloned] string _tag = "";
    [NotCloned] bool registered;

    public static readonly Dictionary<string, List<SceneObject>> objects = new();

    static readonly List<ObjectTag> found = new();

    /// <summary>Registers every tag of the running scene, active or not, in scene order. Tags already
    /// registered (on objects kept across scenes) are not added twice; entries of destroyed objects that
    /// never ran their hooks are dropped.</summary>
    public static void Initialize()
    {
        foreach (var list in objects.Values) list.RemoveAll(o => !o.IsAlive);
        var rt = Runtime.Current;
        if (rt == null) return;
        found.Clear();
        foreach (var root in rt.Roots.ToArray()) root.CollectInChildren(found, includeInactive: true);
        foreach (var t in found)
            if (!t.registered) t.Add();
        found.Clear();
    }

    public void Add()
    {
        _tag = tag ?? "";
        if (!objects.TryGetValue(_tag, out var list)) objects[_tag] = list = new List<SceneObject>();
        list.Add(SceneObject);
        registered = true;
    }

    public void Remove()
    {
        if (string.IsNullOrEmpty(_tag) || !objects.TryGetValue(_tag, out var list)) return;
        list.Remove(SceneObject);
        registered = false;
    }

    protected override void OnDestroy() => Remove();

    /// <summary>A copy of the live objects under the tag; empty for an unknown tag.</summary>
    public static List<SceneObject> Get(string tag)
    {
        var result = new List<SceneObject>();
        if (tag != null && objects.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.IsAlive) result.Add(o);
        return result;
    }

    public static SceneObject? GetFirst(string tag)
    {
        if (tag != null && objects.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.IsAlive) return o;
        return null;
    }

    public static SceneObject? GetRandom(string tag) => Utils.GetRandom(Get(tag));

    public static List<T?> Get<T>(string tag) where T : class => Get(tag).ConvertAll(o => o.GetComponent<T>());

    public static T? GetFirst<T>(string tag) where T : class => GetFirst(tag)?.GetComponent<T>();

    public static T? GetRandom<T>(string tag) where T : class => GetRandom(tag)?.GetComponent<T>();
}
