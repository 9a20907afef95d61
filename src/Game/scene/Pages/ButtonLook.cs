using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>
/// The pressed look of a raised button: while the finger holds it, the button shows its pressed sprite (the
/// face sunk onto its lip) and the face with its label moves down with it.
/// </summary>
public sealed class ButtonLook : Behaviour
{
    public Sprite? normal;
    public Sprite? pressed;
    /// <summary>The label and icon holder that sinks with the face.</summary>
    public RectTransform? face;
    /// <summary>How far the face sinks, in reference pixels (the lip of the button art).</summary>
    public float sink = 6f;

    [NotCloned] Button? _button;
    [NotCloned] UIImage? _image;
    [NotCloned] bool _down;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _image = GetComponent<UIImage>();
    }

    protected override void OnDisable() => Apply(false);

    protected override void OnFrame()
    {
        bool down = _button is { IsPressed: true } b && b.IsInteractable() && Input.PointerHeld
            && GetComponent<RectTransform>() is { } rt && rt.ContainsScreenPoint(Input.PointerPosition);
        if (down != _down) Apply(down);
    }

    void Apply(bool down)
    {
        _down = down;
        if (_image is { IsAlive: true } img && normal != null && pressed != null) img.Sprite = down ? pressed : normal;
        if (face is { IsAlive: true }) face.AnchoredPosition = down ? new Vector2(0, -sink) : Vector2.Zero;
    }
}
