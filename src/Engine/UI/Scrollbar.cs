/*
 * Shows a value and a size as a handle by writing the handle's anchors, and turns drags of that
 * handle back into a value from 0 to 1. Value changes pass through Set, which clamps, redraws and
 * then raises the event. OnBeginDrag notes where the handle was grabbed, and Follow uses that
 * offset for each pointer move that UIEventSystem reports.
 */
using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// A bar whose handle shows a position (<see cref="Value"/> 0..1) and how much of the content is visible
/// (<see cref="Size"/>); dragging the handle moves the value. A scroll view keeps it in step with its content.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.BottomToTop;
    float _value, _size = 0.2f;
    public readonly UIEvent<float> onValueChanged = new();
    [NotCloned] Vector2 _grabOffset;

    public float Value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float value) => Set(value, false);
    public float Size { get => _size; set { _size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); } }

    void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable() => UpdateVisuals();

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        if (HandleRect is not { IsAlive: true } h) return;
        // The value only travels over the 1 - _size the handle leaves free: value 0.5 with size
        // 0.2 gives anchors 0.4 to 0.6, and value 1 ends exactly at 1.
        float start = (Reversed ? 1 - _value : _value) * (1 - _size);
        var amin = h.AnchorMin; var amax = h.AnchorMax;
        if (Vertical) { amin.Y = start; amax.Y = start + _size; }
        else { amin.X = start; amax.X = start + _size; }
        h.SetAnchors(amin, amax);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _grabOffset = Vector2.Zero;
        // Tests the press position, since the pointer has already moved past the drag threshold by
        // now. A press outside the handle keeps a zero offset, which centres the handle on the
        // pointer.
        if (HandleRect is { IsAlive: true } h && h.ContainsScreenPoint(e.PressPosition))
        {
            var local = h.ScreenToLocal(e.PressPosition);
            _grabOffset = local - h.Rect.Center;
        }
        Follow(e.Position);
    }

    public void OnDrag(PointerEventData e) => Follow(e.Position);

    void Follow(Vector2 screen)
    {
        if (!IsInteractable() || HandleRect?.ParentRect is not { } area) return;
        var r = area.Rect;
        var local = area.ScreenToLocal(screen) - _grabOffset;
        float free = (Vertical ? r.Height : r.Width) * (1 - _size);
        // At size 1 the handle has no travel, so the value stays put and the division below never
        // meets zero.
        if (free <= 0) return;
        // Half the handle is taken off to get from its centre to its low edge: track 100, size
        // 0.2, pointer at 50 gives (50 - 10) / 80 = 0.5.
        float handleMin = (Vertical ? local.Y - r.Y : local.X - r.X) - (Vertical ? r.Height : r.Width) * _size * 0.5f;
        float v = handleMin / free;
        Value = Reversed ? 1 - v : v;
    }
}
