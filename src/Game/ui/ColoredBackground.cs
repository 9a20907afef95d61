using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>
/// The tint over the level's sky, behind the board: it warms towards the colour of the chain being drawn, the
/// more the longer the chain, and fades back when the chain is gone. Runs on unscaled time, so a fade also
/// finishes while the game's clock stands still.
/// </summary>
public sealed class ColoredBackground : Behaviour
{
    public static ColoredBackground? main;

    public UIImage? image;
    public Color emptyColor = new(1f, 1f, 1f, 0f);
    /// <summary>Length of a colour transition, seconds.</summary>
    public float delay = 0.3f;
    public Color currentColor = new(1f, 1f, 1f, 0f);
    public Color targetColor = new(1f, 1f, 1f, 0f);
    /// <summary>Unscaled time the transition started.</summary>
    public float actionTime;

    protected override void OnCreate()
    {
        main = this;
        image = GetComponent<UIImage>();
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Starts a transition from the colour shown now to the empty colour blended towards
    /// <paramref name="color"/> by <paramref name="power"/> (0..1).</summary>
    public static void SetTargetColor(Color color, float power)
    {
        if (main is not { IsAlive: true } m) return;
        float p = Math.Clamp(power, 0f, 1f);
        var e = m.emptyColor;
        m.currentColor = m.image?.Color ?? m.targetColor;
        m.targetColor = new Color(e.r + (color.r - e.r) * p, e.g + (color.g - e.g) * p, e.b + (color.b - e.b) * p, e.a + (color.a - e.a) * p);
        m.actionTime = Time.UnscaledTimeSinceStart;
    }

    /// <summary>Fades back to the colour without a chain.</summary>
    public static void SetEmpty()
    {
        if (main is { IsAlive: true } m) SetTargetColor(m.emptyColor, 1f);
    }

    protected override void OnFrame()
    {
        if (image == null) return;
        float now = Time.UnscaledTimeSinceStart;
        Color c;
        if (now > actionTime + delay) c = targetColor;
        else
        {
            float t = delay > 0 ? Math.Clamp((now - actionTime) / delay, 0f, 1f) : 1f;
            c = new Color(currentColor.r + (targetColor.r - currentColor.r) * t, currentColor.g + (targetColor.g - currentColor.g) * t,
                currentColor.b + (targetColor.b - currentColor.b) * t, currentColor.a + (targetColor.a - currentColor.a) * t);
        }
        if (!c.Equals(image.Color)) image.Color = c;
    }
}
