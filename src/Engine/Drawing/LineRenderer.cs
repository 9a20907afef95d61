/*
 * Turns a list of points into a strip whose width and colour blend by distance travelled. Bounds
 * and Draw each rebuild the strip from the current fields first, so direct edits to the public
 * list or fields need no change notice.
 */
using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// A polyline drawn as a strip. Width and colour run from start to end along its length; with
/// <see cref="UseWorldSpace"/> off, the positions are local to the object.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public readonly List<Vector3> Positions = new();
    public bool UseWorldSpace = true;
    public bool Loop;
    public float StartWidth = 0.1f, EndWidth = 0.1f;
    public Color StartColor = Color.White, EndColor = Color.White;
    public Texture? Texture;

    /// <summary>
    /// Scratch geometry, created on the first build and reused afterwards.
    /// </summary>
    [NotCloned] StripBuilder? _strip;

    public int PositionCount => Positions.Count;

    public void SetPosition(int index, Vector3 position) => Positions[index] = position;
    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Positions.Clear();
        foreach (var p in positions) Positions.Add(p);
    }

    public override Rect Bounds
    {
        get
        {
            Build();
            return _strip!.Bounds();
        }
    }

    void Build()
    {
        _strip ??= new StripBuilder();
        _strip.Begin();
        // Begin has already run by now, because the callers use the strip even when there are no
        // points.
        int n = Positions.Count;
        if (n == 0) return;
        var m = Transform.WorldMatrix;
        float total = 0;
        // Lengths include z and are taken before the transform; the closing stretch of a loop is
        // not counted.
        for (int i = 1; i < n; i++) total += Vector3.Distance(Positions[i - 1], Positions[i]);
        float along = 0;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector3.Distance(Positions[i - 1], Positions[i]);
            // Points at x = 0, 1 and 4 give t = 0, 0.25 and 1; coincident points all get the start
            // values.
            float t = total > 0 ? along / total : 0f;
            var p = new Vector2(Positions[i].X, Positions[i].Y);
            if (!UseWorldSpace) p = Vector2.Transform(p, m);
            // Widths are passed on unscaled by the object's transform, even for local positions.
            _strip.Add(p, StartWidth + (EndWidth - StartWidth) * t, Color.LerpUnclamped(StartColor, EndColor, t) * Color);
        }
    }

    public override void Draw(DrawContext ctx)
    {
        Build();
        _strip!.Draw(ctx, Texture, Loop);
    }
}
