/*
 * Draws the board's own pictures: cells, glow, frame, walls, sky and soda, plus the blockers that
 * fill a cell. Each public painter method starts a new Painter, builds shapes, paints them from
 * back to front and returns the result, keeping nothing between calls. Two of them lean on
 * helpers: Water gets its wave lines from BuildPolyline, and Lock leaves the drawing to
 * IconArt.Padlock. Ice and Dirt use fixed random seeds, so the same arguments give the same
 * picture. Callers can take the pictures in any order.
 */
using System.Numerics;
using Chipfall.Engine;
using C = Chipfall.Engine.Color;

namespace Chipfall.Scene;

/// <summary>Paints the board (cells, frame, walls) and the blockers that sit on cells, at one cell = 128 px.</summary>
internal static class BoardArt
{
    const int S = 128;

    public static Painter Cell()
    {
        var p = new Painter(S, S);
        // The 2 px margin on each side leaves a 4 px gap between neighbouring cells.
        var r = Shape.RoundRect(2, 2, S - 4, S - 4, 12);
        p.Fill(r, ArtPalette.Cell);
        p.Stroke(r.Shrink(1), 2, ArtPalette.CellEdge);
        return p;
    }

    /// <summary>The glow of a lit cell: a white rounded square fading out at its edge, tinted by the chip's colour.</summary>
    public static Painter CellGlow()
    {
        var p = new Painter(S, S);
        var r = Shape.RoundRect(12, 12, S - 24, S - 24, 14);
        // With no offset the blurred shadow spreads equally to all sides as a halo, and the 12 px
        // margin leaves room for it. Everything is white so that a tint gives the pure chip
        // colour.
        p.Shadow(r, Vector2.Zero, 10, C.White);
        p.Fill(r, C.White, 0.55f);
        return p;
    }

    /// <summary>A rounded band around the board; the library slices it into corners and edges.</summary>
    public static Painter Frame()
    {
        var p = new Painter(96, 96);
        var outer = Shape.RoundRect(4, 4, 88, 88, 26);
        p.Shadow(outer.Outline(14), new Vector2(0, 3), 5, ArtPalette.Shadow);
        // The outline is filled, not the square itself, so the middle stays clear and the board
        // shows through.
        p.Fill(outer.Outline(14), Paint.Linear(new Vector2(0, 0), new Vector2(0, 96), C.FromHex("#FFFFFF"), C.FromHex("#D6ECFF")));
        p.Stroke(outer.Grow(7), 2, C.FromHex("#2F6FB8"), 0.8f);
        p.Stroke(outer.Shrink(7), 2, C.FromHex("#2F6FB8"), 0.6f);
        return p;
    }

    /// <summary>Ice over a cell: the more layers left, the thicker and less cracked.</summary>
    public static Painter Ice(int layers)
    {
        var p = new Painter(S, S);
        var block = Shape.RoundRect(4, 4, S - 8, S - 8, 16);
        // Gives 0.5, 0.65 and 0.8 for 1, 2 and 3 layers; the upper left corner of the gradient is
        // 0.1 more opaque.
        float alpha = 0.35f + 0.15f * layers;
        p.Fill(block, Paint.Linear(new Vector2(0, 0), new Vector2(S, S), C.FromHex("#E8F8FF").WithAlpha(alpha + 0.1f), C.FromHex("#8FD3FF").WithAlpha(alpha)));
        p.Stroke(block.Shrink(2), 4, C.White, 0.8f);
        // Bevel shine along the top-left.
        p.Fill(Shape.Polygon(new Vector2[] { new(14, 12), new(70, 12), new(14, 60) }, 4).Intersect(block.Shrink(6)), C.White, 0.35f);
        p.Fill(Shape.Segment(new Vector2(84, 22), new Vector2(104, 22), 5), C.White, 0.7f);
        // Three cracks are drawn for each missing layer: none at 3 layers, three at 2 and six at
        // 1.
        int cracks = 3 - layers;
        // The seed depends on the layers, so each stage has its own crack pattern and keeps it on
        // every call.
        var rnd = new Random(40 + layers);
        for (int c = 0; c < cracks * 3; c++)
        {
            var at = new Vector2(64, 64);
            // A step of 2.1 radians is about a third of a turn, so three cracks divide the circle.
            // The fourth comes round to nearly the first direction, and the random part, up to one
            // radian, sets them apart.
            float ang = c * 2.1f + (float)rnd.NextDouble();
            for (int k = 0; k < 4; k++)
            {
                ang += (float)(rnd.NextDouble() - 0.5) * 0.9f;
                var next = at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (10 + (float)rnd.NextDouble() * 10);
                // Up to four pieces of 20 px could leave the block, so each is clipped inside its
                // border. Widths go 2.2, 1.9, 1.6 and 1.3, so the crack thins outwards.
                var seg = Shape.Segment(at, next, 2.2f - k * 0.3f).Intersect(block.Shrink(4));
                p.Fill(seg, C.White, 0.9f);
                p.Fill(seg.Move(1, 1.5f), C.FromHex("#3C7FB8"), 0.35f);
                at = next;
            }
        }
        return p;
    }

    public static Painter Stone()
    {
        var p = new Painter(S, S);
        var block = Shape.RoundRect(6, 6, S - 12, S - 12, 20);
        p.Shadow(block, new Vector2(0, 5), 6, ArtPalette.Shadow);
        p.Fill(block, C.FromHex("#4F5866"));
        // Painted 5 px smaller than the dark block below it, which leaves that block visible as a
        // rim.
        p.Fill(block.Shrink(5), Paint.Grain(Paint.Linear(new Vector2(0, 10), new Vector2(0, 118), C.FromHex("#B3BCC8"), C.FromHex("#7D8796")), 0.12f, 14, 3));
        p.Fill(Shape.RoundRect(20, 16, 60, 12, 6), C.White, 0.25f);
        // The two pieces meet at (96, 74) and are merged, so the bend is not darker than the rest.
        var crack = Shape.Segment(new Vector2(80, 60), new Vector2(96, 74), 3).Union(Shape.Segment(new Vector2(96, 74), new Vector2(92, 92), 3));
        p.Fill(crack, C.FromHex("#4F5866"), 0.8f);
        p.Fill(Shape.Circle(40, 84, 7), C.FromHex("#6C7684"), 0.8f);
        // Smaller than the dark circle and shifted up and left, so a dark crescent remains at the
        // lower right.
        p.Fill(Shape.Circle(38, 82, 5), C.FromHex("#A9B2BF"), 0.8f);
        return p;
    }

    public static Painter Dirt()
    {
        var p = new Painter(S, S);
        var block = Shape.RoundRect(6, 6, S - 12, S - 12, 22);
        p.Shadow(block, new Vector2(0, 4), 5, ArtPalette.Shadow);
        p.Fill(block, C.FromHex("#5A3A1E"));
        p.Fill(block.Shrink(4), Paint.Grain(Paint.Radial(new Vector2(50, 40), 110, C.FromHex("#A8743E"), C.FromHex("#7A4E26")), 0.22f, 6, 9));
        // The same seed and draw order as BlockerArt.DirtTile, so the pebbles fall in a similar
        // arrangement, scaled to this block's narrower range.
        var rnd = new Random(11);
        for (int i = 0; i < 10; i++)
        {
            // Centres lie between 20 and 108 and a pebble reaches at most 7 * 1.3 = 9.1 px
            // sideways, so it spans 10.9 to 117.1 at the extremes, within the lighter face that
            // runs from 10 to 118.
            var at = new Vector2(20 + (float)rnd.NextDouble() * 88, 20 + (float)rnd.NextDouble() * 88);
            float r = 3 + (float)rnd.NextDouble() * 4;
            p.Fill(Shape.Ellipse(at, r * 1.3f, r), C.FromHex("#5E3C1C"), 0.8f);
            p.Fill(Shape.Ellipse(at - new Vector2(0.8f, 1), r * 0.9f, r * 0.6f), C.FromHex("#C49262"), 0.8f);
        }
        return p;
    }

    public static Painter Glass()
    {
        var p = new Painter(S, S);
        var pane = Shape.RoundRect(5, 5, S - 10, S - 10, 14);
        p.Fill(pane, C.FromHex("#D8F4FF").WithAlpha(0.35f));
        p.Stroke(pane.Shrink(3), 6, Paint.Linear(new Vector2(0, 0), new Vector2(S, S), C.FromHex("#FFFFFF"), C.FromHex("#9FD8F0")), 0.9f);
        // The three streaks grow fainter from 0.5 to 0.3 and are clipped to the pane, so none
        // shows outside the glass.
        p.Fill(Shape.Segment(new Vector2(24, 60), new Vector2(60, 24), 10).Intersect(pane), C.White, 0.5f);
        p.Fill(Shape.Segment(new Vector2(30, 84), new Vector2(84, 30), 5).Intersect(pane), C.White, 0.4f);
        p.Fill(Shape.Segment(new Vector2(76, 104), new Vector2(104, 76), 4).Intersect(pane), C.White, 0.3f);
        return p;
    }

    public static Painter Water()
    {
        var p = new Painter(S, S);
        var pool = Shape.RoundRect(3, 3, S - 6, S - 6, 14);
        p.Fill(pool, Paint.Linear(new Vector2(0, 0), new Vector2(0, S), C.FromHex("#7FD0FF").WithAlpha(0.55f), C.FromHex("#2F8CF0").WithAlpha(0.65f)));
        for (int row = 0; row < 3; row++)
        {
            float y = 34 + row * 30;
            var wave = BuildPolyline(16, y, 4);
            // Rows at y = 34, 64 and 94 fade from 0.55 to 0.45 and 0.35, so the water looks calmer
            // further down.
            p.Fill(wave.Intersect(pool), C.White, 0.55f - row * 0.1f);
        }
        p.Stroke(pool.Shrink(1.5f), 3, C.White, 0.5f);
        return p;
    }

    /// <summary>
    /// Joins short segments into one wavy shape, eight per hump and 24 px wide each. Humps
    /// alternate down and up: from x0 = 16, step 4 is at (28, y + 6) and step 12 at (52, y - 6).
    /// Four humps end at x = 112, as far from the right edge as the start is from the left. humps
    /// must be at least 1, since with 0 the loop does not run and the result is null.
    /// </summary>
    static Shape BuildPolyline(float x0, float y, int humps)
    {
        Shape? s = null;
        var prev = new Vector2(x0, y);
        for (int i = 1; i <= humps * 8; i++)
        {
            float t = i / 8f;
            var next = new Vector2(x0 + t * 24, y + MathF.Sin(t * MathF.PI) * 6);
            var seg = Shape.Segment(prev, next, 4);
            s = s == null ? seg : s.Union(seg);
            prev = next;
        }
        return s!;
    }

    /// <summary>A padlock over a chip.</summary>
    public static Painter Lock()
    {
        var p = new Painter(S, S);
        IconArt.Padlock(p, new Vector2(64, 68), 1.1f);
        return p;
    }

    /// <summary>Chains crossing the cell.</summary>
    public static Painter Chain()
    {
        var p = new Painter(S, S);
        foreach (var dir in new[] { 1f, -1f })
        {
            for (int i = -2; i <= 2; i++)
            {
                // Five links per diagonal, centred at x = 22, 43, 64, 85 and 106; dir = -1 mirrors
                // the strand vertically.
                var c = new Vector2(64 + i * 21, 64 + i * 21 * dir);
                // Even links lie along the strand and odd ones are turned a quarter. In C# -1 % 2
                // is -1, so comparing with 0 also sorts the negative indexes correctly.
                float rot = dir * MathF.PI / 4 + (i % 2 == 0 ? 0 : MathF.PI / 2);
                // Rotated while still centred on the origin and moved afterwards, so the turn does
                // not shift the link's centre.
                var link = Shape.Ellipse(Vector2.Zero, 15, 9).Outline(5).Rotate(rot).Move(c);
                p.Shadow(link, new Vector2(0, 3), 3, ArtPalette.Shadow);
                p.Fill(link, Paint.Linear(c - new Vector2(0, 12), c + new Vector2(0, 12), C.FromHex("#E8EEF5"), C.FromHex("#7A8494")));
                p.Stroke(link, 1, C.FromHex("#4F5866"), 0.6f);
            }
        }
        return p;
    }

    /// <summary>A wall along a cell edge: a short bar of stone bricks (horizontal; the library rotates it).</summary>
    public static Painter Wall(bool horizontal)
    {
        int w = horizontal ? S : 24, h = horizontal ? 24 : S;
        var p = new Painter(w, h);
        var bar = Shape.RoundRect(1, 1, w - 2, h - 2, 8);
        p.Shadow(bar, new Vector2(0, 2), 3, ArtPalette.Shadow);
        p.Fill(bar, C.FromHex("#5A3A1E"));
        // The gradient runs across the thin side in both orientations, so the bar looks equally
        // rounded either way.
        p.Fill(bar.Shrink(2.5f), Paint.Grain(Paint.Linear(Vector2.Zero, horizontal ? new Vector2(0, h) : new Vector2(w, 0), C.FromHex("#E0A060"), C.FromHex("#A8642E")), 0.1f, 5, 2));
        for (int i = 1; i < 4; i++)
        {
            // Joints at 32, 64 and 96 divide the wall into four bricks; they stop 3 px short of
            // the long edges so the rim stays whole.
            var joint = horizontal ? Shape.Rect(i * 32 - 1, 3, 2, h - 6) : Shape.Rect(3, i * 32 - 1, w - 6, 2);
            p.Fill(joint, C.FromHex("#5A3A1E"), 0.7f);
        }
        return p;
    }

    public static Painter WallCorner()
    {
        // As wide as a wall is thick, with the same rim colour and rim width, so the post blends
        // with the walls that meet there.
        var p = new Painter(24, 24);
        var post = Shape.RoundRect(1, 1, 22, 22, 7);
        p.Fill(post, C.FromHex("#5A3A1E"));
        p.Fill(post.Shrink(2.5f), Paint.Radial(new Vector2(9, 8), 18, C.FromHex("#F0B878"), C.FromHex("#A8642E")));
        return p;
    }

    public static Painter Sky()
    {
        // Colour changes only from top to bottom, so 8 px of width is enough and stretching it
        // sideways alters nothing.
        var p = new Painter(8, 256);
        p.Fill(Shape.Rect(0, 0, 8, 256), Paint.Linear(new Vector2(0, 0), new Vector2(0, 256), ArtPalette.SkyTop, ArtPalette.SkyBottom));
        return p;
    }
    /// <summary>The soda's surface, a strip as wide as four cells: a lighter wavy crest over the soda's own
    /// translucent colour, which continues below it as a plain band.</summary>
    public static Painter SodaSurface()
    {
        const int W = 512, H = 64;
        var p = new Painter(W, H);
        // The crest: a wave two cells long, drawn as a filled polygon from the wave line down to the middle.
        var points = new List<Vector2>();
        // One wave is 256 px, so the strip holds two whole ones and both ends are at y = 24:
        // strips set side by side join. The line swings between 16 and 32.
        for (int x = 0; x <= W; x += 8) points.Add(new Vector2(x, 24 + MathF.Sin(x / 256f * MathF.Tau) * 8));
        // These two corners close the shape along the bottom of the strip, so the flat soda colour
        // reaches the last row and the plain band can carry on from there.
        points.Add(new Vector2(W, H));
        points.Add(new Vector2(0, H));
        var water = Shape.Polygon(points);
        p.Fill(water, SodaColor);
        var crest = new List<Vector2>();
        for (int x = 0; x <= W; x += 8) crest.Add(new Vector2(x, 24 + MathF.Sin(x / 256f * MathF.Tau) * 8));
        // The lower edge is added from right to left so that the outline closes without crossing
        // itself. Its shifted phase makes the crest vary between about 5 and 15 px in thickness.
        for (int x = W; x >= 0; x -= 8) crest.Add(new Vector2(x, 34 + MathF.Sin(x / 256f * MathF.Tau + 0.6f) * 6));
        p.Fill(Shape.Polygon(crest), SodaCrest);
        // Six bubbles with radii 3, 4, 5, 3, 4, 5, alternately at y = 48 and 54, below the crest's
        // lowest point at 40.
        for (int i = 0; i < 6; i++) p.Fill(Shape.Circle(40 + i * 84, 48 + (i % 2) * 6, 3 + i % 3), C.White, 0.45f);
        return p;
    }

    /// <summary>The soda below its surface.</summary>
    public static readonly C SodaColor = C.FromHex("#3FC8F0").WithAlpha(0.34f);
    static readonly C SodaCrest = C.FromHex("#C8F6FF").WithAlpha(0.7f);
}
