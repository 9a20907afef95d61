using System.Globalization;
using System.Numerics;
using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>
/// The template registry of the scene: maps template names to templates and emits live clones of them.
/// Every static operation goes through <see cref="BehavonAssistant{T}.main"/>; with no registry they give none.
/// </summary>
public sealed class Content : BehavonAssistant<Content>
{
    public const string WrongReferenceError = "This is a wrong reference. Use only original references from Content manager or instances which was created by original reference.";
    public const string WrongNameError = "This is a wrong name. Content manager dosn't contain anything like this.";
    public const string WrongRefTypeError = "The ref type must be assignable from ILiveContent";

    public sealed class Item
    {
        public SceneObject? item;
        public string path = "";

        public Item() { }

        public Item(SceneObject item, string path = "")
        {
            this.item = item;
            this.path = path;
        }
    }

    public List<Item> cItems = new();
    public List<TreeFolder> categories = new();
    public Dictionary<string, SceneObject> content = new();
    public List<string> SDSymbols = new();
    bool initialized;

    public bool IsInitialized => initialized;

    // A destroyed registry counts as none.
    static Content? registry => main is { IsAlive: true } m ? m : null;

    /// <summary>Numbers are read and written with "." everywhere from here on: stored levels, sessions,
    /// JSON and checksums depend on it.</summary>
    public static void StartRuntime()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
    }

    protected override void OnCreate() => Initialize();

    /// <summary>Builds the name map from <see cref="cItems"/>. Two templates of one name are a configuration
    /// error: the build stops, the old map stays and the registry stays uninitialised.</summary>
    public void Initialize()
    {
        cItems.RemoveAll(i => i == null || !i.item.Exists());
        var map = new Dictionary<string, SceneObject>(cItems.Count);
        foreach (var i in cItems)
        {
            var template = i.item!;
            if (!map.TryAdd(template.Name, template))
                throw new InvalidOperationException("Content: two templates are named \"" + template.Name + "\".");
        }
        content = map;
        initialized = true;
    }

    static Content? Ready()
    {
        var r = registry;
        if (r != null && !r.initialized) r.Initialize();
        return r;
    }

    public static SceneObject? GetPrefab(string key)
    {
        var r = Ready();
        if (r == null || key == null) return null;
        return r.content.TryGetValue(key, out var template) ? template : null;
    }

    public static T? GetPrefab<T>(string key) where T : class => GetPrefab(key)?.GetComponent<T>();

    public static List<T> GetPrefabList<T>(Func<T, bool>? condition = null) where T : class
    {
        var result = new List<T>();
        var r = Ready();
        if (r == null) return result;
        foreach (var i in r.cItems)
        {
            var t = i?.item?.GetComponent<T>();
            if (t != null && (condition == null || condition(t))) result.Add(t);
        }
        return result;
    }

    public static T? GetPrefab<T>(Func<T, bool>? condition = null) where T : class
    {
        var list = GetPrefabList(condition);
        return list.Count > 0 ? list[0] : null;
    }

    // ---- plain clones ----

    public static SceneObject? GetItem(string key)
    {
        var r = registry;
        if (r == null || key == null || !r.content.TryGetValue(key, out var template)) return null;
        // The registry names its clones exactly like their templates.
        return SceneObject.Clone(template, null, template.Name);
    }

    public static SceneObject? GetItem(string key, Vector3 position)
    {
        var item = GetItem(key);
        if (item != null) item.Transform.Position = position;
        return item;
    }

    /// <summary>Rotation is the z angle in degrees.</summary>
    public static SceneObject? GetItem(string key, Vector3 position, float rotation)
    {
        var item = GetItem(key, position);
        if (item != null) item.Transform.Rotation = rotation;
        return item;
    }

    public static T? GetItem<T>(string key) where T : class => GetItem(key)?.GetComponent<T>();

    public static T? GetItem<T>(string key, Vector3 position) where T : class => GetItem(key, position)?.GetComponent<T>();

    public static T? GetItem<T>() where T : Component
    {
        var prefab = GetPrefab<T>();
        return prefab == null ? null : SceneObject.Clone(prefab, null, prefab.SceneObject.Name);
    }

    // ---- live clones ----

    /// <summary>A live clone of the reference's template: of its original when it is a clone, of itself when it
    /// is a registry template, of the first template with an <typeparamref name="L"/> when none is given.</summary>
    public static L? Emit<L>(L? reference = null) where L : ILiveContent
    {
        var r = Ready();
        if (r == null) return null;

        SceneObject template;
        Type componentType = reference?.GetType() ?? typeof(L);
        if (reference == null)
        {
            var first = GetPrefab<L>() ?? throw new InvalidOperationException("Content: no template has a " + typeof(L).Name + ".");
            template = first.SceneObject;
        }
        else if (reference.original != null) template = reference.original;
        else if (r.IsTemplate(reference.SceneObject)) template = reference.SceneObject;
        else throw new ArgumentException(WrongReferenceError);

        return (L)Finish(template, componentType, template.Name);
    }

    public static L? Emit<L>(string name) where L : ILiveContent
    {
        var r = Ready();
        if (r == null) return null;
        if (name == null || !r.content.TryGetValue(name, out var template)) throw new ArgumentException(WrongNameError);
        return (L)Finish(template, typeof(L), name);
    }

    public static ILiveContent? Emit(string name) => Emit<ILiveContent>(name);

    /// <summary>A live clone of the first template (in map order) with a component of refType, of the given
    /// name when one is given; the clone is named name ("" when none is given).</summary>
    public static ILiveContent? Emit(Type refType, string? name = null)
    {
        var r = Ready();
        if (r == null) return null;
        if (name != null && !r.content.ContainsKey(name)) throw new ArgumentException(WrongNameError);
        if (refType == null || !typeof(ILiveContent).IsAssignableFrom(refType)) throw new ArgumentException(WrongRefTypeError);
        foreach (var pair in r.content)
        {
            if (name != null && pair.Key != name) continue;
            if (pair.Value.GetComponent(refType) == null) continue;
            return Finish(pair.Value, refType, name ?? "");
        }
        return null;
    }

    bool IsTemplate(SceneObject o)
    {
        foreach (var template in content.Values)
            if (ReferenceEquals(template, o)) return true;
        return false;
    }

    static ILiveContent Finish(SceneObject template, Type componentType, string name)
    {
        var clone = SceneObject.Clone(template, null, name);
        if (clone.GetComponent(componentType) is not ILiveContent live)
        {
            SceneObject.DestroyImmediate(clone);
            throw new InvalidOperationException("Content: the template \"" + template.Name + "\" has no " + componentType.Name + ".");
        }
        live.SetOriginal(template);
        ILiveContent.Add(live);
        return live;
    }
}
