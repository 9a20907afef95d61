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

    /// <summary>True for renderers that a parent draws in its own pass (UI graphics under a canvas):
    /// the scene pass skips them.</summary>
    public virtual bool DrawnByOwner => false;

    /// <summary>Draws through the context's camera and backend.</summary>
    public abstract void Draw(DrawContext ctx);
}

/// <summary>What a renderer needs while drawing one camera's view.</summary>
public sealed class DrawContext
{
    public Camera Camera = null!;
    public IDrawBackend Backend = null!;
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
}

public static class DrawBackendExtensions
{
    static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    /// <summary>A quad from four corners in order around it, untextured.</summary>
    public static void FillQuad(this IDrawBackend b, System.Numerics.Vector2 p0, System.Numerics.Vector2 p1, System.Numerics.Vector2 p2, System.Numerics.Vector2 p3, Color color)
    {
        Span<Vertex> v = stackalloc Vertex[4];
        v[0] = new Vertex(p0, default, color);
        v[1] = new Vertex(p1, default, color);
        v[2] = new Vertex(p2, default, color);
        v[3] = new Vertex(p3, default, color);
        b.DrawTriangles(v, QuadIndices, null);
    }
}
