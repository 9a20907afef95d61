using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Turns the pointer into UI events once a frame (driven by the first canvas to run): press on the front
/// element under the pointer, release, click when released over the element that was pressed, drags once
/// the pointer has moved past <see cref="DragThreshold"/>, and the mouse wheel. Handlers are found on the
/// hit object or its parents. A drag that begins elsewhere than the pressed element takes the press away,
/// so a button inside a scroll view does not click after the list was dragged.
/// </summary>
public static class UIEventSystem
{
    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public static float DragThreshold = 10f;

    static readonly PointerEventData _data = new();
    static Runtime? _runtime;
    static int _frame = -1;
    static bool _pressing;
    static IPointerClickHandler? _clickTarget;
    static IDragHandler? _dragTarget;

    public static PointerEventData Current => _data;
    public static bool IsPressing => _pressing;

    /// <summary>Runs the frame's UI input; later calls in the same frame do nothing.</summary>
    public static void Tick()
    {
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, _runtime) && Time.FrameCount == _frame) return;
        if (!ReferenceEquals(rt, _runtime)) { _runtime = rt; ResetState(); }
        _frame = Time.FrameCount;
        Process();
    }

    static void ResetState()
    {
        _data.Reset();
        _pressing = false;
        _clickTarget = null;
        _dragTarget = null;
    }

    static void Process()
    {
        var pos = Input.PointerPosition;
        if (Input.PointerDown)
        {
            ResetState();
            var hit = UIRaycaster.RaycastFirst(pos);
            _data.Position = _data.PressPosition = pos;
            _data.PressRaycast = _data.CurrentRaycast = hit;
            _data.PressCamera = hit?.Canvas.DrawCamera;
            _pressing = true;
            var target = hit?.SceneObject;
            var down = Find<IPointerDownHandler>(target);
            _clickTarget = Find<IPointerClickHandler>(target);
            _dragTarget = Find<IDragHandler>(target);
            _data.PointerPress = (down as Component)?.SceneObject ?? (_clickTarget as Component)?.SceneObject;
            _data.PointerDrag = (_dragTarget as Component)?.SceneObject;
            down?.OnPointerDown(_data);
        }
        else if (_pressing && Input.PointerHeld)
        {
            _data.Delta = pos - _data.Position;
            _data.Position = pos;
            if (_dragTarget != null && !Alive(_dragTarget)) _dragTarget = null;
            if (_dragTarget != null && !_data.Dragging && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
            {
                _data.Dragging = true;
                var dragObj = (_dragTarget as Component)!.SceneObject;
                if (_data.PointerPress != null && !ReferenceEquals(_data.PointerPress, dragObj))
                {
                    Find<IPointerUpHandler>(_data.PointerPress)?.OnPointerUp(_data);
                    _data.PointerPress = null;
                    _clickTarget = null;
                }
                Find<IBeginDragHandler>(dragObj)?.OnBeginDrag(_data);
            }
            if (_data.Dragging && _dragTarget != null && _data.Delta != Vector2.Zero) _dragTarget.OnDrag(_data);
        }

        if (_pressing && Input.PointerUp)
        {
            _data.Delta = pos - _data.Position;
            _data.Position = pos;
            var hit = UIRaycaster.RaycastFirst(pos);
            _data.CurrentRaycast = hit;
            if (_data.PointerPress is { IsAlive: true } press) Find<IPointerUpHandler>(press)?.OnPointerUp(_data);
            var releasedOver = Find<IPointerClickHandler>(hit?.SceneObject);
            if (_clickTarget != null && ReferenceEquals(releasedOver, _clickTarget) && Alive(_clickTarget)) _clickTarget.OnPointerClick(_data);
            if (_data.Dragging && _dragTarget != null && Alive(_dragTarget))
                Find<IEndDragHandler>((_dragTarget as Component)!.SceneObject)?.OnEndDrag(_data);
            _pressing = false;
            _data.Dragging = false;
            _clickTarget = null;
            _dragTarget = null;
        }

        var wheel = Input.ScrollDelta;
        if (wheel != Vector2.Zero)
        {
            var hit = UIRaycaster.RaycastFirst(pos);
            _data.ScrollDelta = wheel;
            Find<IScrollHandler>(hit?.SceneObject)?.OnScroll(_data);
            _data.ScrollDelta = Vector2.Zero;
        }
    }

    static bool Alive(object handler) => handler is Component { IsAlive: true };

    /// <summary>The first live, enabled component of the kind on the object or up its parents.</summary>
    public static T? Find<T>(SceneObject? o) where T : class
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.IsDestroyed) return null;
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T t && c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled)) return t;
            }
        }
        return null;
    }
}
