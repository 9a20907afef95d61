using System.Numerics;
using Chipfall.Engine;
using C = Chipfall.Engine.Color;

namespace Chipfall.Scene;

/// <summary>
/// The board's two textures: the cell atlas (one tiled cell plus twelve frame pieces for the slot renderer)
/// and the wall atlas (vertical bar, horizontal bar, cap). Rectangles are in texture coordinates.
/// </summary>
internal static class BoardAtlas
{
    const int Size = 256;
    const int Piece = 32;
    /// <summary>Margin around each frame piece; the pieces stand 8 pixels apart.</summary>
    const int Pad = 4;

    static Texture? _cells, _walls;

    // Pixel rectangles (x, y from the top left) of the pieces, by the name the slot renderer gives them.
    static readonly string[] PieceNames = { "oTL", "oTR", "oBL", "oBR", "iTL", "iTR", "iBL", "iBR", "BL", "BR", "BB", "BT" };

    public static Texture Cells => _cells ??= PaintCells();
    public static Texture Walls => _walls ??= PaintWalls();

    /// <summary>The fill tile, v up.</summary>
    public static Vector4 FillRect => new(0f, 1f - 128f / Size, 128f / Size, 128f / Size);

    /// <summary>A frame piece, v up, inset half a pixel so neighbours never bleed in.</summary>
    public static Rect PieceRect(string name)
    {
        int i = Array.IndexOf(PieceNames, name);
        var (x, y) = PieceOrigin(i);
        const float inset = 0.5f;
        return new Rect((x + inset) / Size, 1f - (y + Piece - inset) / Size, (Piece - 2 * inset) / Size, (Piece - 2 * inset) / Size);
    }

    static (int x, int y) PieceOrigin(int index) => (136 + index % 3 * 40, 8 + index / 3 * 40);

    static Texture PaintCells() => PaintArea("board_cells", BoardArt.Cell(), new BandColors(Inner, Outer, Rim, Shade));

    static Texture? _highlight;

    /// <summary>The lit patch over a group of cells: one even warm fill, so neighbouring cells join without a
    /// seam, and a thin bright rim that fades out at its outer edge.</summary>
    public static Texture Highlight => _highlight ??= PaintHighlight();

    static readonly C Warm = C.FromHex("#FFF6E0");

    static Texture PaintHighlight()
    {
        const float fill = 0.45f;
        var tile = new Painter(128, 128).Fill(Shape.Rect(0, 0, 128, 128), Warm.WithAlpha(fill));
        return PaintArea("board_highlight", tile, t =>
        {
            // From the fill at the cells' edge up to the rim, then softly out to nothing.
            float rise = Math.Clamp(t / 10f, 0f, 1f), fade = Math.Clamp((Piece - t) / 12f, 0f, 1f);
            float alpha = (fill + (1f - fill) * rise) * fade;
            return C.Lerp(Warm, C.FromHex("#FFFFFF"), rise).WithAlpha(alpha);
        });
    }

    /// <summary>The look of a band: light inside, edge colour outside, a rim, and the shade against the cells.</summary>
    public readonly record struct BandColors(C Inner, C Outer, C Rim, C Shade);

    static readonly Dictionary<string, Texture> _areas = new();

    /// <summary>An atlas in the cell layout for the area meshes of blockers and modifiers (ice, iron, dirt,
    /// water): its own fill tile with a frame band in its own colours.</summary>
    public static Texture Area(string name, Func<Painter> fill, BandColors band)
    {
        if (_areas.TryGetValue(name, out var t)) return t;
        return _areas[name] = PaintArea(name, fill(), band);
    }

    static Texture PaintArea(string textureName, Painter fill, BandColors band) => PaintArea(textureName, fill, t => Band(t, band));

    static Texture PaintArea(string textureName, Painter fill, Func<float, C> band)
    {
        var painter = new Painter(Size, Size);
        painter.Draw(fill, 0, 0);
        var image = painter.ToImage();
        for (int i = 0; i < PieceNames.Length; i++)
        {
            var (ox, oy) = PieceOrigin(i);
            var name = PieceNames[i];
            // Each piece runs on into a margin with its own edge pixels: where two strips meet, a sample
            // taken just past the end of one (filtering, multisampled edges) must still find the band and
            // not the empty atlas between the pieces, or a faint dark seam shows across the frame.
            for (int py = -Pad; py < Piece + Pad; py++)
            for (int px = -Pad; px < Piece + Pad; px++)
            {
                // Local coordinates with v up, at the centre of the nearest pixel inside the piece.
                float u = Math.Clamp(px, 0, Piece - 1) + 0.5f, v = Piece - Math.Clamp(py, 0, Piece - 1) - 0.5f;
                float t = Distance(name, u, v);
                image.SetPixel(ox + px, oy + py, band(t));
            }
        }
        return new Texture(image, textureName);
    }

    // Distance from the cells' edge, in pixels of a piece. The pieces are named as the renderer looks them up:
    // the right strip is "BL", the top-right outer corner "oBR", the top-right inner corner "iTL", and so on.
    static float Distance(string name, float u, float v) => name switch
    {
        "BL" => u,                 // right strip: cells on the left
        "BR" => Piece - u,         // left strip
        "BB" => v,                 // top strip: cells below
        "BT" => Piece - v,         // bottom strip
        "oBR" => Vector2.Distance(new(u, v), new(0, 0)),
        "oBL" => Vector2.Distance(new(u, v), new(Piece, 0)),
        "oTL" => Vector2.Distance(new(u, v), new(Piece, Piece)),
        "oTR" => Vector2.Distance(new(u, v), new(0, Piece)),
        "iTL" => MathF.Min(u, v),
        "iTR" => MathF.Min(Piece - u, v),
        "iBR" => MathF.Min(Piece - u, Piece - v),
        "iBL" => MathF.Min(u, Piece - v),
        _ => Piece,
    };

    static readonly C Inner = C.FromHex("#FFFFFF");
    static readonly C Outer = C.FromHex("#BFE0FF");
    static readonly C Rim = C.FromHex("#2F6FB8");
    static readonly C Shade = C.FromHex("#1E3A6B");

    // A light band with a soft shade against the cells and a blue rim outside, anti-aliased at its outer edge.
    static C Band(float t, BandColors b)
    {
        var (Inner, Outer, Rim, Shade) = (b.Inner, b.Outer, b.Rim, b.Shade);
        const float shade = 3f, rim = 6f;
        C c;
        if (t < shade) c = C.Lerp(Shade.WithAlpha(1f), Inner, t / shade * 0.8f + 0.2f);
        else if (t < Piece - rim) c = C.Lerp(Inner, Outer, (t - shade) / (Piece - rim - shade));
        else c = C.Lerp(Outer, Rim, MathF.Min(1f, (t - (Piece - rim)) / 2f));
        float coverage = Math.Clamp(Piece - t + 0.5f, 0f, 1f);
        return c.WithAlpha(coverage);
    }

    // ---- walls ----

    public static Rect VerticalWall => Px(0, 0, 24, 128);
    public static Rect HorizontalWall => Px(32, 0, 128, 24);
    public static Rect WallCap => Px(32, 32, 24, 24);

    // Top-left origin, as the wall renderer reads them.
    static Rect Px(float x, float y, float w, float h) => new((x + 0.5f) / 160f, (y + 0.5f) / 160f, (w - 1f) / 160f, (h - 1f) / 160f);

    static Texture PaintWalls()
    {
        var painter = new Painter(160, 160);
        painter.Draw(BoardArt.Wall(false), 0, 0);
        painter.Draw(BoardArt.Wall(true), 32, 0);
        painter.Draw(BoardArt.WallCorner(), 32, 32);
        return new Texture(painter.ToImage(), "board_walls");
    }

    // ---- deep level edges ----

    static Texture? _deepEdge;
    static Sprite? _deepBand, _deepLid;

    /// <summary>The band along a deep level's window edge: the board frame's rim and light strip, hanging
    /// down from its top left.</summary>
    public static Sprite DeepEdgeBand => _deepBand ??= new Sprite(DeepEdge, new RectInt(0, 0, 8, 16), new Vector2(0f, 1f), 100f, default, "deep_edge_band");

    /// <summary>The lid over the rows beyond the window, hanging down from its top left.</summary>
    public static Sprite DeepEdgeLid => _deepLid ??= new Sprite(DeepEdge, new RectInt(0, 24, 8, 32), new Vector2(0f, 1f), 100f, default, "deep_edge_lid");

    static Texture DeepEdge => _deepEdge ??= PaintDeepEdge();

    static Texture PaintDeepEdge()
    {
        var image = new Image(8, 64);
        for (int y = 0; y < 64; y++)
        {
            C c;
            if (y < 3) c = Rim;                                   // the line itself
            else if (y < 14) c = C.Lerp(Inner, Outer, (y - 3) / 10f);
            else if (y < 16) c = C.Lerp(Outer, Rim, 0.5f);        // a thin rim against the lid
            else if (y < 24) c = Lid;                             // spacing, so neither sprite bleeds into the other
            else c = C.Lerp(Lid, LidFar, (y - 24) / 31f);
            for (int x = 0; x < 8; x++) image.SetPixel(x, y, c);
        }
        return new Texture(image, "deep_edge");
    }

    static readonly C Lid = C.FromHex("#D9EEFF");
    static readonly C LidFar = C.FromHex("#C4E4FF");
}
