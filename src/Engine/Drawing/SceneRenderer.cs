namespace Chipfall.Engine;

/// <summary>
/// Draws the running scene: every camera in order of depth (equal depths in the order they were enabled), each
/// clearing as its mode says and drawing the renderers of its layers sorted by sorting layer, order, then tree
/// order. Allocates nothing in steady state.
/// </summary>
public sealed class SceneRenderer
{
    readonly List<Renderer> _visible = new(512);
    readonly List<Camera> _cameras = new(4);
    readonly DrawContext _ctx = new();
    readonly Comparison<Renderer> _compare;

    public SceneRenderer()
    {
        _compare = Compare;
    }

    /// <summary>Renderers drawn by the last <see cref="Render"/>, in draw order (before camera masks).</summary>
    public IReadOnlyList<Renderer> Visible => _visible;

    public void Render(Runtime runtime, IDrawBackend backend)
    {
        CollectCameras();
        if (_cameras.Count == 0) { backend.Clear(Color.Black); return; }

        _visible.Clear();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) CollectVisible(roots[i]);
        for (int i = 0; i < _visible.Count; i++)
        {
            _visible[i]._treeIndex = i;
            _visible[i].PrepareFrame();
        }
        _visible.Sort(_compare);

        _ctx.Backend = backend;
        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            var cam = _cameras[ci];
            // Depth-only and nothing keep what the cameras below drew (there is no depth buffer to clear).
            if (cam.ClearMode == CameraClear.Color) backend.Clear(cam.BackgroundColor);
            _ctx.Camera = cam;
            for (int i = 0; i < _visible.Count; i++)
            {
                var r = _visible[i];
                if (!cam.Renders(r.SceneObject.Layer)) continue;
                if (r is CanvasDrawer d && d.IsOverlay) continue;
                r.Draw(_ctx);
            }
        }

        // Overlay canvases last, in sorting order, each through the camera it is fitted to.
        for (int i = 0; i < _visible.Count; i++)
        {
            if (_visible[i] is not CanvasDrawer d || !d.IsOverlay) continue;
            var cam = d.GetComponent<Canvas>()!.DrawCamera;
            if (cam == null || !cam.IsAlive || !cam.IsActiveAndEnabled) continue;
            _ctx.Camera = cam;
            d.Draw(_ctx);
        }
    }

    void CollectCameras()
    {
        _cameras.Clear();
        var all = Camera.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            // Insertion keeps equal depths in enabling order (List.Sort is not stable).
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth) at--;
            _cameras.Insert(at, c);
        }
    }

    void CollectVisible(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Renderer { Enabled: true, _destroyed: false } r && !r.DrawnByOwner) _visible.Add(r);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) CollectVisible(children[i]);
    }

    static int Compare(Renderer a, Renderer b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a._treeIndex.CompareTo(b._treeIndex);
    }
}
