using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Draws a sprite at its object's transform, tinted by its colour. Without a sprite it fills a quad of
/// <see cref="Size"/> world units centred on the object.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Vector2 Size = Vector2.One;
    public bool FlipX, FlipY;

    static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    /// <summary>The local rectangle the sprite covers (before the transform).</summary>
    public Rect LocalRect
    {
        get
        {
            if (Sprite == null) return new Rect(-Size.X * 0.5f, -Size.Y * 0.5f, Size.X, Size.Y);
            var s = Sprite.Size;
            return new Rect(-Sprite.Pivot.X * s.X, -Sprite.Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>World-space corners, counter-clockwise from the bottom left.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var m = Transform.WorldMatrix;
        var r = LocalRect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>The world-space axis-aligned bounds.</summary>
    public override Rect Bounds => WorldBounds(LocalRect);

    public override void Draw(DrawContext ctx)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCorners(c);
        var cam = ctx;
        Vector2 uvMin = default, uvMax = default;
        if (Sprite != null) (uvMin, uvMax) = Sprite.Uv;
        if (FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        Span<Vertex> v = stackalloc Vertex[4];
        // Texture v runs down the image, world y runs up: the bottom corners take uvMax.Y.
        v[0] = new Vertex(cam.ToScreen(c[0]), new Vector2(uvMin.X, uvMax.Y), Color);
        v[1] = new Vertex(cam.ToScreen(c[1]), new Vector2(uvMax.X, uvMax.Y), Color);
        v[2] = new Vertex(cam.ToScreen(c[2]), new Vector2(uvMax.X, uvMin.Y), Color);
        v[3] = new Vertex(cam.ToScreen(c[3]), new Vector2(uvMin.X, uvMin.Y), Color);
        ctx.Backend.DrawShifted(v, QuadIndices, Sprite?.Texture, Shift);
        if (MaterialOrNull?.GetTexture("_Tex") is Texture symbol) DrawSymbol(ctx, symbol);
    }

    /// <summary>
    /// The symbol texture of "_Tex", centred on the sprite at the size of "_Size" (x, y in the renderer's
    /// local units, so it turns and scales with the chip); without a size it covers the sprite.
    /// </summary>
    void DrawSymbol(DrawContext ctx, Texture symbol)
    {
        var r = LocalRect;
        var size = MaterialOrNull!.TryGetVector("_Size", out var s4) && s4.X > 0 && s4.Y > 0 ? new Vector2(s4.X, s4.Y) : r.Size;
        var centre = r.Center;
        var m = Transform.WorldMatrix;
        var h = size * 0.5f;
        var cam = ctx;
        var tint = new Color(1, 1, 1, Color.a);
        Span<Vertex> v = stackalloc Vertex[4];
        v[0] = new Vertex(cam.ToScreen(Vector2.Transform(centre + new Vector2(-h.X, -h.Y), m)), new Vector2(0, 1), tint);
        v[1] = new Vertex(cam.ToScreen(Vector2.Transform(centre + new Vector2(h.X, -h.Y), m)), new Vector2(1, 1), tint);
        v[2] = new Vertex(cam.ToScreen(Vector2.Transform(centre + new Vector2(h.X, h.Y), m)), new Vector2(1, 0), tint);
        v[3] = new Vertex(cam.ToScreen(Vector2.Transform(centre + new Vector2(-h.X, h.Y), m)), new Vector2(0, 0), tint);
        ctx.Backend.DrawTriangles(v, QuadIndices, symbol);
    }
}
