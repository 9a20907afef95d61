using System.Numerics;

namespace Chipfall.Engine;

/// <summary>A UI element under a screen point.</summary>
public readonly struct UIRaycastHit
{
    public readonly Graphic Graphic;
    public readonly Canvas Canvas;
    public readonly Vector2 ScreenPosition;
    public readonly Vector2 WorldPosition;

    public UIRaycastHit(Graphic graphic, Canvas canvas, Vector2 screen, Vector2 world)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenPosition = screen;
        WorldPosition = world;
    }

    public SceneObject SceneObject => Graphic.SceneObject;
    public override string ToString() => Graphic.SceneObject.Path;
}

/// <summary>
/// Finds the UI under a screen point: raycast-target graphics of active canvases, front first (the canvas
/// drawn last first, and within a canvas the element drawn last first). Masks clip hits, and a canvas group
/// that does not block raycasts hides its subtree from touches.
/// </summary>
public static class UIRaycaster
{
    static readonly List<UIRaycastHit> _hits = new(32);
    static readonly List<Canvas> _canvases = new(8);
    static readonly Comparison<Canvas> _backToFront = CompareCanvases;

    /// <summary>Every hit, front first. The list is reused by the next call.</summary>
    public static IReadOnlyList<UIRaycastHit> RaycastAll(Vector2 screenPoint)
    {
        _hits.Clear();
        _canvases.Clear();
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsAlive && all[i].IsActiveAndEnabled && all[i].Drawer.Enabled) _canvases.Add(all[i]);
        if (_canvases.Count > 1) _canvases.Sort(_backToFront);
        foreach (var canvas in _canvases)
        {
            var cam = canvas.DrawCamera;
            if (cam == null || !cam.IsActiveAndEnabled || !cam.Renders(canvas.SceneObject.Layer)) continue;
            var world = cam.ScreenToWorld(screenPoint);
            Walk(canvas, canvas.SceneObject, screenPoint, world, cam, true);
        }
        _hits.Reverse();
        return _hits;
    }

    /// <summary>The front hit, if any.</summary>
    public static UIRaycastHit? RaycastFirst(Vector2 screenPoint)
    {
        var hits = RaycastAll(screenPoint);
        return hits.Count > 0 ? hits[0] : null;
    }

    public static bool IsPointOverUI(Vector2 screenPoint) => RaycastAll(screenPoint).Count > 0;

    /// <summary>Whether the pointer is over something of the UI that takes touches (the board should then ignore it).</summary>
    public static bool IsPointerOverUI => IsPointOverUI(Input.PointerPosition);

    static void Walk(Canvas canvas, SceneObject o, Vector2 screen, Vector2 world, Camera cam, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup { BlocksRaycasts: false }) return;
            if (c is RectMask { Enabled: true } m) mask = m;
            if (!isRoot && c is Canvas) return;
        }
        bool haveLocal = false;
        Vector2 local = default;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true, RaycastTarget: true } g || g._destroyed) continue;
            if (!haveLocal) { local = o.Transform.InverseTransformPoint(world); haveLocal = true; }
            if (g.HitTest(local)) _hits.Add(new UIRaycastHit(g, canvas, screen, world));
        }
        var children = o.Children;
        if (children.Count == 0) return;
        if (mask != null && !mask.ScreenRect(cam).Contains(screen)) return;
        for (int i = 0; i < children.Count; i++) Walk(canvas, children[i], screen, world, cam, false);
    }

    static int CompareCanvases(Canvas a, Canvas b)
    {
        int c = (a.DrawCamera?.Depth ?? 0).CompareTo(b.DrawCamera?.Depth ?? 0);
        if (c != 0) return c;
        c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        return a.SortingOrder.CompareTo(b.SortingOrder);
    }
}
