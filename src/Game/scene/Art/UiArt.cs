using System.Numerics;
using Chipfall.Engine;
using C = Chipfall.Engine.Color;

namespace Chipfall.Scene;

/// <summary>Panels and buttons, painted at the 1080x1920 reference scale and sliced in nine.</summary>
internal static class UiArt
{
    /// <summary>Transparent margin around a panel that holds its shadow.</summary>
    public const int PanelMargin = 16;
    public const int PanelSize = 128;

    public static Painter Panel()
    {
        var p = new Painter(PanelSize, PanelSize);
        int m = PanelMargin;
        var body = Shape.RoundRect(m, m - 4, PanelSize - 2 * m, PanelSize - 2 * m, 24);
        p.Shadow(body, new Vector2(0, 6), 9, new C(0.1f, 0.07f, 0.03f, 0.35f));
        p.Fill(body, ArtPalette.PanelBorder);
        p.Fill(body.Shrink(4), ArtPalette.Panel);
        return p;
    }

    public const int ButtonWidth = 192, ButtonHeight = 104;

    /// <summary>A rounded button with a darker lip below; pressed it sinks onto the lip.</summary>
    public static Painter Button(C face, C pressedFace, bool pressed)
    {
        var p = new Painter(ButtonWidth, ButtonHeight);
        float lip = pressed ? 3 : 9;
        float top = 6 + (9 - lip);
        var lipShape = Shape.RoundRect(6, top, ButtonWidth - 12, ButtonHeight - 18, 36).Move(0, lip);
        var faceShape = Shape.RoundRect(6, top, ButtonWidth - 12, ButtonHeight - 18, 36);
        var c = pressed ? pressedFace : face;
        var dark = C.Lerp(pressedFace, C.Black, 0.25f);
        p.Shadow(lipShape, new Vector2(0, 3), 5, ArtPalette.Shadow);
        p.Fill(lipShape, dark);
        p.Fill(faceShape, C.Lerp(c, C.Black, 0.15f));
        var (min, max) = faceShape.Bounds;
        p.Fill(faceShape.Shrink(3), Paint.Linear(new Vector2(0, min.Y), new Vector2(0, max.Y), C.Lerp(c, C.White, 0.3f), c));
        // Gloss across the upper half.
        p.Fill(Shape.RoundRect(22, top + 7, ButtonWidth - 44, 20, 10), C.White, pressed ? 0.18f : 0.3f);
        return p;
    }

    /// <summary>Nine-slice borders (left, bottom, right, top) of the button; the lip stays at the bottom.</summary>
    public static Vector4 ButtonBorder => new(44, 44, 44, 40);
    public static Vector4 PanelBorder => new(PanelMargin + 26, PanelMargin + 30, PanelMargin + 26, PanelMargin + 22);

    /// <summary>Side of the square score gauge pictures: the full circle the half-circle gauge belongs to.</summary>
    public const int GaugeSize = 320;
    // The band's radii as shares of the gauge's radius; the stars on it sit at 0.9 and 0.95 of the radius.
    const float TrackInner = 0.78f, TrackOuter = 0.99f, FillInset = 5f;

    static Shape UpperHalf => Shape.Rect(0, 0, GaugeSize, GaugeSize * 0.5f);

    /// <summary>The gauge's empty groove: the upper half of a ring with round ends, sunk into the top bar.</summary>
    public static Painter GaugeTrack()
    {
        var p = new Painter(GaugeSize, GaugeSize);
        float c = GaugeSize * 0.5f, r = c;
        float ri = TrackInner * r, ro = TrackOuter * r, mid = (ri + ro) * 0.5f, half = (ro - ri) * 0.5f;
        var centre = new Vector2(c, c);
        var band = Shape.Circle(centre, ro).Subtract(Shape.Circle(centre, ri)).Intersect(UpperHalf)
            .Union(Shape.Circle(c - mid, c, half)).Union(Shape.Circle(c + mid, c, half));
        p.Shadow(band, new Vector2(0, 3), 4, C.White.WithAlpha(0.7f));
        p.Fill(band, C.FromHex("#16305A"));
        p.Fill(band.Shrink(3), Paint.Radial(centre, ro, (ri / ro, C.FromHex("#1E3A6B")), (1f, C.FromHex("#2B4F8A"))));
        // A shade along the upper inside edge, as if the groove were cut into the bar.
        p.Fill(band.Shrink(3).Subtract(band.Shrink(3).Move(0, 4)), C.Black, 0.25f);
        return p;
    }

    /// <summary>The gold that fills the groove: the upper half of the band only, so a fill past half a turn shows no more.</summary>
    public static Painter GaugeFill()
    {
        var p = new Painter(GaugeSize, GaugeSize);
        float c = GaugeSize * 0.5f, r = c;
        float ri = TrackInner * r + FillInset, ro = TrackOuter * r - FillInset;
        var centre = new Vector2(c, c);
        var band = Shape.Circle(centre, ro).Subtract(Shape.Circle(centre, ri)).Intersect(UpperHalf);
        p.Fill(band, Paint.Radial(centre, ro, (ri / ro, ArtPalette.GoldDark), (0.55f + 0.45f * ri / ro, ArtPalette.Gold), (1f, ArtPalette.GoldLight)));
        // A gloss line along the outer part of the band.
        float gloss = ro - (ro - ri) * 0.3f;
        p.Fill(Shape.Circle(centre, gloss + 1.5f).Subtract(Shape.Circle(centre, gloss - 1.5f)).Intersect(UpperHalf.Move(0, -6)), C.White, 0.55f);
        return p;
    }
}
