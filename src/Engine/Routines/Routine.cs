using System.Collections;

namespace Chipfall.Engine;

/// <summary>
/// A running resumable routine. Yield null (or an unknown value) to wait a frame, a wait object to wait for it,
/// another IEnumerator to run it as a child to its end, or a Routine to wait until it finishes.
/// A Routine is itself a wait (until done), so one routine can wait for another.
/// </summary>
public sealed class Routine : IWait
{
    internal readonly Behaviour Owner;
    readonly List<IEnumerator> _stack = new(4);
    float _remaining;
    WaitKind _wait;
    IWait? _custom;
    internal bool _inScheduler;
    /// <summary>The frame it was started in: it first resumes in a later one.</summary>
    internal int _startFrame;

    enum WaitKind : byte { None, Frame, Scaled, Unscaled, Custom }

    internal Routine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        _stack.Add(root);
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }
    public bool WasStopped { get; private set; }

    bool IWait.KeepWaiting => !IsDone;

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        WasStopped = true;
        _stack.Clear();
        _custom = null;
        Owner._routines?.Remove(this);
    }

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
        _custom = null;
        Owner._routines?.Remove(this);
    }

    /// <summary>One step: test the current wait, then run the innermost enumerator until it yields.</summary>
    internal void Step(bool first)
    {
        if (IsDone) return;
        if (!first)
        {
            switch (_wait)
            {
                case WaitKind.Scaled:
                    _remaining -= Time.DeltaTime;
                    if (_remaining > 0f) return;
                    break;
                case WaitKind.Unscaled:
                    _remaining -= Time.UnscaledDeltaTime;
                    if (_remaining > 0f) return;
                    break;
                case WaitKind.Custom:
                    if (_custom!.KeepWaiting) return;
                    _custom = null;
                    break;
            }
        }
        _wait = WaitKind.None;

        while (!IsDone)
        {
            var top = _stack[^1];
            bool moved = top.MoveNext();
            if (IsDone) return; // stopped from inside
            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0) { Finish(); return; }
                continue; // the parent resumes in the same frame
            }
            switch (top.Current)
            {
                case null:
                    _wait = WaitKind.Frame;
                    return;
                case IEnumerator child:
                    _stack.Add(child);
                    continue;
                case WaitSeconds ws:
                    _wait = WaitKind.Scaled;
                    _remaining = ws.Seconds;
                    return;
                case WaitSecondsUnscaled wu:
                    _wait = WaitKind.Unscaled;
                    _remaining = wu.Seconds;
                    return;
                case IWait w:
                    _wait = WaitKind.Custom;
                    _custom = w;
                    return;
                default:
                    _wait = WaitKind.Frame;
                    return;
            }
        }
    }
}
