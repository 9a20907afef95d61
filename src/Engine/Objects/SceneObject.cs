namespace Chipfall.Engine;

/// <summary>
/// A node of the scene: name, active flag, parent and ordered children, a transform and ordered components.
/// A template is a root kept out of the scene: it and its subtree never receive hooks.
/// </summary>
public sealed class SceneObject
{
    string _name;
    bool _activeSelf = true;
    SceneObject? _parent;
    readonly List<SceneObject> _children = new();
    internal readonly List<Component> _components = new();
    bool _isTemplateRoot;
    internal bool _destroyed, _destroyQueued;
    internal bool _inRoots;
    internal bool _keepAcrossScenes;

    public readonly Transform Transform;

    /// <summary>Creates a root object in the running scene.</summary>
    public SceneObject(string name = "Object") : this(name, null) { }

    /// <summary>Creates an object under the given parent (or in the running scene when parent is null).</summary>
    public SceneObject(string name, SceneObject? parent)
    {
        _name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            _parent = parent;
            parent._children.Add(this);
        }
        else Runtime.Current?.AddRoot(this);
    }

    SceneObject(string name, bool template)
    {
        _name = name;
        Transform = new Transform(this);
        _isTemplateRoot = template;
    }

    internal static SceneObject CreateTemplateRaw(string name) => new(name, template: false);

    /// <summary>A root kept out of the scene; clone it to make live copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    public string Name { get => _name; set => _name = value ?? ""; }
    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int Layer { get; set; }

    public bool IsDestroyed => _destroyed;
    public bool IsAlive => !_destroyed;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o;
        }
    }

    /// <summary>True for a template and everything under it.</summary>
    public bool IsTemplate => Root._isTemplateRoot;

    /// <summary>In the running scene (not a template, not detached, not destroyed).</summary>
    public bool IsInScene
    {
        get
        {
            if (_destroyed) return false;
            var r = Root;
            return r._inRoots && !r._destroyed;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Active in the hierarchy and in the scene: the state in which hooks and routines run.</summary>
    internal bool IsRunning => !_destroyed && ActiveInHierarchy && IsInScene;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        bool before = IsRunning;
        _activeSelf = active;
        Runtime.Current?.OnRunningChanged(this, before);
    }

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? Runtime.Current?.RootIndex(this) ?? 0;
        set
        {
            if (_parent == null) { Runtime.Current?.SetRootIndex(this, value); return; }
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves this object under a new parent (null: the scene root), optionally keeping where it stands in the world.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (_destroyed || parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");

        var rt = Runtime.Current;
        bool before = IsRunning;
        var worldPos = Transform.Position;
        float worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;

        if (_parent != null) _parent._children.Remove(this);
        else if (_inRoots) rt?.RemoveRoot(this);
        _isTemplateRoot = false;
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else rt?.AddRoot(this);

        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
        }
        rt?.OnRunningChanged(this, before);
    }

    /// <summary>This object survives scene loads (only meaningful for roots).</summary>
    public void KeepAcrossScenes() => Root._keepAcrossScenes = true;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Object '{_name}' is destroyed.");
        c._owner = this;
        _components.Add(c);
        if (c is Behaviour b) Runtime.Current?.OnBehaviourAdded(b);
        else if (c is IComponentAttached a) a.OnAttached();
        return c;
    }

    /// <summary>Attaches a component without running any hook (used while cloning).</summary>
    internal void AttachRaw(Component c)
    {
        c._owner = this;
        _components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (!list[i]._destroyed && list[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (!c._destroyed && c is T t) result.Add(t);
        return result;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            if (o._destroyed) continue;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Depth-first, self included; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (_destroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in _children)
        {
            c = child.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (_destroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in _components)
            if (!c._destroyed && c is T t) into.Add(t);
        foreach (var child in _children) child.CollectInChildren(into, includeInactive);
    }

    /// <summary>The descendant at a '/'-separated path of names, or null.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in o._children)
                if (!c._destroyed && c._name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The path of names from the root, for logs and tests.</summary>
    public string Path => _parent == null ? _name : _parent.Path + "/" + _name;

    // ---- cloning and destroying ----

    /// <summary>Deep-copies an object tree (see <see cref="Cloner"/>).</summary>
    public static SceneObject Clone(SceneObject original, SceneObject? parent = null, string? name = null) =>
        Cloner.Clone(original, parent, name);

    /// <summary>Clones the object of a component and returns the copy's matching component.</summary>
    public static T Clone<T>(T original, SceneObject? parent = null, string? name = null) where T : Component
    {
        int index = original.SceneObject._components.IndexOf(original);
        var copy = Cloner.Clone(original.SceneObject, parent, name);
        return (T)copy._components[index];
    }

    /// <summary>Destroys at the end of the frame; until then the object is still there.</summary>
    public static void Destroy(SceneObject? obj) { if (obj != null) Runtime.DestroyDeferred(obj); }
    public static void Destroy(Component? c) { if (c != null) Runtime.DestroyDeferred(c); }
    public static void DestroyImmediate(SceneObject? obj) { if (obj != null) Runtime.DestroyNow(obj); }
    public static void DestroyImmediate(Component? c) { if (c != null) Runtime.DestroyNow(c); }

    internal List<SceneObject> ChildList => _children;
    internal void DetachFromParentRaw()
    {
        if (_parent != null) { _parent._children.Remove(this); _parent = null; }
    }
    internal void SetParentRaw(SceneObject? parent)
    {
        _parent = parent;
        parent?._children.Add(this);
    }
    internal void SetActiveRaw(bool active) => _activeSelf = active;
    internal bool IsTemplateRootRaw => _isTemplateRoot;

    public override string ToString() => _name;
}

/// <summary>Lets a plain (non-behaviour) component register itself when attached, e.g. colliders and renderers.</summary>
internal interface IComponentAttached
{
    void OnAttached();
    void OnDetached();
}
