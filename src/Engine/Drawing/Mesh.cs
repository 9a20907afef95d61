using System.Numerics;
using System.Runtime.InteropServices;

namespace Chipfall.Engine;

/// <summary>
/// A mesh built at run time: positions, two texture-coordinate channels, colours and triangles (three indices
/// each, drawn in index order, no culling). Texture coordinates run 0..1 with v up (0 at the bottom of the
/// picture). Set the positions before the triangles that index them.
/// </summary>
public sealed class Mesh : IAsset
{
    public string Name;
    readonly List<Vector3> _vertices = new();
    readonly List<Vector2> _uv = new(), _uv2 = new();
    readonly List<Color> _colors = new();
    readonly List<int> _triangles = new();

    public Mesh(string name = "") => Name = name;

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }
    /// <summary>The local xy bounds of the positions (empty rectangle at the origin without positions).</summary>
    public Rect Bounds { get; private set; }

    public int VertexCount => _vertices.Count;

    public IReadOnlyList<Vector3> Vertices
    {
        get => _vertices;
        set { Fill(_vertices, value); RecalculateBounds(); }
    }

    /// <summary>Channel 0; empty or one per position.</summary>
    public IReadOnlyList<Vector2> Uv { get => _uv; set { CheckPerVertex(value.Count, "texture coordinates"); Fill(_uv, value); } }
    /// <summary>Channel 1; empty or one per position.</summary>
    public IReadOnlyList<Vector2> Uv2 { get => _uv2; set { CheckPerVertex(value.Count, "texture coordinates"); Fill(_uv2, value); } }
    /// <summary>Vertex colours; empty (white) or one per position.</summary>
    public IReadOnlyList<Color> Colors { get => _colors; set { CheckPerVertex(value.Count, "colours"); Fill(_colors, value); } }

    /// <summary>Three indices per triangle, each naming a position.</summary>
    public IReadOnlyList<int> Triangles
    {
        get => _triangles;
        set
        {
            if (value.Count % 3 != 0) throw new ArgumentException("Triangles need three indices each.", nameof(value));
            for (int i = 0; i < value.Count; i++)
                if ((uint)value[i] >= (uint)_vertices.Count)
                    throw new ArgumentException($"Triangle index {value[i]} is out of range (the mesh has {_vertices.Count} positions).", nameof(value));
            Fill(_triangles, value);
        }
    }

    /// <summary>Sets channel 0 or 1.</summary>
    public void SetUv(int channel, IReadOnlyList<Vector2> uv)
    {
        if (channel == 0) Uv = uv;
        else if (channel == 1) Uv2 = uv;
        else throw new ArgumentOutOfRangeException(nameof(channel), "Meshes have texture channels 0 and 1.");
    }

    /// <summary>Empties the mesh (the name stays).</summary>
    public void Clear()
    {
        _vertices.Clear(); _uv.Clear(); _uv2.Clear(); _colors.Clear(); _triangles.Clear();
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Count == 0) { Bounds = default; return; }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in _vertices)
        {
            var p = new Vector2(v.X, v.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Bounds = Rect.MinMax(min, max);
    }

    /// <summary>Flat meshes face the camera: there are no normals to compute. Kept so builders read as usual.</summary>
    public void RecalculateNormals() { }

    internal ReadOnlySpan<Vector3> VertexSpan => CollectionsMarshal.AsSpan(_vertices);
    internal ReadOnlySpan<Vector2> UvSpan => CollectionsMarshal.AsSpan(_uv);
    internal ReadOnlySpan<Vector2> Uv2Span => CollectionsMarshal.AsSpan(_uv2);
    internal ReadOnlySpan<Color> ColorSpan => CollectionsMarshal.AsSpan(_colors);
    internal ReadOnlySpan<int> TriangleSpan => CollectionsMarshal.AsSpan(_triangles);

    void CheckPerVertex(int count, string what)
    {
        if (count != 0 && count != _vertices.Count)
            throw new ArgumentException($"The mesh has {_vertices.Count} positions but {count} {what}.");
    }

    void Fill<T>(List<T> list, IReadOnlyList<T> values)
    {
        if (ReferenceEquals(list, values)) return;
        list.Clear();
        for (int i = 0; i < values.Count; i++) list.Add(values[i]);
        Version++;
    }

    public override string ToString() => Name;
}
