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
}
