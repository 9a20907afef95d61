using System.Numerics;

namespace Chipfall.Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a flat colour without one) filling its rect: stretched, nine-sliced by the sprite's border, or
/// partly filled horizontally, vertically or radially (clockwise from the top by default).
/// Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 top, 1 right, 2 bottom, 3 left.
/// </summary>
public sealed class UIImage : Graphic
{
    Sprite? _sprite;
    ImageType _type;
    FillMethod _fillMethod = FillMethod.Radial360;
    float _fillAmount = 1f;
    int _fillOrigin;
    bool _clockwise = true, _preserveAspect, _fillCenter = true;
    float _borderScale = 1f;

    public Sprite? Sprite { get => _sprite; set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetVerticesDirty(); } } }
    public ImageType Type { get => _type; set { if (_type != value) { _type = value; SetVerticesDirty(); } } }
    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } } }
    public float FillAmount { get => _fillAmount; set { value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); if (_fillAmount != value) { _fillAmount = value; SetVerticesDirty(); } } }
    public int FillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }
    public bool FillClockwise { get => _clockwise; set { if (_clockwise != value) { _clockwise = value; SetVerticesDirty(); } } }
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }
    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } } }
    /// <summary>Canvas units per sprite border pixel for slicing.</summary>
    public float BorderScale { get => _borderScale; set { if (_borderScale != value) { _borderScale = value; SetVerticesDirty(); } } }

    /// <summary>Sets the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null) RectTransform.SizeDelta = new Vector2(_sprite.Rect.Width, _sprite.Rect.Height);
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect, float pixelsPerUnit)
    {
        var tex = _sprite?.Texture;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (_sprite != null) (uvMin, uvMax) = _sprite.Uv;
        if (_preserveAspect && _sprite != null && _type != ImageType.Sliced) rect = FitAspect(rect, _sprite.Rect.Width / (float)Math.Max(1, _sprite.Rect.Height));
        switch (_type)
        {
            case ImageType.Sliced when _sprite != null && _sprite.Border != Vector4.Zero:
                Sliced(mesh, rect, uvMin, uvMax, tex);
                break;
            case ImageType.Filled:
                Filled(mesh, rect, uvMin, uvMax, tex);
                break;
            default:
                mesh.AddQuad(rect.Min, rect.Max, uvMin, uvMax, Color, tex);
                break;
        }
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width <= 0 || r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    void Sliced(UIMesh mesh, Rect rect, Vector2 uvMin, Vector2 uvMax, Texture? tex)
    {
        var s = _sprite!;
        var b = s.Border; // left, bottom, right, top in pixels
        float tw = s.Texture.Width, th = s.Texture.Height;
        float l = b.X * _borderScale, bo = b.Y * _borderScale, r = b.Z * _borderScale, t = b.W * _borderScale;
        // A rect smaller than its borders shrinks them in proportion instead of folding over.
        if (l + r > rect.Width && l + r > 0) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (bo + t > rect.Height && bo + t > 0) { float k = rect.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { rect.X, rect.X + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bo, rect.YMax - t, rect.YMax };
        // v runs down the texture: the bottom of the rect takes uvMax.Y.
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + b.X / tw, uvMax.X - b.Z / tw, uvMax.X };
        Span<float> vs = stackalloc float[] { uvMax.Y, uvMax.Y - b.Y / th, uvMin.Y + b.W / th, uvMin.Y };
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
            if (xi == 1 && yi == 1 && !_fillCenter) continue;
            if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
            mesh.AddQuad(new Vector2(xs[xi], ys[yi]), new Vector2(xs[xi + 1], ys[yi + 1]),
                new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]), Color, tex);
        }
    }

    void Filled(UIMesh mesh, Rect rect, Vector2 uvMin, Vector2 uvMax, Texture? tex)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        if (_fillMethod == FillMethod.Horizontal || _fillMethod == FillMethod.Vertical)
        {
            var min = rect.Min; var max = rect.Max;
            var uMin = uvMin; var uMax = uvMax; // uMin is top-left, uMax bottom-right
            if (_fillMethod == FillMethod.Horizontal)
            {
                float w = rect.Width * f, du = (uvMax.X - uvMin.X) * f;
                if (_fillOrigin == 1) { min.X = max.X - w; uMin.X = uvMax.X - du; }
                else { max.X = min.X + w; uMax.X = uvMin.X + du; }
            }
            else
            {
                float h = rect.Height * f, dv = (uvMax.Y - uvMin.Y) * f;
                if (_fillOrigin == 1) { min.Y = max.Y - h; uMax.Y = uvMin.Y + dv; }
                else { max.Y = min.Y + h; uMin.Y = uvMax.Y - dv; }
            }
            mesh.AddQuad(min, max, uMin, uMax, Color, tex);
            return;
        }
        if (f >= 1) { mesh.AddQuad(rect.Min, rect.Max, uvMin, uvMax, Color, tex); return; }
        RadialFan(mesh, rect, uvMin, uvMax, tex, f);
    }

    /// <summary>A fan from the centre along the rect's edge, from the origin side's middle through the fill angle.</summary>
    void RadialFan(UIMesh mesh, Rect rect, Vector2 uvMin, Vector2 uvMax, Texture? tex, float f)
    {
        var c = rect.Center;
        // Angles measured clockwise from straight up.
        float start = (_fillOrigin & 3) * 90f;
        float sweep = f * 360f * (_clockwise ? 1 : -1);
        int centre = mesh.AddVertex(c, UvAt(c, rect, uvMin, uvMax), Color);
        int prev = -1;
        // Walk the edge: the start, every corner passed, the end.
        float a0 = start, a1 = start + sweep;
        float dir = Math.Sign(sweep);
        float a = a0;
        while (true)
        {
            var p = EdgePoint(rect, a);
            int idx = mesh.AddVertex(p, UvAt(p, rect, uvMin, uvMax), Color);
            if (prev >= 0) mesh.AddTriangle(centre, prev, idx, tex);
            prev = idx;
            if (a == a1) break;
            // Next corner in the direction of travel: corners sit at 45 + 90k degrees.
            float next = dir > 0 ? MathF.Floor((a - 45f) / 90f + 1f) * 90f + 45f : MathF.Ceiling((a - 45f) / 90f - 1f) * 90f + 45f;
            a = dir > 0 ? Math.Min(next, a1) : Math.Max(next, a1);
        }
    }

    static Vector2 EdgePoint(Rect r, float degreesClockwiseFromUp)
    {
        float rad = degreesClockwiseFromUp * (MathF.PI / 180f);
        float dx = MathF.Sin(rad), dy = MathF.Cos(rad);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Scale the direction out to the rect's boundary (in the rect's own proportions, so corners land on corners).
        float k = 1f / Math.Max(Math.Abs(dx), Math.Abs(dy));
        var c = r.Center;
        return new Vector2(c.X + Math.Clamp(dx * k, -1f, 1f) * hw, c.Y + Math.Clamp(dy * k, -1f, 1f) * hh);
    }

    static Vector2 UvAt(Vector2 p, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        float tx = r.Width > 0 ? (p.X - r.X) / r.Width : 0, ty = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * tx, uvMax.Y + (uvMin.Y - uvMax.Y) * ty);
    }

    public override bool HitTest(Vector2 local)
    {
        var r = RectTransform.Rect;
        if (_preserveAspect && _sprite != null && _type != ImageType.Sliced) r = FitAspect(r, _sprite.Rect.Width / (float)Math.Max(1, _sprite.Rect.Height));
        return r.Contains(local);
    }
}
