using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Draws a run-time <see cref="Mesh"/> at its object's transform, triangles in index order, tinted by the
/// renderer's colour and the vertex colours.
/// <para>
/// A mesh with a second texture channel is drawn the way the board's background material wants it: a point
/// whose channel-1 u is negative belongs to the fill, which repeats once per unit of channel 0 inside the
/// texture rectangle "_FillRect" (x, y, width, height in texture coordinates, v up; the whole texture when
/// unset); any other point takes its texture coordinate from channel 1 (a frame piece of the atlas).
/// The tiling is done per triangle on the CPU, so a fill triangle must not span more than one tile.
/// </para>
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
    public Texture? Texture;

    [NotCloned] Vertex[] _vertices = Array.Empty<Vertex>();
    [NotCloned] int[] _indices = Array.Empty<int>();

    public override Rect Bounds => Mesh == null ? base.Bounds : WorldBounds(Mesh.Bounds);

    public override void Draw(DrawContext ctx)
    {
        var mesh = Mesh;
        if (mesh == null) return;
        var tris = mesh.TriangleSpan;
        var pos = mesh.VertexSpan;
        if (tris.Length < 3 || pos.Length == 0) return;
        var uv = mesh.UvSpan;
        var uv2 = mesh.Uv2Span;
        var colors = mesh.ColorSpan;
        bool hasUv = uv.Length == pos.Length, hasColors = colors.Length == pos.Length;
        var m = Transform.WorldMatrix;
        int triCount = tris.Length / 3;

        if (uv2.Length == pos.Length)
        {
            // Fill and frame: every triangle gets its own corners, since a welded fill point sits at a
            // different place in the tile of each cell that shares it.
            var fill = MaterialOrNull != null && MaterialOrNull.TryGetVector("_FillRect", out var fr) && fr.Z != 0 && fr.W != 0
                ? fr : new Vector4(0, 0, 1, 1);
            Reserve(triCount * 3, triCount * 3);
            int n = 0;
            for (int t = 0; t < triCount; t++)
            {
                int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
                if ((uint)a >= (uint)pos.Length || (uint)b >= (uint)pos.Length || (uint)c >= (uint)pos.Length) continue;
                Vector2 tile = default;
                bool isFill = uv2[a].X < 0;
                if (isFill && hasUv)
                {
                    var lo = Vector2.Min(uv[a], Vector2.Min(uv[b], uv[c]));
                    // A little slack: slot units come from a division and may land just under a whole number.
                    tile = new Vector2(MathF.Floor(lo.X + 1e-3f), MathF.Floor(lo.Y + 1e-3f));
                }
                for (int k = 0; k < 3; k++)
                {
                    int i = tris[t * 3 + k];
                    Vector2 tc;
                    if (isFill)
                    {
                        var local = hasUv ? uv[i] - tile : default;
                        tc = new Vector2(fill.X + local.X * fill.Z, fill.Y + local.Y * fill.W);
                    }
                    else tc = uv2[i];
                    _vertices[n] = MakeVertex(ctx, pos[i], m, tc, hasColors ? colors[i] * Color : Color);
                    _indices[n] = n;
                    n++;
                }
            }
            ctx.Backend.DrawShifted(_vertices.AsSpan(0, n), _indices.AsSpan(0, n), Texture, Shift);
            return;
        }

        Reserve(pos.Length, tris.Length);
        for (int i = 0; i < pos.Length; i++)
            _vertices[i] = MakeVertex(ctx, pos[i], m, hasUv ? uv[i] : default, hasColors ? colors[i] * Color : Color);
        int count = 0;
        for (int t = 0; t < triCount; t++)
        {
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            // The positions may have been cut after the triangles were set: skip what no longer exists.
            if ((uint)a >= (uint)pos.Length || (uint)b >= (uint)pos.Length || (uint)c >= (uint)pos.Length) continue;
            _indices[count++] = a; _indices[count++] = b; _indices[count++] = c;
        }
        ctx.Backend.DrawShifted(_vertices.AsSpan(0, pos.Length), _indices.AsSpan(0, count), Texture, Shift);
    }

    static Vertex MakeVertex(DrawContext ctx, Vector3 p, Matrix3x2 m, Vector2 tc, Color color) =>
        // Mesh v runs up, the backend's v runs down the picture.
        new(ctx.ToScreen(Vector2.Transform(new Vector2(p.X, p.Y), m)), new Vector2(tc.X, 1f - tc.Y), color);

    void Reserve(int vertices, int indices)
    {
        if (_vertices.Length < vertices) _vertices = new Vertex[Math.Max(vertices, _vertices.Length * 2)];
        if (_indices.Length < indices) _indices = new int[Math.Max(indices, _indices.Length * 2)];
    }
}
