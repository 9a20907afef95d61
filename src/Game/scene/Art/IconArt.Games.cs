/*
 * Paints the games service's icons as layers of shapes: a method takes a blank canvas from New,
 * lays shapes on it from back to front and hands the painter to its caller. Solid gives a main
 * shape its shadow, outline and gradient, and plain fills add the details on top. A later fill
 * covers an earlier one, so the order of the calls is part of the picture. No state is kept
 * between calls.
 */
using System.Numerics;
using Chipfall.Engine;
using C = Chipfall.Engine.Color;

namespace Chipfall.Scene;

/// <summary>The games service's icons: the controller of its sign-in button (with a green tick once signed
/// in), the trophy of an achievement (grey while locked) and the podium of the leaderboard.</summary>
internal static partial class IconArt
{
    public static Painter Gamepad(bool signedIn)
    {
        var p = New();
        var body = Shape.RoundRect(8, 28, 80, 42, 21)
            .Union(Shape.Circle(24, 66, 15)).Union(Shape.Circle(72, 66, 15));
        Solid(p, body, C.FromHex("#8CC4FF"), C.FromHex("#1F6FCC"));
        var cross = Shape.RoundRect(17, 44, 20, 7, 2).Union(Shape.RoundRect(23.5f, 37.5f, 7, 20, 2));
        p.Fill(cross, C.White);
        p.Fill(Shape.Circle(64, 42, 5), C.FromHex("#FFC933"));
        p.Fill(Shape.Circle(74, 52, 5), C.FromHex("#E8414B"));
        if (signedIn)
        {
            // The badge comes after the buttons because its outlined edge, 20 px from (74, 22),
            // reaches over the yellow one at (64, 42).
            var badge = Shape.Circle(74, 22, 17);
            Solid(p, badge, C.FromHex("#8CF0A0"), ArtPalette.Primary, 3, gloss: false);
            var tick = Shape.Segment(new Vector2(66, 22), new Vector2(72, 28), 5.5f).Union(Shape.Segment(new Vector2(72, 28), new Vector2(83, 15), 5.5f));
            p.Fill(tick, C.White);
        }
        return p;
    }

    public static Painter Trophy(bool unlocked)
    {
        var p = New();
        var cup = Shape.Polygon(new[] { new Vector2(24, 12), new Vector2(72, 12), new Vector2(66, 46), new Vector2(30, 46) }, 8)
            .Union(Shape.Circle(48, 40, 20));
        var handles = Shape.Circle(22, 28, 11).Outline(6).Union(Shape.Circle(74, 28, 11).Outline(6));
        var stem = Shape.RoundRect(42, 56, 12, 16, 3);
        var foot = Shape.RoundRect(28, 70, 40, 14, 5);
        // One union gets one outline and one gradient from rim to foot; its pieces overlap by a
        // few pixels, so no dark seam shows between them.
        var all = cup.Union(handles).Union(stem).Union(foot);
        if (unlocked)
        {
            Solid(p, all, ArtPalette.GoldLight, ArtPalette.GoldDark);
            p.Fill(Shape.Star(new Vector2(48, 32), 11, 0.5f, 5, 2), C.White, 0.85f);
        }
        else
        {
            Solid(p, all, C.FromHex("#C9D2DE"), C.FromHex("#7C8899"), gloss: false);
            p.Fill(Shape.Star(new Vector2(48, 32), 11, 0.5f, 5, 2), C.White, 0.35f);
        }
        return p;
    }

    public static Painter Podium()
    {
        var p = New();
        Solid(p, Shape.RoundRect(10, 50, 26, 34, 4), C.FromHex("#E4EAF2"), C.FromHex("#9AA6B8"), 3, gloss: false);
        Solid(p, Shape.RoundRect(60, 58, 26, 26, 4), C.FromHex("#FFC08A"), C.FromHex("#C2560A"), 3, gloss: false);
        // The three blocks stand on y 84 and overlap by 1 px; the middle one goes last so its
        // outline lies over both neighbours.
        Solid(p, Shape.RoundRect(35, 36, 26, 48, 4), ArtPalette.GoldLight, ArtPalette.GoldDark, 3, gloss: false);
        p.Fill(Shape.Star(new Vector2(48, 20), 13, 0.5f, 5, 2.5f).Grow(3), Outline);
        p.Fill(Shape.Star(new Vector2(48, 20), 13, 0.5f, 5, 2.5f), ArtPalette.Gold);
        return p;
    }
}
