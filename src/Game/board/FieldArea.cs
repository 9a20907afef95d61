using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Board;

/// <summary>The interface rectangle reserved for the board; the camera frames the board into it. Its
/// statics are in canvas units.</summary>
public sealed class FieldArea : Behaviour
{
    static FieldArea? _main;

    public RectTransform? rect;

    public static Vector2 position, size, screen_size;

    /// <summary>The registered area; when none is, the first one found in the scene.</summary>
    public static FieldArea? main
    {
        get
        {
            if (_main is { IsAlive: true }) return _main;
            _main = null;
            var roots = Runtime.Current?.Roots;
            if (roots == null) return null;
            foreach (var root in roots)
            {
                var found = root.GetComponentInChildren<FieldArea>(true);
                if (found != null) { _main = found; break; }
            }
            return _main;
        }
    }

    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        // A layout rectangle, not something to see.
        var image = GetComponent<UIImage>();
        if (image != null) image.Enabled = false;
    }

    protected override void OnEnable()
    {
        _main = this;
        UpdateParameters();
        GameCamera.OnScreenResize();
    }

    public void UpdateParameters()
    {
        if (rect == null) return;
        // The canvas takes the screen's size only after the frame; a resize reframes within the frame, so
        // the canvas is brought up to date first or the board is framed into the old screen.
        var canvas = rect.GetComponentInParent<Canvas>();
        if (canvas != null)
        {
            canvas.Fit();
            canvas.LayoutPass();
        }
        position = rect.AnchoredPosition;
        screen_size = rect.ParentRect?.Size ?? rect.Size;
        size = rect.Size;
    }
}
