/*
 * Paints small board scenes from a table and serves them as sprites by name. The first Get runs
 * Initialize, which paints every entry of Pictures in parallel and then wraps the images as
 * textures and sprites. For each entry, Paint lays down the cells, the finger path, the pieces and
 * last the arrows or taps, so the order decides what covers what. PieceArtByName turns the table's
 * art names into freshly requested painters instead of reading SpriteLibrary's finished sprites,
 * so that library need not be initialized first.
 */
using System.Numerics;
using Chipfall.Engine;
using C = Chipfall.Engine.Color;

namespace Chipfall.Scene;

/// <summary>
/// The tip pictures of the level-loading page: a few board cells with the pieces a tip is about, and arrows
/// or a finger path for what the player does. Painted once, on first use.
/// </summary>
public static class TipArt
{
    /// <summary>
    /// With 128 px cells a picture is 5 * 128 + 36 = 676 px wide and 3 * 128 + 36 = 420 px high.
    /// Pieces must stay within columns 0 to 4 and rows 0 to 2 to fit.
    /// </summary>
    const int Cell = PieceArt.Size, Margin = 18, Cols = 5, Rows = 3;
    public const int Width = Cols * Cell + 2 * Margin, Height = Rows * Cell + 2 * Margin;

    /// <summary>
    /// The mark sets how many points a stroke needs: Arrow and Swap read the first two, Tap reads
    /// the first, and Path joins all of them in order.
    /// </summary>
    enum Mark { Arrow, Swap, Path, Tap }

    /// <summary>
    /// x and y count cells, not pixels, and art must be a name PieceArtByName knows.
    /// </summary>
    sealed record Piece(float x, float y, string art);
    sealed record Stroke(Mark mark, params Vector2[] at);
    /// <summary>
    /// Pieces are drawn in array order, so a cover such as ice or dirt must come after the chip it
    /// lies on. The name is the key for Get and has to be unique, since a later picture would
    /// replace an earlier one in the map.
    /// </summary>
    sealed record Picture(string name, Piece[] pieces, Stroke[] strokes);

    static readonly object _lock = new();
    /// <summary>
    /// Null until all pictures are done; Initialize uses that as its sign that painting is still to
    /// do.
    /// </summary>
    static Dictionary<string, Sprite>? _sprites;

    // Cells in grid units from the top left; pieces sit on cells, strokes run between cell centres.
    static readonly Picture[] Pictures =
    {
        new("tip_swap",
            new Piece[] { new(0, 1, "chip_red"), new(1, 1, "chip_red"), new(2, 1, "chip_blue"), new(3, 1, "chip_red"), new(4, 1, "chip_green") },
            new[] { new Stroke(Mark.Swap, new(2, 1), new(3, 1)) }),
        new("tip_swap_column",
            new Piece[] { new(1, 0, "chip_yellow"), new(2, 0, "chip_purple"), new(3, 0, "chip_yellow"), new(1, 1, "chip_blue"), new(2, 1, "chip_yellow"), new(3, 1, "chip_green") },
            new[] { new Stroke(Mark.Swap, new(2, 0), new(2, 1)) }),
        new("tip_line_bomb",
            new Piece[] { new(0, 0, "chip_blue"), new(1, 0, "chip_blue"), new(2, 0, "chip_blue"), new(3, 0, "chip_blue"), new(2, 2, "line_h_blue") },
            new[] { new Stroke(Mark.Arrow, new(1.5f, 0.55f), new(2, 1.55f)) }),
        new("tip_area_bomb",
            new Piece[] { new(0, 0, "chip_yellow"), new(0, 1, "chip_yellow"), new(0, 2, "chip_yellow"), new(1, 2, "chip_yellow"), new(2, 2, "chip_yellow"), new(4, 1, "area_bomb_yellow") },
            new[] { new Stroke(Mark.Arrow, new(1.7f, 1), new(3.4f, 1)) }),
        new("tip_colour_bomb",
            new Piece[] { new(0, 0, "chip_purple"), new(1, 0, "chip_purple"), new(2, 0, "chip_purple"), new(3, 0, "chip_purple"), new(4, 0, "chip_purple"), new(2, 2, "color_bomb") },
            new[] { new Stroke(Mark.Arrow, new(2, 0.55f), new(2, 1.55f)) }),
        new("tip_mix",
            new Piece[] { new(1, 1, "line_h_red"), new(2, 1, "area_bomb_green"), new(0, 1, "chip_orange"), new(3, 1, "chip_blue") },
            new[] { new Stroke(Mark.Swap, new(1, 1), new(2, 1)) }),
        new("tip_mix_colour",
            new Piece[] { new(2, 1, "color_bomb"), new(3, 1, "line_v_blue"), new(1, 1, "chip_blue"), new(4, 1, "chip_red") },
            new[] { new Stroke(Mark.Swap, new(2, 1), new(3, 1)) }),
        // A row matched right under the frozen chip breaks the ice over it.
        new("tip_ice",
            new Piece[] { new(2, 0, "chip_blue"), new(2, 0, "ice_3"), new(1, 1, "chip_green"), new(2, 1, "chip_green"), new(3, 1, "chip_green"), new(0, 1, "chip_red"), new(4, 1, "chip_yellow") },
            new[] { new Stroke(Mark.Arrow, new(2, 1.1f), new(2, 0.45f)) }),
        new("tip_connect",
            new Piece[] { new(0, 0, "chip_orange"), new(1, 0, "chip_orange"), new(1, 1, "chip_orange"), new(2, 1, "chip_orange"), new(3, 2, "chip_orange"), new(3, 0, "chip_blue"), new(0, 2, "chip_red") },
            new[] { new Stroke(Mark.Path, new(0, 0), new(1, 0), new(1, 1), new(2, 1), new(3, 2)) }),
        new("tip_stone",
            new Piece[] { new(1, 0, "stone"), new(2, 0, "stone"), new(0, 1, "chip_red"), new(1, 1, "chip_red"), new(2, 1, "chip_red"), new(3, 1, "chip_blue") },
            Array.Empty<Stroke>()),
        new("tip_click",
            new Piece[] { new(1, 1, "chip_blue"), new(2, 1, "chip_blue"), new(2, 2, "chip_blue"), new(1, 0, "chip_red"), new(3, 1, "chip_yellow"), new(3, 2, "chip_red") },
            new[] { new Stroke(Mark.Tap, new Vector2(2, 1)) }),
        new("tip_lock",
            new Piece[] { new(1, 1, "chip_red"), new(2, 1, "lock_red"), new(3, 1, "chip_red"), new(4, 1, "chip_blue"), new(3, 0, "chip_red"), new(3, 2, "chip_green") },
            new[] { new Stroke(Mark.Swap, new(3, 0), new(3, 1)) }),
        new("tip_dirt",
            new Piece[] { new(0, 1, "chip_yellow"), new(1, 1, "chip_yellow"), new(1, 1, "dirt"), new(2, 1, "chip_yellow"), new(2, 1, "dirt"), new(3, 1, "dirt"), new(4, 1, "dirt"), new(3, 0, "chip_blue"), new(4, 0, "chip_green") },
            new[] { new Stroke(Mark.Arrow, new(0, 1), new(2.6f, 1)) }),
        new("tip_teleport",
            new Piece[] { new(1, 0, "chip_purple"), new(1, 1, "teleport_enter"), new(3, 1, "teleport_exit"), new(3, 2, "chip_purple") },
            new[] { new Stroke(Mark.Arrow, new(1, 0.2f), new(1, 0.9f)), new Stroke(Mark.Arrow, new(3, 1.2f), new(3, 1.9f)) }),
        new("tip_ingredient",
            new Piece[] { new(2, 0, "ingredient"), new(2, 1, "chip_green"), new(2, 2, "chip_purple") },
            new[] { new Stroke(Mark.Arrow, new(3.2f, 0), new(3.2f, 2)) }),
        new("tip_rocket",
            new Piece[] { new(0, 1, "chip_green"), new(1, 1, "chip_green"), new(0, 2, "chip_green"), new(1, 2, "chip_green"), new(2, 0, "rocket_green"), new(4, 2, "stone") },
            new[] { new Stroke(Mark.Arrow, new(1, 1.3f), new(2, 0.55f)), new Stroke(Mark.Arrow, new(2.5f, 0.2f), new(4, 1.5f)) }),
        new("tip_dynamite",
            new Piece[] { new(0, 1, "chip_red"), new(1, 1, "chip_red"), new(2, 1, "dynamite_red"), new(3, 0, "chip_red"), new(3, 1, "chip_blue") },
            new[] { new Stroke(Mark.Swap, new(3, 0), new(3, 1)) }),
    };

    /// <summary>Every picture name, in painting order.</summary>
    public static IEnumerable<string> Names => Pictures.Select(p => p.name);

    /// <summary>
    /// An unknown name throws KeyNotFoundException from the indexer. The first call pays for
    /// painting all the pictures, not just the one asked for.
    /// </summary>
    public static Sprite Get(string name)
    {
        Initialize();
        return _sprites![name];
    }

    static void Initialize()
    {
        if (_sprites != null) return;
        // The check is repeated inside the lock because another thread may have finished painting
        // while this one waited.
        lock (_lock)
        {
            if (_sprites != null) return;
            var images = new Image[Pictures.Length];
            // Each index writes its own slot, so the workers need no lock among themselves. An
            // unknown art name throws here, wrapped in an AggregateException, and spoils the whole
            // batch, not one picture.
            Parallel.For(0, Pictures.Length, i => images[i] = Paint(Pictures[i]).ToImage());
            var map = new Dictionary<string, Sprite>();
            // Textures and sprites are made one after another on the calling thread, once all the
            // images exist.
            for (int i = 0; i < Pictures.Length; i++)
                map[Pictures[i].name] = Sprite.Create(new Texture(images[i], Pictures[i].name), SpriteLibrary.UiPixelsPerUnit, default, Pictures[i].name);
            // Assigned last, so a failure above leaves the field null and the next call starts
            // again from the beginning.
            _sprites = map;
        }
    }

    /// <summary>
    /// Whole coordinates give the middle of a cell: (2, 1) becomes (18 + 2.5 * 128, 18 + 1.5 * 128)
    /// = (338, 210). A half falls on the border between two cells, so x = 1.5 gives 274.
    /// </summary>
    static Vector2 Centre(Vector2 cell) => new(Margin + (cell.X + 0.5f) * Cell, Margin + (cell.Y + 0.5f) * Cell);

    static Painter Paint(Picture picture)
    {
        var p = new Painter(Width, Height);
        // The cells under the pieces, as on the board.
        var cells = new HashSet<(int, int)>();
        // The set keeps one background per cell even where pieces are stacked: tip_dirt has nine
        // pieces but seven cells. Cells without a piece stay unpainted.
        foreach (var piece in picture.pieces) cells.Add(((int)piece.x, (int)piece.y));
        foreach (var (x, y) in cells)
        {
            // Inset by 3 px on each side, which leaves a 6 px gap between neighbouring cells.
            var rect = Shape.RoundRect(Margin + x * Cell + 3, Margin + y * Cell + 3, Cell - 6, Cell - 6, 18);
            p.Fill(rect, ArtPalette.Cell);
            p.Stroke(rect, 2f, ArtPalette.CellEdge);
        }
        // Paths go in before the pieces, so the line runs under the chips it joins. The switch
        // further down therefore has no Path case.
        foreach (var stroke in picture.strokes)
            if (stroke.mark == Mark.Path) DrawPath(p, stroke.at);
        // Places the art by its top left corner without centring it, so it must be painted on a
        // cell-sized canvas.
        foreach (var piece in picture.pieces)
            p.Draw(PieceArtByName(piece.art), Margin + (int)(piece.x * Cell), Margin + (int)(piece.y * Cell));
        foreach (var stroke in picture.strokes)
        {
            switch (stroke.mark)
            {
                case Mark.Arrow: DrawArrow(p, Centre(stroke.at[0]), Centre(stroke.at[1]), false); break;
                case Mark.Swap: DrawArrow(p, Centre(stroke.at[0]), Centre(stroke.at[1]), true); break;
                case Mark.Tap: DrawTap(p, Centre(stroke.at[0])); break;
            }
        }
        return p;
    }

    // A red chip under its padlock, as a lock shows on the board.
    static Painter LockOver(int colour)
    {
        var p = PieceArt.PlainChip(colour);
        // Drawn second, so the padlock lies over the chip.
        p.Draw(BoardArt.Lock(), 0, 0);
        return p;
    }

    // A cell with the violet swirl on its lower edge (the way in) or its upper edge (the way out).
    static Painter Swirl(bool enter)
    {
        // The swirl has its own size, so it is set into a full cell first; Paint can then place it
        // like any other piece.
        var p = new Painter(Cell, Cell);
        var swirl = BlockerArt.Swirl();
        p.Draw(swirl, (Cell - swirl.Width) / 2, enter ? Cell - swirl.Height : 0);
        return p;
    }

    /// <summary>
    /// Coloured names are matched in the loop, where c is both the index into Colours and the
    /// colour number handed to the painters. Names without a colour fall through to the switch, and
    /// anything else throws, so new art in the table needs a case here.
    /// </summary>
    static Painter PieceArtByName(string art)
    {
        for (int c = 0; c < SpriteLibrary.Colours.Count; c++)
        {
            var colour = SpriteLibrary.Colours[c];
            if (art == $"chip_{colour}") return PieceArt.PlainChip(c);
            if (art == $"line_h_{colour}") return PieceArt.LineBomb(c, true);
            if (art == $"line_v_{colour}") return PieceArt.LineBomb(c, false);
            if (art == $"area_bomb_{colour}") return PieceArt.AreaBomb(c);
            if (art == $"rocket_{colour}") return PieceArt.Rocket(c);
            if (art == $"dynamite_{colour}") return DynamiteWithCount(c, "3");
        }
        return art switch
        {
            "color_bomb" => PieceArt.ColourBomb(),
            "ingredient" => PieceArt.Ingredient(),
            "stone" => BoardArt.Stone(),
            "ice_1" => BoardArt.Ice(1),
            "ice_2" => BoardArt.Ice(2),
            "ice_3" => BoardArt.Ice(3),
            "dirt" => BoardArt.Dirt(),
            "lock_red" => LockOver(0),
            "teleport_enter" => Swirl(true),
            "teleport_exit" => Swirl(false),
            _ => throw new ArgumentException($"No tip art named \"{art}\"."),
        };
    }

    /// <summary>
    /// The dark rim shared by arrows, paths, taps and the dynamite's badge, which keeps their white
    /// shapes visible on light pieces.
    /// </summary>
    static readonly C Ink = C.FromHex("#1A4F9A");

    // The board draws the count over the sticks; the picture paints a few pips for it instead of text.
    static Painter DynamiteWithCount(int colour, string count)
    {
        var p = PieceArt.Dynamite(colour);
        int n = int.Parse(count, System.Globalization.CultureInfo.InvariantCulture);
        var badge = Shape.Circle(new Vector2(94, 98), 20);
        // The larger ink disc goes first; the white one then covers all but a 3 px rim.
        p.Fill(badge.Grow(3), Ink);
        p.Fill(badge, C.White);
        // Pips are 11 px apart and centred on the badge: three land at x = 83, 94 and 105. Three
        // reach 15.5 px from the middle, within the radius of 20; four would reach 21 and spill
        // over the rim.
        for (int i = 0; i < n; i++)
            p.Fill(Shape.Circle(new Vector2(94 + (i - (n - 1) * 0.5f) * 11, 98), 4.5f), C.FromHex("#E8414B"));
        return p;
    }

    /// <summary>A white arrow with a dark edge; a swap has a head at both ends.</summary>
    static void DrawArrow(Painter p, Vector2 from, Vector2 to, bool both)
    {
        // The two points must differ, as a zero-length vector normalizes to NaN.
        var dir = Vector2.Normalize(to - from);
        // Short of the piece centres, so the pieces stay readable under it.
        float inset = both ? Cell * 0.22f : 0f;
        // For a swap of neighbours, 128 px apart, each end moves in by about 28 px, leaving some
        // 72 px from tip to tip. A plain arrow keeps its exact end points.
        var a = from + dir * inset;
        var b = to - dir * inset;
        // The direction turned a quarter, used to set the two base corners of a head 22 px either
        // side of the line.
        var side = new Vector2(-dir.Y, dir.X);
        const float head = 30f, half = 22f;
        Shape Head(Vector2 tip, Vector2 d) => Shape.Polygon(new[] { tip, tip - d * head + side * half, tip - d * head - side * half }, 4);
        // The shaft stops 24 px behind a tip while the head is 30 px long. The 6 px overlap closes
        // the joint, and the shaft's end stays hidden behind the point.
        var shaft = Shape.Segment(both ? a + dir * head * 0.8f : a, b - dir * head * 0.8f, 14);
        // Joined into one shape before painting, so the shadow and dark rim follow the whole
        // outline and no seam shows between shaft and head.
        var shape = shaft.Union(Head(b, dir));
        if (both) shape = shape.Union(Head(a, -dir));
        p.Shadow(shape, new Vector2(0, 4), 6, ArtPalette.Shadow);
        p.Fill(shape.Grow(4), Ink);
        p.Fill(shape, C.White);
    }

    /// <summary>The finger's line through the chips it joins.</summary>
    static void DrawPath(Painter p, Vector2[] cells)
    {
        // Starts at the second point, as each segment looks back to the one before: five cells
        // give four segments, and a single cell draws nothing. Paint then covers the joints with
        // the chips.
        for (int i = 1; i < cells.Length; i++)
        {
            var seg = Shape.Segment(Centre(cells[i - 1]), Centre(cells[i]), 26);
            p.Fill(seg.Grow(4), Ink, 0.8f);
            p.Fill(seg, C.White);
        }
    }

    /// <summary>Rings where the finger taps.</summary>
    static void DrawTap(Painter p, Vector2 at)
    {
        // Moved about 38 px right and down from the cell's centre, so the tapped piece stays
        // partly in view. The outer ring reaches into the neighbouring cells, which is why taps
        // are drawn after all the pieces.
        var c = at + new Vector2(Cell * 0.3f, Cell * 0.3f);
        p.Stroke(Shape.Circle(c, 40), 8, C.White, 0.9f);
        // The wider ring is thinner and fainter, so the tap seems to spread outwards.
        p.Stroke(Shape.Circle(c, 62), 5, C.White, 0.5f);
        p.Fill(Shape.Circle(c, 20).Grow(4), Ink);
        p.Fill(Shape.Circle(c, 20), C.White);
    }
}
