/*
 * Turns a word into a glowing gold sprite and keeps one per distinct text. Get looks the text up
 * under a lock and calls Paint only on a miss. Paint copies glyph alpha from the font atlas into a
 * float mask, widens it with Dilate for the outline, widens and softens that with Blur for the
 * glow, then stacks the three masks pixel by pixel through Over. The masks share one width and
 * height, so one index means the same pixel in each.
 */
using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>
/// The praise words as pictures: the title font's glyphs filled with a gold gradient, a dark outline and a
/// warm glow. Painted once per text, so a language switch paints the new words once and keeps them.
/// </summary>
public static class PraiseArt
{
    /// <summary>
    /// Must hold all that spreads beyond the glyphs: 7 px of outline, 3 more of widening and two
    /// blurs of 7 reach 24 px, inside the 25 given here. A wider spread in Paint needs a wider
    /// margin, or the glow ends in a hard edge.
    /// </summary>
    const int Outline = 7, Glow = 14, Margin = Outline + Glow + 4;
    static readonly Color Top = Color.FromHex("#FFF6B0"), Bottom = Color.FromHex("#FFB21E");
    static readonly Color Edge = Color.FromHex("#5A2C0C"), Halo = Color.FromHex("#FFD45A");
    static readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);

    public static Sprite Get(string text)
    {
        // Held while painting too, so a second thread asking for the same new word waits and finds
        // it cached. If Paint throws, nothing is stored and the next call tries again.
        lock (_cache)
        {
            if (_cache.TryGetValue(text, out var s)) return s;
            s = Paint(text);
            _cache[text] = s;
            return s;
        }
    }

    static Sprite Paint(string text)
    {
        var font = Font.Default;
        var atlas = font.AtlasForPixels(96);
        float size = atlas.PixelSize;
        var src = atlas.Texture.Image;
        int lineHeight = (int)MathF.Ceiling(font.LineHeight * size);
        float width = 0;
        foreach (var ch in text) width += atlas.Get(ch).Advance;
        int w = (int)MathF.Ceiling(width) + 2 * Margin, h = lineHeight + 2 * Margin;

        // Coverage of the glyphs alone.
        var fill = new float[w * h];
        float x = Margin;
        foreach (var ch in text)
        {
            var g = atlas.Get(ch);
            var r = g.AtlasRect;
            // Only the drawn position is rounded; x keeps its fraction, so rounding errors don't
            // add up along the word.
            int left = (int)MathF.Round(x + g.OffsetX), top = Margin + (int)MathF.Round(g.OffsetY);
            for (int yy = 0; yy < r.Height; yy++)
            for (int xx = 0; xx < r.Width; xx++)
            {
                int tx = left + xx, ty = top + yy;
                if (tx < 0 || ty < 0 || tx >= w || ty >= h) continue;
                float a = src.Pixels[((r.Y + yy) * src.Width + r.X + xx) * 4 + 3] / 255f;
                int i = ty * w + tx;
                // The larger value wins where neighbouring glyph boxes overlap, so an empty corner
                // of one can't erase the other.
                fill[i] = MathF.Max(fill[i], a);
            }
            x += g.Advance;
        }

        var edge = Dilate(fill, w, h, Outline);
        var glow = Blur(Blur(Dilate(edge, w, h, 3), w, h, Glow / 2), w, h, Glow / 2);

        var img = new Image(w, h);
        for (int yy = 0; yy < h; yy++)
        {
            // Runs from 0 at the top of the text line to 1 at its bottom; with a line height of
            // 100, row 75 gives 0.5. Rows in the margins clamp to the end colours.
            float t = Math.Clamp((yy - Margin) / (float)Math.Max(1, lineHeight), 0f, 1f);
            var gold = Color.Lerp(Top, Bottom, t);
            for (int xx = 0; xx < w; xx++)
            {
                int i = yy * w + xx;
                var c = Halo.WithAlpha(glow[i] * 0.7f);
                c = Over(c, Edge.WithAlpha(edge[i]));
                c = Over(c, gold.WithAlpha(fill[i]));
                img.SetPixel(xx, yy, c);
            }
        }
        var name = "praise_" + text;
        return Sprite.Create(new Texture(img, name), 1f, default, name);
    }

    /// <summary>
    /// Blends colours whose channels aren't multiplied by alpha, hence the division by the joint
    /// alpha: 0.5 over 0.7 gives 0.5 + 0.7 * 0.5 = 0.85.
    /// </summary>
    static Color Over(Color below, Color above)
    {
        float a = above.a + below.a * (1 - above.a);
        // Both layers are clear here, and dividing by a would give NaN.
        if (a <= 0) return new Color(0, 0, 0, 0);
        float k = below.a * (1 - above.a);
        return new Color((above.r * above.a + below.r * k) / a, (above.g * above.a + below.g * k) / a,
            (above.b * above.a + below.b * k) / a, a);
    }

    /// <summary>
    /// Returns a new array and leaves src as it was; Paint still needs the fill and edge masks for
    /// the final stacking. At radius 7 the two passes read 30 values a pixel instead of 225.
    /// </summary>
    static float[] Dilate(float[] src, int w, int h, int radius)
    {
        // A square maximum, as two one-dimensional passes.
        var tmp = new float[src.Length];
        var dst = new float[src.Length];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float m = 0;
            for (int d = -radius; d <= radius; d++)
            {
                int xx = x + d;
                if (xx >= 0 && xx < w) m = MathF.Max(m, src[y * w + xx]);
            }
            tmp[y * w + x] = m;
        }
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float m = 0;
            for (int d = -radius; d <= radius; d++)
            {
                int yy = y + d;
                if (yy >= 0 && yy < h) m = MathF.Max(m, tmp[yy * w + x]);
            }
            dst[y * w + x] = m;
        }
        return dst;
    }

    /// <summary>
    /// A box average, across and then down. Paint runs it twice because a single pass fades in a
    /// straight ramp, while two give a softer falloff.
    /// </summary>
    static float[] Blur(float[] src, int w, int h, int radius)
    {
        var tmp = new float[src.Length];
        var dst = new float[src.Length];
        float n = 2 * radius + 1;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float s = 0;
            for (int d = -radius; d <= radius; d++)
            {
                // Repeats the border pixel beyond the edge, so there are always 2 * radius + 1
                // samples and n holds for every pixel.
                int xx = Math.Clamp(x + d, 0, w - 1);
                s += src[y * w + xx];
            }
            tmp[y * w + x] = s / n;
        }
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float s = 0;
            for (int d = -radius; d <= radius; d++)
            {
                int yy = Math.Clamp(y + d, 0, h - 1);
                s += tmp[yy * w + x];
            }
            dst[y * w + x] = s / n;
        }
        return dst;
    }
}
