/*
 * Integer point on three axes, equal to another when x, y and z all match, whichever objects hold
 * them. Operators and GetClone build new points, so only a direct write to a field changes an
 * existing one. ToString and Parse form a round trip, with Read converting each captured number.
 */
#pragma warning disable CS8981 // the lower-case name is the one stored data and callers use
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Corvane.Tekkora;

/// <summary>An integer point in three dimensions; like <see cref="int2"/>, a reference type.</summary>
public sealed class int3
{
    public int x;
    public int y;
    public int z;

    // Shared: nobody may change their fields.
    public static readonly int3 zero = new(0, 0, 0);
    public static readonly int3 right = new(1, 0, 0);
    public static readonly int3 up = new(0, 1, 0);
    public static readonly int3 left = new(-1, 0, 0);
    public static readonly int3 down = new(0, -1, 0);
    public static readonly int3 forward = new(0, 0, 1);
    public static readonly int3 back = new(0, 0, -1);
    public static readonly int3 one = new(1, 1, 1);

    /// <summary>
    /// The closing bracket must follow the third number, so the two-number text "(1, 2)" is
    /// rejected. The match may sit anywhere inside a longer text.
    /// </summary>
    public static readonly Regex parser = new(@"\((?<x>-?[0-9]+)\,\s*(?<y>-?[0-9]+)\,\s*(?<z>-?[0-9]+)\)", RegexOptions.CultureInvariant);

    public int3(int _x, int _y, int _z)
    {
        x = _x;
        y = _y;
        z = _z;
    }

    public int3() : this(0, 0, 0) { }

    public int3(int3 coord)
    {
        ArgumentNullException.ThrowIfNull(coord);
        x = coord.x;
        y = coord.y;
        z = coord.z;
    }

    public static bool operator ==(int3? a, int3? b)
    {
        if (ReferenceEquals(a, b)) return true;
        // The "is null" tests bypass the overloaded operator; "b == null" here would call it again
        // without end for a non-null b.
        if (a is null || b is null) return false;
        return a.x == b.x && a.y == b.y && a.z == b.z;
    }

    public static bool operator !=(int3? a, int3? b) => !(a == b);

    public static int3 operator *(int3 a, int b) => new(a.x * b, a.y * b, a.z * b);
    public static int3 operator *(int b, int3 a) => new(a.x * b, a.y * b, a.z * b);
    public static int3 operator +(int3 a, int3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static int3 operator -(int3 a, int3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    /// <summary>
    /// Both ends of each range count, so a box whose min equals its max holds one cell. A min above
    /// its max on some axis hits nothing.
    /// </summary>
    public bool IsItHit(int min_x, int min_y, int min_z, int max_x, int max_y, int max_z) =>
        x >= min_x && x <= max_x && y >= min_y && y <= max_y && z >= min_z && z <= max_z;

    public override bool Equals(object? obj) => obj is int3 p && p.x == x && p.y == y && p.z == z;

    /// <summary>
    /// Uses the same three fields as Equals, as equal points must hash alike; leave them unchanged
    /// while the point is a key.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y, z);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", x, y, z);

    public static int3 Parse(string raw)
    {
        var match = parser.Match(raw);
        if (!match.Success)
            throw new FormatException("Can't to parse \"" + raw + "\" to int3 format. It must have next format: (int,int,int)");
        return new int3(Read(match, "x"), Read(match, "y"), Read(match, "z"));
    }

    /// <summary>
    /// The pattern guarantees digits with an optional minus, so what can still fail is the size: a
    /// value beyond int throws OverflowException.
    /// </summary>
    static int Read(Match match, string group) =>
        int.Parse(match.Groups[group].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public int3 GetClone() => new(x, y, z);

    /// <summary>
    /// A float holds whole numbers exactly only up to 16,777,216 in magnitude; larger coordinates
    /// may be rounded.
    /// </summary>
    public static explicit operator Vector3(int3 p) => new(p.x, p.y, p.z);
}
