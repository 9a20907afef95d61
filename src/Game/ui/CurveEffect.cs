/*
 * Bends a mesh by adding a curve-based offset to the Y of its vertices, in place. The two property
 * setters only mark the graphic's vertices dirty; the bend itself happens in ModifyMesh. Because
 * it adds to the heights it finds, running it twice over the same vertices bends them twice.
 */
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Bends a UI element's mesh along a curve (the arched win title): each vertex rises by the curve at
/// its place across the element, times the strength.</summary>
public sealed class CurveEffect : Behaviour, IVertexModifier
{
    public enum CurveMode { TextArea = 0, FullRect = 1 }

    public CurveMode m_CurveMode = CurveMode.TextArea;
    public AnimationCurve m_Curve = new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f));
    public float m_Strength = 1f;

    public AnimationCurve curve
    {
        get => m_Curve;
        // Compares the instance, so editing keys inside the curve already held, or writing the
        // field directly, asks for no redraw.
        set { if (!ReferenceEquals(m_Curve, value)) { m_Curve = value; Redraw(); } }
    }

    public float strength
    {
        get => m_Strength;
        set { if (m_Strength != value) { m_Strength = value; Redraw(); } }
    }

    void Redraw() => GetComponent<Graphic>()?.SetVerticesDirty();

    public void ModifyMesh(UIMesh mesh)
    {
        var v = mesh.VertexSpan;
        if (v.Length == 0) return;
        float minX, maxX;
        if (m_CurveMode == CurveMode.FullRect && GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.Rect;
            minX = r.X;
            maxX = r.X + r.Width;
        }
        else
        {
            // The bounds start inverted so that the first vertex sets both. FullRect mode without
            // a rect transform is also measured this way.
            minX = float.MaxValue;
            maxX = float.MinValue;
            for (int i = 0; i < v.Length; i++)
            {
                if (v[i].Position.X < minX) minX = v[i].Position.X;
                if (v[i].Position.X > maxX) maxX = v[i].Position.X;
            }
        }
        // Nothing across to bend along.
        if (maxX <= minX) return;
        // Maps X to 0..1 across the span: with bounds -50 and 50, a vertex at X = 0 reads the
        // curve at 0.5. In FullRect mode a vertex outside the rect reads it beyond 0..1.
        for (int i = 0; i < v.Length; i++)
            v[i].Position.Y += m_Curve.Evaluate((v[i].Position.X - minX) / (maxX - minX)) * m_Strength;
    }
}
