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

    /// <summary>Draws through the context's camera and backend.</summary>
    public abstract void Draw(DrawContext ctx);
}

/// <summary>What a renderer needs while drawing one camera's view.</summary>
public sealed class DrawContext
{
    public Camera Camera = null!;
    public IDrawBackend Backend = null!;
}

/// <summary>The drawing primitives a host provides. Points are in screen pixels, y down.</summary>
public interface IDrawBackend
{
    void Clear(Color color);
    void FillTriangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Color color);
    void FillQuad(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d, Color color);
}
