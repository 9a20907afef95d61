using System.Numerics;

namespace Chipfall.Engine;

/// <summary>A run of triangles drawn with one texture.</summary>
public struct MeshBatch
{
    public Texture? Texture;
    public int FirstIndex, IndexCount;
}

/// <summary>
/// The triangles a UI graphic or text builds, in its local units (y up). Built when something changes and kept;
/// drawing only transforms it to the screen. Vertex modifiers edit <see cref="Vertices"/> after a build.
/// </summary>
public sealed class UIMesh
{
    public Vertex[] Vertices = new Vertex[16];
    public int VertexCount;
    public int[] Indices = new int[24];
    public int IndexCount;
    public readonly List<MeshBatch> Batches = new();

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Batches.Clear();
    }

    public Span<Vertex> VertexSpan => Vertices.AsSpan(0, VertexCount);

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        if (VertexCount == Vertices.Length) Array.Resize(ref Vertices, Vertices.Length * 2);
        Vertices[VertexCount] = new Vertex(position, uv, color);
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c, Texture? texture)
    {
        if (IndexCount + 3 > Indices.Length) Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + 3));
        Indices[IndexCount] = a;
        Indices[IndexCount + 1] = b;
        Indices[IndexCount + 2] = c;
        int last = Batches.Count - 1;
        if (last >= 0 && ReferenceEquals(Batches[last].Texture, texture) && Batches[last].FirstIndex + Batches[last].IndexCount == IndexCount)
        {
            var bt = Batches[last];
            bt.IndexCount += 3;
            Batches[last] = bt;
        }
        else Batches.Add(new MeshBatch { Texture = texture, FirstIndex = IndexCount, IndexCount = 3 });
        IndexCount += 3;
    }

    /// <summary>An axis-aligned quad: min/max corners in local units, uv of the top-left and bottom-right (v down).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color, Texture? texture)
    {
        int a = AddVertex(new Vector2(min.X, min.Y), new Vector2(uvTopLeft.X, uvBottomRight.Y), color);
        int b = AddVertex(new Vector2(max.X, min.Y), new Vector2(uvBottomRight.X, uvBottomRight.Y), color);
        int c = AddVertex(new Vector2(max.X, max.Y), new Vector2(uvBottomRight.X, uvTopLeft.Y), color);
        int d = AddVertex(new Vector2(min.X, max.Y), new Vector2(uvTopLeft.X, uvTopLeft.Y), color);
        AddTriangle(a, b, c, texture);
        AddTriangle(a, c, d, texture);
    }

    /// <summary>The local bounds of all vertices (empty mesh: a zero rect).</summary>
    public Rect Bounds
    {
        get
        {
            if (VertexCount == 0) return default;
            var min = Vertices[0].Position;
            var max = min;
            for (int i = 1; i < VertexCount; i++) { min = Vector2.Min(min, Vertices[i].Position); max = Vector2.Max(max, Vertices[i].Position); }
            return Rect.MinMax(min, max);
        }
    }

    static Vertex[] _scratch = new Vertex[256];

    /// <summary>Draws through a local-to-screen matrix, every colour multiplied by the tint.</summary>
    public void Draw(IDrawBackend backend, in Matrix3x2 localToScreen, Color tint)
    {
        if (IndexCount == 0) return;
        if (_scratch.Length < VertexCount) _scratch = new Vertex[Math.Max(VertexCount, _scratch.Length * 2)];
        var dst = _scratch;
        bool plain = tint == Color.White;
        for (int i = 0; i < VertexCount; i++)
        {
            ref var v = ref Vertices[i];
            dst[i] = new Vertex(Vector2.Transform(v.Position, localToScreen), v.Uv, plain ? v.Color : v.Color * tint);
        }
        var verts = new ReadOnlySpan<Vertex>(dst, 0, VertexCount);
        for (int b = 0; b < Batches.Count; b++)
        {
            var batch = Batches[b];
            backend.DrawTriangles(verts, new ReadOnlySpan<int>(Indices, batch.FirstIndex, batch.IndexCount), batch.Texture);
        }
    }
}
