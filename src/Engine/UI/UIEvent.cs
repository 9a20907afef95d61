/*
 * Keeps listeners in the order they were added and calls them in that order, in one class without
 * an argument and one that passes a value. Invoke walks an array copy cached in _snapshot, which
 * is rebuilt only after the list has changed.
 */
namespace Chipfall.Engine;

/// <summary>A list of listeners a control raises (a button's click). Listeners added or removed while it is raised take effect next time.</summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();
    [NotCloned] Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); _snapshot = null; }
    /// <summary>
    /// Removes one entry per call, so a listener added twice needs two removals.
    /// </summary>
    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _snapshot = null; }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }

    public void Invoke()
    {
        var list = _snapshot ??= _listeners.ToArray();
        foreach (var l in list)
        {
            // Catching per listener lets the remaining ones run and keeps the exception from
            // reaching the control that raised the event.
            try { l(); }
            catch (Exception e) { if (Runtime.Current is { } rt) rt.ReportError(e, "UI listener"); else Log.Exception(e, "UI listener"); }
        }
    }
}

/// <summary>Listeners that receive a value (a slider's new value).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    [NotCloned] Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); _snapshot = null; }
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _snapshot = null; }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }

    public void Invoke(T value)
    {
        // A listener that sets the control again starts a nested Invoke, which finishes first;
        // listeners after it then receive the newer value before the older one.
        var list = _snapshot ??= _listeners.ToArray();
        foreach (var l in list)
        {
            try { l(value); }
            catch (Exception e) { if (Runtime.Current is { } rt) rt.ReportError(e, "UI listener"); else Log.Exception(e, "UI listener"); }
        }
    }
}
