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
    public Rect Bounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min, max);
        }
    }

    public override void Draw(DrawContext ctx)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCorners(c);
        var cam = ctx.Camera;
        Vector2 uvMin = default, uvMax = default;
        if (Sprite != null) (uvMin, uvMax) = Sprite.Uv;
        if (FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        Span<Vertex> v = stackalloc Vertex[4];
        // Texture v runs down the image, world y runs up: the bottom corners take uvMax.Y.
        v[0] = new Vertex(cam.WorldToScreen(c[0]), new Vector2(uvMin.X, uvMax.Y), Color);
        v[1] = new Vertex(cam.WorldToScreen(c[1]), new Vector2(uvMax.X, uvMax.Y), Color);
        v[2] = new Vertex(cam.WorldToScreen(c[2]), new Vector2(uvMax.X, uvMin.Y), Color);
        v[3] = new Vertex(cam.WorldToScreen(c[3]), new Vector2(uvMin.X, uvMin.Y), Color);
        ctx.Backend.DrawTriangles(v, QuadIndices, Sprite?.Texture);
    }
}
