/*
 * Maps linear progress to eased progress with pure, stateless functions. The in-out polynomial
 * curves use one formula below 0.5 and another from there on, and both halves meet at 0.5. Apart
 * from easeInOutElastic, the curves do not limit t, so callers keep it within 0..1.
 */
namespace Corvane.Tekkora;

/// <summary>Easing curves of t in 0..1.</summary>
public static class EasingFunctions
{
    public static float linear(float t) => t;

    public static float easeInQuad(float t) => t * t;
    public static float easeOutQuad(float t) => (2 - t) * t;
    public static float easeInOutQuad(float t) => t < 0.5f ? 2 * t * t : (4 - 2 * t) * t - 1;

    public static float easeInCubic(float t) => t * t * t;
    /// <summary>
    /// Shifting t to -1..0 makes an odd power negative, hence the + 1; the even power in
    /// easeOutQuart is subtracted from 1 instead.
    /// </summary>
    public static float easeOutCubic(float t) { t -= 1; return t * t * t + 1; }
    public static float easeInOutCubic(float t) =>
        t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;

    public static float easeInQuart(float t) => t * t * t * t;
    public static float easeOutQuart(float t) { t -= 1; return 1 - t * t * t * t; }
    public static float easeInOutQuart(float t)
    {
        if (t < 0.5f) return 8 * t * t * t * t;
        t -= 1;
        return 1 - 8 * t * t * t * t;
    }

    public static float easeInQuint(float t) => t * t * t * t * t;
    public static float easeOutQuint(float t) { t -= 1; return t * t * t * t * t + 1; }
    public static float easeInOutQuint(float t)
    {
        if (t < 0.5f) return 16 * t * t * t * t * t;
        t -= 1;
        return 16 * t * t * t * t * t + 1;
    }

    /// <summary>A decaying wobble that starts near 1 and dies away towards 0; only the exact ends give 0 and 1.</summary>
    public static float easeInElastic(float t)
    {
        if (t == 0 || t == 1) return t;
        return MathF.Pow(2, -10 * t) * MathF.Sin(4 * MathF.PI * (t + 0.125f));
    }

    public static float easeOutElastic(float t)
    {
        // Near t = 1 the formula only comes within about 0.001 of 1, so the ends are returned
        // exactly.
        if (t == 0 || t == 1) return t;
        return MathF.Pow(2, -10 * t) * MathF.Sin(4 * MathF.PI * (t - 0.125f)) + 1;
    }

    public static float easeInOutElastic(float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        float u = 2 * t - 1;
        // A shift of 0.225 is a quarter of the 0.9 cycle. At u = 0 the sine is therefore -1 here
        // and 1 in the lower half, and both formulas give 0.5.
        const float period = 2 * MathF.PI / 0.9f;
        if (u >= 0) return 0.5f * MathF.Pow(2, -10 * u) * MathF.Sin((u - 0.225f) * period) + 1;
        return 0.5f * MathF.Pow(2, 10 * u) * MathF.Sin((u + 0.225f) * period);
    }
}
