/*
 * Builds the fill and frame mesh for a list of cells. Rebuild runs in a fixed order: it makes a
 * quad per cell, welds equal corners, lists the open sides as Border records, insets the edges,
 * then lays corner pieces and strips along the moved edges, and last numbers the points and fills
 * the mesh. Points are shared objects, so moving one moves each face that uses it; Cell.near
 * decides which sides are open. Fields changed from outside show only after the next Rebuild.
 */
using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>
/// One mesh over a set of cells: a fill tiled once per cell plus a frame around the set (strips along the
/// outer edges, outer pieces at convex corners, inner pieces at concave ones). Channel 0 holds slot units
/// for every point; channel 1 holds (-1, 0) for fill points and atlas coordinates for frame points.
/// </summary>
public class SlotRenderer : ILiveContent
{
    // Each clone builds its own mesh.
    [NotCloned] public Mesh? mesh;
    /// <summary>The atlas parameters; the texture sits under <see cref="TextureKey"/>, the fill rectangle under "_FillRect".</summary>
    public MaterialParams? material;
    public bool rewriteMaterial;
    public SortingLayerAndOrder sorting = new(0, 0);
    /// <summary>
    /// This can be the caller's own list, so later changes to that list show at the next Rebuild().
    /// </summary>
    public List<int2> slots = new();

    /// <summary>
    /// Inset of the fill's open edges, as a fraction of a cell: 0.1 with a cell of 0.7 moves the
    /// edge inward by 0.07.
    /// </summary>
    public float offsetLeft, offsetRight, offsetTop, offsetBottom;
    /// <summary>
    /// Frame thickness per side, also as a fraction of a cell. A 0 drops that side's strips and the
    /// corner pieces that touch them.
    /// </summary>
    public float sizeLeft, sizeRight, sizeTop, sizeBottom;

    public Rect oTL, oTR, oBL, oBR;
    public Rect iTL, iTR, iBL, iBR;
    public Rect BL, BR, BB, BT;

    public const string TextureKey = "_MainTex";

    [NotCloned] MeshRenderer? _renderer;

    /// <summary>
    /// A class, not a struct, because faces must share one instance for insets to move them
    /// together. The id is the index into the vertex arrays and is valid only once Rebuild has
    /// numbered the points.
    /// </summary>
    public sealed class Point
    {
        public Vector3 position;
        public int id;
        public Vector2 uv1, uv2;

        public Point(Vector3 position) => this.position = position;
    }

    public sealed class Face
    {
        public int sortID;
        /// <summary>
        /// Corners are null only in the one-corner faces made for corner touches. Those never join
        /// the face list, so GetBorder and AddIndices may count on all four.
        /// </summary>
        public Point? bl, br, tl, tr;

        public IEnumerable<Point?> Points() { yield return bl; yield return br; yield return tl; yield return tr; }

        public (Point a, Point b)? GetBorder(Side side) => side switch
        {
            Side.Right => (br!, tr!),
            Side.Top => (tr!, tl!),
            Side.Left => (bl!, tl!),
            Side.Bottom => (bl!, br!),
            _ => null,
        };

        public Point? GetPoint(Side side) => side switch
        {
            Side.TopRight => tr,
            Side.TopLeft => tl,
            Side.BottomLeft => bl,
            Side.BottomRight => br,
            _ => null,
        };

        /// <summary>(br, bl, tl) and (tl, tr, br).</summary>
        public void AddIndices(List<int> to)
        {
            // Both triangles turn clockwise with x to the right and y up, so their normals agree.
            // The ids must be set before this is called.
            to.Add(br!.id); to.Add(bl!.id); to.Add(tl!.id);
            to.Add(tl.id); to.Add(tr!.id); to.Add(br.id);
        }
    }

    public sealed class Cell
    {
        public int2 coord = int2.zero;
        public Face face = new();
        /// <summary>
        /// Sides that have a neighbour in the set. Rebuild removes a diagonal from it when it
        /// splits a corner touch, so afterwards it means "joined", not just "present".
        /// </summary>
        public List<Side> near = new();
        public int sortID;
    }

    public sealed class Border
    {
        public Cell cell;
        public Side side;
        /// <summary>
        /// Chooses between the outer and inner atlas piece for a slanted side; for straight sides
        /// the drawing does not read it.
        /// </summary>
        public bool outer;

        public Border(Cell cell, Side side, bool outer)
        {
            this.cell = cell;
            this.side = side;
            this.outer = outer;
        }
    }

    public sealed class Triangle
    {
        public Point a, b, c;

        public Triangle(Point a, Point b, Point c)
        {
            this.a = a;
            this.b = b;
            this.c = c;
        }
    }

    /// <summary>
    /// The cached component is reused only while alive; otherwise it is looked up again, and added
    /// if the object has none.
    /// </summary>
    public MeshRenderer Renderer => _renderer is { IsAlive: true } r ? r : _renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();

    /// <summary>
    /// Slanted sides answer 0 instead of throwing, unlike in BorderRect.
    /// </summary>
    public float BorderSize(Side side) => side switch
    {
        Side.Right => sizeRight,
        Side.Top => sizeTop,
        Side.Left => sizeLeft,
        Side.Bottom => sizeBottom,
        Side.TopRight or Side.TopLeft or Side.BottomLeft or Side.BottomRight => 0f,
        _ => throw new ArgumentException("The side is not straight"),
    };

    public Rect BorderRect(Side side) => side switch
    {
        Side.Right => BR,
        Side.Top => BT,
        Side.Left => BL,
        Side.Bottom => BB,
        _ => throw new ArgumentException("The side is not straight"),
    };

    /// <summary>
    /// The atlas names are flipped top to bottom against the side: TopRight takes oBR.
    /// </summary>
    public Rect OuterCornerRect(Side side) => side switch
    {
        Side.TopRight => oBR,
        Side.TopLeft => oBL,
        Side.BottomLeft => oTL,
        Side.BottomRight => oTR,
        _ => throw new ArgumentException("The side is straight"),
    };

    /// <summary>
    /// Here the flip is left to right instead: TopRight takes iTL. Keep the two tables apart when
    /// editing the atlas.
    /// </summary>
    public Rect InnerCornerRect(Side side) => side switch
    {
        Side.TopRight => iTL,
        Side.TopLeft => iTR,
        Side.BottomLeft => iBR,
        Side.BottomRight => iBL,
        _ => throw new ArgumentException("The side is straight"),
    };

    /// <summary>Keeps the caller's list and builds from it.</summary>
    public void Rebuild(List<int2> slots)
    {
        this.slots = slots;
        Rebuild();
    }

    public void Clear()
    {
        // A new list instead of emptying the old one, which may belong to the caller of Rebuild.
        slots = new List<int2>();
        EnsureMesh().Clear();
        Renderer.Mesh = mesh;
    }

    /// <summary>
    /// Made once and then refilled, so the renderer keeps the same mesh object from one build to
    /// the next.
    /// </summary>
    Mesh EnsureMesh() => mesh ??= new Mesh(SceneObject.Name + "_SRMesh");

    public void Rebuild()
    {
        float so = Project.main?.slot_offset ?? 0.7f;
        var m = EnsureMesh();
        m.Clear();

        var points = new List<Point>();
        var faces = new List<Face>();
        var cells = new List<Cell>();
        var set = new HashSet<int2>(slots);
        var byCoord = new Dictionary<int2, Cell>();

        // Cells and their fill quads.
        foreach (var p in slots)
        {
            // Sorts higher rows first and left to right within a row: (2, 3) gives -298, (3, 3)
            // gives -297 and (0, 2) gives -200. This holds while a row spans fewer than 100 cells.
            var cell = new Cell { coord = p, sortID = p.x - 100 * p.y };
            foreach (var side in Utils.allSides)
                if (set.Contains(p + side)) cell.near.Add(side);
            var f = cell.face;
            f.sortID = cell.sortID;
            f.bl = new Point(new Vector3(so * p.x, so * p.y, 0));
            f.br = new Point(new Vector3(so * (p.x + 1), so * p.y, 0));
            f.tl = new Point(new Vector3(so * p.x, so * (p.y + 1), 0));
            f.tr = new Point(new Vector3(so * (p.x + 1), so * (p.y + 1), 0));
            points.Add(f.bl); points.Add(f.br); points.Add(f.tl); points.Add(f.tr);
            faces.Add(f);
            cells.Add(cell);
            byCoord.TryAdd(p, cell);
        }

        // Weld: one shared point per position, so an inset moves every face that uses it.
        var shared = new Dictionary<Vector3, Point>();
        var welded = new List<Point>();
        // Positions are compared exactly. That works because neighbours compute a common corner by
        // the same product: the right edge of cell 2 and the left edge of cell 3 are both so * 3.
        // A 2 by 2 block goes from 16 points to 9.
        Point Weld(Point pt)
        {
            if (shared.TryGetValue(pt.position, out var s)) return s;
            shared[pt.position] = pt;
            welded.Add(pt);
            return pt;
        }
        foreach (var f in faces)
        {
            f.bl = Weld(f.bl!); f.br = Weld(f.br!); f.tl = Weld(f.tl!); f.tr = Weld(f.tr!);
        }
        points = welded;

        // The two flags are not opposites. With negative offsets only, neither is set, and corner
        // touches get neither the split nor the added inner corners.
        bool anyOffset = offsetLeft > 0 || offsetRight > 0 || offsetTop > 0 || offsetBottom > 0;
        bool noOffsets = offsetLeft == 0 && offsetRight == 0 && offsetTop == 0 && offsetBottom == 0;

        // Cells touching only at a corner are pulled in independently: they stop sharing that point.
        if (anyOffset)
        {
            foreach (var cell in cells)
            {
                // Only the two top corners are checked, because a touch at a bottom corner is the
                // top corner of the cell below. The copy is made after welding, so it stays
                // separate, and the diagonal is removed from both cells so that each later gets an
                // outer corner there.
                var n = cell.near;
                if (n.Contains(Side.TopRight) && !n.Contains(Side.Right) && !n.Contains(Side.Top))
                {
                    var copy = new Point(cell.face.tr!.position);
                    cell.face.tr = copy;
                    points.Add(copy);
                    if (byCoord.TryGetValue(cell.coord + Side.TopRight, out var other)) other.near.Remove(Side.BottomLeft);
                    n.Remove(Side.TopRight);
                }
                if (n.Contains(Side.TopLeft) && !n.Contains(Side.Left) && !n.Contains(Side.Top))
                {
                    var copy = new Point(cell.face.tl!.position);
                    cell.face.tl = copy;
                    points.Add(copy);
                    if (byCoord.TryGetValue(cell.coord + Side.TopLeft, out var other)) other.near.Remove(Side.BottomRight);
                    n.Remove(Side.TopLeft);
                }
            }
        }

        // Open sides.
        var borders = new List<Border>();
        foreach (var cell in cells)
        {
            foreach (var side in Utils.allSides)
            {
                if (cell.near.Contains(side)) continue;
                if (Utils.IsStraight(side))
                {
                    borders.Add(new Border(cell, side, !cell.near.Contains(Utils.RotateSide(side, 1))));
                    continue;
                }
                // Both straight neighbours present means a concave corner, neither means a convex
                // one. With just one, the edge runs straight on and needs no piece. For cells (0,
                // 0), (1, 0) and (0, 1), the TopRight of (0, 0) is concave and that of (1, 0)
                // convex.
                bool a = cell.near.Contains(Utils.RotateSide(side, 1));
                bool b = cell.near.Contains(Utils.RotateSide(side, -1));
                if (a && b) borders.Add(new Border(cell, side, false));
                else if (!a && !b) borders.Add(new Border(cell, side, true));
            }
        }

        // Cells touching only at a corner, not pulled in: the two empty cells beside the touch get inner corners.
        if (noOffsets)
        {
            foreach (var cell in cells)
            {
                // The pass above skips these corners because the diagonal neighbour is present.
                // The touch point is the top left corner of the empty cell on the right and the
                // bottom right corner of the empty cell above, hence the corner set in each face.
                var n = cell.near;
                if (n.Contains(Side.TopRight) && !n.Contains(Side.Right) && !n.Contains(Side.Top))
                {
                    var q = cell.face.tr!;
                    borders.Add(new Border(StandAlone(cell, Side.Right, new Face { tl = q }), Side.TopLeft, false));
                    borders.Add(new Border(StandAlone(cell, Side.Top, new Face { br = q }), Side.BottomRight, false));
                }
                if (n.Contains(Side.TopLeft) && !n.Contains(Side.Left) && !n.Contains(Side.Top))
                {
                    var q = cell.face.tl!;
                    borders.Add(new Border(StandAlone(cell, Side.Left, new Face { tr = q }), Side.TopRight, false));
                    borders.Add(new Border(StandAlone(cell, Side.Top, new Face { bl = q }), Side.BottomLeft, false));
                }
            }
        }

        // Insets: each point of a side's edges moves once.
        foreach (var side in Utils.straightSides)
        {
            // Two cells in a row share a corner of their top edges, which would otherwise move
            // twice. The set is new for each side, so a convex corner can still move once along
            // each axis.
            var moved = new HashSet<Point>(ReferenceEqualityComparer.Instance);
            foreach (var border in borders)
            {
                // Borders on one-corner faces have slanted sides, so this test also keeps them
                // away from GetBorder.
                if (border.side != side) continue;
                var edge = border.cell.face.GetBorder(side);
                if (edge == null) continue;
                foreach (var pt in new[] { edge.Value.a, edge.Value.b })
                {
                    if (!moved.Add(pt)) continue;
                    var v = pt.position;
                    switch (side)
                    {
                        case Side.Right: v.X -= so * offsetRight; break;
                        case Side.Top: v.Y -= so * offsetTop; break;
                        case Side.Left: v.X += so * offsetLeft; break;
                        case Side.Bottom: v.Y += so * offsetBottom; break;
                    }
                    pt.position = v;
                }
            }
        }

        var frameFaces = new List<Face>();
        var framePoints = new List<Point>();

        // Frame quads get their own points, never welded, since pieces that meet need different
        // atlas coordinates. They stay in separate lists until the fill points have been marked.
        Face Quad(int sortID, Vector2 c, float w, float h, Rect r)
        {
            var f = new Face
            {
                sortID = sortID,
                bl = new Point(new Vector3(c.X - w / 2, c.Y - h / 2, 0)) { uv2 = new Vector2(r.X, r.Y) },
                br = new Point(new Vector3(c.X + w / 2, c.Y - h / 2, 0)) { uv2 = new Vector2(r.X + r.Width, r.Y) },
                tl = new Point(new Vector3(c.X - w / 2, c.Y + h / 2, 0)) { uv2 = new Vector2(r.X, r.Y + r.Height) },
                tr = new Point(new Vector3(c.X + w / 2, c.Y + h / 2, 0)) { uv2 = new Vector2(r.X + r.Width, r.Y + r.Height) },
            };
            framePoints.Add(f.bl); framePoints.Add(f.br); framePoints.Add(f.tl); framePoints.Add(f.tr);
            frameFaces.Add(f);
            return f;
        }

        // Corner pieces, only where both strips that meet there are drawn.
        foreach (var d in Utils.slantedSides)
        {
            if (BorderSize(Utils.Horizontal(d)) == 0 || BorderSize(Utils.Vertical(d)) == 0) continue;
            foreach (var border in borders)
            {
                if (border.side != d) continue;
                var q = border.cell.face.GetPoint(d);
                if (q == null) continue;
                float w = so * (Utils.X(d) > 0 ? sizeRight : sizeLeft);
                float h = so * (Utils.Y(d) > 0 ? sizeTop : sizeBottom);
                // The piece sits outward from the corner point. With a cell of 0.7 and sizeRight
                // 0.2 it is 0.14 wide, and its centre lies 0.07 to the right of the point.
                var c = new Vector2(q.position.X + w / 2 * Utils.X(d), q.position.Y + h / 2 * Utils.Y(d));
                Quad(border.cell.sortID, c, w, h, border.outer ? OuterCornerRect(d) : InnerCornerRect(d));
            }
        }

        // Strips along the open straight sides, shortened where a crossing strip of a diagonal neighbour runs.
        foreach (var s in Utils.straightSides)
        {
            float size = BorderSize(s);
            if (size == 0) continue;
            foreach (var border in borders)
            {
                if (border.side != s) continue;
                var edge = border.cell.face.GetBorder(s);
                if (edge == null) continue;
                // Read after the insets, so the strip follows the moved edge and takes its length
                // from it.
                var e1 = edge.Value.a.position;
                var e2 = edge.Value.b.position;
                var r = BorderRect(Utils.MirrorSide(s));
                float thick = so * size;
                bool vertical = s == Side.Right || s == Side.Left;
                float w = vertical ? thick : MathF.Abs(e1.X - e2.X);
                float h = vertical ? MathF.Abs(e1.Y - e2.Y) : thick;
                var c = new Vector2((e1.X + e2.X) / 2 + Utils.X(s) * thick / 2, (e1.Y + e2.Y) / 2 + Utils.Y(s) * thick / 2);
                var strip = Quad(border.cell.sortID, c, w, h, r);
                foreach (int step in new[] { -1, 1 })
                {
                    // Take a Right strip with a cell at the upper right: that cell's bottom strip
                    // runs across the top end of this one. So the top end is lowered by
                    // sizeBottom, 0.14 for a size of 0.2 and a cell of 0.7, which leaves room for
                    // the inner corner piece.
                    if (!border.cell.near.Contains(Utils.RotateSide(s, step))) continue;
                    var end = Utils.RotateSide(s, 2 * step);
                    var endEdge = strip.GetBorder(end)!.Value;
                    foreach (var pt in new[] { endEdge.a, endEdge.b })
                    {
                        var v = pt.position;
                        switch (end)
                        {
                            case Side.Right: v.X -= so * sizeLeft; break;
                            case Side.Top: v.Y -= so * sizeBottom; break;
                            case Side.Left: v.X += so * sizeRight; break;
                            case Side.Bottom: v.Y += so * sizeTop; break;
                        }
                        pt.position = v;
                    }
                }
            }
        }

        // Assemble.
        foreach (var pt in points) pt.uv2 = new Vector2(-1, 0);
        faces.AddRange(frameFaces);
        points.AddRange(framePoints);
        for (int i = 0; i < points.Count; i++)
        {
            var pt = points[i];
            // Taken after the insets: with a cell of 0.7, x = 1.4 gives 2. One unit per cell makes
            // the fill repeat once per cell, and an inset crops the tile instead of squeezing it.
            pt.uv1 = new Vector2(pt.position.X / so, pt.position.Y / so);
            pt.id = i;
        }
        var vertices = new Vector3[points.Count];
        var uv1 = new Vector2[points.Count];
        var uv2 = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            vertices[i] = points[i].position;
            uv1[i] = points[i].uv1;
            uv2[i] = points[i].uv2;
        }
        // OrderBy is stable, so within one cell's number the fill stays before its corner pieces,
        // and these before its strips, as they were added.
        var sorted = faces.OrderBy(f => f.sortID).ToList();
        var triangles = new List<int>(sorted.Count * 6);
        foreach (var f in sorted) f.AddIndices(triangles);

        m.Vertices = vertices;
        m.Triangles = triangles;
        m.SetUv(0, uv1);
        m.SetUv(1, uv2);
        // Normals depend on both the vertices and the triangles, so this follows them.
        m.RecalculateNormals();

        var renderer = Renderer;
        renderer.Mesh = m;
        // Without the flag or a material, the renderer keeps the material and texture it has; the
        // sorting below is applied either way.
        if (rewriteMaterial && material != null)
        {
            renderer.Material.CopyFrom(material);
            renderer.Texture = material.GetTexture(TextureKey);
        }
        renderer.SortingLayer = sorting.layerID;
        renderer.SortingOrder = sorting.order;
    }

    static Cell StandAlone(Cell of, Side side, Face face)
    {
        // The empty cell borrows the number of the touching cell, so its corner piece is drawn
        // along with that cell's frame. It joins neither the cell list nor the face list, so it
        // gets no fill.
        face.sortID = of.sortID;
        return new Cell { coord = of.coord + side, face = face, sortID = of.sortID };
    }
}
