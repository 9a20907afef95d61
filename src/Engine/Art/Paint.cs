using System.Numerics;

namespace Chipfall.Engine;

/// <summary>What fills a shape: a colour, or one that varies over the picture.</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>A gradient along the line from p0 to p1; stops are (offset 0..1, colour) in order.</summary>
    public static Paint Linear(Vector2 p0, Vector2 p1, params (float at, Color color)[] stops) => new LinearPaint(p0, p1, stops);
    public static Paint Linear(Vector2 p0, Vector2 p1, Color from, Color to) => new LinearPaint(p0, p1, new[] { (0f, from), (1f, to) });

    /// <summary>A gradient in rings around centre out to radius.</summary>
    public static Paint Radial(Vector2 centre, float radius, params (float at, Color color)[] stops) => new RadialPaint(centre, radius, stops);
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) => new RadialPaint(centre, radius, new[] { (0f, inner), (1f, outer) });

    /// <summary>A base paint whose brightness wobbles by up to ±amount with a deterministic grain of the given cell size.</summary>
    public static Paint Grain(Paint under, float amount, float cell, int seed) => new GrainPaint(under, amount, cell, seed);

    internal static Color Sample((float at, Color color)[] stops, float t)
    {
        if (t <= stops[0].at) return stops[0].color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].at)
            {
                var (a0, c0) = stops[i - 1];
                var (a1, c1) = stops[i];
                float k = a1 > a0 ? (t - a0) / (a1 - a0) : 1f;
                // Smooth the bands a little so gradients never show steps.
                k = k * k * (3 - 2 * k) * 0.35f + k * 0.65f;
                return Color.LerpUnclamped(c0, c1, k);
            }
        }
        return stops[^1].color;
    }
}

sealed class SolidPaint(Color c) : Paint
{
    public override Color At(Vector2 p) => c;
}

sealed class LinearPaint(Vector2 p0, Vector2 p1, (float, Color)[] stops) : Paint
{
    readonly Vector2 _d = (p1 - p0) / MathF.Max(1e-6f, Vector2.DistanceSquared(p0, p1));
    public override Color At(Vector2 p) => Sample(stops, Vector2.Dot(p - p0, _d));
}

sealed class RadialPaint(Vector2 c, float r, (float, Color)[] stops) : Paint
{
    public override Color At(Vector2 p) => Sample(stops, Vector2.Distance(p, c) / r);
}

sealed class GrainPaint(Paint under, float amount, float cell, int seed) : Paint
{
    public override Color At(Vector2 p)
    {
        var c = under.At(p);
        float n = (ValueNoise(p.X / cell, p.Y / cell) * 0.7f + ValueNoise(p.X / (cell * 0.4f), p.Y / (cell * 0.4f)) * 0.3f) * 2 - 1;
        float k = 1 + n * amount;
        return new Color(c.r * k, c.g * k, c.b * k, c.a);
    }

    float ValueNoise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
