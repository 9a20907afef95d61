/*
 * Turns a progress fraction into an eased fraction for tweens and clips. A caller picks a curve by
 * enum value, and Evaluate pins the ends, then computes that curve's closed formula; the bounce
 * curves share one helper. Nothing is stored between calls, so the result depends only on the
 * arguments. Back, Elastic and Spring can leave the 0 to 1 range on the way.
 */
namespace Chipfall.Engine;

/// <summary>The named easing curves for tweens and authored clips.</summary>
public enum Ease
{
    /// <summary>
    /// Values are numbered by position from 0, so inserting a name shifts those after it and any
    /// value kept as a number then picks another curve.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Spring,
}

/// <summary>Evaluates the named easings. Every curve maps 0 to 0 and 1 to 1 exactly.</summary>
public static class Easing
{
    /// <summary>The overshoot of the Back curves when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // The clamp makes the ends exact where a formula only comes close (InExpo gives about
        // 0.001 at 0), and keeps the Circ roots and Spring's power from negative inputs.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            // The factor 8 makes both halves meet at 0.5: 8 * 0.5^4 = 0.5.
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return 1f + u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 1f + 16f * u * u * u * u * u; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                                : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            // Dips below 0 first: with the default overshoot, t = 0.5 gives about -0.088. An
            // overshoot of 0 leaves plain t cubed.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return 0.5f * (u * u * ((s + 1f) * u - s)); }
                float v = 2f * t - 2f;
                return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
            }
            // The 0.075 phase shift is a quarter of the 0.3 period, so the sine is -1 at t = 1 and
            // the curve lands on 1.
            case Ease.InElastic: return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * (2f * MathF.PI) / 0.3f);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * (2f * MathF.PI) / 0.3f) + 1f;
            case Ease.InOutElastic:
            {
                float u = 2f * t - 1f;
                const float p = 0.45f, s = p / 4f;
                if (u < 0f) return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / p);
                return 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / p) + 1f;
            }
            // In is Out mirrored in both time and value.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Spring:
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            // An undefined enum value falls back to linear.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal curvature. As n = d * d, the first reaches 1 at t = 1 / d; the later
    /// ones dip to 0.75, 0.9375 and 0.984375 and climb back to 1. For t = 0.5 the second gives
    /// about 0.766.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
