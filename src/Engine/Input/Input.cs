using System.Numerics;

namespace Chipfall.Engine;

/// <summary>What the pointer and keys did in one frame. Screen coordinates are pixels, origin top-left, y down.</summary>
public sealed class InputState
{
    public bool PointerHeld;
    public Vector2 PointerPosition;
    public Vector2 ScrollDelta;
    public bool BackPressed;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly HashSet<Key> KeysPressed = new();
    public readonly HashSet<Key> KeysReleased = new();
    public readonly List<char> Typed = new();
}

/// <summary>A source of input polled once a frame by the host (the window, or a script in tests).</summary>
public interface IInputSource
{
    /// <summary>Fills the state for the coming frame; the previous frame's held keys are still in it.</summary>
    void Poll(InputState state);
}

/// <summary>The pointer (mouse as finger), the back key and keys, as of the current frame.</summary>
public static class Input
{
    static readonly InputState _state = new();
    static bool _wasHeld;
    static readonly HashSet<Key> _prevHeld = new();

    public static IInputSource? Source { get; set; }

    public static bool PointerDown { get; private set; }
    public static bool PointerHeld => _state.PointerHeld;
    public static bool PointerUp { get; private set; }
    public static Vector2 PointerPosition => _state.PointerPosition;
    public static Vector2 ScrollDelta => _state.ScrollDelta;
    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackPressed => _state.BackPressed;
    public static IReadOnlyList<char> TypedChars => _state.Typed;

    public static bool GetKey(Key k) => _state.KeysHeld.Contains(k);
    public static bool GetKeyDown(Key k) => _state.KeysPressed.Contains(k);
    public static bool GetKeyUp(Key k) => _state.KeysReleased.Contains(k);

    /// <summary>The pointer in world units through the given camera (world y up).</summary>
    public static Vector2 PointerWorld(Camera camera) => camera.ScreenToWorld(_state.PointerPosition);

    /// <summary>Called by the host before each frame.</summary>
    public static void Poll()
    {
        _prevHeld.Clear();
        foreach (var k in _state.KeysHeld) _prevHeld.Add(k);
        _state.KeysPressed.Clear();
        _state.KeysReleased.Clear();
        _state.Typed.Clear();
        _state.BackPressed = false;
        _state.ScrollDelta = Vector2.Zero;
        Source?.Poll(_state);
        foreach (var k in _state.KeysHeld) if (!_prevHeld.Contains(k)) _state.KeysPressed.Add(k);
        foreach (var k in _prevHeld) if (!_state.KeysHeld.Contains(k)) _state.KeysReleased.Add(k);
        if (_state.KeysPressed.Contains(Key.Escape)) _state.BackPressed = true;
        PointerDown = _state.PointerHeld && !_wasHeld;
        PointerUp = !_state.PointerHeld && _wasHeld;
        _wasHeld = _state.PointerHeld;
    }

    internal static void Reset()
    {
        _state.PointerHeld = false;
        _state.PointerPosition = Vector2.Zero;
        _state.KeysHeld.Clear();
        _state.KeysPressed.Clear();
        _state.KeysReleased.Clear();
        _state.Typed.Clear();
        _state.BackPressed = false;
        _wasHeld = false;
        PointerDown = PointerUp = false;
        Source = null;
    }
}
