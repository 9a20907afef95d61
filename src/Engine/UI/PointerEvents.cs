using System.Numerics;

namespace Chipfall.Engine;

/// <summary>What the UI event system knows about the pointer during one press.</summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public Vector2 PressPosition;
    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 Delta;
    public Vector2 ScrollDelta;
    public bool Dragging;
    /// <summary>The object that received the press (null once a drag took it over).</summary>
    public SceneObject? PointerPress;
    public SceneObject? PointerDrag;
    public UIRaycastHit? PressRaycast;
    public UIRaycastHit? CurrentRaycast;
    /// <summary>The camera of the canvas that was pressed.</summary>
    public Camera? PressCamera;

    internal void Reset()
    {
        Position = PressPosition = Delta = ScrollDelta = Vector2.Zero;
        Dragging = false;
        PointerPress = PointerDrag = null;
        PressRaycast = CurrentRaycast = null;
        PressCamera = null;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A press and release over the same element, not turned into a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
