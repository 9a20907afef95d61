using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Chipfall.Engine;

/// <summary>Draws the engine's primitives with Raylib's immediate-mode batcher, in screen pixels.</summary>
internal sealed class RaylibBackend : IDrawBackend
{
    public void Clear(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Raylib.ClearBackground(new RColor(r, g, b, a));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var (cr, cg, cb, ca) = color.ToBytes();
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(cr, cg, cb, ca);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        FillTriangle(a, b, c, color);
        FillTriangle(a, c, d, color);
    }
}
