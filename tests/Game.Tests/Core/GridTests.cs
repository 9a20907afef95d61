/*
 * Pins the behaviour of the grid types: points, rectangular areas and the eight sides with their
 * lookup helpers. Points are mutable reference types, so several tests check whether an operation
 * copies a point or shares it. Areas count whole cells and include their last column and row.
 * Sides are numbered counterclockwise from Right in steps of 45 degrees, with Null outside that
 * circle.
 */
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

public class GridPointTests
{
    [Theory]
    [InlineData("pos (3,-12) end", 3, -12)]
    [InlineData("(3,\t-1)", 3, -1)]
    [InlineData("(0, 0) and (5, 5)", 0, 0)]
    public void Parse_reads_the_first_point_in_the_text(string raw, int x, int y)
    {
        // The point may sit anywhere in the text, and the first match wins. White space is
        // accepted only after the comma, and a minus sign is the only sign allowed.
        var p = int2.Parse(raw);
        Assert.Equal((x, y), (p.x, p.y));
    }

    [Theory]
    [InlineData("( 3,1)")]
    [InlineData("(3 ,1)")]
    [InlineData("(3,1 )")]
    [InlineData("(+3,1)")]
    [InlineData("3,1")]
    public void Parse_rejects_other_forms_with_the_stored_message(string raw)
    {
        var e = Assert.Throws<FormatException>(() => int2.Parse(raw));
        // The whole message is compared, wording included, so correcting its grammar breaks this
        // test.
        Assert.Equal("Can't to parse \"" + raw + "\" to int2 format. It must have next format: (int,int)", e.Message);
    }

    [Fact]
    public void Parse_of_a_number_beyond_32_bits_overflows()
    {
        // 2147483648 is one more than int.MaxValue. The text has the right form, so the failure
        // comes from converting the number and is not the FormatException used for a bad form.
        Assert.Throws<OverflowException>(() => int2.Parse("(2147483648,0)"));
    }

    [Fact]
    public void Text_form_round_trips()
    {
        var p = new int2(3, -1);
        Assert.Equal("(3, -1)", p.ToString());
        // ToString puts a space after the comma, which is the one place where Parse accepts it.
        Assert.Equal(p, int2.Parse(p.ToString()));
        var q = new int3(1, -2, 3);
        Assert.Equal("(1, -2, 3)", q.ToString());
        Assert.Equal(q, int3.Parse(q.ToString()));
    }

    [Fact]
    public void Equality_compares_values_and_handles_missing_points()
    {
        // Two separate objects with the same coordinates, so a comparison by reference would fail
        // here.
        int2 p = new(2, 5), q = new(2, 5);
        int2? none = null, alsoNone = null;
        Assert.True(p == q);
        Assert.False(p != q);
        Assert.False(p == none);
        Assert.False(none == p);
        Assert.True(none == alsoNone);
        // Equal points need equal hash codes, or the set lookup below would miss q.
        Assert.Equal(p.GetHashCode(), q.GetHashCode());
        Assert.Contains(q, new HashSet<int2> { p });
    }

    [Fact]
    public void Operators_return_new_points_and_leave_operands_alone()
    {
        var p = new int2(4, 4);
        // A side acts as a single step: BottomLeft is (-1, -1), so (4, 4) becomes (3, 3).
        // Subtracting Top, which is (0, 1), lowers y to 3.
        Assert.Equal(new int2(3, 3), p + Side.BottomLeft);
        Assert.Equal(new int2(4, 3), p - Side.Top);
        Assert.Equal(new int2(8, 8), 2 * p);
        Assert.Equal(new int2(5, 3), p + new int2(1, -1));
        // An operator that changed its operand in place would show up here, since p went through
        // all of them.
        Assert.Equal(new int2(4, 4), p);
        Assert.Equal(new int2(0, 0), int2.zero);
    }

    [Fact]
    public void Distances_and_hit_test()
    {
        var p = new int2(1, 1);
        // The offsets are 2 and 3. Four-side distance adds them to 5; eight-side distance takes
        // the larger, 3, because a diagonal step covers both axes.
        Assert.Equal(5, p.FourSideDistanceTo(new int2(-1, 4)));
        Assert.Equal(3, p.EightSideDistanceTo(new int2(-1, 4)));
        // A range whose ends are both the point's own cell still hits, so the limits are
        // inclusive.
        Assert.True(p.IsItHit(1, 1, 1, 1));
        Assert.False(p.IsItHit(2, 0, 3, 3));
    }

    [Theory]
    [InlineData(Asix2.XY, false, 2, 5, 0)]
    [InlineData(Asix2.XY, true, 5, 2, 0)]
    [InlineData(Asix2.XZ, false, 2, 0, 5)]
    [InlineData(Asix2.XZ, true, 5, 0, 2)]
    [InlineData(Asix2.YZ, false, 0, 5, 2)]
    [InlineData(Asix2.YZ, true, 0, 2, 5)]
    [InlineData((Asix2)9, false, 0, 0, 0)]
    public void ToVector_places_the_point_in_the_plane(Asix2 plane, bool inverse, float x, float y, float z)
    {
        // The point is (2, 5). In XY and XZ its x goes to the first named axis unless inverse is
        // set, but in YZ the plain form puts x on Z and y on Y, and inverse swaps them. An
        // undefined plane gives the zero vector.
        Assert.Equal(new System.Numerics.Vector3(x, y, z), new int2(2, 5).ToVector(plane, inverse));
    }
}

public class AreaTests
{
    [Fact]
    public void Bounds_are_inclusive_cells()
    {
        var a = new area(new int2(2, 3), new int2(4, 5));
        // The last cell is position + size - 1: right is 2 + 4 - 1 = 5 and up is 3 + 5 - 1 = 7.
        Assert.Equal((2, 3, 5, 7), (a.left, a.down, a.right, a.up));
        Assert.True(a.IsItInclude(new int2(5, 7)));
        Assert.False(a.IsItInclude(new int2(6, 7)));
        Assert.True(a.IsItInclude(new area(new int2(3, 3), new int2(3, 5))));
        // This area spans columns 3 to 6, one past the right edge at 5, and an area is included
        // only as a whole.
        Assert.False(a.IsItInclude(new area(new int2(3, 3), new int2(4, 5))));
        Assert.Equal("position:(2, 3) size:(4, 5)", a.ToString());
    }

    [Fact]
    public void Points_come_column_by_column()
    {
        var points = new area(new int2(1, 1), new int2(2, 2)).GetPoints();
        // x is the outer loop and y the inner one; callers that index into the result depend on
        // this order.
        Assert.Equal(new[] { new int2(1, 1), new int2(1, 2), new int2(2, 1), new int2(2, 2) }, points);
        // A width of 0 leaves no cells, whatever the height.
        Assert.Empty(new area(int2.zero, new int2(0, 3)).GetPoints());
    }

    [Fact]
    public void Constructor_copies_points_but_clone_shares_them()
    {
        var pos = new int2(1, 1);
        var a = new area(pos, new int2(2, 2));
        pos.x = 9;
        Assert.Equal(1, a.left);

        var clone = a.GetClone();
        // The clone holds the same position object, so moving it moves the source too, and the two
        // still compare equal afterwards.
        clone.position.x = 7;
        Assert.Equal(7, a.left);
        Assert.True(a == clone);
    }

    [Theory]
    [InlineData(3, 0, true)]   // shares the column x = 3
    [InlineData(4, 0, false)]  // adjacent, no shared cell
    [InlineData(0, 3, true)]
    [InlineData(0, 4, false)]
    public void Intersection_needs_a_shared_cell(int x, int y, bool expected)
    {
        // This area covers cells 0 to 3 on both axes. The check is made both ways round because
        // the result must not depend on which area asks.
        var a = new area(int2.zero, new int2(4, 4));
        var b = new area(new int2(x, y), new int2(2, 2));
        Assert.Equal(expected, a.IsItIntersect(b));
        Assert.Equal(expected, b.IsItIntersect(a));
    }

    [Fact]
    public void Equality_handles_missing_areas()
    {
        area? none = null;
        Assert.True(new area() == new area(int2.zero));
        Assert.False(new area() == none);
        Assert.True(none == null);
    }
}

public class SideTests
{
    [Theory]
    [InlineData(Side.Right, -1, Side.BottomRight)]
    [InlineData(Side.BottomRight, 1, Side.Right)]
    [InlineData(Side.Top, 10, Side.Left)]
    [InlineData(Side.Left, -12, Side.Right)]
    [InlineData(Side.Null, 0, Side.BottomRight)]
    [InlineData(Side.Null, 1, Side.Right)]
    public void RotateSide_wraps_into_eight(Side side, int steps, Side expected)
    {
        // The index wraps modulo 8: Top is 2, and 2 + 10 = 12 gives 4, Left; Left with -12 gives
        // -8, which is 0, Right. Null counts as -1, so no step lands on BottomRight and one step
        // on Right.
        Assert.Equal(expected, Utils.RotateSide(side, steps));
    }

    [Theory]
    [InlineData(Side.TopRight, Side.BottomLeft)]
    [InlineData(Side.Bottom, Side.Top)]
    [InlineData(Side.Null, Side.Null)]
    public void MirrorSide_gives_the_opposite(Side side, Side expected)
    {
        // Null stays Null here, unlike in RotateSide, where it turns into a real side.
        Assert.Equal(expected, Utils.MirrorSide(side));
    }

    [Fact]
    public void Table_of_steps_parts_and_trigonometry()
    {
        // Floats in these tuples are compared exactly, so the diagonal values must be the rounded
        // constant 0.7071, not a computed cosine. Null shares angle 0 with Right but has cosine 0.
        var expected = new (Side s, int x, int y, float angle, float cos, float sin, Side h, Side v)[]
        {
            (Side.Null, 0, 0, 0, 0, 0, Side.Null, Side.Null),
            (Side.Right, 1, 0, 0, 1, 0, Side.Right, Side.Null),
            (Side.TopRight, 1, 1, 45, 0.7071f, 0.7071f, Side.Right, Side.Top),
            (Side.Top, 0, 1, 90, 0, 1, Side.Null, Side.Top),
            (Side.TopLeft, -1, 1, 135, -0.7071f, 0.7071f, Side.Left, Side.Top),
            (Side.Left, -1, 0, 180, -1, 0, Side.Left, Side.Null),
            (Side.BottomLeft, -1, -1, 225, -0.7071f, -0.7071f, Side.Left, Side.Bottom),
            (Side.Bottom, 0, -1, 270, 0, -1, Side.Null, Side.Bottom),
            (Side.BottomRight, 1, -1, 315, 0.7071f, -0.7071f, Side.Right, Side.Bottom),
        };
        foreach (var e in expected)
        {
            Assert.Equal(e, (e.s, Utils.X(e.s), Utils.Y(e.s), Utils.ToAngle(e.s), Utils.Cos(e.s), Utils.Sin(e.s),
                Utils.Horizontal(e.s), Utils.Vertical(e.s)));
            Assert.Equal(new int2(e.x, e.y), Utils.ToInt2(e.s));
        }
        // Out-of-range values behave like Null.
        Assert.Equal((0, 0, 0f, Side.Null), (Utils.X((Side)8), Utils.Y((Side)8), Utils.Cos((Side)8), Utils.Vertical((Side)8)));
    }

    [Fact]
    public void Side_lists_and_classes()
    {
        Assert.Equal(8, Utils.allSides.Count);
        Assert.All(Utils.straightSides, s => Assert.True(Utils.IsStraight(s)));
        Assert.All(Utils.slantedSides, s => Assert.False(Utils.IsStraight(s)));
        // Null is rejected by both checks, so code that sorts sides into straight and slanted has
        // to treat it separately.
        Assert.False(Utils.IsStraight(Side.Null));
        Assert.False(Utils.IsNotNull(Side.Null));
    }
}
