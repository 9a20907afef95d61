/*
 * Checks the sprites that SpriteLibrary hands out by name, reading their pixels straight from the
 * texture image. BoardPieces, MapPieces and Expected together spell out the complete list of
 * names, so adding, renaming or dropping a sprite also means editing one of them. The remaining
 * tests fetch sprites by name and probe single pixels through Px, which takes a position as
 * fractions of the sprite's rectangle, so the same probe works at different sizes.
 */
using System.Diagnostics;
using Chipfall.Engine;
using Chipfall.Scene;

namespace Chipfall.Game.Tests;

public sealed class SpriteLibraryTests
{
    /// <summary>
    /// The order matters: the chip colour test pairs these by index with its own list of palette
    /// values.
    /// </summary>
    static readonly string[] Colours = { "red", "green", "blue", "yellow", "purple", "orange" };

    /// <summary>
    /// Gives 64 names: nine kinds for each of the six colours, five pieces without a colour and
    /// five click marks. All of them must also pass the one-cell test below, so a piece of another
    /// size belongs in Expected instead.
    /// </summary>
    static IEnumerable<string> BoardPieces() =>
        Colours.SelectMany(c => new[] { $"chip_{c}", $"spot_{c}", $"line_h_{c}", $"line_v_{c}", $"area_bomb_{c}", $"color_bomb_{c}", $"rocket_{c}", $"dynamite_{c}", $"click_tile_{c}" })
            .Concat(new[] { "color_bomb", "color_bomb_gray", "rocket", "dynamite", "ingredient" })
            .Concat(new[] { "area", "cross", "horizontal", "vertical", "node" }.Select(k => "click_mark_" + k));

    /// <summary>
    /// The ground pieces follow LocationCount, so a new location needs its own map_ground sprite.
    /// The two avatar samples are also in Expected; the set built in the name test merges them.
    /// </summary>
    static IEnumerable<string> MapPieces() =>
        Enumerable.Range(0, Chipfall.Scene.MapTemplates.LocationCount).Select(i => $"map_ground_{i}").Concat(new[]
        {
            "map_tree", "map_berry_tree", "map_bush", "map_flowers", "map_pond", "map_lagoon", "map_palm", "map_rock", "map_ice_rock",
            "map_canyon_rock", "map_shell", "map_mushroom", "map_snow_pine", "map_cactus", "map_hill", "map_dot", "map_path",
            "map_button_done", "map_button_current", "map_button_locked", "map_button_special", "map_button_special_locked",
            "map_stars_1", "map_stars_2", "map_stars_3", "map_marker", "map_friend_frame", "avatar_placeholder",
            "avatar_sample_1", "avatar_sample_2",
        });

    static readonly string[] Expected =
    {
        "ice_1", "ice_2", "ice_3", "stone", "dirt", "glass", "water", "lock", "chain", "wall_h", "wall_v", "wall_corner",
        "cell", "cell_glow", "board_frame", "frame_corner_tl", "frame_corner_tr", "frame_corner_bl", "frame_corner_br",
        "frame_edge_top", "frame_edge_bottom", "frame_edge_left", "frame_edge_right",
        "panel", "button_primary", "button_primary_pressed", "button_secondary", "button_secondary_pressed", "button_disabled",
        "gauge_track", "gauge_fill",
        "icon_rule_swap", "icon_rule_tap", "icon_rule_connect",
        "icon_heart", "icon_coin", "icon_star", "icon_star_empty", "icon_lock", "icon_settings", "icon_close", "icon_back",
        "icon_play", "icon_hammer", "icon_bomb", "icon_shuffle", "icon_color_changer", "sky", "dynamite_glow", "spark",
        "icon_music", "icon_music_off", "icon_sound", "icon_sound_off", "icon_globe", "icon_arrow_left", "icon_arrow_right",
        "shell", "gummy_bear", "gummy_bear_icon", "wafer", "teleport_swirl", "basket",
        "glass_1", "glass_2", "glass_3", "glass_gloss_1", "glass_gloss_2", "glass_gloss_3",
        "icon_spin", "icon_pearl", "icon_cross_bomb", "icon_extra_moves",
        "win_rays", "ripple", "cloud",
        "icon_soda", "icon_clock", "soda_surface",
        "icon_firework", "icon_surprise", "icon_glove",
        "icon_games", "icon_games_on", "icon_trophy", "icon_trophy_locked", "icon_podium",
        "tutorial_hand", "tutorial_tap",
        "avatar_sample_1", "avatar_sample_2",
        "icon_crown_gold", "icon_crown_silver", "icon_crown_bronze", "icon_tick", "icon_share",
    };

    /// <summary>
    /// Maps 0 to the first pixel and 1 to the last, hence the width and height minus one; the cast
    /// rounds down, so 0.5 of a 128 pixel side reads pixel 63. Adding the rectangle's corner keeps
    /// the probe on the right piece when several sprites share a texture. Row 0 is the top.
    /// </summary>
    static Color Px(Sprite s, float u, float v) =>
        s.Texture.Image.GetPixel(s.Rect.X + (int)(u * (s.Rect.Width - 1)), s.Rect.Y + (int)(v * (s.Rect.Height - 1)));

    [Theory]
    [InlineData("gauge_track")]
    [InlineData("gauge_fill")]
    public void TheGaugeIsPaintedOnTheUpperHalfOfItsCircleOnly(string name)
    {
        var s = SpriteLibrary.Get(name);
        // The probes below are fractions of each side, so they only describe a circle if the
        // sprite is square.
        Assert.Equal(s.Rect.Width, s.Rect.Height);
        // The band's middle at the top, the left and right ends, and the same places mirrored below.
        Assert.True(Px(s, 0.5f, 0.055f).a > 0.9f, "top");
        Assert.True(Px(s, 0.055f, 0.45f).a > 0.9f && Px(s, 0.945f, 0.45f).a > 0.9f, "ends");
        // Compared with exactly zero, so even a faint soft edge or glow reaching these places
        // fails the test.
        Assert.Equal(0f, Px(s, 0.5f, 0.945f).a);
        Assert.Equal(0f, Px(s, 0.1f, 0.7f).a);
        Assert.Equal(0f, Px(s, 0.5f, 0.5f).a); // the arch is open for the score
    }

    [Fact]
    public void EveryNamedSpriteExists_AndNoOtherNamesAppear()
    {
        var all = BoardPieces().Concat(Expected).Concat(MapPieces()).ToHashSet();
        // Both sides are sorted and compared in full, so a missing name, an extra one or a name
        // listed twice by the library fails here.
        Assert.Equal(all.OrderBy(n => n), SpriteLibrary.Names.OrderBy(n => n));
        Assert.Throws<KeyNotFoundException>(() => SpriteLibrary.Get("chip_pink"));
    }

    [Fact]
    public void BoardPieces_AreOneCell_WithClearCorners_AndAnOpaqueCentre()
    {
        foreach (var name in BoardPieces())
        {
            var s = SpriteLibrary.Get(name);
            Assert.Equal((128, 128), (s.Rect.Width, s.Rect.Height));
            // 128 pixels must come out as one world unit, to three decimals, so that a piece
            // covers its cell at scale 1.
            Assert.Equal(1f, s.Size.X, 3);
            foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
                Assert.True(Px(s, u, v).a < 0.02f, $"{name} has a painted corner");
            // The cherries part in the middle; their fruit sits lower.
            float cy = name == "ingredient" ? 0.66f : 0.47f;
            Assert.True(Px(s, name == "ingredient" ? 0.34f : 0.5f, cy).a > 0.99f, $"{name} is not solid in the middle");
        }
    }

    [Fact]
    public void Chips_Fill86PercentOfTheirCell_AndKeepTheirColour()
    {
        for (int c = 0; c < Colours.Length; c++)
        {
            var s = SpriteLibrary.Get($"chip_{Colours[c]}");
            // This scan reads the whole image rather than the sprite's rectangle, so it relies on
            // each chip having a 128 pixel texture to itself; column 64 is then its middle.
            var img = s.Texture.Image;
            int top = -1, bottom = -1;
            // Keeps the first and last solid rows, ignoring gaps between them. Rows 9 to 118 would
            // give 110 / 128, about 0.86; with no solid row both stay -1 and the fill is 1 / 128,
            // which fails the range. The range lets through 93 to 121 rows.
            for (int y = 0; y < img.Height; y++)
                if (img.GetPixel(64, y).a > 0.9f) { if (top < 0) top = y; bottom = y; }
            float fill = (bottom - top + 1) / 128f;
            Assert.True(fill is > 0.72f and < 0.95f, $"{Colours[c]} chip fills {fill:P0} of its cell");
            // The body between the centre and the rim is the palette's colour family, not grey.
            var mid = Px(s, 0.5f, 0.62f);
            var palette = Color.FromHex(new[] { "#E8414B", "#3DBE5A", "#2F8CF0", "#FFC933", "#9B5BE0", "#FF8A2E" }[c]);
            // Sums the differences of the three channels, so shading may shift the colour a little
            // while a grey or wrongly coloured body goes over the limit.
            float dist = MathF.Abs(mid.r - palette.r) + MathF.Abs(mid.g - palette.g) + MathF.Abs(mid.b - palette.b);
            Assert.True(dist < 0.45f, $"{Colours[c]} chip reads as {mid}");
        }
    }

    [Theory]
    [InlineData("panel", 128, 128, true)]
    [InlineData("button_primary", 192, 104, true)]
    [InlineData("button_secondary_pressed", 192, 104, true)]
    [InlineData("board_frame", 96, 96, true)]
    [InlineData("icon_coin", 96, 96, false)]
    [InlineData("cell", 128, 128, false)]
    public void UiAndBoardSprites_HaveTheirSize_AndNineSliceBordersWhereTheyStretch(string name, int w, int h, bool sliced)
    {
        var s = SpriteLibrary.Get(name);
        Assert.Equal((w, h), (s.Rect.Width, s.Rect.Height));
        Assert.Equal(sliced, s.Border != default);
        // Left plus right and top plus bottom must stay strictly below the size, which leaves a
        // middle part to stretch.
        if (sliced) Assert.True(s.Border.X + s.Border.Z < w && s.Border.Y + s.Border.W < h, $"{name}: borders overlap");
    }

    [Fact]
    public void FramePieces_ShareTheFrameTexture_AndTheSkyRunsFromTopToBottomColour()
    {
        var frame = SpriteLibrary.Get("board_frame");
        Assert.Same(frame.Texture, SpriteLibrary.Get("frame_corner_br").Texture);
        // The bottom right third of the 96 pixel frame: 64 + 32 reaches its far edge on both axes.
        Assert.Equal(new RectInt(64, 64, 32, 32), SpriteLibrary.Get("frame_corner_br").Rect);
        var sky = SpriteLibrary.Get("sky");
        // Compared as bytes, so float rounding in the gradient doesn't matter; 0 and 1 read the
        // very first and last rows.
        Assert.Equal(Color.FromHex("#6FC3FF").ToBytes(), Px(sky, 0.5f, 0f).ToBytes());
        Assert.Equal(Color.FromHex("#B8E6FF").ToBytes(), Px(sky, 0.5f, 1f).ToBytes());
    }

    [Fact]
    public void Panel_IsOpaqueInside_WithTheBorderColourAtItsEdge()
    {
        var s = SpriteLibrary.Get("panel");
        Assert.Equal(Color.FromHex("#FFF7EC").ToBytes(), Px(s, 0.5f, 0.5f).ToBytes());
        Assert.True(Px(s, 0f, 0f).a < 0.05f);
    }
}
