/*
 * Gathers the points of one outline in a list, each line or curve continuing from the last point,
 * until ToShape hands a copy to Shape.Polygon.
 */
using System.Numerics;

namespace Chipfall.Engine;

/// <summary>Builds a closed outline from lines and curves (flattened into a polygon).</summary>
public sealed class PathBuilder
{
    /// <summary>
    /// Chords per curve whatever its size, so larger curves get longer, more visible facets.
    /// </summary>
    const int CurveSteps = 16;
    readonly List<Vector2> _pts = new();

    /// <summary>
    /// Drops earlier points, so a builder holds one outline at a time.
    /// </summary>
    public PathBuilder MoveTo(float x, float y) { _pts.Clear(); _pts.Add(new Vector2(x, y)); return this; }
    public PathBuilder LineTo(float x, float y) { _pts.Add(new Vector2(x, y)); return this; }

    public PathBuilder QuadTo(float cx, float cy, float x, float y)
    {
        var p0 = Last; var c = new Vector2(cx, cy); var p1 = new Vector2(x, y);
        // Skips t = 0, which would repeat the previous point; i = 16 gives t = 1, exactly the end.
        for (int i = 1; i <= CurveSteps; i++)
        {
            float t = i / (float)CurveSteps, u = 1 - t;
            _pts.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
        return this;
    }

    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = Last; var c1 = new Vector2(c1x, c1y); var c2 = new Vector2(c2x, c2y); var p1 = new Vector2(x, y);
        for (int i = 1; i <= CurveSteps; i++)
        {
            float t = i / (float)CurveSteps, u = 1 - t;
            // Weights sum to 1: at t = 0.5 they are 1/8, 3/8, 3/8, 1/8.
            _pts.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1);
        }
        return this;
    }

    /// <summary>
    /// With no points yet, a curve starts from (0, 0).
    /// </summary>
    Vector2 Last => _pts.Count > 0 ? _pts[^1] : Vector2.Zero;

    /// <summary>The closed outline, corners optionally rounded.</summary>
    public Shape ToShape(float cornerRadius = 0f) => Shape.Polygon(_pts.ToArray(), cornerRadius);
}
