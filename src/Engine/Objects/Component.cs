namespace Chipfall.Engine;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    internal SceneObject? _owner;
    internal bool _destroyed;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>False once the component or its object has been destroyed (a kept reference then counts as none).</summary>
    public bool IsAlive => !_destroyed && _owner != null && !_owner.IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}

public static class AliveExtensions
{
    /// <summary>Null-safe liveness: false for null and for destroyed components.</summary>
    public static bool Exists(this Component? c) => c is { IsAlive: true };

    /// <summary>Null-safe liveness: false for null and for destroyed objects.</summary>
    public static bool Exists(this SceneObject? o) => o is { IsAlive: true };
}
