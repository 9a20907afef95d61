using System.Numerics;

namespace Chipfall.Engine;

/// <summary>A quad of <see cref="Size"/> world units centred on its object, tinted by its colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Vector2 Size = Vector2.One;
    public bool FlipX, FlipY;

    /// <summary>World-space corners, counter-clockwise from the bottom left.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var m = Transform.WorldMatrix;
        float hx = Size.X * 0.5f, hy = Size.Y * 0.5f;
        corners[0] = Vector2.Transform(new Vector2(-hx, -hy), m);
        corners[1] = Vector2.Transform(new Vector2(hx, -hy), m);
        corners[2] = Vector2.Transform(new Vector2(hx, hy), m);
        corners[3] = Vector2.Transform(new Vector2(-hx, hy), m);
    }

    public override void Draw(DrawContext ctx)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCorners(c);
        var cam = ctx.Camera;
        ctx.Backend.FillQuad(cam.WorldToScreen(c[0]), cam.WorldToScreen(c[1]), cam.WorldToScreen(c[2]), cam.WorldToScreen(c[3]), Color);
    }
}
