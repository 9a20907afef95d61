#pragma warning disable CS8981 // the lower-case name is the one stored data and callers use
namespace Corvane.Tekkora;

/// <summary>A rectangle of cells: <see cref="position"/> is the lower-left cell; right and up are inclusive.</summary>
public sealed class area
{
    public int2 position;
    public int2 size;

    public int left => position.x;
    public int down => position.y;
    public int right => position.x + size.x - 1;
    public int up => position.y + size.y - 1;
    public int width => size.x;
    public int height => size.y;

    public area(int2 position, int2 size)
    {
        // Copies, so the caller's points can change later without moving the area.
        this.position = position.GetClone();
        this.size = size.GetClone();
    }

    public area(int2 position) : this(position, int2.one) { }

    public area() : this(int2.zero, int2.one) { }

    public static bool operator ==(area? a, area? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        return a.Equals(b);
    }

    public static bool operator !=(area? a, area? b) => !(a == b);

    public bool IsItInclude(int2 point) =>
        point.x >= left && point.x <= right && point.y >= down && point.y <= up;

    public bool IsItInclude(area subarea) =>
        subarea.left >= left && subarea.right <= right && subarea.down >= down && subarea.up <= up;

    public bool IsItIntersect(area subarea) =>
        Math.Max(left, subarea.left) <= Math.Min(right, subarea.right)
        && Math.Max(down, subarea.down) <= Math.Min(up, subarea.up);

    public override bool Equals(object? obj) => obj is area a && a.position == position && a.size == size;

    public override int GetHashCode() => unchecked(position.GetHashCode() + size.GetHashCode());

    public override string ToString() => "position:" + position + " size:" + size;

    /// <summary>A new area over the same point objects: changing one's points changes the other's.</summary>
    public area GetClone() => (area)MemberwiseClone();

    /// <summary>Every cell, column by column: x from left to right, y from down to up within a column.</summary>
    public List<int2> GetPoints()
    {
        var points = new List<int2>();
        for (int x = left; x <= right; x++)
            for (int y = down; y <= up; y++)
                points.Add(new int2(x, y));
        return points;
    }
}
