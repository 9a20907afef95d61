using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>
/// Every sprite of the game, painted by code once at start-up (no image files). Names:
/// <list type="bullet">
/// <item>chips: <c>chip_{colour}</c> for red, green, blue, yellow, purple, orange (128 px, 128 px a unit: one cell; the chip body is 86% of it);
/// the flat spots of the levels that draw chains, <c>spot_{colour}</c></item>
/// <item>specials: <c>line_h_{colour}</c>, <c>line_v_{colour}</c>, <c>area_bomb_{colour}</c>, <c>color_bomb</c>, <c>color_bomb_{colour}</c>, <c>color_bomb_gray</c>, <c>rocket_{colour}</c>, <c>dynamite_{colour}</c>, <c>dynamite_glow</c>, <c>spark</c>, <c>rocket</c>, <c>dynamite</c>, <c>ingredient</c>;
/// the click rule's flat tiles <c>click_tile_{colour}</c> and bomb marks <c>click_mark_{kind}</c></item>
/// <item>blockers (one cell): <c>ice_1</c>, <c>ice_2</c>, <c>ice_3</c> (layers left), <c>stone</c>, <c>dirt</c>, <c>glass</c>, <c>water</c>, <c>lock</c>, <c>chain</c>;
/// walls: <c>wall_h</c> (a cell wide), <c>wall_v</c> (a cell tall), <c>wall_corner</c></item>
/// <item>the level popup's rule badges (96 px): <c>icon_rule_swap</c>, <c>icon_rule_tap</c>, <c>icon_rule_connect</c></item>
/// <item>board: <c>cell</c>; the frame atlas <c>board_frame</c> (nine-slice) and its pieces <c>frame_corner_tl/tr/bl/br</c>, <c>frame_edge_top/bottom/left/right</c></item>
/// <item>UI at the 1080x1920 reference (one pixel a unit), nine-sliced: <c>panel</c>, <c>button_primary</c>, <c>button_primary_pressed</c>, <c>button_secondary</c>, <c>button_secondary_pressed</c>, <c>button_disabled</c>;
/// the score gauge's <c>gauge_track</c> and <c>gauge_fill</c> (a whole circle's square, painted on its upper half)</item>
/// <item>icons (96 px): <c>icon_heart</c>, <c>icon_coin</c>, <c>icon_star</c>, <c>icon_star_empty</c>, <c>icon_lock</c>, <c>icon_crown_gold/silver/bronze</c>, <c>icon_settings</c>, <c>icon_close</c>, <c>icon_back</c>, <c>icon_play</c>,
/// <c>icon_hammer</c>, <c>icon_bomb</c>, <c>icon_shuffle</c>, <c>icon_color_changer</c>, the settings' <c>icon_music</c>, <c>icon_music_off</c>,
/// <c>icon_sound</c>, <c>icon_sound_off</c>, <c>icon_globe</c>, <c>icon_arrow_left</c>, <c>icon_arrow_right</c>,
/// the reward icons <c>icon_spin</c>, <c>icon_pearl</c>, <c>icon_cross_bomb</c>, <c>icon_extra_moves</c>,
/// the goal icons <c>icon_soda</c>, <c>icon_clock</c>,
/// the games service's <c>icon_games</c>, <c>icon_games_on</c>, <c>icon_trophy</c>, <c>icon_trophy_locked</c>, <c>icon_podium</c></item>
/// <item><c>soda_surface</c>: the flood goal's water surface, four cells wide, its surface line across the middle</item>
/// <item><c>sky</c>: the background gradient, top to bottom, to be stretched over the screen</item>
/// <item>the level map (100 px a unit, <see cref="MapArt"/>): <c>map_ground_{n}</c> per location, scenery, <c>map_dot</c>, <c>map_path</c>,
/// the buttons <c>map_button_done/current/locked/special/special_locked</c>, <c>map_stars_1..3</c>, <c>map_marker</c>, <c>map_friend_frame</c>, <c>avatar_placeholder</c>, the sample users' <c>avatar_sample_1/2</c></item>
/// </list>
/// </summary>
public static class SpriteLibrary
{
    /// <summary>Pixels per world unit of board art: a 128 px sprite covers one cell.</summary>
    public const float CellPixelsPerUnit = PieceArt.Size;
    /// <summary>UI art is measured in reference pixels.</summary>
    public const float UiPixelsPerUnit = 1f;

    sealed record Entry(string Name, Func<Painter> Paint, float Ppu, Vector4 Border = default);

    static readonly object _lock = new();
    static Dictionary<string, Sprite>? _sprites;
    static string[] _names = Array.Empty<string>();

    /// <summary>The marks of the click rule's bombs, drawn over a chip: <c>click_mark_{kind}</c>.</summary>
    public static readonly string[] ClickMarks = { "area", "cross", "horizontal", "vertical", "node" };

    /// <summary>Chip colour names in the board's order.</summary>
    public static IReadOnlyList<string> Colours { get; } = ArtPalette.Chips.Select(c => c.Name).ToArray();

    /// <summary>Every sprite name, in the order painted.</summary>
    public static IReadOnlyList<string> Names { get { Initialize(); return _names; } }

    /// <summary>The sprite of that name; an unknown name is a programming error.</summary>
    public static Sprite Get(string name)
    {
        Initialize();
        return _sprites!.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named \"{name}\" in the library.");
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        Initialize();
        return _sprites!.TryGetValue(name, out sprite!);
    }

    /// <summary>Paints everything (once; later calls return at once). Pictures are painted in parallel.</summary>
    public static void Initialize()
    {
        if (_sprites != null) return;
        lock (_lock)
        {
            if (_sprites != null) return;
            var entries = Entries();
            var images = new Image[entries.Count];
            Parallel.For(0, entries.Count, i => images[i] = entries[i].Paint().ToImage());
            var map = new Dictionary<string, Sprite>();
            var names = new List<string>();
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                var tex = new Texture(images[i], e.Name);
                map[e.Name] = Sprite.Create(tex, e.Ppu, e.Border, e.Name);
                names.Add(e.Name);
                if (e.Name == "board_frame") AddFramePieces(tex, map, names);
            }
            _names = names.ToArray();
            _sprites = map;
        }
    }

    static void AddFramePieces(Texture tex, Dictionary<string, Sprite> map, List<string> names)
    {
        const int k = 32; // the 96 px frame in thirds
        void Add(string name, int x, int y)
        {
            map[name] = new Sprite(tex, new RectInt(x, y, k, k), new Vector2(0.5f, 0.5f), CellPixelsPerUnit * 0.5f, default, name);
            names.Add(name);
        }
        Add("frame_corner_tl", 0, 0); Add("frame_edge_top", k, 0); Add("frame_corner_tr", 2 * k, 0);
        Add("frame_edge_left", 0, k); Add("frame_edge_right", 2 * k, k);
        Add("frame_corner_bl", 0, 2 * k); Add("frame_edge_bottom", k, 2 * k); Add("frame_corner_br", 2 * k, 2 * k);
    }

    static List<Entry> Entries()
    {
        float cell = CellPixelsPerUnit, ui = UiPixelsPerUnit;
        var list = new List<Entry>();
        for (int c = 0; c < ArtPalette.Chips.Length; c++)
        {
            int k = c;
            list.Add(new($"chip_{Colours[k]}", () => PieceArt.PlainChip(k), cell));
            list.Add(new($"spot_{Colours[k]}", () => PieceArt.Spot(k), cell));
        }
        for (int c = 0; c < ArtPalette.Chips.Length; c++)
        {
            int k = c;
            list.Add(new($"line_h_{Colours[k]}", () => PieceArt.LineBomb(k, true), cell));
            list.Add(new($"line_v_{Colours[k]}", () => PieceArt.LineBomb(k, false), cell));
            list.Add(new($"area_bomb_{Colours[k]}", () => PieceArt.AreaBomb(k), cell));
        }
        for (int c = 0; c < ArtPalette.Chips.Length; c++)
        {
            int k = c;
            list.Add(new($"color_bomb_{Colours[k]}", () => PieceArt.ColouredNodeBomb(k), cell));
            list.Add(new($"rocket_{Colours[k]}", () => PieceArt.Rocket(k), cell));
            list.Add(new($"dynamite_{Colours[k]}", () => PieceArt.Dynamite(k), cell));
        }
        list.Add(new("color_bomb_gray", PieceArt.GrayNodeBomb, cell));
        for (int c = 0; c < ArtPalette.Chips.Length; c++)
        {
            int k = c;
            list.Add(new($"click_tile_{Colours[k]}", () => PieceArt.FlatTile(k), cell));
        }
        foreach (var kind in ClickMarks)
            list.Add(new("click_mark_" + kind, () => PieceArt.ClickMark(kind), cell));
        list.Add(new("dynamite_glow", PieceArt.WarningGlow, cell));
        list.Add(new("spark", PieceArt.Spark, 32));
        list.Add(new("tutorial_hand", PieceArt.TutorialHand, cell));
        list.Add(new("tutorial_tap", PieceArt.TutorialTap, cell));
        list.Add(new("color_bomb", PieceArt.ColourBomb, cell));
        list.Add(new("rocket", PieceArt.Rocket, cell));
        list.Add(new("dynamite", PieceArt.Dynamite, cell));
        list.Add(new("ingredient", PieceArt.Ingredient, cell));
        for (int layers = 1; layers <= 3; layers++)
        {
            int n = layers;
            list.Add(new($"ice_{n}", () => BoardArt.Ice(n), cell));
        }
        list.Add(new("stone", BoardArt.Stone, cell));
        list.Add(new("dirt", BoardArt.Dirt, cell));
        list.Add(new("glass", BoardArt.Glass, cell));
        list.Add(new("water", BoardArt.Water, cell));
        list.Add(new("lock", BoardArt.Lock, cell));
        list.Add(new("chain", BoardArt.Chain, cell));
        list.Add(new("shell", BlockerArt.SpiralShell, cell));
        list.Add(new("gummy_bear", () => BlockerArt.Bear(0.7f), cell));
        list.Add(new("gummy_bear_icon", () => BlockerArt.Bear(1f), cell));
        list.Add(new("wafer", BlockerArt.Wafer, cell));
        list.Add(new("teleport_swirl", BlockerArt.Swirl, cell));
        list.Add(new("basket", BlockerArt.Basket, cell));
        for (int layer = 1; layer <= 3; layer++)
        {
            int n = layer;
            list.Add(new($"glass_{n}", () => BlockerArt.Pane(n), cell));
            list.Add(new($"glass_gloss_{n}", () => BlockerArt.Gloss(n), cell));
        }
        list.Add(new("wall_h", () => BoardArt.Wall(true), cell));
        list.Add(new("wall_v", () => BoardArt.Wall(false), cell));
        list.Add(new("wall_corner", BoardArt.WallCorner, cell));
        list.Add(new("cell", BoardArt.Cell, cell));
        list.Add(new("cell_glow", BoardArt.CellGlow, cell));
        list.Add(new("board_frame", BoardArt.Frame, cell * 0.5f, new Vector4(32, 32, 32, 32)));
        list.Add(new("panel", UiArt.Panel, ui, UiArt.PanelBorder));
        list.Add(new("button_primary", () => UiArt.Button(ArtPalette.Primary, ArtPalette.PrimaryPressed, false), ui, UiArt.ButtonBorder));
        list.Add(new("button_primary_pressed", () => UiArt.Button(ArtPalette.Primary, ArtPalette.PrimaryPressed, true), ui, UiArt.ButtonBorder));
        list.Add(new("button_secondary", () => UiArt.Button(ArtPalette.Secondary, ArtPalette.SecondaryPressed, false), ui, UiArt.ButtonBorder));
        list.Add(new("button_secondary_pressed", () => UiArt.Button(ArtPalette.Secondary, ArtPalette.SecondaryPressed, true), ui, UiArt.ButtonBorder));
        list.Add(new("button_disabled", () => UiArt.Button(ArtPalette.Disabled, ArtPalette.DisabledLip, false), ui, UiArt.ButtonBorder));
        list.Add(new("gauge_track", UiArt.GaugeTrack, ui));
        list.Add(new("gauge_fill", UiArt.GaugeFill, ui));
        list.Add(new("icon_heart", IconArt.Heart, ui));
        list.Add(new("icon_coin", IconArt.Coin, ui));
        list.Add(new("icon_star", () => IconArt.Star(true), ui));
        list.Add(new("icon_star_empty", () => IconArt.Star(false), ui));
        list.Add(new("icon_lock", IconArt.Lock, ui));
        list.Add(new("icon_crown_gold", () => IconArt.Crown(ArtPalette.GoldLight, ArtPalette.GoldDark, Color.FromHex("#E8414B")), ui));
        list.Add(new("icon_crown_silver", () => IconArt.Crown(Color.FromHex("#F4F7FB"), Color.FromHex("#8C97A8"), Color.FromHex("#3F7BE0")), ui));
        list.Add(new("icon_tick", IconArt.Tick, ui));
        list.Add(new("icon_share", IconArt.Share, ui));
        list.Add(new("icon_crown_bronze", () => IconArt.Crown(Color.FromHex("#F2B37A"), Color.FromHex("#A0582A"), Color.FromHex("#3FB05A")), ui));
        list.Add(new("icon_settings", IconArt.Gear, ui));
        list.Add(new("icon_close", IconArt.Close, ui));
        list.Add(new("icon_back", IconArt.Back, ui));
        list.Add(new("icon_play", IconArt.Play, ui));
        list.Add(new("icon_hammer", IconArt.Hammer, ui));
        list.Add(new("icon_bomb", IconArt.Bomb, ui));
        list.Add(new("icon_shuffle", IconArt.Shuffle, ui));
        list.Add(new("icon_rule_swap", IconArt.RuleSwap, ui));
        list.Add(new("icon_rule_tap", IconArt.RuleTap, ui));
        list.Add(new("icon_rule_connect", IconArt.RuleConnect, ui));
        list.Add(new("icon_color_changer", IconArt.ColourChanger, ui));
        list.Add(new("icon_music", () => IconArt.Music(true), ui));
        list.Add(new("icon_music_off", () => IconArt.Music(false), ui));
        list.Add(new("icon_sound", () => IconArt.Speaker(true), ui));
        list.Add(new("icon_sound_off", () => IconArt.Speaker(false), ui));
        list.Add(new("icon_globe", IconArt.Globe, ui));
        list.Add(new("icon_arrow_left", () => IconArt.Arrow(false), ui));
        list.Add(new("icon_arrow_right", () => IconArt.Arrow(true), ui));
        list.Add(new("icon_spin", IconArt.SpinWheel, ui));
        list.Add(new("icon_pearl", IconArt.Pearl, ui));
        list.Add(new("icon_cross_bomb", IconArt.CrossBomb, ui));
        list.Add(new("icon_extra_moves", IconArt.ExtraMoves, ui));
        list.Add(new("icon_soda", IconArt.Soda, ui));
        list.Add(new("icon_clock", IconArt.Clock, ui));
        list.Add(new("soda_surface", BoardArt.SodaSurface, cell));
        list.Add(new("icon_firework", IconArt.Firework, ui));
        list.Add(new("icon_surprise", IconArt.Surprise, ui));
        list.Add(new("icon_glove", IconArt.Glove, ui));
        list.Add(new("icon_games", () => IconArt.Gamepad(false), ui));
        list.Add(new("icon_games_on", () => IconArt.Gamepad(true), ui));
        list.Add(new("icon_trophy", () => IconArt.Trophy(true), ui));
        list.Add(new("icon_trophy_locked", () => IconArt.Trophy(false), ui));
        list.Add(new("icon_podium", IconArt.Podium, ui));
        list.Add(new("sky", BoardArt.Sky, ui));
        list.Add(new("win_rays", IconArt.Rays, ui));
        list.Add(new("ripple", IconArt.Ripple, ui));
        list.Add(new("cloud", IconArt.Cloud, MapArt.PixelsPerUnit));
        foreach (var (name, paint) in MapArt.Pictures(MapTemplates.LocationCount)) list.Add(new(name, paint, MapArt.PixelsPerUnit));
        return list;
    }
}
