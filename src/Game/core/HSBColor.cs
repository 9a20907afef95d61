/*
 * Converts between the engine's colour and hue, saturation and brightness, and blends colours in
 * that form. FromColor and ToColor work on the hue in degrees, in sectors of 60, while the struct
 * stores it as 0..1. Lerp works on the stored values and turns the hue along the shorter arc.
 */
using Chipfall.Engine;
using System.Globalization;
using System.Numerics;

namespace Corvane.Tekkora;

/// <summary>Hue (a fraction of a full turn), saturation, brightness and alpha.
/// Red-green-blue-alpha colours are the engine's <see cref="Color"/>.</summary>
public struct HSBColor
{
    public float h;
    public float s;
    public float b;
    public float a;

    public HSBColor(float h, float s, float b, float a)
    {
        this.h = h;
        this.s = s;
        this.b = b;
        this.a = a;
    }

    public HSBColor(float h, float s, float b) : this(h, s, b, 1f) { }

    public HSBColor(Color color) => this = FromColor(color);

    public static HSBColor FromColor(Color color)
    {
        var result = new HSBColor(0f, 0f, 0f, color.a);
        float r = color.r, g = color.g, bl = color.b;
        float max = MathF.Max(r, MathF.Max(g, bl));
        // Black returns here with hue and saturation 0, which also keeps the division by max below
        // from dividing by zero.
        if (max <= 0) return result;
        float min = MathF.Min(r, MathF.Min(g, bl));
        float dif = max - min;
        float hue = 0;
        // For a grey all channels are equal, so dif is 0 and the hue stays 0 instead of being
        // divided by it.
        if (max > min)
        {
            if (g == max) hue = (bl - r) / dif * 60f + 120f;
            else if (bl == max) hue = (r - g) / dif * 60f + 240f;
            else hue = (g - bl) / dif * 60f;
            // Only the red case can go below 0: red 1, green 0, blue 0.5 gives -30, stored as 330
            // degrees.
            if (hue < 0) hue += 360f;
        }
        result.h = hue / 360f;
        result.s = dif / max;
        result.b = max;
        return result;
    }

    public static Color ToColor(HSBColor hsb)
    {
        float r = hsb.b, g = hsb.b, bl = hsb.b;
        // Without saturation the hue has no effect, and all three channels stay at the brightness.
        if (hsb.s != 0)
        {
            float max = hsb.b;
            float dif = hsb.b * hsb.s;
            float min = hsb.b - dif;
            float hue = hsb.h * 360f;
            // In each sector one channel is at max, one at min and the third slides between them.
            // Hue 90 with full saturation and brightness gives red 0.5, green 1, blue 0. The hue
            // is not wrapped here, so h has to be within 0..1.
            if (hue < 60f) { r = max; g = hue * dif / 60f + min; bl = min; }
            else if (hue < 120f) { r = -(hue - 120f) * dif / 60f + min; g = max; bl = min; }
            else if (hue < 180f) { r = min; g = max; bl = (hue - 120f) * dif / 60f + min; }
            else if (hue < 240f) { r = min; g = -(hue - 240f) * dif / 60f + min; bl = max; }
            else if (hue < 300f) { r = (hue - 240f) * dif / 60f + min; g = min; bl = max; }
            else if (hue <= 360f) { r = max; g = min; bl = -(hue - 360f) * dif / 60f + min; }
            else { r = 0; g = 0; bl = 0; }
        }
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(bl, 0f, 1f), hsb.a);
    }

    public Color ToColor() => ToColor(this);

    /// <summary>Blends two colours; a black or grey end borrows the other's hue, and the hue takes the
    /// shorter way round.</summary>
    public static HSBColor Lerp(HSBColor a, HSBColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float h, s;
        // FromColor gives black a hue and saturation of 0, so blending those in would pull the
        // result towards red and grey. Taking both from the other end changes only brightness and
        // alpha.
        if (a.b == 0)
        {
            h = b.h;
            s = b.s;
        }
        else if (b.b == 0)
        {
            h = a.h;
            s = a.s;
        }
        else
        {
            if (a.s == 0) h = b.h;
            else if (b.s == 0) h = a.h;
            else
            {
                float from = a.h * 360f;
                // From 350 to 10 degrees the difference is -340, which becomes 20, so t = 0.75
                // reaches 365 and wraps to 5. From 10 to 350 it is 340, which becomes -20. Exactly
                // 180 stays positive.
                float delta = (b.h * 360f - from) % 360f;
                if (delta < 0) delta += 360f;
                if (delta > 180f) delta -= 360f;
                float angle = from + delta * t;
                while (angle < 0f) angle += 360f;
                while (angle > 360f) angle -= 360f;
                h = angle / 360f;
            }
            // A grey end lends no hue but still counts here, so the colour fades in or out evenly.
            s = a.s + (b.s - a.s) * t;
        }
        return new HSBColor(h, s, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public override string ToString()
    {
        var inv = CultureInfo.InvariantCulture;
        return "H:" + h.ToString(inv) + " S:" + s.ToString(inv) + " B:" + b.ToString(inv);
    }
}
