namespace Chipfall.Engine;

/// <summary>The headless backend: draws nothing, but counts what would be drawn so tests can see it.</summary>
public sealed class NullBackend : IDrawBackend
{
    public int Triangles { get; private set; }
    public int Clears { get; private set; }
    /// <summary>Triangles handed over with a colour shift.</summary>
    public int ShiftedTriangles { get; private set; }
    public int ScissorDepth { get; private set; }

    public void Reset() { Triangles = 0; Clears = 0; ShiftedTriangles = 0; }
    public void Clear(Color color) => Clears++;
    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture) => Triangles += indices.Length / 3;

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, HsvShift shift)
    {
        Triangles += indices.Length / 3;
        ShiftedTriangles += indices.Length / 3;
    }

    public void PushScissor(Rect screenRect) => ScissorDepth++;
    public void PopScissor() { if (ScissorDepth > 0) ScissorDepth--; }
}
