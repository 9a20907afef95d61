/*
 * Collects world points with a width and colour each, then expands them into a ribbon of
 * triangles. Callers run Begin, then Add for each point in order along the line, then Draw or
 * Bounds, which leave the points in place. Draw offsets both sides in world space before
 * converting to screen pixels, so widths are in world units.
 */
using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Turns a polyline into a triangle strip of screen vertices: two per point, joined with mitres (limited, so
/// sharp turns do not spike). Shared by lines and trails; its buffers grow and are reused.
/// </summary>
internal sealed class StripBuilder
{
    Vector2[] _points = new Vector2[16];
    float[] _widths = new float[16];
    Color[] _colors = new Color[16];
    Vertex[] _vertices = new Vertex[32];
    int[] _indices = new int[96];
    public int Count;

    public void Begin() => Count = 0;

    public void Add(Vector2 world, float width, Color color)
    {
        // The three point arrays grow together, as they share one index and only the length of
        // _points is checked.
        if (Count == _points.Length)
        {
            Array.Resize(ref _points, Count * 2);
            Array.Resize(ref _widths, Count * 2);
            Array.Resize(ref _colors, Count * 2);
        }
        _points[Count] = world;
        _widths[Count] = width;
        _colors[Count] = color;
        Count++;
    }

    /// <summary>Builds and draws the strip; a loop joins the last point back to the first.</summary>
    public void Draw(DrawContext ctx, Texture? texture, bool loop)
    {
        int n = Count;
        // A repeated closing point would make a zero-length segment at the seam, so it is dropped.
        if (loop && n > 2 && _points[0] == _points[n - 1]) n--;
        if (n < 2) return;
        if (loop && n < 3) loop = false;
        // A loop emits its first point again at the end, because the seam needs the same position
        // with texture coordinate 1 instead of 0.
        int pointsOut = loop ? n + 1 : n;
        if (_vertices.Length < pointsOut * 2) _vertices = new Vertex[pointsOut * 4];
        if (_indices.Length < pointsOut * 6) _indices = new int[pointsOut * 12];

        for (int k = 0; k < pointsOut; k++)
        {
            int i = k % n;
            var p = _points[i];
            Vector2 prev, next;
            if (loop) { prev = _points[(i + n - 1) % n]; next = _points[(i + 1) % n]; }
            else
            {
                prev = i > 0 ? _points[i - 1] : p;
                next = i < n - 1 ? _points[i + 1] : p;
            }
            var dIn = Normalize(p - prev);
            var dOut = Normalize(next - p);
            // An open end or a coincident neighbour gives a zero direction, so the other side's is
            // borrowed. If both are zero, the two vertices collapse onto the point.
            if (dIn == Vector2.Zero) dIn = dOut;
            if (dOut == Vector2.Zero) dOut = dIn;
            var normal = new Vector2(-dIn.Y, dIn.X);
            var miter = Normalize(new Vector2(-(dIn.Y + dOut.Y), dIn.X + dOut.X));
            // A full reversal cancels the two directions, leaving no mitre to follow.
            if (miter == Vector2.Zero) miter = normal;
            float cos = Vector2.Dot(miter, normal);
            // Dividing by the cosine keeps the ribbon's width through a bend: a 90 degree turn has
            // cos 0.707, so width 1 gives half 0.707. The 0.5 floor caps the offset at one full
            // width, reached at 120 degrees.
            float half = _widths[i] * 0.5f / MathF.Max(cos, 0.5f);
            float v = pointsOut > 1 ? k / (float)(pointsOut - 1) : 0f;
            _vertices[k * 2] = new Vertex(ctx.ToScreen(p + miter * half), new Vector2(v, 0f), _colors[i]);
            _vertices[k * 2 + 1] = new Vertex(ctx.ToScreen(p - miter * half), new Vector2(v, 1f), _colors[i]);
        }
        int c = 0;
        for (int k = 0; k < pointsOut - 1; k++)
        {
            int a = k * 2;
            _indices[c++] = a; _indices[c++] = a + 1; _indices[c++] = a + 2;
            _indices[c++] = a + 2; _indices[c++] = a + 1; _indices[c++] = a + 3;
        }
        ctx.Backend.DrawTriangles(_vertices.AsSpan(0, pointsOut * 2), _indices.AsSpan(0, c), texture);
    }

    /// <summary>Bounds of the points, widened by the widest half width.</summary>
    public Rect Bounds()
    {
        if (Count == 0) return default;
        var min = _points[0];
        var max = min;
        float w = 0;
        for (int i = 0; i < Count; i++)
        {
            min = Vector2.Min(min, _points[i]);
            max = Vector2.Max(max, _points[i]);
            w = MathF.Max(w, _widths[i]);
        }
        var pad = new Vector2(w * 0.5f);
        return Rect.MinMax(min - pad, max + pad);
    }

    /// <summary>
    /// Near-zero lengths return exactly zero, which Draw tests for, instead of dividing into NaN or
    /// noise.
    /// </summary>
    static Vector2 Normalize(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }
}
