using System.Collections;

namespace Chipfall.Engine;

/// <summary>
/// A component with lifecycle hooks and routines. Hooks run only for objects in the scene (never for templates).
/// Order among different objects is not fixed; no hook may rely on another object's hook having run.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool _created, _started, _enabledCalled;
    internal int _frameIndex = -1, _afterIndex = -1;
    internal bool _inStartQueue;
    internal List<Routine>? _routines;

    /// <summary>Turning this off stops the per-frame hooks, not the routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.Current?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Sets the flag with no hook (cloning copies it before any hook may run).</summary>
    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    public bool IsActiveAndEnabled => _enabled && _owner != null && _owner.ActiveInHierarchy && !_destroyed;

    /// <summary>Once, when the object is first active in the scene (at scene load: after every object is constructed).</summary>
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    /// <summary>Once, before the first per-frame hook.</summary>
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnPause(bool paused) { }
    protected virtual void OnQuit() { }
    protected virtual void OnDestroy() { }


    // The runtime calls hooks through these, so subclasses can keep them protected.
    internal void CallOnCreate() => OnCreate();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnFirstFrame() => OnFirstFrame();
    internal void CallOnFrame() => OnFrame();
    internal void CallOnAfterFrame() => OnAfterFrame();
    internal void CallOnQuit() => OnQuit();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnPause(bool paused) => OnPause(paused);

    /// <summary>Runs the routine at once up to its first yield; it resumes first in the next frame.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        return rt.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    internal bool HasRunningRoutines => _routines is { Count: > 0 };
}
