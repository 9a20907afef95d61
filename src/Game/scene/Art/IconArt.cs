/*
 * Paints the interface's icons from geometric shapes. A public method usually takes a blank 96 px
 * canvas from New, adds layers from back to front and returns the painter, which nothing here
 * keeps; Rays and Cloud make larger canvases, and Padlock draws on a painter it is given. Solid is
 * the common base layer, and details follow it because a later fill covers an earlier one.
 * Coordinates are canvas pixels with y running down. The shared fields are read-only colours, so
 * one call does not affect another.
 */
using System.Numerics;
using Chipfall.Engine;
using C = Chipfall.Engine.Color;

namespace Chipfall.Scene;

/// <summary>Icons at 96 px: bold, colourful, each with a dark outline so it reads on the sky and on panels.</summary>
internal static partial class IconArt
{
    /// <summary>
    /// Most shapes below use fixed coordinates on a 96 px canvas, so a larger value would not scale
    /// them; it would only add empty space to the right and below.
    /// </summary>
    public const int Size = 96;
    static readonly C Outline = C.FromHex("#3A2A1A");
    static readonly C Ink = C.FromHex("#2B3A55");

    /// <summary>The usual icon treatment: a soft shadow, a dark outline, a gradient face and a gloss.</summary>
    static void Solid(Painter p, Shape s, C light, C dark, float outline = 4, bool gloss = true)
    {
        // The gradient and the gloss are placed from the bounds of the shape itself, so a union of
        // several pieces is shaded as one object from its top to its bottom.
        var (min, max) = s.Bounds;
        // The shadow is cast by the grown shape, because one cast by the bare shape would be
        // partly hidden under the outline.
        p.Shadow(s.Grow(outline), new Vector2(0, 3), 4, ArtPalette.Shadow);
        p.Fill(s.Grow(outline), Outline);
        p.Fill(s, Paint.Linear(new Vector2(0, min.Y), new Vector2(0, max.Y), light, dark));
        if (gloss)
        {
            var size = max - min;
            // The gloss sits 35% across and 25% down the bounds. Pearl's ball spans (14, 16) to
            // (82, 84), so its gloss is centred at (37.8, 33) with radii of about 12.2 and 6.1.
            // The intersection keeps the gloss 2 px inside the face, whatever the shape's
            // silhouette.
            var c = min + size * new Vector2(0.35f, 0.25f);
            p.Fill(Shape.Ellipse(c, size.X * 0.18f, size.Y * 0.09f, -0.5f).Intersect(s.Shrink(2)), C.White, 0.55f);
        }
    }

    static Painter New() => new(Size, Size);

    public static Painter Heart()
    {
        var p = New();
        // The path starts and ends at the bottom point (48, 84), and its right half mirrors the
        // left about x = 48: a control point at x 30 has its partner at 66. Move points in such
        // pairs to keep the heart even.
        var b = new PathBuilder().MoveTo(48, 84)
            .CubicTo(30, 70, 8, 56, 8, 34).CubicTo(8, 20, 18, 10, 30, 10)
            .CubicTo(40, 10, 46, 16, 48, 24).CubicTo(50, 16, 56, 10, 66, 10)
            .CubicTo(78, 10, 88, 20, 88, 34).CubicTo(88, 56, 66, 70, 48, 84);
        Solid(p, b.ToShape(2), C.FromHex("#FF7A8A"), C.FromHex("#E0263E"));
        return p;
    }

    public static Painter Coin()
    {
        var p = New();
        var coin = Shape.Circle(48, 46, 36);
        // Solid's gloss is off because the coin adds its own at the end, above the inner face and
        // rim line that would otherwise cover it.
        Solid(p, coin, ArtPalette.GoldLight, ArtPalette.GoldDark, gloss: false);
        p.Fill(coin.Shrink(6), Paint.Linear(new Vector2(0, 14), new Vector2(0, 80), ArtPalette.Gold, C.FromHex("#F0A800")));
        p.Stroke(coin.Shrink(9), 2.5f, ArtPalette.GoldDark, 0.6f);
        var star = Shape.Star(new Vector2(48, 47), 17, 0.5f, 5, 2.5f);
        // The same star 1.5 px lower, in dark gold, shows below the light one as a raised edge, so
        // it has to be painted first.
        p.Fill(star.Move(0, 1.5f), ArtPalette.GoldDark, 0.7f);
        p.Fill(star, ArtPalette.GoldLight);
        p.Fill(Shape.Ellipse(new Vector2(36, 28), 10, 5, -0.6f).Intersect(coin.Shrink(4)), C.White, 0.6f);
        return p;
    }

    /// <summary>Soft gold rays fanning out from the middle, fading towards their tips: the glow behind won stars.</summary>
    public static Painter Rays()
    {
        const int size = 256;
        var p = new Painter(size, size);
        var c = new Vector2(size / 2f, size / 2f);
        // The glow reaches zero alpha at radius 128, which is also where the rays end, so neither
        // their straight outer ends nor the canvas border shows as an edge.
        var glow = Paint.Radial(c, size / 2f, (0f, C.FromHex("#FFF4B0").WithAlpha(0.95f)), (0.35f, C.FromHex("#FFD75A").WithAlpha(0.6f)), (1f, C.FromHex("#FFC928").WithAlpha(0f)));
        const int rays = 12;
        for (int i = 0; i < rays; i++)
        {
            // The rays are 30 degrees apart, and w is 0.26 of that, or 7.8 degrees to either side.
            // A ray is therefore 15.6 degrees wide and leaves a gap of 14.4 before the next.
            float a = i * MathF.Tau / rays, w = MathF.Tau / rays * 0.26f;
            var tip = (float angle) => c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (size / 2f);
            p.Fill(Shape.Polygon(new[] { c, tip(a - w), tip(a + w) }), glow);
        }
        // A soft disc of radius 46 covers the middle, where the rays narrow to a point, and fades
        // out over their inner ends.
        p.Fill(Shape.Circle(c, size * 0.18f), Paint.Radial(c, size * 0.18f, C.FromHex("#FFF8D0").WithAlpha(0.8f), C.FromHex("#FFE07A").WithAlpha(0f)));
        return p;
    }

    /// <summary>A soft round splash, brightest in the middle: the ripple on a pressed button (tinted per press).</summary>
    public static Painter Ripple()
    {
        var p = New();
        var c = new Vector2(Size / 2f, Size / 2f);
        // The alpha drops only from 0.75 to 0.55 over the first 80% of the radius, then to zero in
        // the last 9 px, which gives a nearly even disc with a soft rim. The radius of 46 leaves 2
        // px free at the canvas border.
        p.Fill(Shape.Circle(c, Size / 2f - 2), Paint.Radial(c, Size / 2f - 2, (0f, C.White.WithAlpha(0.75f)), (0.8f, C.White.WithAlpha(0.55f)), (1f, C.White.WithAlpha(0f))));
        return p;
    }

    /// <summary>A soft white cloud, flat underneath, for the sky over the map.</summary>
    public static Painter Cloud()
    {
        var p = new Painter(256, 128);
        // The wide rounded box ends at y 116 and no circle reaches lower, so the box makes the
        // flat underside while the circles make the bumps above it. Solid is not used, which
        // leaves the cloud without a dark outline.
        var body = Shape.UnionAll(
            Shape.Circle(80, 74, 42), Shape.Circle(132, 58, 52), Shape.Circle(184, 76, 38),
            Shape.RoundRect(40, 72, 180, 44, 22));
        p.Shadow(body, new Vector2(0, 4), 6, C.FromHex("#5A7FB0").WithAlpha(0.35f));
        p.Fill(body, Paint.Linear(new Vector2(0, 10), new Vector2(0, 118), C.FromHex("#FFFFFF"), C.FromHex("#DDEBFA")));
        return p;
    }

    public static Painter Star(bool filled)
    {
        var p = New();
        var star = Shape.Star(new Vector2(48, 50), 42, 0.5f, 5, 7);
        if (filled) Solid(p, star, C.FromHex("#FFE89A"), C.FromHex("#FFB000"));
        else
        {
            // Growing by 4 matches Solid's default outline, so both states of the star have the
            // same size. The empty one stays see-through: 0.35 and 0.55 together cover about 71%
            // of what lies behind its face.
            p.Fill(star.Grow(4), Outline, 0.35f);
            p.Fill(star, C.FromHex("#8FA3C0"), 0.55f);
            p.Stroke(star.Shrink(3), 2, C.White, 0.35f);
        }
        return p;
    }

    /// <summary>A crown for the leaderboard's top places: gold, silver or bronze, each with a jewel.</summary>
    public static Painter Crown(C light, C dark, C jewel)
    {
        var p = New();
        var body = Shape.Polygon(new[]
        {
            new Vector2(14, 76), new Vector2(10, 30), new Vector2(32, 50), new Vector2(48, 18),
            new Vector2(64, 50), new Vector2(86, 30), new Vector2(82, 76),
        }, 4);
        var band = Shape.RoundRect(14, 68, 68, 14, 5);
        // Body and band are joined before Solid so that no outline runs between them; the darker
        // fill over the shrunken band further down makes the band visible again.
        var crown = body.Union(band);
        Solid(p, crown, light, dark);
        foreach (var tip in new[] { new Vector2(10, 28), new Vector2(48, 16), new Vector2(86, 28) })
        {
            // The balls are painted after the crown, 2 px above the corners of its three points,
            // and cover those tips. They take the light colour, so they follow the metal passed
            // in.
            p.Fill(Shape.Circle(tip, 7.5f), Outline);
            p.Fill(Shape.Circle(tip, 5), light);
        }
        p.Fill(band.Shrink(3), dark, 0.45f);
        p.Fill(Shape.Circle(48, 74, 6.5f), Outline);
        p.Fill(Shape.Circle(48, 74, 4.5f), jewel);
        return p;
    }

    /// <summary>A green disc with a white tick: a friend picked for an invitation.</summary>
    public static Painter Tick()
    {
        var p = New();
        var disc = Shape.Circle(48, 48, 38);
        Solid(p, disc, C.FromHex("#7BE07B"), C.FromHex("#2E9A3A"), gloss: false);
        // The two strokes meet at (43, 63) and are joined into one shape. That matters for the
        // translucent copy below, which would turn darker at the bend if the strokes were filled
        // one by one.
        var tick = Shape.Segment(new Vector2(30, 50), new Vector2(43, 63), 11).Union(Shape.Segment(new Vector2(43, 63), new Vector2(68, 34), 11));
        p.Fill(tick.Move(new Vector2(0, 2)), Outline, 0.35f);
        p.Fill(tick, C.White);
        return p;
    }

    /// <summary>Three linked dots on a blue disc: share.</summary>
    public static Painter Share()
    {
        var p = New();
        var disc = Shape.Circle(48, 48, 40);
        Solid(p, disc, C.FromHex("#6FB6FF"), C.FromHex("#1F6FD0"), gloss: false);
        Vector2 a = new(62, 28), b = new(32, 48), c = new(62, 68);
        var links = Shape.Segment(a, b, 6).Union(Shape.Segment(b, c, 6));
        var dots = Shape.UnionAll(Shape.Circle(a, 10), Shape.Circle(b, 10), Shape.Circle(c, 10));
        // Links and dots are merged before the 0.3 fill, since separate fills would show darker
        // patches where a link runs into a dot.
        p.Fill(links.Union(dots).Move(new Vector2(0, 2)), Outline, 0.3f);
        p.Fill(links.Union(dots), C.White);
        return p;
    }

    /// <summary>A gold padlock centred at c (its body's middle), scaled.</summary>
    public static void Padlock(Painter p, Vector2 c, float k)
    {
        // The sizes are multiplied by k, but the outline widths and the shadow stay in pixels, so
        // a small padlock has a relatively heavier outline. From c the body runs 28k to either
        // side, 16k up and 28k down, and the shackle begins 44k up.
        var shackle = Shape.RoundRect(c.X - 18 * k, c.Y - 44 * k, 36 * k, 50 * k, 18 * k).Outline(8 * k);
        var body = Shape.RoundRect(c.X - 28 * k, c.Y - 16 * k, 56 * k, 44 * k, 10 * k);
        p.Shadow(body.Union(shackle), new Vector2(0, 3), 4, ArtPalette.Shadow);
        p.Fill(shackle.Grow(3), Outline);
        p.Fill(shackle, Paint.Linear(new Vector2(c.X - 20 * k, 0), new Vector2(c.X + 20 * k, 0), C.FromHex("#F2F5FA"), C.FromHex("#8C97A8")));
        // The body goes on after the shackle because the shackle's rounded box continues to 6k
        // below c; the body hides that lower end, so that only the bow shows.
        Solid(p, body, ArtPalette.GoldLight, ArtPalette.GoldDark, 3);
        var hole = Shape.Circle(c.X, c.Y + 2 * k, 6 * k).Union(Shape.RoundRect(c.X - 2.5f * k, c.Y + 2 * k, 5 * k, 14 * k, 2 * k));
        p.Fill(hole, Outline);
    }

    public static Painter Lock()
    {
        var p = New();
        // At 0.85 the body covers roughly x 24 to 72 and the lock reaches from about y 17 to 78,
        // which leaves room on the canvas for outline and shadow.
        Padlock(p, new Vector2(48, 54), 0.85f);
        return p;
    }

    public static Painter Gear()
    {
        var p = New();
        var c = new Vector2(48, 48);
        // A tooth is built above the origin, from radius 20 to 40, turned in steps of 45 degrees
        // and only then moved to the centre. Moving it first would swing it away from the gear.
        // Its inner 8 px lie inside the disc of radius 28, which joins it firmly.
        Shape gear = Shape.Circle(c, 28);
        for (int i = 0; i < 8; i++)
            gear = gear.Union(Shape.RoundRect(-7, -40, 14, 20, 4).Rotate(i * MathF.PI / 4).Move(c));
        // The hole is cut after the teeth are joined and before Solid, so the outline also grows
        // inwards around the hole's edge.
        gear = gear.Subtract(Shape.Circle(c, 12));
        Solid(p, gear, C.FromHex("#F2F5FA"), C.FromHex("#9AA6B8"), gloss: false);
        p.Stroke(Shape.Circle(c, 12), 3, C.FromHex("#6C7684"), 0.6f);
        return p;
    }

    public static Painter Close()
    {
        var p = New();
        var disc = Shape.Circle(48, 46, 38);
        Solid(p, disc, C.FromHex("#FF7A80"), C.FromHex("#D8303B"));
        // The strokes cross at (48, 46), the disc's own centre. They form one shape so that the
        // translucent shadow copy does not darken at the crossing.
        var x = Shape.Segment(new Vector2(34, 32), new Vector2(62, 60), 11).Union(Shape.Segment(new Vector2(62, 32), new Vector2(34, 60), 11));
        p.Fill(x.Move(0, 2), C.FromHex("#8E1C24"), 0.6f);
        p.Fill(x, C.White);
        return p;
    }

    public static Painter Back()
    {
        var p = New();
        // The head's base at x 46 lies 10 px inside the shaft, which starts at x 36, so the union
        // leaves no notch at the joint. Both are centred on y 48.
        var head = Shape.Polygon(new Vector2[] { new(14, 48), new(46, 18), new(46, 78) }, 5);
        var shaft = Shape.RoundRect(36, 36, 46, 24, 8);
        Solid(p, head.Union(shaft), C.White, C.FromHex("#D6E4F2"), gloss: false);
        return p;
    }

    public static Painter Play()
    {
        var p = New();
        Solid(p, Shape.RegularPolygon(new Vector2(44, 48), 38, 3, 8, 0), C.White, C.FromHex("#D6E4F2"), gloss: false);
        return p;
    }

    public static Painter Hammer()
    {
        var p = New();
        // Handle and head are turned by the same angle, about 40 degrees, which keeps them square
        // to each other; change both together. The head is painted second and covers the handle
        // where they meet.
        var handle = Shape.RoundRect(-6, -6, 12, 58, 5).Rotate(-0.7f).Move(52, 44);
        var head = Shape.RoundRect(-28, -12, 56, 24, 7).Rotate(-0.7f).Move(40, 30);
        Solid(p, handle, C.FromHex("#E0A060"), C.FromHex("#8E5424"), 3, gloss: false);
        Solid(p, head, C.FromHex("#E4EAF2"), C.FromHex("#7D8796"), 3);
        return p;
    }

    public static Painter Bomb()
    {
        var p = New();
        var ball = Shape.Circle(44, 54, 30);
        var cap = Shape.RoundRect(-9, -8, 18, 14, 3).Rotate(0.7f).Move(63, 30);
        Solid(p, ball.Union(cap), C.FromHex("#5A6478"), C.FromHex("#1E2330"));
        p.Fill(Shape.Segment(new Vector2(68, 26), new Vector2(76, 14), 3.5f), C.FromHex("#8E5424"));
        // A shadow without offset, in yellow, serves as a glow around the spark. It comes before
        // the star so that the star stays crisp on top.
        p.Shadow(Shape.Circle(78, 12, 3), Vector2.Zero, 8, C.FromHex("#FFD34D"));
        p.Fill(Shape.Star(new Vector2(78, 12), 10, 0.4f, 6, 1), C.FromHex("#FFE89A"));
        return p;
    }

    public static Painter Shuffle()
    {
        var p = New();
        Shape Arrow(bool down)
        {
            // The two arrows mirror each other about y 48: one runs from 26 on the left to 70 on
            // the right, the other the opposite way. The offsets of 6 on both sides of y0 and y1
            // make a band 12 px thick at its ends.
            float y0 = down ? 26 : 70, y1 = down ? 70 : 26;
            var b = new PathBuilder().MoveTo(10, y0 - 6).CubicTo(40, y0 - 6, 44, y1 - 6, 66, y1 - 6).LineTo(66, y1 + 6).CubicTo(40, y1 + 6, 36, y0 + 6, 10, y0 + 6);
            var headShape = Shape.Polygon(new Vector2[] { new(62, y1 - 18), new(88, y1), new(62, y1 + 18) }, 3);
            return b.ToShape(2).Union(headShape);
        }
        Solid(p, Arrow(true), C.FromHex("#8CF0A0"), C.FromHex("#2E9E4A"), 3, gloss: false);
        // The rising arrow is painted second with its own outline, so it passes visibly over the
        // falling one where they cross.
        Solid(p, Arrow(false), C.FromHex("#8CC4FF"), C.FromHex("#1F6FCC"), 3, gloss: false);
        return p;
    }

    // ---- the level popup's rule badges ----

    static void Disc(Painter p, Vector2 c, float r, int colour)
    {
        // The colour is an index into the chip palette and is not checked here; one outside the
        // array throws. RuleSwap passes 0 and 2, RuleTap 3 and RuleConnect 2.
        var col = ArtPalette.Chips[colour];
        var d = Shape.Circle(c, r);
        p.Fill(d.Grow(3), Outline);
        p.Fill(d, Paint.Linear(new Vector2(0, c.Y - r), new Vector2(0, c.Y + r), col.Light, col.Base));
    }

    /// <summary>The swap rule: two chips with arrows crossing between them.</summary>
    public static Painter RuleSwap()
    {
        var p = New();
        Disc(p, new Vector2(26, 62), 18, 0);
        Disc(p, new Vector2(70, 62), 18, 2);
        // The rectangle keeps the part of the ring above y 44, an arc over both chips. At that
        // height the ring's radius of 23 puts its right end at about x 69.6, where the arrow head
        // centred on x 71 covers it.
        var arc = Shape.Circle(48, 52, 23).Outline(7).Intersect(Shape.Rect(0, 0, 96, 44));
        var head = Shape.Polygon(new Vector2[] { new(60, 38), new(82, 38), new(71, 52) }, 2);
        Solid(p, arc.Union(head), C.White, C.FromHex("#D8E4F0"), 3, gloss: false);
        return p;
    }

    /// <summary>The tap rule: a chip under a finger's tap rings.</summary>
    public static Painter RuleTap()
    {
        var p = New();
        Disc(p, new Vector2(48, 58), 24, 3);
        // The rings get thinner and fainter with distance, from width 4 at 0.8 to width 3 at 0.45,
        // so they seem to spread from the chip.
        p.Stroke(Shape.Circle(48, 58, 34), 4, Outline, 0.8f);
        p.Stroke(Shape.Circle(48, 58, 42), 3, Outline, 0.45f);
        return p;
    }

    /// <summary>The connect rule: three spots of one colour joined by a line.</summary>
    public static Painter RuleConnect()
    {
        var p = New();
        var a = new Vector2(20, 70); var b = new Vector2(48, 34); var c = new Vector2(76, 66);
        var line = Shape.Segment(a, b, 10).Union(Shape.Segment(b, c, 10));
        // The outline of the whole line goes down before the line itself, so the bend has no dark
        // seam. The discs follow and cover the line's ends and its corner.
        p.Fill(line.Grow(3), Outline);
        p.Fill(line, ArtPalette.Chips[2].Light);
        foreach (var at in new[] { a, b, c }) Disc(p, at, 15, 2);
        return p;
    }

    /// <summary>The colour changer: a brush over a disc of the six chip colours.</summary>
    public static Painter ColourChanger()
    {
        var p = New();
        var c = new Vector2(44, 52);
        var disc = Shape.Circle(c, 34);
        // These are Solid's shadow and outline steps done by hand, because the face is made of six
        // flat colours instead of one gradient.
        p.Shadow(disc.Grow(3), new Vector2(0, 3), 4, ArtPalette.Shadow);
        p.Fill(disc.Grow(3), Outline);
        for (int i = 0; i < 6; i++)
        {
            // Wedge 0 starts straight up, at -90 degrees, and the others follow clockwise in steps
            // of 60; wedge 1 starts at -30. The palette needs at least six entries, since i
            // indexes it directly.
            float a0 = i * MathF.PI / 3 - MathF.PI / 2;
            // The corners lie 50 px out and a middle corner splits the outer side, so that side
            // stays at least 48 px from the centre. The wedge therefore covers its sector of the
            // 34 px disc, and the intersection gives it the round edge.
            var wedge = Shape.Polygon(new[] { c, c + 50 * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + 50 * new Vector2(MathF.Cos(a0 + MathF.PI / 6), MathF.Sin(a0 + MathF.PI / 6)), c + 50 * new Vector2(MathF.Cos(a0 + MathF.PI / 3), MathF.Sin(a0 + MathF.PI / 3)) });
            p.Fill(wedge.Intersect(disc), ArtPalette.Chips[i].Base);
        }
        p.Fill(Shape.Circle(c, 10), C.White);
        var brush = Shape.RoundRect(-5, -30, 10, 44, 4).Rotate(0.6f).Move(70, 40);
        var tip = Shape.Ellipse(Vector2.Zero, 8, 12).Rotate(0.6f).Move(84, 62);
        Solid(p, brush, C.FromHex("#E0A060"), C.FromHex("#8E5424"), 3, gloss: false);
        Solid(p, tip, C.FromHex("#CFA8FF"), C.FromHex("#5E2FA0"), 3, gloss: false);
        _ = Ink;
        return p;
    }
    /// <summary>The prize wheel: eight coloured sectors, a gold rim and hub, the pointer at the top.</summary>
    public static Painter SpinWheel()
    {
        var p = New();
        var c = new Vector2(48, 52);
        var disc = Shape.Circle(c, 36);
        p.Shadow(disc.Grow(4), new Vector2(0, 3), 4, ArtPalette.Shadow);
        p.Fill(disc.Grow(4), Outline);
        p.Fill(disc, ArtPalette.Gold);
        for (int i = 0; i < 8; i++)
        {
            // Eight sectors of 45 degrees start straight up, so the pointer's tip stands on the
            // border between the last and the first.
            float a0 = i * MathF.PI / 4 - MathF.PI / 2, a1 = a0 + MathF.PI / 4;
            var wedge = Shape.Polygon(new[] { c, c + 50 * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + 50 * new Vector2(MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2)), c + 50 * new Vector2(MathF.Cos(a1), MathF.Sin(a1)) });
            // Even sectors take a chip colour and odd ones are white: i = 0, 2, 4, 6 ask for
            // entries 0 to 3, and the remainder wraps the index for a shorter palette. Shrinking
            // the disc by 5 leaves the gold beneath visible as the rim.
            p.Fill(wedge.Intersect(disc.Shrink(5)), i % 2 == 0 ? ArtPalette.Chips[i / 2 % ArtPalette.Chips.Length].Base : C.White);
        }
        Solid(p, Shape.Circle(c, 9), ArtPalette.GoldLight, ArtPalette.GoldDark, 3, gloss: false);
        // The pointer is painted last because its tip at y 24 reaches 8 px into the wheel, whose
        // top is at y 16.
        Solid(p, Shape.Polygon(new[] { new Vector2(40, 8), new Vector2(56, 8), new Vector2(48, 24) }, 2), C.FromHex("#FF7A8A"), C.FromHex("#E0263E"), 3, gloss: false);
        return p;
    }

    /// <summary>A pearl: a pale sphere with a pink sheen and a bright gloss.</summary>
    public static Painter Pearl()
    {
        var p = New();
        var ball = Shape.Circle(48, 50, 34);
        Solid(p, ball, C.FromHex("#FFFFFF"), C.FromHex("#D9C4E8"));
        // The pink sheen is clipped 4 px inside the ball, at the lower right, opposite the
        // highlights at the upper left.
        p.Fill(Shape.Ellipse(new Vector2(56, 62), 20, 12, -0.5f).Intersect(ball.Shrink(4)), C.FromHex("#FFC7E0"), 0.6f);
        p.Fill(Shape.Circle(36, 36, 7), C.White, 0.9f);
        return p;
    }

    /// <summary>The cross bomb: a round bomb with a lit fuse and a plus across its face, both ways a blast goes.</summary>
    public static Painter CrossBomb()
    {
        var p = New();
        var body = Shape.Circle(46, 54, 32);
        Solid(p, body, C.FromHex("#5A6B8C"), C.FromHex("#1E2638"));
        // Both bars are centred on (46, 54), the ball's centre. Move them with it, or the plus
        // will sit off the middle.
        var plus = Shape.Rect(40, 34, 12, 40).Union(Shape.Rect(26, 48, 40, 12));
        p.Fill(plus.Grow(2), Outline, 0.6f);
        p.Fill(plus, C.FromHex("#FFD84A"));
        Solid(p, Shape.RoundRect(62, 16, 12, 16, 3).Rotate(0.6f).Move(6, -4), C.FromHex("#C9CED8"), C.FromHex("#7A8294"), 3, gloss: false);
        p.Fill(Shape.Star(new Vector2(80, 14), 10, 0.45f, 6), C.FromHex("#FFB000"));
        return p;
    }

    /// <summary>Extra moves: a blue badge with a white plus and a round arrow.</summary>
    public static Painter ExtraMoves()
    {
        var p = New();
        var badge = Shape.Circle(48, 50, 38);
        Solid(p, badge, C.FromHex("#6FB8FF"), C.FromHex("#1F6FD0"), gloss: false);
        // The cut removes the ring's upper right part, from x 48 onwards. The arrow head begins at
        // that same x, centred on y 23 where the ring's middle line ends, so the two translucent
        // fills meet without overlapping.
        var ring = Shape.Circle(48, 50, 27).Outline(7).Subtract(Shape.Rect(48, 14, 40, 30));
        p.Fill(ring, C.White, 0.85f);
        p.Fill(Shape.Polygon(new[] { new Vector2(48, 13), new Vector2(62, 23), new Vector2(48, 33) }), C.White, 0.85f);
        var plus = Shape.RoundRect(43, 36, 10, 28, 3).Union(Shape.RoundRect(34, 45, 28, 10, 3));
        p.Fill(plus.Grow(2), Outline, 0.5f);
        p.Fill(plus, C.White);
        return p;
    }

    /// <summary>The firework: a red rocket climbing on a gold trail, bursting into a star above.</summary>
    public static Painter Firework()
    {
        var p = New();
        // The trail goes first so that the rocket covers its upper end.
        p.Fill(Shape.Segment(new Vector2(20, 84), new Vector2(44, 52), 5), C.FromHex("#FFB000"), 0.8f);
        var body = Shape.RoundRect(-9, -22, 18, 44, 7).Rotate(0.64f).Move(50, 44);
        // The nose has the same turn and move as the body, and its base overlaps the body's top by
        // 2 px. Change both together or the rocket comes apart.
        var nose = Shape.Polygon(new[] { new Vector2(-9, -20), new Vector2(0, -36), new Vector2(9, -20) }).Rotate(0.64f).Move(50, 44);
        Solid(p, body.Union(nose), C.FromHex("#FF7A8A"), C.FromHex("#C81E36"), 3);
        p.Shadow(Shape.Circle(74, 20, 6), Vector2.Zero, 10, C.FromHex("#FFD34D"));
        p.Fill(Shape.Star(new Vector2(74, 20), 18, 0.4f, 8), C.FromHex("#FFE89A"));
        p.Fill(Shape.Star(new Vector2(74, 20), 8, 0.5f, 8), C.White);
        return p;
    }

    /// <summary>The surprise: a gift box with a ribbon and a question mark.</summary>
    public static Painter Surprise()
    {
        var p = New();
        var box = Shape.RoundRect(16, 40, 64, 46, 6);
        var lid = Shape.RoundRect(10, 28, 76, 16, 5);
        Solid(p, box, C.FromHex("#C99BFF"), C.FromHex("#6A34B8"), 4, gloss: false);
        Solid(p, lid, C.FromHex("#DDBBFF"), C.FromHex("#7E45C8"), 4, gloss: false);
        // The ribbon follows box and lid because it runs over both, from the lid's top at y 28 to
        // the box's bottom at y 86.
        p.Fill(Shape.Rect(42, 28, 12, 58), ArtPalette.Gold);
        var bow = Shape.Ellipse(new Vector2(38, 20), 12, 8, 0.4f).Union(Shape.Ellipse(new Vector2(58, 20), 12, 8, -0.4f));
        Solid(p, bow, ArtPalette.GoldLight, ArtPalette.GoldDark, 3, gloss: false);
        // A ring with its lower left quarter cut away forms the hook of the question mark, and the
        // small circle is its dot.
        var mark = Shape.Circle(48, 58, 9).Outline(5).Subtract(Shape.Rect(36, 58, 12, 12)).Union(Shape.Circle(48, 76, 3.5f));
        p.Fill(mark, C.White);
        return p;
    }

    /// <summary>The glove: an open white hand with a blue cuff.</summary>
    public static Painter Glove()
    {
        var p = New();
        var palm = Shape.RoundRect(28, 40, 40, 36, 12);
        var fingers = Shape.RoundRect(28, 14, 9, 34, 4.5f).Union(Shape.RoundRect(39, 10, 9, 36, 4.5f))
            .Union(Shape.RoundRect(50, 12, 9, 34, 4.5f)).Union(Shape.RoundRect(61, 18, 8, 30, 4));
        var thumb = Shape.RoundRect(-5, -16, 10, 30, 5).Rotate(-0.9f).Move(24, 56);
        // The fingers stand 2 px apart and are rooted in the palm. The outline of 4 fills those
        // narrow gaps, which is what draws the dark lines between them.
        Solid(p, palm.Union(fingers).Union(thumb), C.White, C.FromHex("#C9D2E0"), 4);
        Solid(p, Shape.RoundRect(26, 74, 44, 14, 5), C.FromHex("#6FB8FF"), C.FromHex("#1F6FD0"), 3, gloss: false);
        return p;
    }

    static readonly C OffLight = C.FromHex("#E4EAF2"), OffDark = C.FromHex("#8C97A8");

    // A red slash over a switched-off icon.
    static void Slash(Painter p)
    {
        // The slash has its own outline to stand out from the grey icon, and callers paint it last
        // so that it lies on top.
        var slash = Shape.Segment(new Vector2(18, 16), new Vector2(80, 80), 10);
        p.Fill(slash.Grow(3), Outline);
        p.Fill(slash, C.FromHex("#E8414B"));
    }

    static Shape NoteShape()
    {
        // The second note is the first one moved by (38, -8), heads and stems alike, and the
        // slanted beam joins the stem tops. Music uses this one shape for both states, so the
        // silhouette does not jump when switched.
        var heads = Shape.Ellipse(new Vector2(30, 72), 13, 10, -0.4f).Union(Shape.Ellipse(new Vector2(68, 64), 13, 10, -0.4f));
        var stems = Shape.RoundRect(37, 22, 7, 50, 2).Union(Shape.RoundRect(75, 14, 7, 50, 2));
        var beam = Shape.Polygon(new Vector2[] { new(37, 20), new(82, 10), new(82, 24), new(37, 34) }, 2);
        return heads.Union(stems).Union(beam);
    }

    /// <summary>Music: two beamed notes, purple; switched off they turn grey under a red slash.</summary>
    public static Painter Music(bool on)
    {
        var p = New();
        if (on) Solid(p, NoteShape(), C.FromHex("#CFA8FF"), C.FromHex("#5E2FA0"), 3);
        else
        {
            Solid(p, NoteShape(), OffLight, OffDark, 3, gloss: false);
            Slash(p);
        }
        return p;
    }

    /// <summary>Sound: a speaker with two waves, blue; switched off it loses its waves under a red slash.</summary>
    public static Painter Speaker(bool on)
    {
        var p = New();
        var body = Shape.RoundRect(10, 36, 20, 26, 4).Union(Shape.Polygon(new Vector2[] { new(26, 36), new(52, 14), new(52, 84), new(26, 62) }, 3));
        if (on)
        {
            var right = Shape.Rect(58, 0, 40, 96);
            // Two rings around (50, 49) are cut to what lies right of x 58, leaving arcs that open
            // from the speaker. Joined to the body, they share its gradient and outline.
            var waves = Shape.Circle(50, 49, 18).Outline(7).Union(Shape.Circle(50, 49, 32).Outline(7)).Intersect(right);
            Solid(p, body.Union(waves), C.FromHex("#8CC4FF"), C.FromHex("#1A4F9A"), 3);
        }
        else
        {
            Solid(p, body, OffLight, OffDark, 3, gloss: false);
            Slash(p);
        }
        return p;
    }

    /// <summary>The language globe: a blue sphere with white meridians and parallels.</summary>
    public static Painter Globe()
    {
        var p = New();
        var c = new Vector2(48, 48);
        var ball = Shape.Circle(c, 38);
        Solid(p, ball, C.FromHex("#8CC4FF"), C.FromHex("#1F6FCC"), gloss: false);
        // Meridians and parallels are merged and clipped 2 px inside the ball, then filled once,
        // because separate fills at 0.85 would show brighter spots at the crossings.
        var lines = Shape.Ellipse(c, 16, 37).Outline(4)
            .Union(Shape.Rect(46, 10, 4, 76))
            .Union(Shape.Rect(10, 46, 76, 4))
            .Union(Shape.Ellipse(new Vector2(48, 30), 30, 6).Outline(4))
            .Union(Shape.Ellipse(new Vector2(48, 66), 30, 6).Outline(4))
            .Intersect(ball.Shrink(2));
        p.Fill(lines, C.White, 0.85f);
        p.Fill(Shape.Ellipse(new Vector2(34, 26), 10, 5, -0.6f).Intersect(ball.Shrink(3)), C.White, 0.5f);
        return p;
    }

    /// <summary>An orange arrow head pointing right, or left.</summary>
    public static Painter Arrow(bool right)
    {
        var p = New();
        // The two directions mirror each other about x 48: the centre is 52 or 44, and the left
        // one is turned by half a circle.
        var head = Shape.RegularPolygon(new Vector2(right ? 52 : 44, 48), 36, 3, 8, right ? 0 : MathF.PI);
        Solid(p, head, C.FromHex("#FFC08A"), C.FromHex("#E0850A"), 4);
        return p;
    }
    /// <summary>A glass of soda: the drink's level with a wave on top and bubbles rising in it.</summary>
    public static Painter Soda()
    {
        var p = New();
        var glass = Shape.Polygon(new[] { new Vector2(20, 12), new Vector2(76, 12), new Vector2(68, 86), new Vector2(28, 86) }, 6);
        Solid(p, glass, C.FromHex("#F4FCFF"), C.FromHex("#C6DCEA"), gloss: false);
        var wave = new List<Vector2>();
        // The surface makes one and a half waves between x 16 and 80, 4 px up and down around y
        // 36. At x 48 the sine is -1, so the point lies at y 32.
        for (int x = 16; x <= 80; x += 4) wave.Add(new Vector2(x, 36 + MathF.Sin((x - 16) / 64f * MathF.Tau * 1.5f) * 4));
        // The two lower corners close the outline, right one first to continue the direction of
        // the wave; in the other order the sides would cross.
        wave.Add(new Vector2(80, 90));
        wave.Add(new Vector2(16, 90));
        // The drink is drawn wider and deeper than the glass, and the intersection fits it to the
        // slanted walls, 4 px inside.
        var soda = Shape.Polygon(wave).Intersect(glass.Shrink(4));
        p.Fill(soda, Paint.Linear(new Vector2(0, 30), new Vector2(0, 86), C.FromHex("#7FF3E0"), C.FromHex("#12A89A")));
        foreach (var (x, y, r) in new[] { (40f, 70f, 5f), (56f, 58f, 4f), (46f, 48f, 3f), (60f, 76f, 3f) })
            p.Fill(Shape.Circle(x, y, r), C.White, 0.7f);
        p.Fill(Shape.RoundRect(26, 18, 7, 58, 3).Intersect(glass.Shrink(3)), C.White, 0.45f);
        return p;
    }

    /// <summary>A round alarm clock: a white face, two hands and a bell on top.</summary>
    public static Painter Clock()
    {
        var p = New();
        var bells = Shape.Circle(24, 22, 11).Union(Shape.Circle(72, 22, 11));
        Solid(p, bells, C.FromHex("#FFD07A"), C.FromHex("#E0850A"), 3, gloss: false);
        var body = Shape.Circle(48, 52, 36);
        // The body follows the bells and covers their inner edges, so they seem fixed behind it.
        Solid(p, body, C.FromHex("#FF8A6A"), C.FromHex("#D8402A"), gloss: false);
        var face = Shape.Circle(48, 52, 27);
        p.Fill(face, Paint.Linear(new Vector2(0, 25), new Vector2(0, 79), C.White, C.FromHex("#E4EAF2")));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The marks lie between radius 21 and 24, inside the face of 27. Index 0 points right
            // and counting runs clockwise, so the multiples of 3 fall on the quarter hours and get
            // the thicker mark.
            p.Fill(Shape.Segment(new Vector2(48, 52) + dir * 21, new Vector2(48, 52) + dir * 24, i % 3 == 0 ? 3.5f : 2f), Ink);
        }
        p.Fill(Shape.Segment(new Vector2(48, 52), new Vector2(48, 33), 5), Ink);
        p.Fill(Shape.Segment(new Vector2(48, 52), new Vector2(61, 58), 4), Ink);
        // The pin is painted after both hands to cover their common end.
        p.Fill(Shape.Circle(48, 52, 4), C.FromHex("#D8402A"));
        p.Fill(Shape.Ellipse(new Vector2(38, 36), 9, 4, -0.6f).Intersect(face), C.White, 0.8f);
        return p;
    }
}
