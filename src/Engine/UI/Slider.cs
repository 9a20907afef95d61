/*
 * Maps a number between two limits onto the anchors of a fill and a handle, and maps presses and
 * drags on the track back to a number. Pointer input runs from FollowPointer through
 * NormalizedValue to Value. Changes to the value, the limits or rounding all end in Set, which
 * clamps, stores, redraws and only then notifies, so listeners find the slider already up to date.
 */
using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Names the way the value grows; Scrollbar uses it too.
/// </summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rect and a handle, set by pressing or dragging on
/// its track. Setting <see cref="Value"/> to a new value raises <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    float _min, _max = 1, _value;
    bool _whole;
    public readonly UIEvent<float> onValueChanged = new();

    /// <summary>
    /// Changing a limit runs the current value through Set again, so it can move the value and
    /// raise the event. From the defaults, MinValue = 10 then MaxValue = 20 takes the value from 0
    /// to 1, then to 10, with two events.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>Sets the value without raising the event (restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    public float NormalizedValue
    {
        // Equal limits would divide zero by zero, so they read as 0.
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are ordered
        // first; MinValue may therefore sit above MaxValue, even if only while both are being set.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (_whole) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != _value;
        _value = v;
        // Redraws even when the value is unchanged, because a new limit alone moves the handle.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable() => UpdateVisuals();

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is { IsAlive: true } f)
        {
            var amin = f.AnchorMin; var amax = f.AnchorMax;
            // A reversed fill grows from the far edge: n = 0.3 covers 0.7 to 1.
            if (Reversed) { Set(ref amin, axis, 1 - n); Set(ref amax, axis, 1); }
            else { Set(ref amin, axis, 0); Set(ref amax, axis, n); }
            f.SetAnchors(amin, amax);
        }
        if (HandleRect is { IsAlive: true } h)
        {
            var amin = h.AnchorMin; var amax = h.AnchorMax;
            float p = Reversed ? 1 - n : n;
            Set(ref amin, axis, p); Set(ref amax, axis, p);
            h.SetAnchors(amin, amax);
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    /// <summary>The rect the pointer is measured against: the handle's area, else the fill's, else the slider's own.</summary>
    RectTransform? Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? GetComponent<RectTransform>();

    void FollowPointer(Vector2 screen)
    {
        var track = Track;
        if (track == null || !IsInteractable()) return;
        var r = track.Rect;
        var local = track.ScreenToLocal(screen);
        // Measures from the track's low edge, so 50 along a 200 wide track gives 0.25, or 0.75
        // when reversed.
        float n = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        if (Reversed) n = 1 - n;
        NormalizedValue = Math.Clamp(n, 0f, 1f);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // Moves the value on the press itself, without waiting for a drag. FollowPointer checks
        // IsInteractable again because the early return in the base method does not stop this one.
        FollowPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) => FollowPointer(e.Position);
    public void OnDrag(PointerEventData e) => FollowPointer(e.Position);
}
