namespace Chipfall.Engine;

/// <summary>
/// A colour shift of a drawn texture in HSV: <see cref="Hue"/> turns the hue by that many degrees,
/// <see cref="Saturation"/> and <see cref="Value"/> multiply. Applied before the vertex tint.
/// </summary>
public readonly record struct HsvShift(float Hue, float Saturation, float Value)
{
    public static readonly HsvShift None = new(0f, 1f, 1f);

    public bool IsNone => Hue % 360f == 0f && Saturation == 1f && Value == 1f;
}
