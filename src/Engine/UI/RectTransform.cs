using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// The layout rectangle of a UI element, placed against its parent's rectangle by anchors (fractions of the
/// parent, min and max), a pivot (fraction of its own rect), a size delta and an anchored position (the pivot's
/// offset from the anchor point). It drives the x and y of the object's local position: only the change of its
/// computed place is applied, so an offset a tween adds to the local position survives a relayout.
/// Without a parent rect (a canvas root) the rect is just its size around the pivot.
/// </summary>
public sealed class RectTransform : Component, IComponentAttached
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100, 100), _anchored;
    Rect _rect;
    Rect _parentSeen;
    Vector2 _applied;
    bool _placed, _dirty = true, _hadParent;
    [NotCloned] SceneObject? _parentObjSeen;
    [NotCloned] RectTransform? _parentRt;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } } }

    /// <summary>The pivot's offset from the anchor reference point, including any offset added to the local position since.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            var lp = Transform.LocalPosition;
            return _anchored + (_placed ? new Vector2(lp.X, lp.Y) - _applied : Vector2.Zero);
        }
        set
        {
            Refresh();
            _anchored = value;
            _placed = false; // snap exactly, dropping any outside offset
            Changed();
        }
    }

    /// <summary>The rectangle in local units around the pivot (x, y of the bottom-left corner).</summary>
    public Rect Rect { get { Refresh(); return _rect; } }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { _anchorMin = min; _anchorMax = max; Changed(); }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // With stretch anchors the pivot point sits between the insets.
        _anchored = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        _placed = false;
        Changed();
        return this;
    }

    /// <summary>A fixed size placed at one anchor point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 anchoredPosition)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot;
        _sizeDelta = size;
        _anchored = anchoredPosition;
        _placed = false;
        Changed();
        return this;
    }

    /// <summary>Size of the computed rect.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Makes a new UI object with a rect transform under a parent.</summary>
    public static RectTransform Create(string name, SceneObject? parent)
    {
        var o = parent != null ? new SceneObject(name, parent) : new SceneObject(name);
        return o.AddComponent<RectTransform>();
    }

    void IComponentAttached.OnAttached() { _dirty = true; Refresh(); }
    void IComponentAttached.OnDetached() { }

    void Changed()
    {
        _dirty = true;
        if (_owner != null) Refresh();
    }

    /// <summary>The rect transform of the parent object, if it has one.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var p = _owner?.Parent;
            if (!ReferenceEquals(p, _parentObjSeen) || (_parentRt != null && !_parentRt.IsAlive))
            {
                _parentObjSeen = p;
                _parentRt = p?.GetComponent<RectTransform>();
            }
            return _parentRt;
        }
    }

    /// <summary>Recomputes the rect when this or the parent's rect changed; cheap when nothing did.</summary>
    public void Refresh()
    {
        if (_owner == null) return;
        var prt = ParentRect;
        bool hasParent = prt != null;
        Rect parent = hasParent ? prt!.Rect : default;
        if (!_dirty && hasParent == _hadParent && parent == _parentSeen) return;
        _dirty = false;
        _hadParent = hasParent;
        _parentSeen = parent;

        if (!hasParent)
        {
            _rect = new Rect(-_pivot.X * _sizeDelta.X, -_pivot.Y * _sizeDelta.Y, _sizeDelta.X, _sizeDelta.Y);
            return;
        }
        var psize = parent.Size;
        var offMin = _anchored - _sizeDelta * _pivot;
        var offMax = _anchored + _sizeDelta * (Vector2.One - _pivot);
        var min = parent.Min + psize * _anchorMin + offMin;
        var max = parent.Min + psize * _anchorMax + offMax;
        var size = max - min;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var pos = min + size * _pivot;

        var t = Transform;
        var lp = t.LocalPosition;
        if (_placed) t.LocalPosition = new Vector3(lp.X + pos.X - _applied.X, lp.Y + pos.Y - _applied.Y, lp.Z);
        else t.LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
        _applied = pos;
        _placed = true;
    }

    /// <summary>World-space corners, counter-clockwise from the bottom-left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Transform.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>The camera the element's canvas draws through (the main camera when none is set).</summary>
    public Camera? Camera => GetComponentInParent<Canvas>(includeInactive: true)?.DrawCamera;

    /// <summary>The screen-space bounds in pixels (y down).</summary>
    public Rect GetScreenRect()
    {
        var cam = Camera;
        if (cam == null) return default;
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var s = cam.WorldToScreen(c[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.MinMax(min, max);
    }

    /// <summary>The centre of the element on the screen (where a finger would tap it).</summary>
    public Vector2 ScreenCenter => GetScreenRect().Center;

    /// <summary>A screen point in this element's local units (y up, pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var cam = Camera;
        if (cam == null) return default;
        return Transform.InverseTransformPoint(cam.ScreenToWorld(screen));
    }

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));
}
