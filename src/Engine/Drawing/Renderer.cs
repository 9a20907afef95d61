using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Something drawn by the cameras. Drawing sorts by sorting layer, then order, then tree order.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingLayer;
    public int SortingOrder;
    public Color Color = Color.White;
    public bool Enabled = true;
    [NotCloned] internal int _treeIndex;
    MaterialParams? _material;

    /// <summary>This renderer's own named shader parameters (copied, not shared, by cloning).</summary>
    public MaterialParams Material
    {
        get => _material ??= new MaterialParams();
        set => _material = value;
    }

    /// <summary>The parameters when any were ever asked for, without creating them.</summary>
    protected MaterialParams? MaterialOrNull => _material;

    /// <summary>The colour shift its material asks for.</summary>
    protected HsvShift Shift => _material?.Shift ?? HsvShift.None;

    /// <summary>True for renderers that a parent draws in its own pass (UI graphics under a canvas):
    /// the scene pass skips them.</summary>
    public virtual bool DrawnByOwner => false;

    /// <summary>The world-space axis-aligned area it covers (the same headless and in a window).</summary>
    public virtual Rect Bounds
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X, p.Y, 0, 0);
        }
    }

    /// <summary>Runs once a frame before any camera draws, for renderers that follow their object (trails).</summary>
    internal virtual void PrepareFrame() { }

    /// <summary>Draws through the context's camera and backend.</summary>
    public abstract void Draw(DrawContext ctx);

    /// <summary>World bounds of a local rectangle under this object's transform.</summary>
    protected Rect WorldBounds(Rect local)
    {
        var m = Transform.WorldMatrix;
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var c = Vector2.Transform(local.Max, m);
        var d = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

/// <summary>What a renderer needs while drawing one camera's view.</summary>
public sealed class DrawContext
{
    Camera _camera = null!;
    Vector2 _camPos, _half;
    float _pixelsPerUnit;

    /// <summary>The camera being drawn; setting it takes a snapshot of its view for <see cref="ToScreen(Vector2)"/>.</summary>
    public Camera Camera
    {
        get => _camera;
        set
        {
            _camera = value;
            var p = value.Transform.Position;
            _camPos = new Vector2(p.X, p.Y);
            _pixelsPerUnit = 1f / value.UnitsPerPixel;
            _half = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        }
    }

    public IDrawBackend Backend = null!;

    /// <summary>World point to screen pixels through the camera (as <see cref="Camera.WorldToScreen(Vector2)"/>).</summary>
    public Vector2 ToScreen(Vector2 world) =>
        new((world.X - _camPos.X) * _pixelsPerUnit + _half.X, _half.Y - (world.Y - _camPos.Y) * _pixelsPerUnit);

    public Vector2 ToScreen(Vector3 world) => ToScreen(new Vector2(world.X, world.Y));

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => _pixelsPerUnit;
}

/// <summary>
/// The drawing primitives a host provides. Points are in screen pixels, y down. Triangles draw in index order,
/// with no culling, alpha-blended. Scissor rectangles nest (each is intersected with the one outside it).
/// </summary>
public interface IDrawBackend
{
    void Clear(Color color);
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture);
    void PushScissor(Rect screenRect);
    void PopScissor();

    /// <summary>Triangles whose texture colours are shifted in HSV before the tint. A backend that cannot
    /// shift draws them untinted.</summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, HsvShift shift) =>
        DrawTriangles(vertices, indices, texture);
}

public static class DrawBackendExtensions
{
    static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    /// <summary>A quad from four corners in order around it, untextured.</summary>
    public static void FillQuad(this IDrawBackend b, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        Span<Vertex> v = stackalloc Vertex[4];
        v[0] = new Vertex(p0, default, color);
        v[1] = new Vertex(p1, default, color);
        v[2] = new Vertex(p2, default, color);
        v[3] = new Vertex(p3, default, color);
        b.DrawTriangles(v, QuadIndices, null);
    }

    /// <summary>Draws with the shift when there is one, else the plain way (so simple backends see plain calls).</summary>
    public static void DrawShifted(this IDrawBackend b, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, HsvShift shift)
    {
        if (shift.IsNone) b.DrawTriangles(vertices, indices, texture);
        else b.DrawTriangles(vertices, indices, texture, shift);
    }
}
