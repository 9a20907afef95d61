using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// The root of a UI tree, placed in the world in front of a camera: it sits at the camera's position and is
/// scaled so that one canvas unit covers the screen pixels its <see cref="CanvasScaler"/> asks for. A UI
/// element's world position is therefore where it appears under that camera, and effects can fly between the
/// board and the interface. The canvas draws its subtree itself, in tree order, with masks and group alpha;
/// its <see cref="CanvasDrawer"/> places it among the scene's renderers by sorting layer and order.
/// </summary>
public sealed class Canvas : Behaviour
{
    static readonly List<Canvas> _all = new();

    /// <summary>The camera it is drawn through; none means the main camera.</summary>
    public Camera? Camera;
    [NotCloned] RectTransform? _rt;
    [NotCloned] CanvasDrawer? _drawer;
    [NotCloned] readonly DrawState _draw = new();

    /// <summary>Active canvases (registered while enabled).</summary>
    public static IReadOnlyList<Canvas> All => _all;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => RectTransform.SizeDelta;

    public Camera? DrawCamera => Camera is { IsAlive: true } c ? c : Camera.Main;

    public RectTransform RectTransform => _rt is { IsAlive: true } ? _rt : _rt = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    public CanvasDrawer Drawer => _drawer is { IsAlive: true } ? _drawer : _drawer = GetComponent<CanvasDrawer>() ?? SceneObject.AddComponent<CanvasDrawer>();

    /// <summary>Drawn after every camera, over everything, still placed in front of its own camera: what a
    /// second camera drawing over the world (a map) must keep the interface above.</summary>
    public bool Overlay;

    public int SortingLayer { get => Drawer.SortingLayer; set => Drawer.SortingLayer = value; }
    public int SortingOrder { get => Drawer.SortingOrder; set => Drawer.SortingOrder = value; }

    /// <summary>True when this canvas lives under another one (then it is not fitted to the camera).</summary>
    public bool IsNested => SceneObject.Parent?.GetComponentInParent<Canvas>(includeInactive: true) != null;

    protected override void OnCreate()
    {
        _ = RectTransform;
        _ = Drawer;
    }

    protected override void OnEnable()
    {
        if (!_all.Contains(this)) _all.Add(this);
        Fit();
        LayoutPass();
    }

    protected override void OnDisable() => _all.Remove(this);
    protected override void OnDestroy() => _all.Remove(this);

    protected override void OnFrame() => UIEventSystem.Tick();

    protected override void OnAfterFrame()
    {
        Fit();
        LayoutPass();
    }

    /// <summary>Places and scales the canvas in front of its camera for the current screen.</summary>
    public void Fit()
    {
        if (IsNested) return;
        var cam = DrawCamera;
        var scaler = GetComponent<CanvasScaler>();
        float scale = scaler != null ? scaler.ScaleFactor(Screen.Width, Screen.Height) : 1f;
        if (!(scale > 0) || !float.IsFinite(scale)) scale = 1f;
        ScaleFactor = scale;
        var rt = RectTransform;
        var size = new Vector2(Screen.Width / scale, Screen.Height / scale);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (cam == null) return;
        float k = cam.UnitsPerPixel * scale;
        var t = Transform;
        var cp = cam.Transform.Position;
        var here = t.Position;
        if (here.X != cp.X || here.Y != cp.Y) t.Position = new Vector3(cp.X, cp.Y, here.Z);
        if (t.LocalScale.X != k || t.LocalScale.Y != k) t.LocalScale = new Vector3(k, k, 1);
        if (t.LocalRotation != 0) t.LocalRotation = 0;
    }

    /// <summary>Brings every rect of the active tree up to date, so world positions read by game code are current.</summary>
    public void LayoutPass() => Layout(SceneObject);

    static void Layout(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        o.GetComponent<RectTransform>()?.Refresh();
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Layout(children[i]);
    }

    /// <summary>The transform from world to screen pixels through a camera.</summary>
    public static Matrix3x2 WorldToScreenMatrix(Camera cam)
    {
        float inv = 1f / cam.UnitsPerPixel;
        var p = cam.Transform.Position;
        return new Matrix3x2(inv, 0, 0, -inv, -p.X * inv + Screen.Width * 0.5f, p.Y * inv + Screen.Height * 0.5f);
    }

    sealed class DrawState
    {
        public IDrawBackend Backend = null!;
        public Camera Camera = null!;
        public Matrix3x2 WorldToScreen;
    }

    internal void DrawTree(DrawContext ctx)
    {
        var cam = DrawCamera;
        if (cam != null && !ReferenceEquals(cam, ctx.Camera)) return;
        Fit();
        _draw.Backend = ctx.Backend;
        _draw.Camera = ctx.Camera;
        _draw.WorldToScreen = WorldToScreenMatrix(ctx.Camera);
        DrawNode(SceneObject, 1f, true);
    }

    void DrawNode(SceneObject o, float alpha, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is RectMask { Enabled: true } m) mask = m;
            else if (!isRoot && c is Canvas) return; // a nested canvas draws itself
        }
        if (alpha <= 0f) return;
        bool any = false;
        Matrix3x2 m2s = default;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true } gr || gr._destroyed) continue;
            if (!any) { m2s = o.Transform.WorldMatrix * _draw.WorldToScreen; any = true; }
            gr.DrawInCanvas(_draw.Backend, m2s, alpha);
        }
        var children = o.Children;
        if (children.Count == 0) return;
        if (mask != null) _draw.Backend.PushScissor(mask.ScreenRect(_draw.Camera));
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha, false);
        if (mask != null) _draw.Backend.PopScissor();
    }
}
