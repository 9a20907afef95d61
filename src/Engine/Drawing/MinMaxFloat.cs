namespace Chipfall.Engine;

/// <summary>A value picked between two bounds (equal bounds: a constant).</summary>
public record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float constant) : this(constant, constant) { }

    public readonly float Lerp(float t) => Min + (Max - Min) * t;
}
