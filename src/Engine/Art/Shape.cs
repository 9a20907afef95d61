using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// A 2D shape in pixel coordinates (y down), described by its signed distance: negative inside, in pixels.
/// The distance gives the painter exact anti-aliasing, grown and shrunk outlines and soft shadows for free.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance in pixels from the point to the outline (negative inside).</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds every inside point.</summary>
    public abstract (Vector2 min, Vector2 max) Bounds { get; }

    // ---------------- primitives ----------------

    public static Shape Circle(Vector2 c, float r) => new CircleShape(c, r);
    public static Shape Circle(float x, float y, float r) => new CircleShape(new Vector2(x, y), r);
    public static Shape Ellipse(Vector2 c, float rx, float ry, float rotation = 0f) =>
        rotation == 0f ? new EllipseShape(c, rx, ry) : new EllipseShape(Vector2.Zero, rx, ry).Rotate(rotation).Move(c);
    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(x, y, w, h, radius);
    public static Shape Rect(float x, float y, float w, float h) => new RoundRectShape(x, y, w, h, 0);
    /// <summary>A capsule from a to b, width across.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float width) => new SegmentShape(a, b, width * 0.5f);
    /// <summary>A simple polygon (convex or concave), corners rounded by growing a smaller copy.</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> points, float cornerRadius = 0f) =>
        cornerRadius > 0 ? new PolygonShape(points).Grow(cornerRadius) : new PolygonShape(points);

    /// <summary>A regular polygon of outer radius r whose corners are rounded by cornerRadius; a corner points along rotation.</summary>
    public static Shape RegularPolygon(Vector2 c, float r, int sides, float cornerRadius = 0f, float rotation = -MathF.PI / 2)
    {
        // Shrink the skeleton so the rounded result keeps the requested apothem.
        float apothem = r * MathF.Cos(MathF.PI / sides);
        float inner = (apothem - cornerRadius) / MathF.Cos(MathF.PI / sides);
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = rotation + i * 2 * MathF.PI / sides;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner;
        }
        return Polygon(pts, cornerRadius);
    }

    /// <summary>A star of the given points, tips rounded by tipRadius (the overall outer radius stays r).</summary>
    public static Shape Star(Vector2 c, float r, float innerRatio, int points = 5, float tipRadius = 0f, float rotation = -MathF.PI / 2)
    {
        var pts = new Vector2[points * 2];
        float ro = r - tipRadius, ri = r * innerRatio - tipRadius * 0.5f;
        for (int i = 0; i < points * 2; i++)
        {
            float a = rotation + i * MathF.PI / points;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? ro : ri);
        }
        return Polygon(pts, tipRadius);
    }

    // ---------------- combinations ----------------

    /// <summary>Grows (positive) or shrinks (negative) the outline by d pixels.</summary>
    public Shape Grow(float d) => new OffsetShape(this, d);
    public Shape Shrink(float d) => new OffsetShape(this, -d);
    /// <summary>The band of the given width centred on the outline.</summary>
    public Shape Outline(float width) => new StrokeShape(this, width * 0.5f);
    public Shape Union(Shape other) => new CombineShape(this, other, CombineShape.Op.Union);
    public Shape Intersect(Shape other) => new CombineShape(this, other, CombineShape.Op.Intersect);
    public Shape Subtract(Shape other) => new CombineShape(this, other, CombineShape.Op.Subtract);
    public Shape Move(Vector2 by) => new TransformShape(this, by, 0f);
    public Shape Move(float dx, float dy) => new TransformShape(this, new Vector2(dx, dy), 0f);
    /// <summary>Rotates about the origin (radians, clockwise on screen).</summary>
    public Shape Rotate(float radians) => new TransformShape(this, Vector2.Zero, radians);
    public Shape RotateAbout(Vector2 pivot, float radians) => Move(-pivot).Rotate(radians).Move(pivot);

    public static Shape UnionAll(params Shape[] shapes)
    {
        var s = shapes[0];
        for (int i = 1; i < shapes.Length; i++) s = s.Union(shapes[i]);
        return s;
    }
}

sealed class CircleShape(Vector2 c, float r) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public override (Vector2, Vector2) Bounds => (c - new Vector2(r), c + new Vector2(r));
}

sealed class EllipseShape(Vector2 c, float rx, float ry) : Shape
{
    public override float Distance(Vector2 p)
    {
        // A close approximation of the true distance, good for anti-aliasing and soft edges.
        var q = p - c;
        float k0 = new Vector2(q.X / rx, q.Y / ry).Length();
        float k1 = new Vector2(q.X / (rx * rx), q.Y / (ry * ry)).Length();
        return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }
    public override (Vector2, Vector2) Bounds => (c - new Vector2(rx, ry), c + new Vector2(rx, ry));
}

sealed class RoundRectShape(float x, float y, float w, float h, float radius) : Shape
{
    readonly Vector2 _c = new(x + w * 0.5f, y + h * 0.5f);
    readonly float _r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
    public override float Distance(Vector2 p)
    {
        var half = new Vector2(w * 0.5f - _r, h * 0.5f - _r);
        var q = Vector2.Abs(p - _c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _r;
    }
    public override (Vector2, Vector2) Bounds => (new Vector2(x, y), new Vector2(x + w, y + h));
}

sealed class SegmentShape(Vector2 a, Vector2 b, float r) : Shape
{
    public override float Distance(Vector2 p)
    {
        var pa = p - a; var ba = b - a;
        float len = Vector2.Dot(ba, ba);
        float t = len < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f);
        return (pa - ba * t).Length() - r;
    }
    public override (Vector2, Vector2) Bounds => (Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));
}

sealed class PolygonShape : Shape
{
    readonly Vector2[] _v;
    readonly Vector2 _min, _max;

    public PolygonShape(IReadOnlyList<Vector2> points)
    {
        // Repeated points (a path closed onto its start) would make zero-length edges.
        var v = new List<Vector2>(points.Count);
        foreach (var p in points)
            if (v.Count == 0 || Vector2.DistanceSquared(v[^1], p) > 1e-8f) v.Add(p);
        if (v.Count > 1 && Vector2.DistanceSquared(v[0], v[^1]) <= 1e-8f) v.RemoveAt(v.Count - 1);
        if (v.Count < 3) throw new ArgumentException("A polygon needs three distinct points.", nameof(points));
        _v = v.ToArray();
        _min = _max = _v[0];
        foreach (var p in _v) { _min = Vector2.Min(_min, p); _max = Vector2.Max(_max, p); }
    }

    public override float Distance(Vector2 p)
    {
        // Exact distance to the nearest edge; the sign from the even-odd crossing rule, so concave outlines work.
        var v = _v;
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            var b = w - e * t;
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public override (Vector2, Vector2) Bounds => (_min, _max);
}

sealed class OffsetShape(Shape inner, float d) : Shape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - d;
    public override (Vector2, Vector2) Bounds
    {
        get { var (a, b) = inner.Bounds; var g = new Vector2(MathF.Max(d, 0)); return (a - g, b + g); }
    }
}

sealed class StrokeShape(Shape inner, float half) : Shape
{
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - half;
    public override (Vector2, Vector2) Bounds
    {
        get { var (a, b) = inner.Bounds; var g = new Vector2(half); return (a - g, b + g); }
    }
}

sealed class CombineShape(Shape a, Shape b, CombineShape.Op op) : Shape
{
    public enum Op { Union, Intersect, Subtract }
    public override float Distance(Vector2 p) => op switch
    {
        Op.Union => MathF.Min(a.Distance(p), b.Distance(p)),
        Op.Intersect => MathF.Max(a.Distance(p), b.Distance(p)),
        _ => MathF.Max(a.Distance(p), -b.Distance(p)),
    };
    public override (Vector2, Vector2) Bounds
    {
        get
        {
            var (a0, a1) = a.Bounds;
            if (op == Op.Subtract) return (a0, a1);
            var (b0, b1) = b.Bounds;
            return op == Op.Union
                ? (Vector2.Min(a0, b0), Vector2.Max(a1, b1))
                : (Vector2.Max(a0, b0), Vector2.Min(a1, b1));
        }
    }
}

sealed class TransformShape(Shape inner, Vector2 offset, float rotation) : Shape
{
    readonly float _cos = MathF.Cos(rotation), _sin = MathF.Sin(rotation);
    public override float Distance(Vector2 p)
    {
        var q = p - offset;
        // Inverse rotation; rigid motions keep distances exact.
        return inner.Distance(new Vector2(q.X * _cos + q.Y * _sin, -q.X * _sin + q.Y * _cos));
    }
    public override (Vector2, Vector2) Bounds
    {
        get
        {
            var (a, b) = inner.Bounds;
            Span<Vector2> c = stackalloc Vector2[] { a, new(b.X, a.Y), b, new(a.X, b.Y) };
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var k in c)
            {
                var r = new Vector2(k.X * _cos - k.Y * _sin, k.X * _sin + k.Y * _cos) + offset;
                min = Vector2.Min(min, r); max = Vector2.Max(max, r);
            }
            return (min, max);
        }
    }
}
