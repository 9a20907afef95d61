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

    static Texture PaintCells()
    {
        var painter = new Painter(Size, Size);
        painter.Draw(BoardArt.Cell(), 0, 0);
        var image = painter.ToImage();
        for (int i = 0; i < PieceNames.Length; i++)
        {
            var (ox, oy) = PieceOrigin(i);
            var name = PieceNames[i];
            for (int py = 0; py < Piece; py++)
            for (int px = 0; px < Piece; px++)
            {
                // Local coordinates with v up, at the pixel centre.
                float u = px + 0.5f, v = Piece - py - 0.5f;
                float t = Distance(name, u, v);
                image.SetPixel(ox + px, oy + py, Band(t));
            }
        }
        return new Texture(image, "board_cells");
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
    static C Band(float t)
    {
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
}
