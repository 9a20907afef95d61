namespace Corvane.Tekkora;

/// <summary>
/// What every game event shares: listeners bound by the scene builders (kept for the event's life) and listeners
/// added at run time (dropped by <see cref="RemoveAllListeners"/>). Bound ones are called first, then run-time
/// ones in the order they were added. Raising walks the lists as they were when the raise began, so a listener
/// may add or remove listeners (itself included) while it runs; the change counts from the next raise.
/// </summary>
public abstract class EventBase
{
    public abstract void RemoveAllListeners();
}

public abstract class EventBase<TAction> : EventBase where TAction : Delegate
{
    // Replaced, never changed in place: a raise keeps the arrays it started with, and raising allocates nothing.
    protected TAction[] bound = Array.Empty<TAction>();
    protected TAction[] listeners = Array.Empty<TAction>();

    public int ListenerCount => listeners.Length;
    public int BoundListenerCount => bound.Length;

    /// <summary>Binds a listener as the scene editor would; it survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddBoundListener(TAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        bound = Append(bound, action);
    }

    public void AddListener(TAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners = Append(listeners, action);
    }

    /// <summary>Removes every run-time registration of this listener.</summary>
    public void RemoveListener(TAction action)
    {
        if (action == null) return;
        int keep = 0;
        foreach (var l in listeners) if (!l.Equals(action)) keep++;
        if (keep == listeners.Length) return;
        var next = new TAction[keep];
        int w = 0;
        foreach (var l in listeners) if (!l.Equals(action)) next[w++] = l;
        listeners = next;
    }

    /// <summary>Removes the listeners added at run time; bound ones stay.</summary>
    public override void RemoveAllListeners() => listeners = Array.Empty<TAction>();

    static TAction[] Append(TAction[] list, TAction action)
    {
        var next = new TAction[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[list.Length] = action;
        return next;
    }
}

public sealed class Event : EventBase<Action>
{
    public void Invoke()
    {
        var b = bound;
        var l = listeners;
        for (int i = 0; i < b.Length; i++) b[i]();
        for (int i = 0; i < l.Length; i++) l[i]();
    }
}

public sealed class Event<T1> : EventBase<Action<T1>>
{
    public void Invoke(T1 arg1)
    {
        var b = bound;
        var l = listeners;
        for (int i = 0; i < b.Length; i++) b[i](arg1);
        for (int i = 0; i < l.Length; i++) l[i](arg1);
    }
}

public sealed class Event<T1, T2> : EventBase<Action<T1, T2>>
{
    public void Invoke(T1 arg1, T2 arg2)
    {
        var b = bound;
        var l = listeners;
        for (int i = 0; i < b.Length; i++) b[i](arg1, arg2);
        for (int i = 0; i < l.Length; i++) l[i](arg1, arg2);
    }
}

public sealed class Event<T1, T2, T3> : EventBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        var b = bound;
        var l = listeners;
        for (int i = 0; i < b.Length; i++) b[i](arg1, arg2, arg3);
        for (int i = 0; i < l.Length; i++) l[i](arg1, arg2, arg3);
    }
}

public sealed class Event<T1, T2, T3, T4> : EventBase<Action<T1, T2, T3, T4>>
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var b = bound;
        var l = listeners;
        for (int i = 0; i < b.Length; i++) b[i](arg1, arg2, arg3, arg4);
        for (int i = 0; i < l.Length; i++) l[i](arg1, arg2, arg3, arg4);
    }
}
