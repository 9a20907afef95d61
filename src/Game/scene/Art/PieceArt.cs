/*
 * Builds the pictures of a board's pieces in code: each public painter method makes a painter,
 * lays shapes on it from back to front and returns it for the caller to use. The usual order is
 * shadow, dark rim, shrunken body with a gradient, then details and highlights, and since later
 * fills cover earlier ones, that order is part of the picture. A colour number picks both a
 * silhouette and an entry of ArtPalette.Chips, so the two must stay in step. Nothing is cached or
 * shared between calls, and the random sparkles use fixed seeds, so a picture comes out the same
 * each time.
 */
using System.Numerics;
using Chipfall.Engine;
using C = Chipfall.Engine.Color;

namespace Chipfall.Scene;

/// <summary>Paints chips, special pieces and ingredients at <see cref="Size"/> pixels (one board cell).</summary>
internal static class PieceArt
{
    /// <summary>
    /// Coordinates in the methods below are written as plain pixels for a 128 canvas (64 as the
    /// middle, 120 or 128 as the far side), so changing this number alone resizes the canvas
    /// without scaling the drawings.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// Sits 4 pixels above the true centre (64, 64) to leave room below for the shadow. A circle of
    /// radius 54 here spans y 6 to 114, which leaves 14 pixels under it for a shadow dropped by 5
    /// and blurred.
    /// </summary>
    static readonly Vector2 Mid = new(64, 60);

    static C Rgba(float r, float g, float b, float a = 1) => new(r, g, b, a);

    /// <summary>The silhouette of each colour, so colours read without telling them apart.</summary>
    public static Shape Body(int colour) => colour switch
    {
        0 => Shape.Circle(Mid, 54),
        1 => Shape.Polygon(new Vector2[] { new(64, 16), new(106, 60), new(64, 104), new(22, 60) }, 12),
        2 => Drop(new Vector2(64, 72), 43, 4, 8),
        3 => Shape.Star(new Vector2(64, 63), 62, 0.52f, 5, 11),
        4 => Shape.RegularPolygon(Mid, 58, 6, 10, 0),
        _ => Shape.RegularPolygon(new Vector2(64, 73), 80, 3, 14),
    };

    /// <summary>A drop: a circle with a tip straight above it, the tip rounded by k.</summary>
    static Shape Drop(Vector2 c, float r, float tipY, float k)
    {
        // Distance from the circle's centre up to the sharp tip. It must be larger than r, or the
        // tip lies inside the circle and the arc cosine below gets a value above 1 and yields NaN;
        // k must also stay below r.
        float d = c.Y - tipY;
        // Sine of the half-angle at the tip between the axis and a side that touches the circle.
        // With the centre at y 72, r 43 and tipY 4, d is 68 and this is about 0.63.
        float sinB = r / d;
        // With k 8 the skeleton tip moves from 4 to about 16.7, so after growing by 8 the rounded
        // top ends near y 8.7 and not at tipY itself.
        float tip = tipY + k / sinB; // skeleton tip, so the grown sides stay tangent to the circle
        // The same triangle measured on the skeleton: the circle's radius less k, and the distance
        // to the moved tip. In the example these are 35 and about 55.3, whose ratio is again 0.63,
        // so the sides keep their slope.
        float rs = r - k, ds = c.Y - tip;
        float alpha = MathF.Acos(rs / ds);
        // The touching points lie at alpha to either side of straight up, and y grows downwards,
        // hence the minus before the cosine. Growing the polygon by k brings these points from r -
        // k out to the circle's edge.
        var pl = c + new Vector2(-MathF.Sin(alpha), -MathF.Cos(alpha)) * rs;
        var pr = c + new Vector2(MathF.Sin(alpha), -MathF.Cos(alpha)) * rs;
        // The circle's centre is a corner too, so the polygon overlaps the circle deeply and the
        // union leaves no gap between tip and round part.
        var tri = Shape.Polygon(new[] { new Vector2(c.X, tip), pr, c, pl }, k);
        return Shape.Circle(c, r).Union(tri);
    }

    /// <summary>The chip look: shadow, dark rim, light-to-base gradient, glossy highlight.</summary>
    public static Painter Chip(Shape body, ArtPalette.ChipColors col, Painter? into = null, bool gloss = true)
    {
        // A painter passed in is drawn on and returned, so whatever it already holds stays beneath
        // the chip. AreaBomb relies on this for its glow.
        var p = into ?? new Painter(Size, Size);
        var (min, max) = body.Bounds;
        var size = max - min;
        p.Shadow(body, new Vector2(0, 5), 6, ArtPalette.Shadow);
        p.Fill(body, col.Dark);
        // The 6.5 pixels left uncovered show the dark fill as the rim. LineBomb repeats this
        // number when it adds its own gloss, so change both together.
        var inner = body.Shrink(6.5f);
        // The light falls from the upper left, and both its place and its reach follow the body's
        // bounds, so small and large bodies shade alike. A body 108 pixels square gives a radius
        // of 108 × 1.414 × 0.62, about 95.
        var lightAt = min + size * new Vector2(0.36f, 0.3f);
        p.Fill(inner, Paint.Radial(lightAt, size.Length() * 0.62f, (0f, col.Light), (0.45f, col.Base), (1f, C.Lerp(col.Base, col.Dark, 0.35f))));
        // A faint lighter band just inside the rim at the bottom: reflected light gives the chip volume.
        p.Fill(inner.Outline(3).Intersect(inner).Intersect(Shape.Rect(0, Mid.Y + 10, Size, Size)), col.Light, 0.35f);
        if (gloss) Gloss(p, inner, min, size);
        return p;
    }

    /// <summary>
    /// The min and size given here are those of the whole body, while inner is the body without its
    /// rim and serves to clip. On narrow shapes such as the triangle the clip keeps the highlights
    /// from running over the rim or off the chip.
    /// </summary>
    static void Gloss(Painter p, Shape inner, Vector2 min, Vector2 size)
    {
        var c = min + size * new Vector2(0.34f, 0.26f);
        var ell = Shape.Ellipse(c, size.X * 0.2f, size.Y * 0.11f, -0.6f).Intersect(inner.Shrink(3));
        p.Fill(ell, Paint.Linear(c - new Vector2(0, size.Y * 0.12f), c + new Vector2(0, size.Y * 0.12f), C.White.WithAlpha(0.6f), C.White.WithAlpha(0.25f)));
        p.Fill(Shape.Circle(min + size * new Vector2(0.62f, 0.2f), size.X * 0.035f).Intersect(inner), C.White, 0.5f);
    }

    public static Painter PlainChip(int colour)
    {
        // Colours 0 to 4 have silhouettes of their own, and any other number falls to the triangle
        // in Body. The palette lookup has no such fallback, so the number must be a valid index
        // there.
        var col = ArtPalette.Chips[colour];
        var body = Body(colour);
        var p = Chip(body, col);
        if (colour == 0)
        {
            // The gem's table facet.
            var facet = Shape.RegularPolygon(Mid, 30, 8, 2, MathF.PI / 8);
            // The octagon is turned by half of the 45 degrees between its corners, and the low
            // opacity lets the chip's gradient show through.
            p.Fill(facet, C.White, 0.14f);
            p.Stroke(facet, 2f, C.White, 0.3f);
        }
        else if (colour == 1)
        {
            var vein = Shape.Segment(new Vector2(44, 80), new Vector2(84, 40), 3);
            p.Fill(vein, col.Dark, 0.35f);
        }
        return p;
    }

    /// <summary>The flat tile a click level shows for a chip: the colour's silhouette in even colour, no gloss,
    /// the same size as the chip it covers.</summary>
    public static Painter FlatTile(int colour)
    {
        var col = ArtPalette.Chips[colour];
        var body = Body(colour);
        var p = new Painter(Size, Size);
        p.Shadow(body, new Vector2(0, 4), 4, ArtPalette.Shadow);
        p.Fill(body, col.Dark);
        var inner = body.Shrink(6f);
        p.Fill(inner, col.Base);
        // Shrinks add up: this lighter patch starts 16 pixels in from the silhouette, 6 for the
        // rim and 10 more.
        p.Fill(inner.Shrink(10f), col.Light, 0.35f);
        return p;
    }

    /// <summary>The white mark a click level puts on the chips of a group that would leave that bomb.</summary>
    public static Painter ClickMark(string kind)
    {
        // The picture holds the mark alone, with no chip under it, so it can be laid over a chip
        // of any colour. A kind that matches none of the names exactly, case included, gets the
        // star and raises no error.
        var p = new Painter(Size, Size);
        var c = new Vector2(64, 62);
        Shape mark = kind switch
        {
            "area" => Shape.Circle(c, 30).Outline(11).Union(Shape.Circle(c, 9)),
            "horizontal" => Shape.Segment(new Vector2(22, 62), new Vector2(106, 62), 14).Union(Arrow(c, 0)).Union(Arrow(c, MathF.PI)),
            "vertical" => Shape.Segment(new Vector2(64, 20), new Vector2(64, 104), 14).Union(Arrow(c, MathF.PI / 2)).Union(Arrow(c, -MathF.PI / 2)),
            "cross" => Shape.Segment(new Vector2(26, 62), new Vector2(102, 62), 14).Union(Shape.Segment(new Vector2(64, 24), new Vector2(64, 100), 14)),
            _ => Shape.Star(c, 40, 0.45f, 6, 4),
        };
        p.Shadow(mark, new Vector2(0, 3), 5, C.Black.WithAlpha(0.7f));
        // The grown copy under the white leaves a 3 pixel dark edge, which keeps the mark readable
        // on pale chips.
        p.Fill(mark.Grow(3f), ArtPalette.Shadow);
        p.Fill(mark, C.White);
        return p;
    }

    // An arrow head at the end of a mark's bar, pointing away from the centre at the angle.
    static Shape Arrow(Vector2 c, float angle)
    {
        // The sine is negated because y grows downwards, so a positive quarter turn points up. For
        // c (64, 62) and angle 0 the tip is (114, 62) and the back corners are (92, 82) and (92,
        // 42); the bar, ending at x 106, finishes inside the head.
        var dir = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        var side = new Vector2(-dir.Y, dir.X);
        var tip = c + dir * 50;
        var back = c + dir * 28;
        return Shape.Polygon(new[] { tip, back + side * 20, back - side * 20 }, 3);
    }

    /// <summary>A chip with white stripes along the direction it clears.</summary>
    public static Painter LineBomb(int colour, bool horizontal)
    {
        var col = ArtPalette.Chips[colour];
        var body = Body(colour);
        // Gloss is held back here and added after the stripes, or the white stripes would cover
        // the highlights.
        var p = Chip(body, col, gloss: false);
        // Shrinking by 8, a little more than the chip's 6.5 pixel rim, keeps a thin strip of the
        // chip's colour between the stripe ends and the rim.
        var inner = body.Shrink(8);
        // Three stripes 17 pixels apart, the middle one wider. Horizontal ones lie at y 43, 60 and
        // 77, vertical ones at x 47, 64 and 81; they are drawn overlong and cut to shape by the
        // intersection.
        for (int i = -1; i <= 1; i++)
        {
            float o = Mid.Y + i * 17;
            var stripe = horizontal
                ? Shape.Segment(new Vector2(8, o), new Vector2(120, o), i == 0 ? 9 : 6)
                : Shape.Segment(new Vector2(64 + i * 17, 0), new Vector2(64 + i * 17, 128), i == 0 ? 9 : 6);
            p.Fill(stripe.Intersect(inner), C.White, 0.85f);
        }
        var (min, max) = body.Bounds;
        Gloss(p, body.Shrink(6.5f), min, max - min);
        return p;
    }

    /// <summary>A chip wrapped in a glowing ring.</summary>
    public static Painter AreaBomb(int colour)
    {
        var col = ArtPalette.Chips[colour];
        var p = new Painter(Size, Size);
        var ring = Shape.Circle(Mid, 55).Outline(7);
        // A shadow with no offset and a light colour acts as an even halo. It has to come before
        // the chip and the ring, which cover its middle.
        p.Shadow(Shape.Circle(Mid, 55), Vector2.Zero, 9, col.Light.WithAlpha(0.9f));
        var body = Body(colour);
        // The smaller silhouettes in ScaleAbout are set by hand and not computed from Body, as are
        // those in Mark and Emblem. A change to one colour's shape has to be carried to all four
        // to keep the colour recognisable.
        Chip(ScaleAbout(colour), col, p);
        // The gradient runs over the ring's own height, Mid.Y less and plus 55, which is y 5 to
        // 115.
        p.Fill(ring, Paint.Linear(new Vector2(0, 5), new Vector2(0, 115), C.White, col.Light));
        p.Stroke(Shape.Circle(Mid, 55), 1.5f, col.Dark, 0.5f);
        _ = body;
        return p;
    }

    // A chip shrunk to sit inside the bomb's ring.
    static Shape ScaleAbout(int colour) => colour switch
    {
        0 => Shape.Circle(Mid, 40),
        1 => Shape.Polygon(new Vector2[] { new(64, 28), new(94, 60), new(64, 92), new(34, 60) }, 9),
        2 => Drop(new Vector2(64, 70), 31, 19, 6),
        3 => Shape.Star(new Vector2(64, 62), 46, 0.52f, 5, 8),
        4 => Shape.RegularPolygon(Mid, 43, 6, 8, 0),
        _ => Shape.RegularPolygon(new Vector2(64, 68), 50, 3, 12),
    };

    /// <summary>The flat spot of the levels that draw chains: a disc of the colour, its silhouette a pale mark
    /// inside, so the colours still read without telling them apart.</summary>
    public static Painter Spot(int colour)
    {
        var col = ArtPalette.Chips[colour];
        var p = new Painter(Size, Size);
        var disc = Shape.Circle(Mid, 50);
        p.Shadow(disc, new Vector2(0, 4), 5, ArtPalette.Shadow);
        p.Fill(disc, col.Dark);
        p.Fill(disc.Shrink(5), col.Base);
        // The mark must fit within the 45 pixel radius left by the shrunken disc, which is why
        // Mark holds a smaller set of shapes than ScaleAbout.
        p.Fill(Mark(colour), col.Light, 0.95f);
        return p;
    }

    static Shape Mark(int colour) => colour switch
    {
        0 => Shape.Circle(Mid, 19),
        1 => Shape.Polygon(new Vector2[] { new(64, 34), new(90, 60), new(64, 86), new(38, 60) }, 6),
        2 => Drop(new Vector2(64, 68), 18, 34, 4),
        3 => Shape.Star(new Vector2(64, 61), 30, 0.52f, 5, 5),
        4 => Shape.RegularPolygon(Mid, 27, 6, 5, 0),
        _ => Shape.RegularPolygon(new Vector2(64, 67), 34, 3, 7),
    };

    /// <summary>A dark sphere with rainbow sparkles.</summary>
    public static Painter ColourBomb()
    {
        var p = new Painter(Size, Size);
        var ball = Shape.Circle(Mid, 53);
        p.Shadow(ball, new Vector2(0, 5), 6, ArtPalette.Shadow);
        p.Fill(ball, C.FromHex("#120C22"));
        p.Fill(ball.Shrink(5), Paint.Radial(new Vector2(46, 40), 80, (0f, C.FromHex("#5A4A80")), (0.5f, C.FromHex("#2A2046")), (1f, C.FromHex("#140E26"))));
        // The fixed seed makes the sparkles fall in the same places each time. Each sparkle takes
        // four numbers in a set order (angle, distance, size, turn), so adding, dropping or
        // reordering a draw moves all that follow.
        var rnd = new Random(5);
        for (int i = 0; i < 16; i++)
        {
            // The square root spreads the points evenly over the disc. Without it half of them
            // would land within 20 of the 40 pixels; with it a quarter do, matching that inner
            // circle's share of the area.
            double a = rnd.NextDouble() * Math.PI * 2, r = Math.Sqrt(rnd.NextDouble()) * 40;
            var at = Mid + new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
            var col = ArtPalette.Chips[i % 6];
            float s = 4 + (float)rnd.NextDouble() * 5;
            var sparkle = Shape.Star(at, s * 1.6f, 0.3f, 4, 0.6f, (float)rnd.NextDouble());
            p.Shadow(Shape.Circle(at, s * 0.4f), Vector2.Zero, s, col.Light.WithAlpha(0.8f));
            p.Fill(sparkle, col.Light);
            p.Fill(Shape.Circle(at, s * 0.3f), C.White);
        }
        p.Fill(Shape.Ellipse(new Vector2(46, 34), 18, 9, -0.6f), C.White.WithAlpha(0.45f));
        return p;
    }

    /// <summary>
    /// Parts go from back to front: flame, fins, then body, so the body hides the top of the flame
    /// and the inner corners of the fins. One shadow is cast from the union, since separate ones
    /// would darken where they overlap.
    /// </summary>
    public static Painter Rocket()
    {
        var p = new Painter(Size, Size);
        var body = Shape.Ellipse(new Vector2(64, 56), 24, 46);
        var finL = Shape.Polygon(new Vector2[] { new(44, 70), new(24, 104), new(48, 96) }, 4);
        var finR = Shape.Polygon(new Vector2[] { new(84, 70), new(104, 104), new(80, 96) }, 4);
        var all = body.Union(finL).Union(finR);
        p.Shadow(all, new Vector2(0, 5), 6, ArtPalette.Shadow);
        // The flame's end colour has zero opacity at y 124, the ellipse's lowest point, so it
        // fades out without a hard edge.
        p.Fill(Shape.Ellipse(new Vector2(64, 108), 10, 16), Paint.Linear(new Vector2(0, 96), new Vector2(0, 124), C.FromHex("#FFE066"), C.FromHex("#FF6A00").WithAlpha(0)));
        p.Fill(finL.Union(finR), C.FromHex("#C92A35"));
        p.Fill(finL.Union(finR).Shrink(3), C.FromHex("#E8414B"));
        p.Fill(body, C.FromHex("#9AA6B8"));
        p.Fill(body.Shrink(3), Paint.Linear(new Vector2(40, 0), new Vector2(88, 0), (0f, C.FromHex("#FFFFFF")), (0.6f, C.FromHex("#E4EAF2")), (1f, C.FromHex("#B8C2D0"))));
        // The nose is the body's own outline cut off at y 30, so it follows the body if that
        // changes shape.
        p.Fill(body.Intersect(Shape.Rect(0, 0, 128, 30)), C.FromHex("#E8414B"));
        p.Fill(Shape.Circle(64, 54, 11), C.FromHex("#1A4F9A"));
        p.Fill(Shape.Circle(64, 54, 8), Paint.Radial(new Vector2(61, 51), 10, C.FromHex("#BFE3FF"), C.FromHex("#2F8CF0")));
        p.Fill(Shape.Ellipse(new Vector2(54, 40), 5, 12, 0.2f), C.White.WithAlpha(0.6f));
        return p;
    }

    public static Painter Dynamite()
    {
        var p = new Painter(Size, Size);
        var sticks = new[] { Shape.RoundRect(30, 40, 22, 72, 8), Shape.RoundRect(53, 36, 22, 76, 8), Shape.RoundRect(76, 40, 22, 72, 8) };
        var all = Shape.UnionAll(sticks);
        p.Shadow(all, new Vector2(0, 5), 6, ArtPalette.Shadow);
        foreach (var s in sticks)
        {
            p.Fill(s, C.FromHex("#8E1C24"));
            // The gradient is laid across each stick's own bounds, so each reads as a separate
            // cylinder and not as part of one wide block.
            var (min, max) = s.Bounds;
            p.Fill(s.Shrink(2.5f), Paint.Linear(new Vector2(min.X, 0), new Vector2(max.X, 0), (0f, C.FromHex("#FF7A80")), (0.4f, C.FromHex("#E8414B")), (1f, C.FromHex("#B22A33"))));
        }
        // The band is painted after the sticks and reaches 4 pixels past them on both sides, so it
        // seems to tie them together.
        p.Fill(Shape.RoundRect(26, 72, 76, 12, 4), C.FromHex("#3A2A1A"));
        p.Fill(Shape.RoundRect(28, 74, 72, 8, 3), C.FromHex("#6B4A2A"));
        var fuse = Shape.Segment(new Vector2(64, 38), new Vector2(70, 24), 4).Union(Shape.Segment(new Vector2(70, 24), new Vector2(82, 16), 4));
        p.Fill(fuse, C.FromHex("#5A4030"));
        p.Shadow(Shape.Circle(84, 14, 4), Vector2.Zero, 10, C.FromHex("#FFD34D").WithAlpha(0.9f));
        p.Fill(Shape.Star(new Vector2(84, 14), 11, 0.4f, 6, 1), C.FromHex("#FFE89A"));
        p.Fill(Shape.Circle(84, 14, 3.5f), C.White);
        return p;
    }

    /// <summary>The colour's silhouette at any size: r is about the half-width of the shape.</summary>
    public static Shape Emblem(int colour, Vector2 c, float r) => colour switch
    {
        0 => Shape.Circle(c, r),
        1 => Shape.Polygon(new Vector2[] { c + new Vector2(0, -r * 1.1f), c + new Vector2(r, 0), c + new Vector2(0, r * 1.1f), c + new Vector2(-r, 0) }, r * 0.2f),
        2 => Drop(c + new Vector2(0, r * 0.25f), r * 0.8f, c.Y - r * 1.05f, r * 0.15f),
        3 => Shape.Star(c, r * 1.2f, 0.5f, 5, r * 0.14f),
        4 => Shape.RegularPolygon(c, r * 1.05f, 6, r * 0.15f, 0),
        _ => Shape.RegularPolygon(c + new Vector2(0, r * 0.2f), r * 1.3f, 3, r * 0.22f),
    };

    /// <summary>
    /// Scatters up to count sparkles in a ring round Mid, their centres between minR and spread
    /// away. With minR 27 and spread 45, a draw of 0.25 gives 27 + 0.5 × 18 = 36.
    /// </summary>
    static void Sparkles(Painter p, int seed, int count, float spread, float minR, Func<int, C> colourOf, Func<Vector2, bool>? keepOut = null)
    {
        var rnd = new Random(seed);
        int drawn = 0;
        // The cap of eight tries per sparkle ends the loop even when keepOut refuses nearly
        // everything, so fewer than count may be drawn. A count of zero draws none.
        for (int tries = 0; drawn < count && tries < count * 8; tries++)
        {
            double a = rnd.NextDouble() * Math.PI * 2, r = minR + Math.Sqrt(rnd.NextDouble()) * (spread - minR);
            var at = Mid + new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
            if (keepOut != null && keepOut(at)) continue;
            // The colour is chosen by the number already drawn and not by the try, so refused
            // points leave no holes in a repeating colour pattern.
            var col = colourOf(drawn);
            float s = 4 + (float)rnd.NextDouble() * 5;
            var sparkle = Shape.Star(at, s * 1.6f, 0.3f, 4, 0.6f, (float)rnd.NextDouble());
            p.Shadow(Shape.Circle(at, s * 0.4f), Vector2.Zero, s, col.WithAlpha(0.8f));
            p.Fill(sparkle, col);
            p.Fill(Shape.Circle(at, s * 0.3f), C.White);
            drawn++;
        }
    }

    /// <summary>
    /// Paints the ball that the node bombs build on, so it must be called before their other parts.
    /// The gradient's centre lies up and left of Mid to match the glossy ellipse each caller adds
    /// last.
    /// </summary>
    static void Sphere(Painter p, C rim, C light, C mid, C dark)
    {
        var ball = Shape.Circle(Mid, 53);
        p.Shadow(ball, new Vector2(0, 5), 6, ArtPalette.Shadow);
        p.Fill(ball, rim);
        p.Fill(ball.Shrink(5), Paint.Radial(new Vector2(46, 40), 80, (0f, light), (0.5f, mid), (1f, dark)));
    }

    /// <summary>A colour bomb of one colour: the dark sphere, the colour's chip shape glowing at its heart and
    /// sparkles of the colour round it.</summary>
    public static Painter ColouredNodeBomb(int colour)
    {
        var col = ArtPalette.Chips[colour];
        var p = new Painter(Size, Size);
        Sphere(p, C.FromHex("#120C22"), C.Lerp(C.FromHex("#5A4A80"), col.Dark, 0.35f), C.FromHex("#2A2046"), C.FromHex("#140E26"));
        var heart = Emblem(colour, Mid, 21);
        p.Shadow(heart, Vector2.Zero, 12, col.Light.WithAlpha(0.9f));
        p.Fill(heart, col.Dark);
        p.Fill(heart.Shrink(3), Paint.Radial(Mid - new Vector2(6, 8), 30, (0f, col.Light), (0.6f, col.Base), (1f, col.Dark)));
        // Adding the colour to the seed gives each colour its own, repeatable arrangement. The
        // inner limit of 27 keeps sparkle centres off the heart of size 21, and of the 11 sparkles
        // those numbered 2, 5 and 8 are white.
        Sparkles(p, 11 + colour, 11, 45, 27, i => i % 3 == 2 ? C.White : col.Light);
        p.Fill(Shape.Ellipse(new Vector2(44, 32), 16, 8, -0.6f), C.White.WithAlpha(0.4f));
        return p;
    }

    /// <summary>The grey colour bomb: a grey sphere with pale sparkles and a question mark, for the colour it
    /// keeps to itself.</summary>
    public static Painter GrayNodeBomb()
    {
        var p = new Painter(Size, Size);
        Sphere(p, C.FromHex("#3C4048"), C.FromHex("#D8DCE4"), C.FromHex("#8E949E"), C.FromHex("#50545C"));
        Sparkles(p, 7, 10, 46, 30, _ => C.FromHex("#F4F6FF"));
        var c = new Vector2(64, 50);
        // The ring is kept above the centre line and, on the right side, down to y 65. That
        // removes its lower left quarter and leaves the hook of the question mark; the short
        // stroke and the dot then hang below it.
        var hook = Shape.Circle(c, 15).Outline(10).Intersect(Shape.Rect(0, 0, 128, c.Y).Union(Shape.Rect(c.X, 0, 64, c.Y + 15)));
        var mark = hook.Union(Shape.Segment(new Vector2(c.X + 2, c.Y + 13), new Vector2(c.X, c.Y + 27), 10)).Union(Shape.Circle(c.X, c.Y + 40, 6.5f));
        p.Shadow(mark, new Vector2(0, 3), 4, ArtPalette.Shadow);
        p.Fill(mark.Grow(3), C.FromHex("#2A2E36"));
        p.Fill(mark, C.White);
        p.Fill(Shape.Ellipse(new Vector2(44, 32), 16, 8, -0.6f), C.White.WithAlpha(0.45f));
        return p;
    }

    /// <summary>A rocket in the colour, nose up, the colour's shape in its porthole.</summary>
    public static Painter Rocket(int colour)
    {
        var col = ArtPalette.Chips[colour];
        var p = new Painter(Size, Size);
        var body = Shape.Ellipse(new Vector2(64, 56), 25, 47);
        var finL = Shape.Polygon(new Vector2[] { new(44, 66), new(20, 104), new(48, 96) }, 4);
        var finR = Shape.Polygon(new Vector2[] { new(84, 66), new(108, 104), new(80, 96) }, 4);
        var fins = finL.Union(finR);
        var all = body.Union(fins);
        p.Shadow(all, new Vector2(0, 5), 6, ArtPalette.Shadow);
        p.Fill(Shape.Ellipse(new Vector2(64, 110), 11, 16), Paint.Linear(new Vector2(0, 96), new Vector2(0, 126), C.FromHex("#FFE066"), C.FromHex("#FF6A00").WithAlpha(0)));
        p.Fill(fins, col.Dark);
        p.Fill(fins.Shrink(3), C.Lerp(col.Base, col.Dark, 0.4f));
        p.Fill(body, col.Dark);
        p.Fill(body.Shrink(3.5f), Paint.Linear(new Vector2(40, 0), new Vector2(89, 0), (0f, col.Light), (0.5f, col.Base), (1f, C.Lerp(col.Base, col.Dark, 0.5f))));
        // Cutting the already shrunken body keeps the dark rim running round the white nose.
        p.Fill(body.Shrink(3.5f).Intersect(Shape.Rect(0, 0, 128, 26)), C.White, 0.9f);
        var port = Shape.Circle(64, 56, 17);
        p.Fill(port, C.FromHex("#E4EAF2"));
        p.Fill(port.Shrink(3), C.FromHex("#FFFFFF"));
        p.Stroke(port, 2.5f, col.Dark);
        // The emblem shares the porthole's centre, and its size of 9 leaves a white margin inside
        // the 14 pixel radius of the glass.
        var emblem = Emblem(colour, new Vector2(64, 56), 9);
        p.Fill(emblem, col.Dark);
        p.Fill(emblem.Shrink(1.5f), col.Base);
        p.Fill(Shape.Ellipse(new Vector2(52, 36), 4.5f, 11, 0.2f), C.White.WithAlpha(0.55f));
        return p;
    }

    /// <summary>Three sticks of dynamite in the colour, the colour's shape on the band's badge, the fuse lit.
    /// The number of moves left is drawn over it by the piece.</summary>
    public static Painter Dynamite(int colour)
    {
        var col = ArtPalette.Chips[colour];
        var p = new Painter(Size, Size);
        var sticks = new[] { Shape.RoundRect(28, 42, 23, 72, 8), Shape.RoundRect(52, 38, 24, 76, 8), Shape.RoundRect(77, 42, 23, 72, 8) };
        var all = Shape.UnionAll(sticks);
        p.Shadow(all, new Vector2(0, 5), 6, ArtPalette.Shadow);
        foreach (var s in sticks)
        {
            p.Fill(s, col.Dark);
            var (min, max) = s.Bounds;
            p.Fill(s.Shrink(2.5f), Paint.Linear(new Vector2(min.X, 0), new Vector2(max.X, 0), (0f, col.Light), (0.45f, col.Base), (1f, C.Lerp(col.Base, col.Dark, 0.6f))));
        }
        p.Fill(Shape.RoundRect(24, 66, 80, 14, 4), C.FromHex("#3A2A1A"));
        p.Fill(Shape.RoundRect(26, 68, 76, 10, 3), C.FromHex("#6B4A2A"));
        // The badge is centred on the band, which spans y 66 to 80, and is painted after it so
        // that it sits on top.
        var badge = Shape.Circle(64, 73, 15);
        p.Fill(badge, C.FromHex("#3A2A1A"));
        p.Fill(badge.Shrink(2.5f), C.FromHex("#FFF7EC"));
        var emblem = Emblem(colour, new Vector2(64, 73), 7.5f);
        p.Fill(emblem, col.Dark);
        p.Fill(emblem.Shrink(1.5f), col.Base);
        // The fuse starts at y 40, just inside the middle stick's top at 38, so no gap shows, and
        // both segments share the point (70, 24) to make one bent line.
        var fuse = Shape.Segment(new Vector2(64, 40), new Vector2(70, 24), 4).Union(Shape.Segment(new Vector2(70, 24), new Vector2(82, 16), 4));
        p.Fill(fuse, C.FromHex("#5A4030"));
        p.Shadow(Shape.Circle(84, 14, 4), Vector2.Zero, 10, C.FromHex("#FFD34D").WithAlpha(0.9f));
        p.Fill(Shape.Star(new Vector2(84, 14), 12, 0.4f, 6, 1), C.FromHex("#FF9A3D"));
        p.Fill(Shape.Star(new Vector2(84, 14), 8, 0.45f, 6, 1), C.FromHex("#FFE89A"));
        p.Fill(Shape.Circle(84, 14, 3.5f), C.White);
        return p;
    }

    /// <summary>The soft glow a dynamite pulses with when its count runs low.</summary>
    public static Painter WarningGlow()
    {
        var p = new Painter(Size, Size);
        // Opacity is zero at the centre and again at the rim, with its peak at 0.55 of the radius,
        // about 34 pixels out. The glow is therefore a soft ring that leaves the middle clear.
        p.Fill(Shape.Circle(64, 64, 62), Paint.Radial(new Vector2(64, 64), 62, (0f, C.FromHex("#FF5A3C").WithAlpha(0.0f)), (0.55f, C.FromHex("#FF5A3C").WithAlpha(0.55f)), (0.8f, C.FromHex("#FFB03C").WithAlpha(0.35f)), (1f, C.FromHex("#FFB03C").WithAlpha(0f))));
        return p;
    }

    /// <summary>A round glint for the heads of strikes and the sparks of bursts.</summary>
    public static Painter Spark()
    {
        // The canvas is 32 pixels and not Size, so code that places this picture can't assume a
        // full cell. The glint fades to nothing at 15 pixels, just inside the edge.
        var p = new Painter(32, 32);
        p.Fill(Shape.Circle(16, 16, 15), Paint.Radial(new Vector2(16, 16), 15, (0f, C.White), (0.4f, C.White.WithAlpha(0.8f)), (1f, C.White.WithAlpha(0f))));
        return p;
    }

    /// <summary>The tutorial's pointing hand: a white glove whose fingertip (the picture's centre) touches the cell.</summary>
    public static Painter TutorialHand()
    {
        var p = new Painter(Size, Size);
        // The corner radius of 11 is half the width, which makes the fingertip a half circle with
        // its top at (67, 60). Moving this rectangle moves the spot the hand points at.
        var finger = Shape.RoundRect(56, 60, 22, 48, 11);
        var palm = Shape.RoundRect(52, 92, 54, 36, 14).Union(Shape.RoundRect(78, 74, 18, 30, 9)).Union(Shape.RoundRect(94, 80, 16, 28, 8));
        // Joining finger and palm first makes the stroke follow the outer outline, with no lines
        // where the parts overlap.
        var hand = finger.Union(palm);
        p.Shadow(hand, new Vector2(0, 4), 6, ArtPalette.Shadow);
        p.Fill(hand, C.White);
        p.Stroke(hand, 4, C.FromHex("#3B2A1E"));
        p.Fill(Shape.Circle(67, 64, 5), C.FromHex("#FFD9B0"));
        return p;
    }

    /// <summary>The click rule's tap mark: two rings around the cell's centre.</summary>
    public static Painter TutorialTap()
    {
        var p = new Painter(Size, Size);
        p.Stroke(Shape.Circle(64, 64, 40), 7, C.White, 0.9f);
        p.Stroke(Shape.Circle(64, 64, 24), 5, C.White, 0.6f);
        return p;
    }

    /// <summary>The ingredient brought down to the bottom row: a pair of cherries.</summary>
    public static Painter Ingredient()
    {
        var p = new Painter(Size, Size);
        var a = Shape.Circle(44, 84, 27);
        var b = Shape.Circle(86, 80, 27);
        var stems = Shape.Segment(new Vector2(46, 60), new Vector2(68, 18), 5).Union(Shape.Segment(new Vector2(84, 56), new Vector2(68, 18), 5));
        var leaf = Shape.Ellipse(new Vector2(84, 20), 18, 8, -0.4f);
        p.Shadow(a.Union(b), new Vector2(0, 5), 6, ArtPalette.Shadow);
        // Stems go down before the fruit, because their lower ends lie 3 pixels inside each cherry
        // and must be covered. They meet at (68, 18).
        p.Fill(stems, C.FromHex("#5E8A2A"));
        p.Fill(leaf, C.FromHex("#1E7A34"));
        p.Fill(leaf.Shrink(2.5f), Paint.Linear(new Vector2(70, 12), new Vector2(98, 28), C.FromHex("#8CF0A0"), C.FromHex("#3DBE5A")));
        var red = new ArtPalette.ChipColors("cherry", C.FromHex("#D81E3A"), C.FromHex("#FF7A8A"), C.FromHex("#7E0F20"));
        foreach (var s in new[] { a, b })
        {
            p.Fill(s, red.Dark);
            var (min, max) = s.Bounds;
            // The light is centred 35 percent in from the upper left corner. The far edge of the
            // shrunken cherry is about 34 pixels from there, short of the radius of 50, so the
            // shade deepens towards Dark without reaching it.
            p.Fill(s.Shrink(4), Paint.Radial(min + (max - min) * 0.35f, 50, (0f, red.Light), (0.5f, red.Base), (1f, red.Dark)));
            p.Fill(Shape.Ellipse(min + (max - min) * new Vector2(0.34f, 0.3f), 9, 5, -0.6f), C.White.WithAlpha(0.6f));
        }
        return p;
    }
}
