using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Paints anti-aliased shapes into a picture. Coverage comes from each shape's signed distance, so edges are
/// smooth at any size without supersampling; colours composite source-over. Work happens in a premultiplied
/// float buffer and comes out as a straight-alpha <see cref="Image"/>.
/// </summary>
public sealed class Painter
{
    public readonly int Width, Height;
    readonly float[] _px; // premultiplied r, g, b, a

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width; Height = height;
        _px = new float[width * height * 4];
    }

    /// <summary>Fills the shape; opacity multiplies the paint's alpha.</summary>
    public Painter Fill(Shape shape, Paint paint, float opacity = 1f) => Cover(shape, paint, opacity, 0f);

    /// <summary>Strokes the outline of the shape with a band of the given width.</summary>
    public Painter Stroke(Shape shape, float width, Paint paint, float opacity = 1f) => Cover(shape.Outline(width), paint, opacity, 0f);

    /// <summary>A soft shadow (or glow) of the shape, shifted by offset, fading out over softness pixels.</summary>
    public Painter Shadow(Shape shape, Vector2 offset, float softness, Color color) =>
        Cover(shape.Move(offset), color, 1f, MathF.Max(1f, softness));

    Painter Cover(Shape shape, Paint paint, float opacity, float softness)
    {
        var (min, max) = shape.Bounds;
        float pad = 1.5f + softness;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - pad)), y0 = Math.Max(0, (int)MathF.Floor(min.Y - pad));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + pad)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + pad));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = shape.Distance(p);
            float cov;
            if (softness > 0f)
            {
                // A smooth falloff that is half strength on the outline, like a blurred edge.
                float t = Math.Clamp(0.5f - d / (2f * softness), 0f, 1f);
                cov = t * t * (3 - 2 * t);
            }
            else cov = Math.Clamp(0.5f - d, 0f, 1f);
            if (cov <= 0f) continue;
            var c = paint.At(p);
            Blend(x, y, c, cov * opacity);
        }
        return this;
    }

    void Blend(int x, int y, Color c, float cov)
    {
        float a = Math.Clamp(c.a * cov, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        _px[i] = Math.Clamp(c.r, 0, 1) * a + _px[i] * k;
        _px[i + 1] = Math.Clamp(c.g, 0, 1) * a + _px[i + 1] * k;
        _px[i + 2] = Math.Clamp(c.b, 0, 1) * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>Keeps only what lies inside the shape (anti-aliased), e.g. to trim a pattern to a chip.</summary>
    public Painter Clip(Shape shape)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = (y * Width + x) * 4;
            if (_px[i + 3] <= 0f) continue;
            float cov = Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (cov >= 1f) continue;
            _px[i] *= cov; _px[i + 1] *= cov; _px[i + 2] *= cov; _px[i + 3] *= cov;
        }
        return this;
    }

    /// <summary>Composites another painter's picture at (x, y), source-over.</summary>
    public Painter Draw(Painter src, int x, int y, float opacity = 1f)
    {
        for (int sy = 0; sy < src.Height; sy++)
        {
            int dy = y + sy;
            if (dy < 0 || dy >= Height) continue;
            for (int sx = 0; sx < src.Width; sx++)
            {
                int dx = x + sx;
                if (dx < 0 || dx >= Width) continue;
                int si = (sy * src.Width + sx) * 4, di = (dy * Width + dx) * 4;
                float a = src._px[si + 3] * opacity;
                if (a <= 0f) continue;
                float k = 1f - a;
                _px[di] = src._px[si] * opacity + _px[di] * k;
                _px[di + 1] = src._px[si + 1] * opacity + _px[di + 1] * k;
                _px[di + 2] = src._px[si + 2] * opacity + _px[di + 2] * k;
                _px[di + 3] = a + _px[di + 3] * k;
            }
        }
        return this;
    }

    /// <summary>The colour at a pixel, straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0f ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    public Image ToImage()
    {
        var img = new Image(Width, Height);
        var dst = img.Pixels;
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = _px[i + 3];
            if (a <= 0f) continue;
            float inv = 1f / a;
            dst[i] = ToByte(_px[i] * inv);
            dst[i + 1] = ToByte(_px[i + 1] * inv);
            dst[i + 2] = ToByte(_px[i + 2] * inv);
            dst[i + 3] = ToByte(a);
        }
        BleedEdges(img);
        return img;
    }

    /// <summary>
    /// Gives fully transparent pixels next to painted ones their neighbours' colour (alpha stays 0), so smooth
    /// filtering does not pull dark fringes into the edges.
    /// </summary>
    static void BleedEdges(Image img)
    {
        var p = img.Pixels;
        int w = img.Width, h = img.Height;
        var src = (byte[])p.Clone();
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            if (src[i + 3] != 0) continue;
            int r = 0, g = 0, b = 0, n = 0;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                int j = (ny * w + nx) * 4;
                if (src[j + 3] == 0) continue;
                r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
            }
            if (n == 0) continue;
            p[i] = (byte)(r / n); p[i + 1] = (byte)(g / n); p[i + 2] = (byte)(b / n);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
