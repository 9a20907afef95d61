namespace Chipfall.Engine;

/// <summary>Draws the running scene: every camera in order of depth, its layers' renderers in sorted order.</summary>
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

    public void Render(Runtime runtime, IDrawBackend backend)
    {
        _cameras.Clear();
        foreach (var c in Camera.All) if (c.IsAlive && c.IsActiveAndEnabled) _cameras.Add(c);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        if (_cameras.Count == 0) { backend.Clear(Color.Black); return; }

        _visible.Clear();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) CollectVisible(roots[i]);
        for (int i = 0; i < _visible.Count; i++) _visible[i]._treeIndex = i;
        _visible.Sort(_compare);

        _ctx.Backend = backend;
        foreach (var cam in _cameras)
        {
            if (cam.ClearMode == CameraClear.Color) backend.Clear(cam.BackgroundColor);
            _ctx.Camera = cam;
            for (int i = 0; i < _visible.Count; i++)
            {
                var r = _visible[i];
                if (!cam.Renders(r.SceneObject.Layer)) continue;
                r.Draw(_ctx);
            }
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
