/*
 * Holds two float bounds without sorting them, so each member decides whether their order matters.
 * ToString and Parse share the "(min,max)" text form and the invariant culture, so a decimal comma
 * never clashes with the separator.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Corvane.Tekkora;

/// <summary>A float range whose bounds may come in either order.</summary>
public sealed class FloatRange
{
    public float min;
    public float max;

    /// <summary>
    /// Bounds are unsigned, without spaces or exponent: "(0.5,2)" and "(.5,2)" match, "(5.,2)" does
    /// not.
    /// </summary>
    public static readonly Regex parser = new(@"\((?<min>[0-9]*\.?[0-9]+)\,(?<max>[0-9]*\.?[0-9]+)\)", RegexOptions.CultureInvariant);
    public const string format = "({0},{1})";

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator FloatRange(float f) => new(f, f);

    public float interval => Math.Abs(max - min);

    public bool IsInRange(float value) => value >= Math.Min(min, max) && value <= Math.Max(min, max);

    /// <summary>
    /// Direction is kept: from 5 to 1, t = 0.25 gives 4. A t outside 0..1 stops at the nearer
    /// bound.
    /// </summary>
    public float Lerp(float t) => min + (max - min) * Math.Clamp(t, 0f, 1f);

    public FloatRange GetClone() => new(min, max);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, format, min, max);

    public static FloatRange Parse(string raw)
    {
        var match = parser.Match(raw);
        if (!match.Success)
            throw new FormatException("Can't to parse \"" + raw + "\" to FloatRange format. It must have next format: (float,float)");
        return new FloatRange(
            float.Parse(match.Groups["min"].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture),
            float.Parse(match.Groups["max"].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture));
    }
}
