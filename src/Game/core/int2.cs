/*
 * Integer grid point compared by value: ==, Equals and GetHashCode go by x and y, so separate
 * objects for the same cell find the same map entry. The arithmetic operators and GetClone build
 * new points and leave their operands unchanged. ToString writes the text form that Parse reads
 * back.
 */
#pragma warning disable CS8981 // the lower-case name is the one stored data and callers use
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Corvane.Tekkora;

/// <summary>An integer grid point. A reference type with writable fields: holders that keep a point
/// they were given keep a <see cref="GetClone"/> of it.</summary>
public sealed class int2
{
    /// <summary>
    /// Both fields feed the hash, so a point must not change while it is a key in a dictionary or
    /// set: lookups would miss it.
    /// </summary>
    public int x;
    public int y;

    // Shared: nobody may change their fields.
    public static readonly int2 zero = new(0, 0);
    public static readonly int2 right = new(1, 0);
    public static readonly int2 up = new(0, 1);
    public static readonly int2 left = new(-1, 0);
    public static readonly int2 down = new(0, -1);
    public static readonly int2 one = new(1, 1);

    /// <summary>
    /// Not anchored, so the first match anywhere in the text counts. Spaces are accepted only after
    /// the comma: "(3, -4)" matches, "(3 ,-4)" does not.
    /// </summary>
    public static readonly Regex parser = new(@"\((?<x>-?[0-9]+)\,\s*(?<y>-?[0-9]+)\)", RegexOptions.CultureInvariant);

    public int2(int _x, int _y)
    {
        x = _x;
        y = _y;
    }

    public int2() : this(0, 0) { }

    public int2(int2 coord)
    {
        ArgumentNullException.ThrowIfNull(coord);
        x = coord.x;
        y = coord.y;
    }

    public static bool operator ==(int2? a, int2? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        return a.x == b.x && a.y == b.y;
    }

    public static bool operator !=(int2? a, int2? b) => !(a == b);

    public static int2 operator *(int2 a, int b) => new(a.x * b, a.y * b);
    public static int2 operator *(int b, int2 a) => new(a.x * b, a.y * b);
    public static int2 operator +(int2 a, int2 b) => new(a.x + b.x, a.y + b.y);
    public static int2 operator -(int2 a, int2 b) => new(a.x - b.x, a.y - b.y);
    public static int2 operator +(int2 a, Side side) => new(a.x + Utils.X(side), a.y + Utils.Y(side));
    public static int2 operator -(int2 a, Side side) => new(a.x - Utils.X(side), a.y - Utils.Y(side));

    public bool IsItHit(int min_x, int min_y, int max_x, int max_y) =>
        x >= min_x && x <= max_x && y >= min_y && y <= max_y;

    /// <summary>
    /// Diagonal moves cost two steps: from (0, 0) to (3, -4) it is 3 + 4 = 7.
    /// </summary>
    public int FourSideDistanceTo(int2 destination) =>
        Math.Abs(destination.x - x) + Math.Abs(destination.y - y);

    /// <summary>
    /// A diagonal move costs one step, so the longer axis decides: (0, 0) to (3, -4) gives 4.
    /// </summary>
    public int EightSideDistanceTo(int2 destination) =>
        Math.Max(Math.Abs(destination.x - x), Math.Abs(destination.y - y));

    public override bool Equals(object? obj) => obj is int2 p && p.x == x && p.y == y;

    // Points key the board's cell maps, so the hash avoids building text on every lookup.
    public override int GetHashCode() => HashCode.Combine(x, y);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", x, y);

    public static int2 Parse(string raw)
    {
        var match = parser.Match(raw);
        if (!match.Success)
            throw new FormatException("Can't to parse \"" + raw + "\" to int2 format. It must have next format: (int,int)");
        // The pattern sets no digit limit, so a number outside the int range gets this far and
        // throws OverflowException, not FormatException.
        return new int2(
            int.Parse(match.Groups["x"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
            int.Parse(match.Groups["y"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
    }

    public int2 XtoY() => new(y, x);

    public int2 GetClone() => new(x, y);

    public static explicit operator Vector2(int2 p) => new(p.x, p.y);

    /// <summary>
    /// Lays the point on a plane with the remaining axis at 0. Point (2, 5) becomes (2, 0, 5) on XZ
    /// but (0, 5, 2) on YZ, where x runs along Z. With inverse the coordinates swap first, giving
    /// (5, 0, 2) on XZ.
    /// </summary>
    public Vector3 ToVector(Asix2 plane, bool inverse = false)
    {
        float u = inverse ? y : x;
        float v = inverse ? x : y;
        return plane switch
        {
            Asix2.XY => new Vector3(u, v, 0),
            Asix2.XZ => new Vector3(u, 0, v),
            Asix2.YZ => new Vector3(0, v, u),
            _ => Vector3.Zero,
        };
    }
}
