/*
 * Holds the fixed colours that the painters and the interface share, so that a change here reaches
 * them together. The values are computed once, when the type is initialised, and there is no other
 * logic. BoardArt takes its cell, sky and shadow colours from here, BlockerArt its shadow, and
 * AdvertCard the fill of its progress bar.
 */
using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>The look's colours in one place (see the art direction page).</summary>
public static class ArtPalette
{
    public readonly record struct ChipColors(string Name, Color Base, Color Light, Color Dark);

    /// <summary>The six chip colours in the board's order.</summary>
    public static readonly ChipColors[] Chips =
    {
        new("red", Color.FromHex("#E8414B"), Color.FromHex("#FF8A8F"), Color.FromHex("#A3202A")),
        new("green", Color.FromHex("#3DBE5A"), Color.FromHex("#8CF0A0"), Color.FromHex("#1E7A34")),
        new("blue", Color.FromHex("#2F8CF0"), Color.FromHex("#8CC4FF"), Color.FromHex("#1A4F9A")),
        new("yellow", Color.FromHex("#FFC933"), Color.FromHex("#FFE89A"), Color.FromHex("#C98E00")),
        new("purple", Color.FromHex("#9B5BE0"), Color.FromHex("#CFA8FF"), Color.FromHex("#5E2FA0")),
        new("orange", Color.FromHex("#FF8A2E"), Color.FromHex("#FFC08A"), Color.FromHex("#C2560A")),
    };

    public static readonly Color SkyTop = Color.FromHex("#6FC3FF");
    public static readonly Color SkyBottom = Color.FromHex("#B8E6FF");
    /// <summary>
    /// Just over half opaque, so what lies behind the board shows through the cells.
    /// </summary>
    public static readonly Color Cell = Color.FromHex("#1E3A6B").WithAlpha(0.55f);
    public static readonly Color CellEdge = Color.White.WithAlpha(0.25f);
    public static readonly Color Panel = Color.FromHex("#FFF7EC");
    public static readonly Color PanelBorder = Color.FromHex("#E3CDB0");
    public static readonly Color Primary = Color.FromHex("#4CC35B");
    public static readonly Color PrimaryPressed = Color.FromHex("#36A046");
    public static readonly Color Secondary = Color.FromHex("#FF9F1C");
    public static readonly Color SecondaryPressed = Color.FromHex("#E0850A");
    /// <summary>A button whose work is not there yet: no colour, so it never reads as a call to action.</summary>
    public static readonly Color Disabled = Color.FromHex("#A9ADB3");
    public static readonly Color DisabledLip = Color.FromHex("#878B91");
    public static readonly Color Text = Color.FromHex("#3A2A1A");
    /// <summary>
    /// Written as components from 0 to 1, with the opacity last: a dark blue at 35 percent.
    /// </summary>
    public static readonly Color Shadow = new(0.05f, 0.1f, 0.25f, 0.35f);
    /// <summary>
    /// Gold and GoldDark repeat the yellow chip's Base and Dark, while GoldLight differs from its
    /// Light. They are separate values, so recolouring the chip leaves the gold as it is.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFC933");
    public static readonly Color GoldLight = Color.FromHex("#FFF0A8");
    public static readonly Color GoldDark = Color.FromHex("#C98E00");
}
