using System.Numerics;

namespace Chipfall.Engine;

/// <summary>One vertex handed to the backend: a screen position (pixels, y down), texture coordinate and colour.</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public Vertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
