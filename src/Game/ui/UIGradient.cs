using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>A colour gradient over a UI element's mesh (gold titles): the start colour at the top (or right),
/// the end colour at the bottom (or left). The vertex colours are replaced, not tinted.</summary>
public sealed class UIGradient : Behaviour, IVertexModifier
{
    public enum Type { Vertical = 0, Horizontal = 1 }

    public Type GradientType = Type.Vertical;
    public float Offset;
    public Color StartColor = Color.White;
    public Color EndColor = Color.Black;

    public void ModifyMesh(UIMesh mesh)
    {
        var v = mesh.VertexSpan;
        if (v.Length == 0) return;
        bool vertical = GradientType == Type.Vertical;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            float c = vertical ? v[i].Position.Y : v[i].Position.X;
            if (c < lo) lo = c;
            if (c > hi) hi = c;
        }
        // A flat mesh has no direction to blend along: it stays as it is.
        if (hi <= lo) return;
        for (int i = 0; i < v.Length; i++)
        {
            float c = vertical ? v[i].Position.Y : v[i].Position.X;
            float t = Math.Clamp((c - lo) / (hi - lo) - Offset, 0f, 1f);
            var col = new Color(EndColor.r + (StartColor.r - EndColor.r) * t, EndColor.g + (StartColor.g - EndColor.g) * t,
                EndColor.b + (StartColor.b - EndColor.b) * t, EndColor.a + (StartColor.a - EndColor.a) * t);
            var (r, g, b, a) = col.ToBytes();
            v[i].Color = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        }
    }
}
