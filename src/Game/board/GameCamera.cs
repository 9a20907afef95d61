using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>
/// Frames the session's active cells into the field area: slides the board in when a level starts, follows
/// a deep level's window, slides it away at the end, and reframes at once when the screen size changes.
/// </summary>
public sealed class GameCamera : Behaviour
{
    public static GameCamera? main;
    public static Camera? camera;

    /// <summary>A show or hide routine is running.</summary>
    public bool animate;
    public Vector3 targetPosition;
    public float targetSize;

    // The frame in which the routine holding the flag last stepped.
    [NotCloned] int _animateFrame;

    protected override void OnCreate()
    {
        main = this;
        camera = GetComponent<Camera>();
        UIAssistant.onScreenResize += OnScreenResize;
        OnScreenResize();
    }

    protected override void OnDestroy()
    {
        UIAssistant.onScreenResize -= OnScreenResize;
        if (ReferenceEquals(main, this)) main = null;
    }

    // The flag belongs to the routine that set it. A routine stopped early (the mode machine ended, its owner
    // switched off) never clears it, so a flag whose holder missed a frame counts as released: the board
    // always slides in again.
    bool Busy()
    {
        if (animate && Time.FrameCount - _animateFrame > 1) animate = false;
        return animate;
    }

    void Hold()
    {
        animate = true;
        _animateFrame = Time.FrameCount;
    }

    /// <summary>Reframes at once, without animation.</summary>
    public static void OnScreenResize()
    {
        if (FieldArea.main == null || camera == null || !camera.IsAlive) return;
        if (!Framing(out var size, out var position)) return;
        camera.OrthographicSize = size;
        camera.Transform.Position = position;
    }

    /// <summary>The orthographic size that fits the active area into the field area.</summary>
    public static float GetTargetSize() => Framing(out var size, out _) ? size : camera?.OrthographicSize ?? 5f;

    // Nothing to frame while there is no session.
    static bool Framing(out float size, out Vector3 position)
    {
        size = 0;
        position = default;
        var area = SessionInfo.current?.activeArea;
        var field = FieldArea.main;
        if (area == null || field == null) return false;
        field.UpdateParameters();
        var fieldSize = FieldArea.size;
        var canvas = FieldArea.screen_size;
        if (fieldSize.X <= 0 || fieldSize.Y <= 0 || canvas.X <= 0 || canvas.Y <= 0) return false;
        float so = Project.main?.slot_offset ?? 0.7f;
        float W = Screen.Width, H = Screen.Height;
        float byHeight = so * area.height * (canvas.Y / fieldSize.Y) * 0.5f;
        float byWidth = so * area.width * (canvas.X / fieldSize.X) * 0.5f * H / W;
        size = MathF.Max(byHeight, byWidth);
        var offset = FieldArea.position;
        float x = (-2f * offset.X / canvas.X) * size * W / H + (area.position.x + area.size.x * 0.5f) * so;
        float y = (-2f * offset.Y / canvas.Y) * size + (area.position.y + area.size.y * 0.5f) * so;
        position = new Vector3(x, y, -10f);
        return true;
    }

    /// <summary>Puts the camera at the given height, centred on the active area's columns, at the given size.</summary>
    public static void SetPosition(float y, float size)
    {
        if (camera == null || !camera.IsAlive) return;
        var area = SessionInfo.current?.activeArea;
        float so = Project.main?.slot_offset ?? 0.7f;
        float x = area == null ? 0f : area.width / 2 * so;
        camera.Transform.Position = new Vector3(x, y, -10f);
        camera.OrthographicSize = size;
    }

    /// <summary>Slides the camera to the framing at the given speed in cells per second.</summary>
    public static void ShowField(float speed)
    {
        var m = main;
        if (m == null || !m.IsAlive) return;
        if (!Framing(out var size, out var position)) return;
        m.targetSize = size;
        m.targetPosition = position;
        m.StartRoutine(m.ShowFieldRoutine(speed));
    }

    IEnumerator ShowFieldRoutine(float speed)
    {
        while (Busy()) yield return null;
        Hold();
        while (FieldArea.main == null)
        {
            yield return null;
            Hold();
        }
        FieldArea.main.UpdateParameters();
        if (targetSize <= 5f) targetSize = 5f;
        if (camera == null) { animate = false; yield break; }
        camera.OrthographicSize = targetSize;
        float so = Project.main?.slot_offset ?? 0.7f;
        while (true)
        {
            var pos = camera.Transform.Position;
            if (pos == targetPosition) break;
            float step = Time.UnscaledDeltaTime * speed * so;
            var delta = targetPosition - pos;
            float length = delta.Length();
            camera.Transform.Position = length <= step ? targetPosition : pos + delta / length * step;
            if (camera.Transform.Position == targetPosition) break;
            yield return null;
            Hold();
        }
        animate = false;
    }

    /// <summary>Slides the board 5 world units to the left, easing in and out, in about 0.8 s.</summary>
    public IEnumerator HideFieldRoutine()
    {
        while (Busy()) yield return null;
        Hold();
        if (camera == null) { animate = false; yield break; }
        var first = camera.Transform.Position;
        var last = first - new Vector3(5f, 0, 0);
        float t = 0;
        while (t < 1)
        {
            t += (0.5f - MathF.Abs(0.5f - t) + 0.05f) * Time.UnscaledDeltaTime * 6.0f;
            camera.Transform.Position = Vector3.Lerp(first, last, MathF.Min(t, 1f));
            yield return null;
            Hold();
        }
        animate = false;
    }
}
