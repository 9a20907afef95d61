/*
 * Draws blocker and modifier pictures from code instead of image assets. Each public method makes
 * a new Painter, lays shadows, fills and strokes on it from back to front, and returns it, so the
 * order of the paint calls decides what covers what. The methods share the cell size and some
 * palette colours but no changing state, and can be called in any order. Where a picture needs
 * scatter it comes from a Random with a fixed seed, so repeated calls paint the same picture. Pane
 * and Gloss depend on the layers left, and Bear on an opacity.
 */
using System.Numerics;
using Chipfall.Engine;
using C = Chipfall.Engine.Color;

namespace Chipfall.Scene;

/// <summary>Paints the blockers and modifiers that have no picture of their own yet, at one cell = 128 px.</summary>
internal static class BlockerArt
{
    /// <summary>
    /// Many coordinates below are literals worked out for 128, such as 64 for the centre or 110 for
    /// 128 - 18, so this cannot be changed on its own. The y axis points down.
    /// </summary>
    const int S = 128;

    /// <summary>The iron tile of the indestructible wall pieces: dark plates with rivets at the corners.</summary>
    public static Painter Iron()
    {
        var p = new Painter(S, S);
        // Covers the full square with no margin or rounding, so neighbouring tiles meet without a
        // gap.
        var plate = Shape.Rect(0, 0, S, S);
        p.Fill(plate, Paint.Grain(Paint.Linear(new Vector2(0, 0), new Vector2(S, S), C.FromHex("#5B626E"), C.FromHex("#2E333B")), 0.08f, 3, 21));
        p.Stroke(Shape.Rect(3, 3, S - 6, S - 6), 3, C.FromHex("#1B1E24"), 0.8f);
        p.Fill(Shape.Segment(new Vector2(10, 10), new Vector2(S - 10, 10), 3), C.White, 0.15f);
        foreach (var (x, y) in new[] { (18f, 18f), (110f, 18f), (18f, 110f), (110f, 110f) })
        {
            p.Shadow(Shape.Circle(x, y, 7), new Vector2(0, 2), 2, ArtPalette.Shadow);
            // The gradient's centre sits 2 px up and left of the rivet's, which puts the lit side
            // there and the dark side opposite.
            p.Fill(Shape.Circle(x, y, 7), Paint.Radial(new Vector2(x - 2, y - 2), 8, C.FromHex("#C9CED6"), C.FromHex("#4A505A")));
        }
        return p;
    }

    /// <summary>Grainy dirt for the area meshes; each depth draws a darker tint of it.</summary>
    public static Painter DirtTile()
    {
        var p = new Painter(S, S);
        p.Fill(Shape.Rect(0, 0, S, S), Paint.Grain(Paint.Radial(new Vector2(50, 40), 120, C.FromHex("#B07C46"), C.FromHex("#84552B")), 0.25f, 5, 9));
        // The fixed seed keeps the pebbles in place from call to call. Three numbers are drawn per
        // pebble, in the order x, y, radius; an extra draw in between would shift all the later
        // ones.
        var rnd = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            // Centres stay between 8 and 120 and the radius below 6, so the widest pebble reaches
            // 6 * 1.3 = 7.8 px from its centre. None crosses the tile's border, where it would be
            // cut off.
            var at = new Vector2(8 + (float)rnd.NextDouble() * 112, 8 + (float)rnd.NextDouble() * 112);
            float r = 2.5f + (float)rnd.NextDouble() * 3.5f;
            p.Fill(Shape.Ellipse(at, r * 1.3f, r), C.FromHex("#5E3C1C"), 0.7f);
            p.Fill(Shape.Ellipse(at - new Vector2(0.8f, 1), r * 0.8f, r * 0.5f), C.FromHex("#D0A070"), 0.6f);
        }
        return p;
    }

    /// <summary>Frosted ice for the area mesh: see-through so the frozen chip shows.</summary>
    public static Painter Frost()
    {
        var p = new Painter(S, S);
        p.Fill(Shape.Rect(0, 0, S, S), Paint.Grain(Paint.Linear(new Vector2(0, 0), new Vector2(S, S), C.FromHex("#F2FBFF").WithAlpha(0.62f), C.FromHex("#9AD8FF").WithAlpha(0.48f)), 0.1f, 4, 5));
        p.Fill(Shape.Segment(new Vector2(20, 30), new Vector2(52, 14), 6), C.White, 0.55f);
        p.Fill(Shape.Segment(new Vector2(74, 112), new Vector2(110, 92), 4), C.White, 0.4f);
        return p;
    }

    /// <summary>Rippled water for the area mesh.</summary>
    public static Painter Ripples()
    {
        var p = new Painter(S, S);
        p.Fill(Shape.Rect(0, 0, S, S), Paint.Linear(new Vector2(0, 0), new Vector2(0, S), C.FromHex("#7FD0FF").WithAlpha(0.7f), C.FromHex("#2F8CF0").WithAlpha(0.8f)));
        for (int row = 0; row < 4; row++)
        {
            // The rows run at y = 18, 48, 78 and 108.
            float y = 18 + row * 30;
            Shape? wave = null;
            var prev = new Vector2(0, y);
            for (int i = 1; i <= 32; i++)
            {
                // Eight steps of 4 px make one full wave, so the tile holds four: step 2 is at (8,
                // y + 4), step 6 at (24, y - 4). The line enters at (0, y) and leaves at (128, y),
                // so it joins up with the tile beside it.
                var next = new Vector2(i * 4, y + MathF.Sin(i / 8f * MathF.PI * 2) * 4);
                var seg = Shape.Segment(prev, next, 3);
                // The pieces are merged and filled once; filled one by one, the 35 percent white
                // would add up where they overlap.
                wave = wave == null ? seg : wave.Union(seg);
                prev = next;
            }
            p.Fill(wave!, C.White, 0.35f);
        }
        return p;
    }

    /// <summary>A glass pane by layers left: 3 clear, 2 cracked, 1 shattered.</summary>
    public static Painter Pane(int layer)
    {
        var p = new Painter(S, S);
        var pane = Shape.RoundRect(5, 5, S - 10, S - 10, 14);
        // Opacity is 0.46, 0.38 and 0.30 for 3, 2 and 1 layers, so the pane thins out as it
        // breaks.
        p.Fill(pane, C.FromHex("#D8F4FF").WithAlpha(0.22f + 0.08f * layer));
        p.Stroke(pane.Shrink(3), 6, Paint.Linear(new Vector2(0, 0), new Vector2(S, S), C.FromHex("#FFFFFF"), C.FromHex("#9FD8F0")), 0.9f);
        // Gives 0, 4 and 8 cracks for 3, 2 and 1 layers. A layer above 3 makes the count negative,
        // and the loop then draws none.
        int cracks = (3 - layer) * 4;
        var rnd = new Random(70 + layer);
        for (int c = 0; c < cracks; c++)
        {
            // Cracks start within 5 px of the centre on each axis, or within 20 px on the last
            // layer, where they look scattered rather than spreading from one hit.
            var at = new Vector2(64, 64) + new Vector2((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) * (layer == 1 ? 40 : 10);
            // Spreads the cracks evenly round the circle, 90 degrees apart for four and 45 for
            // eight, then adds up to half a radian so they look irregular.
            float ang = c * (MathF.PI * 2 / Math.Max(1, cracks)) + (float)rnd.NextDouble() * 0.5f;
            for (int k = 0; k < 4; k++)
            {
                ang += ((float)rnd.NextDouble() - 0.5f) * 0.8f;
                var next = at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (12 + (float)rnd.NextDouble() * 8);
                // Four pieces of 12 to 20 px could run past the pane, so each is clipped to just
                // inside its border. The width tapers through 2.4, 2.0, 1.6 and 1.2.
                var seg = Shape.Segment(at, next, 2.4f - k * 0.4f).Intersect(pane.Shrink(3));
                p.Fill(seg, C.White, 0.95f);
                // The same piece moved down and right in blue gives the crack a shaded edge.
                p.Fill(seg.Move(1, 1.2f), C.FromHex("#2F6FB8"), 0.45f);
                at = next;
            }
        }
        return p;
    }

    /// <summary>The shine of a pane; it dims as the pane breaks.</summary>
    public static Painter Gloss(int layer)
    {
        var p = new Painter(S, S);
        // The same rounded square as in Pane, so the shine lines up with the glass when the two
        // are stacked.
        var pane = Shape.RoundRect(5, 5, S - 10, S - 10, 14);
        // Gives 0.35, 0.5 and 0.65 for 1, 2 and 3 layers; the narrower streak gets four fifths of
        // that.
        float a = 0.2f + 0.15f * layer;
        p.Fill(Shape.Segment(new Vector2(24, 60), new Vector2(60, 24), 10).Intersect(pane), C.White, a);
        p.Fill(Shape.Segment(new Vector2(30, 84), new Vector2(84, 30), 5).Intersect(pane), C.White, a * 0.8f);
        return p;
    }

    /// <summary>One wafer of a sandwich, seen from the front; three stack into the block.</summary>
    public static Painter Wafer()
    {
        var p = new Painter(S, 48);
        var w = Shape.RoundRect(8, 6, S - 16, 36, 12);
        p.Shadow(w, new Vector2(0, 3), 4, ArtPalette.Shadow);
        p.Fill(w, Paint.Linear(new Vector2(0, 6), new Vector2(0, 42), C.FromHex("#F6D08A"), C.FromHex("#C98A3E")));
        // Six slanted score lines, each ending 6 px left of where it starts. The cream strip is
        // painted next and covers their middle, and the outline comes last to tidy the edges.
        for (int i = 0; i < 6; i++) p.Fill(Shape.Segment(new Vector2(20 + i * 17, 10), new Vector2(14 + i * 17, 38), 2), C.FromHex("#A66A28"), 0.5f);
        p.Fill(Shape.RoundRect(8, 24, S - 16, 7, 3), C.FromHex("#FFF4E0"), 0.9f);
        p.Stroke(w, 2, C.FromHex("#7A4A1A"), 0.8f);
        return p;
    }

    /// <summary>A 2x2 spiral shell, mouth at the lower right.</summary>
    public static Painter SpiralShell()
    {
        const int W = 2 * S;
        var p = new Painter(W, W);
        var centre = new Vector2(110, 118);
        var body = Shape.Ellipse(centre + new Vector2(8, 4), 104, 96);
        p.Shadow(body, new Vector2(0, 8), 10, ArtPalette.Shadow);
        p.Fill(body, Paint.Radial(centre - new Vector2(30, 40), 170, C.FromHex("#FFE3C8"), C.FromHex("#E08A5A")));
        // The spiral: a chain of shrinking rings winding into the middle.
        var prev = centre + new Vector2(92, 0);
        // Winds two and a half turns while the radius shrinks from 92 to about 7 px and the line
        // from 7 to 2.8. Halfway, at i = 40, the radius is 92 * 0.54, about 50. The start point
        // above is the curve at t = 0, so the first piece joins on.
        for (int i = 1; i <= 80; i++)
        {
            float t = i / 80f;
            float ang = t * MathF.PI * 5f;
            float r = 92f * (1f - t * 0.92f);
            var next = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
            p.Fill(Shape.Segment(prev, next, 7f * (1f - t * 0.6f)), C.FromHex("#9A4A2A"), 0.8f);
            prev = next;
        }
        // Its centre lies just outside the body's ellipse, so the mouth straddles the edge. It is
        // painted over the spiral, and the body's outline is then drawn across it.
        var mouth = Shape.Ellipse(new Vector2(196, 196), 40, 30, -0.6f);
        p.Fill(mouth, Paint.Radial(new Vector2(200, 200), 40, C.FromHex("#FFB8C8"), C.FromHex("#C05070")));
        p.Stroke(mouth, 4, C.FromHex("#7A2A3A"), 0.8f);
        p.Stroke(body, 4, C.FromHex("#7A3A1A"), 0.9f);
        return p;
    }

    /// <summary>A translucent gummy bear over 2x3 cells.</summary>
    public static Painter Bear(float alpha)
    {
        int w = 2 * S, h = 3 * S;
        var p = new Painter(w, h);
        var red = C.FromHex("#FF4F7A").WithAlpha(alpha);
        var dark = C.FromHex("#B0204A").WithAlpha(alpha);
        // One merged shape, so the translucent fill stays even where head, ears, belly and limbs
        // overlap.
        var bear = Shape.UnionAll(
            Shape.Circle(128, 92, 70),
            Shape.Circle(72, 38, 30), Shape.Circle(184, 38, 30),
            Shape.Ellipse(new Vector2(128, 236), 84, 100),
            Shape.Ellipse(new Vector2(48, 200), 28, 44, 0.5f), Shape.Ellipse(new Vector2(208, 200), 28, 44, -0.5f),
            Shape.Ellipse(new Vector2(80, 334), 36, 44), Shape.Ellipse(new Vector2(176, 334), 36, 44));
        p.Fill(bear, Paint.Radial(new Vector2(100, 120), 260, red, dark));
        p.Stroke(bear, 4, dark, 0.9f);
        // Eyes, muzzle and shine take the same alpha as the body, so the whole bear fades as one.
        p.Fill(Shape.Circle(104, 82, 8), C.FromHex("#5A0A20"), alpha);
        p.Fill(Shape.Circle(152, 82, 8), C.FromHex("#5A0A20"), alpha);
        p.Fill(Shape.Ellipse(new Vector2(128, 116), 22, 14), C.FromHex("#FF9AB0"), alpha);
        p.Fill(Shape.Ellipse(new Vector2(96, 200), 18, 50, 0.3f), C.White, alpha * 0.35f);
        return p;
    }

    /// <summary>A violet swirl lying along a cell's edge.</summary>
    public static Painter Swirl()
    {
        var p = new Painter(S, 40);
        p.Fill(Shape.Ellipse(new Vector2(64, 20), 58, 16), Paint.Radial(new Vector2(64, 20), 58, C.FromHex("#E6B8FF").WithAlpha(0.95f), C.FromHex("#7A2AD0").WithAlpha(0.6f)));
        var prev = new Vector2(64 + 50, 20);
        for (int i = 1; i <= 40; i++)
        {
            // Two turns with the radius falling from 50 to 0, so the line ends in the centre. The
            // height is squashed to 0.28, at most 14 px, which keeps the curve within the 16 px
            // half-height of the ellipse.
            float t = i / 40f, ang = t * MathF.PI * 4f, r = 50f * (1f - t);
            var next = new Vector2(64 + MathF.Cos(ang) * r, 20 + MathF.Sin(ang) * r * 0.28f);
            p.Fill(Shape.Segment(prev, next, 3), C.FromHex("#4A0A8A"), 0.8f);
            prev = next;
        }
        return p;
    }

    /// <summary>A small basket in the cell's lower corner: ingredients are collected here.</summary>
    public static Painter Basket()
    {
        var p = new Painter(S, S);
        var basket = Shape.Polygon(new Vector2[] { new(28, 78), new(100, 78), new(92, 116), new(36, 116) }, 4);
        // The handle is the upper half of an ellipse, cut at y = 78 where the basket's rim begins,
        // and is painted first so the basket lies in front.
        p.Stroke(Shape.Ellipse(new Vector2(64, 78), 30, 24).Intersect(Shape.Rect(0, 0, S, 78)), 5, C.FromHex("#8A5A2A"), 0.9f);
        p.Fill(basket, Paint.Linear(new Vector2(0, 78), new Vector2(0, 116), C.FromHex("#E0A860"), C.FromHex("#A8642E")), 0.9f);
        // The staves start 16 px apart at the top and end 14 px apart at the bottom, following the
        // basket's taper.
        for (int i = 0; i < 4; i++) p.Fill(Shape.Segment(new Vector2(40 + i * 16, 80), new Vector2(42 + i * 14, 114), 2), C.FromHex("#7A4A1A"), 0.6f);
        p.Fill(Shape.Segment(new Vector2(32, 96), new Vector2(96, 96), 2), C.FromHex("#7A4A1A"), 0.6f);
        return p;
    }
}
