/*
 * Drives the life of behaviours: a host calls MakeCurrent, then Frame repeatedly, and Shutdown at
 * the end. Changes to the tree or to enabled flags arrive through the internal On... methods,
 * which lead to CallEnable and CallDisable; these set flags on the behaviour and keep the hook
 * lists and the start queue in step with them. Exceptions from behaviour hooks are caught and
 * passed to ReportError, so one failing behaviour does not stop the rest. SendMessage and Post go
 * through concurrent queues, while the object lists and flags have no locks.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Chipfall.Engine;

/// <summary>
/// The running world: the scene's root objects, the lifecycle of behaviours, routines, messages and deferred
/// destroys. One per process; hosts create it and drive <see cref="Frame"/>.
/// Frame order: queued messages, first-frame hooks, per-frame hooks, routines, after-frame hooks, destroys.
/// </summary>
public sealed class Runtime
{
    public static Runtime? Current { get; private set; }

    readonly List<SceneObject> _roots = new();
    /// <summary>
    /// A behaviour's _frameIndex is its slot here, negative when it has none. Disabling writes null
    /// into the slot instead of removing it, so the other indexes hold while Frame walks the list.
    /// _after works the same way with _afterIndex.
    /// </summary>
    readonly List<Behaviour?> _frame = new(1024);
    readonly List<Behaviour?> _after = new(256);
    /// <summary>
    /// Behaviours waiting for OnFirstFrame; _inStartQueue on the behaviour mirrors membership and
    /// prevents double entries.
    /// </summary>
    readonly List<Behaviour> _startQueue = new(256);
    readonly List<Behaviour> _startBatch = new(256);
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _destroyComponentQueue = new();
    readonly ConcurrentQueue<(string obj, string method, string? payload)> _messages = new();
    readonly ConcurrentQueue<Action> _posted = new();
    /// <summary>
    /// Above zero while a scene builder runs. It is a counter, so the end of a nested build does
    /// not lift the deferral of the outer one.
    /// </summary>
    int _deferHooks;
    /// <summary>
    /// Set when a null was left in the matching list, so Frame compacts only when there is
    /// something to close up.
    /// </summary>
    bool _frameHoles, _afterHoles;

    internal readonly RoutineScheduler Routines;

    /// <summary>When set, hooks at scene load run in an order shuffled by this seed (tests use it to catch order dependence).</summary>
    public int? HookOrderSeed { get; set; }

    public int ErrorCount { get; private set; }
    public Exception? LastError { get; private set; }
    public event Action<Exception>? Error;

    public string SceneName { get; internal set; } = "";
    public IReadOnlyList<SceneObject> Roots => _roots;
    public int RunningRoutineCount => Routines.Count;

    public Runtime()
    {
        Routines = new RoutineScheduler(this);
    }

    /// <summary>Makes this the current runtime, resetting time.</summary>
    public void MakeCurrent()
    {
        Current = this;
        Time.Reset();
    }

    /// <summary>Tears everything down (objects get their destroyed hooks) and clears the current runtime.</summary>
    public void Shutdown()
    {
        // Objects go first, while Current is still set: DestroyNow finds the runtime through it
        // and would skip the destroyed hooks if it were null. The copy is needed because each call
        // removes its root from _roots.
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        Routines.Clear();
        _roots.Clear();
        if (Current == this) Current = null;
    }

    internal void ReportError(Exception e, string where)
    {
        ErrorCount++;
        LastError = e;
        Log.Error($"Exception in {where}: {e}");
        Error?.Invoke(e);
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one frame that lasted the given real seconds.</summary>
    public void Frame(double realSeconds)
    {
        Time.Advance(realSeconds);
        DeliverMessages();
        RunStarts();

        // The count is fixed before the loop, so a behaviour enabled by an OnFrame hook is
        // appended past n and gets its first call next frame.
        int n = _frame.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _frame[i];
            if (b == null || !b._started || !b.Enabled) continue;
            try { b.CallOnFrame(); }
            catch (Exception e) { ReportError(e, $"{b}.OnFrame"); }
        }

        Routines.StepAll();

        n = _after.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _after[i];
            // A behaviour enabled during this frame's OnFrame hooks or routines is already listed
            // but not started; skipping it keeps OnAfterFrame from coming before OnFirstFrame.
            if (b == null || !b._started || !b.Enabled) continue;
            try { b.CallOnAfterFrame(); }
            catch (Exception e) { ReportError(e, $"{b}.OnAfterFrame"); }
        }

        FlushDestroys();
        // Compaction comes after the destroys because they leave holes too, and no loop in Frame
        // is walking the lists any more.
        if (_frameHoles) { Compact(_frame, isAfter: false); _frameHoles = false; }
        if (_afterHoles) { Compact(_after, isAfter: true); _afterHoles = false; }
    }

    void RunStarts()
    {
        // First-frame hooks of behaviours enabled during these hooks still run this frame, before any per-frame hook.
        for (int guard = 0; _startQueue.Count > 0 && guard < 16; guard++)
        {
            // Hooks run from a copy because they may enable others and so append to _startQueue.
            // If A enables B in its OnFirstFrame, B is queued in round one and run in round two.
            // Whatever is left after 16 rounds waits for the next frame.
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                b._inStartQueue = false;
                // A queued behaviour may have been disabled or destroyed since. A disabled one is
                // dropped with _started still false, so enabling it later queues it again.
                if (b._started || !b._enabledCalled || b._destroyed) continue;
                // Set before the call, so a hook that throws is not tried again.
                b._started = true;
                try { b.CallOnFirstFrame(); }
                catch (Exception e) { ReportError(e, $"{b}.OnFirstFrame"); }
            }
        }
    }

    void DeliverMessages()
    {
        // Posted actions all run before the first message, whichever was queued first. An action
        // posted by another action still runs in this same loop.
        while (_posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { ReportError(e, "posted action"); }
        }
        while (_messages.TryDequeue(out var m)) Deliver(m.obj, m.method, m.payload);
    }

    static void Compact(List<Behaviour?> list, bool isAfter)
    {
        // Moves live entries down in place, keeping their order: [A, null, B] becomes [A, B] and
        // B's index goes from 2 to 1. The index must be rewritten, or CallDisable would later
        // clear another behaviour's slot.
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            if (isAfter) b._afterIndex = w; else b._frameIndex = w;
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---------------- roots ----------------

    internal void AddRoot(SceneObject o)
    {
        if (o._inRoots) return;
        o._inRoots = true;
        _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!o._inRoots) return;
        o._inRoots = false;
        _roots.Remove(o);
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        // The index counts positions after the removal: in [A, B, C], moving A to 2 gives [B, C,
        // A]. Values out of range go to the nearest end, and an object that is not a root is
        // ignored.
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Live objects of the scene with this name, in tree order.</summary>
    public List<SceneObject> FindObjectsNamed(string name, bool includeInactive = true)
    {
        var result = new List<SceneObject>();
        foreach (var r in _roots) Collect(r, name, includeInactive, result);
        return result;
    }

    static void Collect(SceneObject o, string name, bool includeInactive, List<SceneObject> into)
    {
        // Skipping an object skips its whole subtree. Otherwise a parent is added before its
        // children, which gives tree order.
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return;
        if (o.Name == name) into.Add(o);
        foreach (var c in o.Children) Collect(c, name, includeInactive, into);
    }

    /// <summary>The first live object with this name, active ones only.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindFirst(r, name);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject? FindFirst(SceneObject o, string name)
    {
        // An inactive object hides everything below it. The search goes depth first, so a match
        // deep under the first root wins over the second root itself.
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var f = FindFirst(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live component of type T in the scene, in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var r in _roots) r.CollectInChildren(result, includeInactive);
        return result;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    // ---------------- lifecycle transitions ----------------

    internal bool DeferringHooks => _deferHooks > 0;

    internal void OnBehaviourAdded(Behaviour b)
    {
        // During a build nothing is activated here; BuildScene runs the hooks once the tree is
        // complete.
        if (_deferHooks > 0) return;
        if (b.SceneObject.IsRunning) Activate(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // A change before OnCreate needs no hook, because Activate reads Enabled itself once
        // OnCreate has run.
        if (_deferHooks > 0 || !b._created || b._destroyed || !b.SceneObject.IsRunning) return;
        if (b.Enabled) CallEnable(b);
        else CallDisable(b);
    }

    /// <summary>
    /// The caller passes the value IsRunning had before its change. Equal values mean the change
    /// had no effect on whether o runs, so no hooks are due.
    /// </summary>
    internal void OnRunningChanged(SceneObject o, bool before)
    {
        if (_deferHooks > 0) return;
        bool after = o.IsRunning;
        if (before == after) return;
        if (after) ActivateTree(o);
        else DeactivateTree(o);
    }

    void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o._components;
        // Count is read again on each turn because hooks may add components. One that was already
        // activated when added is met again here, which does no harm: _created and _enabledCalled
        // stop repeated hooks.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b._destroyed) Activate(b);
            if (!o.IsRunning) return; // a hook switched it off again
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i]);
    }

    /// <summary>Deactivates what was running under o; o itself may have just been switched off.</summary>
    void DeactivateTree(SceneObject o, bool isChangeRoot = true)
    {
        if (!isChangeRoot && !o.ActiveSelf) return; // was not running below here
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b._destroyed) Deactivate(b);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i], isChangeRoot: false);
    }

    void Activate(Behaviour b)
    {
        if (!b._created)
        {
            // Set before the hook, so OnCreate runs at most once even if it throws or leads back
            // here.
            b._created = true;
            try { b.CallOnCreate(); }
            catch (Exception e) { ReportError(e, $"{b}.OnCreate"); }
        }
        // OnCreate may have disabled or destroyed b or switched off its object, so everything is
        // checked after it.
        if (b.Enabled && !b._destroyed && b.SceneObject.IsRunning) CallEnable(b);
    }

    void Deactivate(Behaviour b)
    {
        CallDisable(b);
        // Routines stop when the object stops running. OnBehaviourEnabledChanged calls CallDisable
        // alone, so that path does not stop them.
        b.StopAllRoutines();
    }

    void CallEnable(Behaviour b)
    {
        // _enabledCalled makes OnEnable and OnDisable alternate, however many paths lead here.
        if (b._enabledCalled) return;
        b._enabledCalled = true;
        try { b.CallOnEnable(); }
        catch (Exception e) { ReportError(e, $"{b}.OnEnable"); }
        // CallDisable found no slot to clear at that point, so going on would list a disabled
        // behaviour.
        if (!b._enabledCalled) return; // disabled from inside its own hook
        var hooks = HookInfo.Of(b.GetType());
        // The index tests matter when OnEnable switches b off and on again: the nested call has
        // already listed it by the time this one continues.
        if (hooks.Frame && b._frameIndex < 0) { b._frameIndex = _frame.Count; _frame.Add(b); }
        if (hooks.AfterFrame && b._afterIndex < 0) { b._afterIndex = _after.Count; _after.Add(b); }
        // _started stays set once OnFirstFrame was due, so enabling b again does not bring a
        // second one.
        if (!b._started && !b._inStartQueue) { b._inStartQueue = true; _startQueue.Add(b); }
    }

    void CallDisable(Behaviour b)
    {
        if (!b._enabledCalled) return;
        b._enabledCalled = false;
        // The slot is given up before the hook runs, so enabling b again, even from OnDisable,
        // appends it at the end and its place in the per-frame order changes.
        if (b._frameIndex >= 0) { _frame[b._frameIndex] = null; b._frameIndex = -1; _frameHoles = true; }
        if (b._afterIndex >= 0) { _after[b._afterIndex] = null; b._afterIndex = -1; _afterHoles = true; }
        try { b.CallOnDisable(); }
        catch (Exception e) { ReportError(e, $"{b}.OnDisable"); }
    }

    // ---------------- scenes ----------------

    /// <summary>Builds a scene: every object is constructed first, then every created hook runs, then every enabled hook.</summary>
    internal void BuildScene(string name, Action builder)
    {
        // Old roots are destroyed at once and not queued, so they are gone before the builder adds
        // new ones.
        foreach (var root in _roots.ToArray())
            if (!root._keepAcrossScenes) DestroyNow(root);
        SceneName = name;

        _deferHooks++;
        // The finally lifts the deferral even when the builder throws; the exception then goes on
        // to the caller and the passes below do not run.
        try { builder(); }
        finally { _deferHooks--; }

        // A snapshot for both passes. Deferral is over by now, so objects that hooks add from here
        // on are activated through OnBehaviourAdded or OnRunningChanged.
        var all = new List<Behaviour>();
        foreach (var r in _roots.ToArray()) r.CollectInChildren(all, includeInactive: false);
        if (HookOrderSeed is int seed)
        {
            // Swaps each position, from the last down, with a random one at or below it. The same
            // seed and the same scene give the same order, and both passes use it.
            var rnd = new Random(seed);
            for (int i = all.Count - 1; i > 0; i--)
            {
                int j = rnd.Next(i + 1);
                (all[i], all[j]) = (all[j], all[i]);
            }
        }
        foreach (var b in all)
        {
            // Behaviours under kept roots are in the list too; those created earlier are passed
            // over here, and CallEnable ignores them if already enabled.
            if (b._created || b._destroyed || !b.SceneObject.IsRunning) continue;
            b._created = true;
            try { b.CallOnCreate(); }
            catch (Exception e) { ReportError(e, $"{b}.OnCreate"); }
        }
        // A separate pass, so an OnEnable hook can use other behaviours whose OnCreate has already
        // run. The state is tested again because those hooks may have changed it.
        foreach (var b in all)
            if (b._created && b.Enabled && !b._destroyed && b.SceneObject.IsRunning) CallEnable(b);
    }

    // ---------------- destroy ----------------

    internal static void DestroyDeferred(SceneObject o)
    {
        var rt = Current;
        // Without a runtime no frame end would empty a queue, so the object is destroyed at once,
        // as is one outside the scene.
        if (rt == null || !o.IsInScene) { DestroyNow(o); return; }
        if (o._destroyed || o._destroyQueued) return;
        o._destroyQueued = true;
        rt._destroyQueue.Add(o);
    }

    internal static void DestroyDeferred(Component c)
    {
        var rt = Current;
        if (rt == null || c._owner == null || !c._owner.IsInScene) { DestroyNow(c); return; }
        // Components have no queued flag as objects do, so the queue itself is searched for
        // duplicates.
        if (c._destroyed || rt._destroyComponentQueue.Contains(c)) return;
        rt._destroyComponentQueue.Add(c);
    }

    void FlushDestroys()
    {
        // Destroyed hooks may queue more, hence the copies and the rounds: if X's OnDestroy queues
        // Y, Y goes in the second round. Anything left after 8 rounds waits for the next frame's
        // flush.
        for (int guard = 0; (_destroyQueue.Count > 0 || _destroyComponentQueue.Count > 0) && guard < 8; guard++)
        {
            if (_destroyComponentQueue.Count > 0)
            {
                var comps = _destroyComponentQueue.ToArray();
                _destroyComponentQueue.Clear();
                foreach (var c in comps) DestroyNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
    }

    internal static void DestroyNow(SceneObject o)
    {
        if (o._destroyed) return;
        var rt = Current;
        // The whole tree is disabled while still attached, so OnDisable hooks across it come
        // before the first OnDestroy.
        if (rt != null && o.IsRunning) rt.DeactivateTree(o);
        DestroyTree(rt, o);
        o.DetachFromParentRaw();
        rt?.RemoveRoot(o);
    }

    static void DestroyTree(Runtime? rt, SceneObject o)
    {
        // Children go first, so a parent's OnDestroy runs after theirs. The object's own
        // _destroyed is set last, and its hooks still see it as live.
        foreach (var child in o.ChildList.ToArray()) DestroyTree(rt, child);
        // A destroyed hook may add or remove components of this object: walk a copy.
        foreach (var c in o._components.ToArray()) DestroyComponentCore(rt, c);
        o._destroyed = true;
    }

    internal static void DestroyNow(Component c)
    {
        if (c._destroyed) return;
        var rt = Current;
        if (c is Behaviour b && rt != null) rt.CallDisable(b);
        DestroyComponentCore(rt, c);
        // Needed when one component goes alone; DestroyTree leaves the component list filled
        // because the whole object goes.
        c._owner?._components.Remove(c);
    }

    static void DestroyComponentCore(Runtime? rt, Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            // Returns at once if DeactivateTree or DestroyNow has already disabled b.
            rt?.CallDisable(b);
            b.StopAllRoutines();
            // OnDestroy pairs with OnCreate: a behaviour that was never created gets neither.
            if (b._created && rt != null)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { rt.ReportError(e, $"{b}.OnDestroy"); }
            }
        }
        else if (c is IComponentAttached a) a.OnDetached();
        c._destroyed = true;
    }

    // ---------------- pause and quit ----------------

    /// <summary>Tells every running behaviour that the application paused or resumed.</summary>
    public void Pause(bool paused)
    {
        foreach (var b in FindAll<Behaviour>())
        {
            // Enabled is not tested here, only that OnCreate has been called.
            if (!b._created) continue;
            try { b.CallOnPause(paused); }
            catch (Exception e) { ReportError(e, $"{b}.OnPause"); }
        }
    }

    /// <summary>Tells every running behaviour that the application is quitting.</summary>
    public void Quit()
    {
        // The search includes inactive objects, so behaviours that were created and later switched
        // off are told too.
        foreach (var b in FindAll<Behaviour>(includeInactive: true))
        {
            if (!b._created) continue;
            try { b.CallOnQuit(); }
            catch (Exception e) { ReportError(e, $"{b}.OnQuit"); }
        }
    }

    // ---------------- messages ----------------

    /// <summary>Queues a message for every live object with that name; delivered on the main thread at the start of the next frame.
    /// Safe to call from any thread.</summary>
    public void SendMessage(string objectName, string method, string? payload = null) =>
        _messages.Enqueue((objectName, method, payload));

    /// <summary>Runs an action on the main thread at the start of the next frame. Safe to call from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>
    /// Misses are stored as null, so a type without a handler is searched only once per method name
    /// in normal use.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _methodCache = new();

    void Deliver(string objectName, string method, string? payload)
    {
        bool handled = false;
        // Inactive objects receive messages too, since FindObjectsNamed includes them by default.
        foreach (var o in FindObjectsNamed(objectName))
        {
            foreach (var c in o._components.ToArray())
            {
                // An earlier handler may have destroyed this component after the copy was made.
                if (c._destroyed) continue;
                var m = _methodCache.GetOrAdd((c.GetType(), method), static key => FindHandler(key.Item1, key.Item2));
                if (m == null) continue;
                // Set before the call, so a handler that throws still counts as a receiver.
                handled = true;
                // FindHandler returns methods with one string parameter or none; for the latter
                // the payload is dropped.
                try { m.Invoke(c, m.GetParameters().Length == 1 ? new object?[] { payload } : null); }
                catch (TargetInvocationException e) { ReportError(e.InnerException ?? e, $"message {objectName}.{method}"); }
            }
        }
        if (!handled) Log.Debug($"Message {objectName}.{method} found no receiver.");
    }

    static MethodInfo? FindHandler(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks up one class at a time because GetMethod on a derived type does not return private
        // methods of its bases. The most derived class wins, and within a class the string
        // overload comes before the parameterless one. Methods declared on Component itself cannot
        // be reached.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags | BindingFlags.DeclaredOnly, null, new[] { typeof(string) }, null)
                    ?? t.GetMethod(method, flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m != null) return m;
        }
        return null;
    }
}

/// <summary>Which per-frame hooks a behaviour type overrides, so idle behaviours cost nothing per frame.</summary>
internal sealed class HookInfo
{
    public readonly bool Frame, AfterFrame;
    static readonly ConcurrentDictionary<Type, HookInfo> _cache = new();

    HookInfo(Type t)
    {
        Frame = Overrides(t, "OnFrame");
        AfterFrame = Overrides(t, "OnAfterFrame");
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The first test rules out a method that merely hides the hook with "new", since its base
        // definition lies in its own class; the last rules out a type that inherits the hook
        // unchanged.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// Kept per type, so CallEnable pays for reflection when a type is first enabled and not for
    /// each instance.
    /// </summary>
    public static HookInfo Of(Type t) => _cache.GetOrAdd(t, static t => new HookInfo(t));
}
