/*
 * Paints shapes, gradients and shadows onto small canvases and checks single pixels against values
 * worked out from the geometry. Most tests read colours as floats through GetPixel; those about
 * export go through ToImage and compare bytes in RGBA order. The sample points depend on the
 * canvas sizes and shape coordinates, so change them together.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

public sealed class PainterTests
{
    static float Alpha(Painter p, int x, int y) => p.GetPixel(x, y).a;

    [Fact]
    public void Fill_IsOpaqueInside_ClearOutside_AndAntiAliasedOnTheEdge()
    {
        // The radius puts the right edge at x 52.3, so pixel 52, which spans 52 to 53, is only
        // partly covered.
        var p = new Painter(64, 64).Fill(Shape.Circle(32, 32, 20.3f), Color.Red);
        Assert.Equal(1f, Alpha(p, 32, 32), 3);
        Assert.Equal(0f, Alpha(p, 2, 2), 3);
        // Pixel centres straddling the outline get partial coverage, not a hard step.
        float edge = Alpha(p, 52, 32);
        Assert.InRange(edge, 0.2f, 0.8f);
        Assert.Equal(Color.Red with { a = 1 }, p.GetPixel(32, 32));
    }

    /// <summary>
    /// The outside points aim at what each shape leaves out. For the round corner, (5.5, 5.5) is
    /// about 20.5 from the arc centre (20, 20), beyond the radius of 16. The bar is built around
    /// the origin so that the quarter turn pivots on its middle; after the move it spans y 8 to 56
    /// but only x 28 to 36.
    /// </summary>
    public static TheoryData<string, Shape, Vector2, Vector2> Shapes => new()
    {
        // name, shape, a point inside, a point outside (inside its bounding box where it matters)
        { "ellipse", Shape.Ellipse(new Vector2(32, 32), 28, 10), new(55, 32), new(32, 46) },
        { "round rect corner", Shape.RoundRect(4, 4, 56, 56, 16), new(32, 32), new(5.5f, 5.5f) },
        { "star valley", Shape.Star(new Vector2(32, 32), 30, 0.4f, 5, 3), new(32, 6), new(46, 16) },
        { "hexagon", Shape.RegularPolygon(new Vector2(32, 32), 28, 6, 4, 0), new(32, 32), new(32, 4) },
        { "concave polygon", Shape.Polygon(new Vector2[] { new(4, 4), new(60, 4), new(60, 60), new(32, 20), new(4, 60) }), new(10, 30), new(32, 40) },
        { "subtracted hole", Shape.Circle(32, 32, 28).Subtract(Shape.Circle(32, 32, 10)), new(32, 12), new(32, 32) },
        { "rotated bar", Shape.Rect(-24, -4, 48, 8).Rotate(MathF.PI / 2).Move(32, 32), new(32, 50), new(50, 32) },
        { "closed path", new PathBuilder().MoveTo(8, 8).LineTo(56, 8).QuadTo(56, 56, 8, 56).LineTo(8, 8).ToShape(), new(20, 20), new(54, 54) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_CoverTheirInsideOnly(string name, Shape shape, Vector2 inside, Vector2 outside)
    {
        var p = new Painter(64, 64).Fill(shape, Color.White);
        // The cast drops the fraction, so the point (5.5, 5.5) reads pixel 5, 5.
        Assert.True(Alpha(p, (int)inside.X, (int)inside.Y) > 0.99f, $"{name}: inside not covered");
        Assert.True(Alpha(p, (int)outside.X, (int)outside.Y) < 0.01f, $"{name}: outside covered");
    }

    [Fact]
    public void SourceOver_WithStraightAlpha_KeepsColoursTrue()
    {
        var p = new Painter(8, 8)
            .Fill(Shape.Rect(0, 0, 8, 8), Color.Blue)
            .Fill(Shape.Rect(0, 0, 8, 8), Color.Red.WithAlpha(0.5f));
        // Half red over opaque blue leaves half of each, and alpha adds up to 0.5 + 1 * 0.5 = 1.
        var c = p.GetPixel(4, 4);
        Assert.Equal((0.5f, 0f, 0.5f, 1f), (c.r, c.g, c.b, c.a));

        // Half-transparent paint on nothing stays its own colour at half alpha (no darkening).
        var img = new Painter(8, 8).Fill(Shape.Rect(0, 0, 8, 8), Color.White.WithAlpha(0.5f)).ToImage();
        // Half of 255 is 127.5, stored as 128, while the colour bytes stay at 255.
        Assert.Equal(new byte[] { 255, 255, 255, 128 }, img.Pixels[..4]);
    }

    [Fact]
    public void Gradients_RunFromFirstToLastStop()
    {
        var lin = new Painter(100, 4).Fill(Shape.Rect(0, 0, 100, 4), Paint.Linear(new Vector2(0, 0), new Vector2(100, 0), Color.Black, Color.White));
        Assert.True(lin.GetPixel(1, 1).r < 0.05f && lin.GetPixel(98, 1).r > 0.95f);
        Assert.InRange(lin.GetPixel(50, 1).r, 0.4f, 0.6f);
        var rad = new Painter(64, 64).Fill(Shape.Circle(32, 32, 30), Paint.Radial(new Vector2(32, 32), 30, Color.White, Color.Black));
        Assert.True(rad.GetPixel(32, 32).r > rad.GetPixel(32, 50).r);
    }

    [Fact]
    public void Shadow_FadesSoftlyAwayFromTheShape()
    {
        var p = new Painter(64, 64).Shadow(Shape.Circle(32, 32, 12), new Vector2(0, 4), 8, Color.Black);
        // The offset moves the shadow's centre to y 36, so with radius 12 its outline passes y 48,
        // and y 60 lies 12 pixels beyond.
        float near = Alpha(p, 32, 36), edge = Alpha(p, 32, 48), far = Alpha(p, 32, 60);
        Assert.True(near > 0.9f && edge > 0.2f && edge < 0.8f && far < 0.05f, $"{near} {edge} {far}");
    }

    [Fact]
    public void TransparentEdgePixels_TakeTheirNeighboursColour_SoFilteringLeavesNoDarkFringe()
    {
        var img = new Painter(16, 16).Fill(Shape.Rect(0, 0, 8, 16), Color.Red).ToImage();
        // Row 4 times width 16 plus column 8 is pixel 72, which starts at byte 288.
        int i = (4 * 16 + 8) * 4; // first clear pixel right of the red block
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, img.Pixels[i..(i + 4)]);
    }

    [Fact]
    public void APolygonNeedsThreeDistinctPoints()
    {
        // Three points are passed, but the last repeats the first, so just two are distinct.
        Assert.Throws<ArgumentException>(() => Shape.Polygon(new Vector2[] { new(0, 0), new(1, 1), new(0, 0) }));
    }
}
