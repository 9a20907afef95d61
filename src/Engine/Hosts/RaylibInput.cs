/*
 * Fills in raw held state each frame, leaving Input.Poll to work out what was pressed or released.
 */
using Raylib_cs;

namespace Chipfall.Engine;

/// <summary>Reads the mouse (as the finger), the wheel and the keyboard from the window.</summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly Key[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public void Poll(InputState state)
    {
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerPosition = Raylib.GetMousePosition();
        state.ScrollDelta = Raylib.GetMouseWheelMoveV();
        foreach (var k in _keys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)(int)k)) state.KeysHeld.Add(k);
            else state.KeysHeld.Remove(k);
        }
        // Empties Raylib's queue, where 0 means no more; code points from 0x10000 up do not fit
        // one char and are dropped.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch < 0x10000) state.Typed.Add((char)ch);
    }
}
