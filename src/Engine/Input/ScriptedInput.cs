using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Input played from a script, for the headless host and tests. Each queued step applies at the next frame,
/// one step per frame, so a press, a move and a release land in consecutive frames.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<InputState>> _steps = new();

    public int Pending => _steps.Count;

    public ScriptedInput Press(Vector2 screen) { _steps.Enqueue(s => { s.PointerHeld = true; s.PointerPosition = screen; }); return this; }
    public ScriptedInput Move(Vector2 screen) { _steps.Enqueue(s => { s.PointerPosition = screen; }); return this; }
    public ScriptedInput Release() { _steps.Enqueue(s => s.PointerHeld = false); return this; }
    public ScriptedInput Release(Vector2 screen) { _steps.Enqueue(s => { s.PointerPosition = screen; s.PointerHeld = false; }); return this; }
    public ScriptedInput Back() { _steps.Enqueue(s => s.KeysHeld.Add(Key.Escape)); _steps.Enqueue(s => s.KeysHeld.Remove(Key.Escape)); return this; }
    public ScriptedInput KeyDown(Key k) { _steps.Enqueue(s => s.KeysHeld.Add(k)); return this; }
    public ScriptedInput KeyUp(Key k) { _steps.Enqueue(s => s.KeysHeld.Remove(k)); return this; }
    public ScriptedInput Scroll(Vector2 delta) { _steps.Enqueue(s => s.ScrollDelta = delta); return this; }
    public ScriptedInput Type(string text) { _steps.Enqueue(s => s.Typed.AddRange(text)); return this; }
    /// <summary>A frame in which nothing changes.</summary>
    public ScriptedInput Idle(int frames = 1) { for (int i = 0; i < frames; i++) _steps.Enqueue(_ => { }); return this; }

    /// <summary>Press, then move in even steps, then release: a finger drag over several frames.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int moveFrames = 6)
    {
        Press(from);
        for (int i = 1; i <= moveFrames; i++) Move(Vector2.Lerp(from, to, i / (float)moveFrames));
        return Release(to);
    }

    /// <summary>Press and release at one point.</summary>
    public ScriptedInput Tap(Vector2 at) => Press(at).Release(at);

    public void Poll(InputState state)
    {
        if (_steps.Count > 0) _steps.Dequeue()(state);
    }
}
