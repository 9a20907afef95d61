namespace Chipfall.Engine;

/// <summary>
/// Sizes a canvas against a reference resolution: the canvas is laid out in reference pixels and scaled to
/// the screen, matching the width (0), the height (1) or a blend in log space between them.
/// </summary>
public sealed class CanvasScaler : Component
{
    public System.Numerics.Vector2 ReferenceResolution = new(1080, 1920);
    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight;

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        float rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1080, rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 1920;
        float lw = MathF.Log2(screenWidth / rw), lh = MathF.Log2(screenHeight / rh);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
