/*
 * Moves a content rect inside a view rect and keeps optional scrollbars in step with it. The drag
 * and wheel handlers work out a new anchored position, CalculateOffset tells how far it strays
 * past an end, and SetContentPosition applies it, refreshes the bars and raises onValueChanged.
 * Between drags OnAfterFrame springs or glides the content by Velocity, which it also measures
 * while a drag runs. Scrollbars and the normalized properties go through SetNormalized instead,
 * which writes the position directly and stops the glide.
 */
using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Unrestricted makes CalculateOffset return zero, Elastic allows overshoot that OnAfterFrame pulls
/// back, and Clamped corrects drag, wheel and glide positions before they are applied.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A view onto content larger than it: drag to move the content (with a rubber band past the ends when
/// elastic), let go to glide on with decaying inertia, or use the mouse wheel. Runs on unscaled time so it
/// works on paused pages. <see cref="NormalizedPosition"/> is 0..1 per axis (0 left / bottom, 1 right / top).
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    public RectTransform? Content;
    /// <summary>The visible area; the scroll view's own rect when none is set.</summary>
    public RectTransform? Viewport;
    public bool Horizontal = false;
    public bool Vertical = true;
    public ScrollMovement MovementType = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back when pulled past an end.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Fraction of the velocity kept after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 60f;
    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;
    public readonly UIEvent<Vector2> onValueChanged = new();

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity;
    [NotCloned] bool _dragging;
    /// <summary>
    /// The pointer start is in the view's local units, not the content's, because the content moves
    /// under the pointer during the drag.
    /// </summary>
    [NotCloned] Vector2 _pointerStartLocal, _contentStart, _prevPosition;
    [NotCloned] bool _hooked;
    /// <summary>
    /// Set while UpdateBars writes to the bars, so that their listeners do not scroll the content
    /// in return.
    /// </summary>
    [NotCloned] bool _updatingBars;
    [NotCloned] Action<float>? _onHBar, _onVBar;

    public bool IsDragging => _dragging;

    RectTransform? View => Viewport is { IsAlive: true } v ? v : GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (!_hooked)
        {
            // Kept in a field because RemoveListener needs the same delegate that was added. It
            // captures this instance, so a copy of the component has to build its own.
            _onHBar ??= v => { if (!_updatingBars) SetNormalized(0, v); };
            _onVBar ??= v => { if (!_updatingBars) SetNormalized(1, v); };
            HorizontalScrollbar?.onValueChanged.AddListener(_onHBar);
            VerticalScrollbar?.onValueChanged.AddListener(_onVBar);
            _hooked = true;
        }
        if (Content != null) _prevPosition = Content.AnchoredPosition;
        UpdateBars();
    }

    protected override void OnDisable()
    {
        if (_hooked)
        {
            if (_onHBar != null) HorizontalScrollbar?.onValueChanged.RemoveListener(_onHBar);
            if (_onVBar != null) VerticalScrollbar?.onValueChanged.RemoveListener(_onVBar);
            _hooked = false;
        }
        // Without this reset a drag or glide cut short by disabling would carry on at the next
        // enable.
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Content and view bounds in the view's local units.</summary>
    bool GetBounds(out Rect view, out Rect content)
    {
        view = content = default;
        var v = View;
        if (Content is not { IsAlive: true } c || v == null) return false;
        view = v.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var vt = v.Transform;
        // Going through world space takes in the content's own scale and rotation; the result is
        // the axis-aligned box around the four corners.
        for (int i = 0; i < 4; i++)
        {
            var p = vt.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Content smaller than the view behaves as if it filled it, aligned by its pivot.
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var excess = view.Size - size;
        var pivot = c.Pivot;
        // Widens the box while holding the edge the pivot names. With a view 300 wide, content 200
        // wide and pivot x 0, the centre moves right by 50 and the left edge stays put; pivot 1
        // holds the right edge.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = view.Width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = view.Height; }
        content = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        return true;
    }

    /// <summary>How far the content must move (with an extra delta applied) to sit back inside the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || !GetBounds(out var view, out var content)) return Vector2.Zero;
        var offset = Vector2.Zero;
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            // A negative minOff is a gap at the left and a positive maxOff a gap at the right.
            // GetBounds makes the content at least as large as the view, so one correction per
            // axis is enough; the 0.001 tolerance ignores rounding.
            float minOff = view.X - min.X, maxOff = view.XMax - max.X;
            if (minOff < -0.001f) offset.X = minOff;
            else if (maxOff > 0.001f) offset.X = maxOff;
        }
        if (Vertical)
        {
            float maxOff = view.YMax - max.Y, minOff = view.Y - min.Y;
            if (maxOff > 0.001f) offset.Y = maxOff;
            else if (minOff < -0.001f) offset.Y = minOff;
        }
        return offset;
    }

    /// <summary>
    /// Turns a pull past the end into a smaller visible one that approaches viewSize but never
    /// reaches it. A pull of 100 in a view of 500 gives (1 - 1 / 1.11) * 500, about 49.5.
    /// </summary>
    static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretch);

    public void OnPointerDown(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is not { IsAlive: true } c || View is not { } v) return;
        _pointerStartLocal = v.ScreenToLocal(e.Position);
        _contentStart = c.AnchoredPosition;
        _dragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is not { IsAlive: true } c || View is not { } v) return;
        var local = v.ScreenToLocal(e.Position);
        // Measured from the start of the drag rather than summed per frame, so the damping below
        // does not build up and moving the finger back undoes the stretch.
        var pos = _contentStart + (local - _pointerStartLocal);
        var current = c.AnchoredPosition;
        var offset = CalculateOffset(pos - current);
        // This puts the content exactly at the end. The offset points back into the view, so
        // subtracting its damped form below lets elastic content go past again by the reduced
        // amount.
        pos += offset;
        if (MovementType == ScrollMovement.Elastic && GetBounds(out var view, out _))
        {
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(pos);
    }

    /// <summary>
    /// Velocity is kept, and OnAfterFrame glides on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is not { IsAlive: true } c) return;
        var d = e.ScrollDelta;
        // The wheel moves the list's only axis, whichever way it was turned.
        if (Vertical && !Horizontal) { if (Math.Abs(d.X) > Math.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (Horizontal && !Vertical) { if (Math.Abs(d.Y) > Math.Abs(d.X)) d.X = d.Y; d.Y = 0; }
        // Positive wheel Y lowers the content, which brings its upper part into view. Elastic
        // content may overshoot here and is sprung back by OnAfterFrame.
        var pos = c.AnchoredPosition + new Vector2(d.X, -d.Y) * ScrollSensitivity;
        if (MovementType == ScrollMovement.Clamped) pos += CalculateOffset(pos - c.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected override void OnAfterFrame()
    {
        if (Content is not { IsAlive: true } c) return;
        float dt = Time.UnscaledDeltaTime;
        // Besides skipping idle frames, this protects the division by dt below.
        if (dt <= 0) return;
        var current = c.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var pos = current;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? Velocity.X : Velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    // The spring takes over the glide's velocity, so content that runs past an end
                    // slows and returns without a jump.
                    p = SmoothDamp(p, p + off, ref vel, Math.Max(Elasticity, 0.001f), dt);
                    if (Math.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    // Raising to the power dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to 135 after one second however many frames that took.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (Math.Abs(vel) < 1) vel = 0;
                    p += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { pos.X = p; Velocity.X = vel; } else { pos.Y = p; Velocity.Y = vel; }
            }
            if (MovementType == ScrollMovement.Clamped) pos += CalculateOffset(pos - current);
            SetContentPosition(pos);
            current = c.AnchoredPosition;
        }
        if (_dragging && Inertia)
        {
            var v = (current - _prevPosition) / dt;
            // Smooths the measured speed so one uneven frame does not decide the throw. At dt 0.02
            // a fifth of the new value is mixed in; from 0.1 seconds up it replaces the old one.
            Velocity = Vector2.Lerp(Velocity, v, Math.Min(1f, dt * 10));
        }
        _prevPosition = current;
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x for the critically damped spring and stays between 0 and 1 for
        // positive x, so a long frame does not blow up.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; landing on it with no
        // speed prevents oscillation.
        if (target - current > 0 == result > target) { result = target; velocity = 0; }
        return result;
    }

    void SetContentPosition(Vector2 pos)
    {
        if (Content is not { IsAlive: true } c) return;
        // A locked axis keeps its present place, so callers can pass a full vector.
        if (!Horizontal) pos.X = c.AnchoredPosition.X;
        if (!Vertical) pos.Y = c.AnchoredPosition.Y;
        if (pos == c.AnchoredPosition) return;
        c.AnchoredPosition = pos;
        UpdateBars();
        onValueChanged.Invoke(NormalizedPosition);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var content)) return 0;
        float vmin = axis == 0 ? view.X : view.Y, cmin = axis == 0 ? content.X : content.Y;
        float vsize = axis == 0 ? view.Width : view.Height, csize = axis == 0 ? content.Width : content.Height;
        if (csize <= vsize) return vmin > cmin ? 1 : 0;
        // With the view from 0 to 400 and content 1000 long starting at -150, this is 150 / 600 =
        // 0.25. It is not clamped, so an elastic pull gives values below 0 or above 1.
        return (vmin - cmin) / (csize - vsize);
    }

    void SetNormalized(int axis, float value)
    {
        if (Content is not { IsAlive: true } c || !GetBounds(out var view, out var content)) return;
        float vmin = axis == 0 ? view.X : view.Y, cmin = axis == 0 ? content.X : content.Y;
        float vsize = axis == 0 ? view.Width : view.Height, csize = axis == 0 ? content.Width : content.Height;
        // Inverse of GetNormalized: 0.25 with 600 hidden units wants the content to start 150
        // before the view. The value is not clamped, and the Horizontal and Vertical switches are
        // not consulted.
        float wantMin = vmin - value * (csize - vsize);
        float delta = wantMin - cmin;
        if (Math.Abs(delta) < 0.0001f) return;
        var pos = c.AnchoredPosition;
        if (axis == 0) pos.X += delta; else pos.Y += delta;
        c.AnchoredPosition = pos;
        Velocity = Vector2.Zero;
        UpdateBars();
        onValueChanged.Invoke(NormalizedPosition);
    }

    void UpdateBars()
    {
        if (HorizontalScrollbar == null && VerticalScrollbar == null) return;
        if (!GetBounds(out var view, out var content)) return;
        _updatingBars = true;
        try
        {
            if (HorizontalScrollbar is { IsAlive: true } h)
            {
                // The handle shows the visible share, 0.4 for a view of 400 over content of 1000;
                // empty content counts as fully visible, which avoids dividing by zero.
                h.Size = content.Width > 0 ? Math.Clamp(view.Width / content.Width, 0f, 1f) : 1;
                h.SetValueWithoutNotify(GetNormalized(0));
            }
            if (VerticalScrollbar is { IsAlive: true } v)
            {
                v.Size = content.Height > 0 ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1;
                v.SetValueWithoutNotify(GetNormalized(1));
            }
        }
        finally { _updatingBars = false; }
    }
}
