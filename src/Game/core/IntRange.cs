/*
 * Keeps two bounds as given and derives everything else on each read. Containment and enumeration
 * go through Min and Max and include both ends, while Lerp, ToString and GetClone keep the stored
 * order. Parse reads back the form ToString writes for bounds without a minus sign.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Corvane.Tekkora;

/// <summary>An integer range whose bounds may come in either order; Min and Max order them.</summary>
public sealed class IntRange : IEnumerable<int>
{
    public int min;
    public int max;

    public static readonly Regex parser = new(@"\((?<min>[0-9]+)\,(?<max>[0-9]+)\)", RegexOptions.CultureInvariant);
    public const string format = "({0},{1})";

    public IntRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator IntRange(int n) => new(n, n);

    public int Min => Math.Min(min, max);
    public int Max => Math.Max(min, max);
    public int interval => Math.Abs(max - min);
    /// <summary>
    /// Both ends count, so (2,5) has an interval of 3 but a count of 4.
    /// </summary>
    public int count => Math.Abs(max - min) + 1;

    public bool IsInRange(int value) => value >= Min && value <= Max;

    /// <summary>Goes from min to max in their stored order, so (5, 1) lerps downwards.</summary>
    public int Lerp(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Halves go to the even neighbour: (1,4) at 0.5 is 2.5 and gives 2.
        return (int)MathF.Round(min + (float)(max - min) * t, MidpointRounding.ToEven);
    }

    public IEnumerator<int> GetEnumerator()
    {
        // The counter is a long because an int would wrap past int.MaxValue and never end the loop
        // when Max is that value.
        for (long i = Min; i <= Max; i++)
            yield return (int)i;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public IntRange GetClone() => new(min, max);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, format, min, max);

    public static IntRange Parse(string raw)
    {
        // The pattern is not anchored, so the first match inside a longer text counts.
        var match = parser.Match(raw);
        if (!match.Success)
            throw new FormatException("Can't to parse \"" + raw + "\" to IntRange format. It must have next format: (int,int)");
        return new IntRange(
            int.Parse(match.Groups["min"].Value, NumberStyles.None, CultureInfo.InvariantCulture),
            int.Parse(match.Groups["max"].Value, NumberStyles.None, CultureInfo.InvariantCulture));
    }
}
