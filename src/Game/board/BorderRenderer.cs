/*
 * Builds wall geometry from two lists of cell positions and hands it to a MeshRenderer on the same
 * object. The lists come from a caller through Rebuild, or from LoadLevel, which derives them from
 * a level design. Both end in the parameterless Rebuild, which refills one reused mesh with a quad
 * per wall edge and a quad per cap, then applies material and sorting. Changes to the lists,
 * offsets, scales or sorting therefore show only after another Rebuild. In slot units, cell (x, y)
 * spans x to x + 1 and y to y + 1.
 */
using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>
/// Draws the walls between cells as one mesh: a bar along each walled edge and a cap at each end of a run.
/// Texture rectangles have their origin at the top left of the texture.
/// </summary>
public class BorderRenderer : Behaviour
{
    // Each clone builds its own mesh.
    [NotCloned] public Mesh? mesh;
    /// <summary>The texture sits under <see cref="SlotRenderer.TextureKey"/>.</summary>
    public MaterialParams? material;
    public SortingLayerAndOrder sorting = new(0, 0);
    /// <summary>Cells whose left edge carries a wall.</summary>
    public List<int2> verticalBorders = new();
    /// <summary>Cells whose bottom edge carries a wall.</summary>
    public List<int2> horizontalBorders = new();
    /// <summary>
    /// Offsets and scales are in slot units, before Rebuild multiplies by the slot size. A zero in
    /// either axis of a scale leaves out that whole group of quads.
    /// </summary>
    public Vector2 vBorderOffset = Vector2.Zero;
    public Vector2 vBorderScale = new(0.2f, 1.0f);
    public Vector2 hBorderOffset = Vector2.Zero;
    public Vector2 hBorderScale = new(1.0f, 0.2f);
    public bool corners = true;
    public Vector2 cornerOffset = Vector2.Zero;
    public Vector2 cornerScale = new(0.2f, 0.2f);
    /// <summary>
    /// Texture rectangles in fractions of the texture: vertical bars, horizontal bars, caps.
    /// </summary>
    public Rect vB, hB, cR;

    [NotCloned] MeshRenderer? _renderer;

    /// <summary>
    /// One mesh vertex. Its id is its index in the vertex array and holds only once Rebuild has
    /// numbered the points.
    /// </summary>
    public sealed class Point
    {
        public Vector3 position;
        public int id;
        public Vector2 uv1, uv2;
    }

    /// <summary>
    /// One quad with four points of its own. The corner names follow the rows passed to Quad, not
    /// the height on screen: in a cap, bl and br lie above tl and tr.
    /// </summary>
    public sealed class Face
    {
        public Point bl = null!, br = null!, tl = null!, tr = null!;

        public (Point a, Point b)? GetBorder(Side side) => side switch
        {
            Side.Right => (br, tr),
            Side.Top => (tr, tl),
            Side.Left => (bl, tl),
            Side.Bottom => (bl, br),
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
    }

    public sealed class Triangle
    {
        public Point a = null!, b = null!, c = null!;
    }

    /// <summary>
    /// Keeps the cached renderer while it is alive; otherwise it takes the one on the object or
    /// adds one, so merely reading this property can add a component.
    /// </summary>
    public MeshRenderer Renderer => _renderer is { IsAlive: true } r ? r : _renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();

    public void Rebuild(List<int2> verticalBorders, List<int2> horizontalBorders)
    {
        // The lists are kept, not copied, so edits the caller makes later show at the next
        // Rebuild.
        this.verticalBorders = verticalBorders;
        this.horizontalBorders = horizontalBorders;
        Rebuild();
    }

    public void Clear()
    {
        // Assigns new lists instead of emptying the old ones, which may still belong to the caller
        // of Rebuild.
        verticalBorders = new List<int2>();
        horizontalBorders = new List<int2>();
        EnsureMesh().Clear();
        Renderer.Mesh = mesh;
    }

    /// <summary>Previews the walls of the last level of the list. With no level there is nothing to show: the
    /// lists are emptied and the mesh is built empty.</summary>
    public void LoadLevel()
    {
        var designs = LevelAssistant.main?.designs;
        var design = designs is { Count: > 0 } ? designs[^1] : null;
        verticalBorders = new List<int2>();
        horizontalBorders = new List<int2>();
        ILevelExtension.LevelExtensionInfo? walls = null;
        if (design != null)
            foreach (var e in design.extensions)
                if (e.prefab is Wall) { walls = e; break; }
        if (walls != null)
        {
            var slots = new Dictionary<int2, SlotSettings>();
            // TryAdd keeps the first slot at a position, where Add would throw on a duplicate.
            foreach (var s in design!.slots) slots.TryAdd(s.position, s);
            foreach (var s in design.slots)
            {
                // A wall on top of a cell is stored as the bottom edge of the cell above: the top
                // of (2, 3) goes in as (2, 4). A left wall is already the cell's own left edge, so
                // its position stays.
                if (Wall.IsWall(s.position, Side.Top, slots, walls)) horizontalBorders.Add(s.position + int2.up);
                if (Wall.IsWall(s.position, Side.Left, slots, walls)) verticalBorders.Add(s.position.GetClone());
            }
        }
        Rebuild();
    }

    Mesh EnsureMesh() => mesh ??= new Mesh(SceneObject.Name + "_BRMesh");

    public void Rebuild()
    {
        var m = EnsureMesh();
        m.Clear();
        float so = Project.main?.slot_offset ?? 0.7f;
        var points = new List<Point>();
        var faces = new List<Face>();

        // Points in slot units; the uv of a point is given per corner of the texture rectangle.
        void Quad(float x0, float x1, float yBottomRow, float yTopRow, Vector2 uvBl, Vector2 uvBr, Vector2 uvTl, Vector2 uvTr)
        {
            var f = new Face
            {
                bl = new Point { position = new Vector3(so * x0, so * yBottomRow, 0), uv1 = uvBl },
                br = new Point { position = new Vector3(so * x1, so * yBottomRow, 0), uv1 = uvBr },
                tl = new Point { position = new Vector3(so * x0, so * yTopRow, 0), uv1 = uvTl },
                tr = new Point { position = new Vector3(so * x1, so * yTopRow, 0), uv1 = uvTr },
            };
            points.Add(f.bl); points.Add(f.br); points.Add(f.tl); points.Add(f.tr);
            faces.Add(f);
        }

        if (vBorderScale.X != 0 && vBorderScale.Y != 0)
        {
            var o = vBorderOffset; var s = vBorderScale; var r = vB;
            // The bar is centred on the cell's left edge. With the default scale and offset, (2,
            // 3) gives x 1.9 to 2.1 and y 3 to 4, which a slot size of 0.7 turns into 1.33 to 1.47
            // and 2.1 to 2.8. The lower points get 1 - r.Y, the rectangle's top edge, so the
            // texture runs upside down here.
            foreach (var p in verticalBorders)
                Quad(o.X + p.x - s.X / 2, o.X + p.x + s.X / 2, o.Y + p.y + 0.5f - s.Y / 2, o.Y + p.y + 0.5f + s.Y / 2,
                    new Vector2(r.X, 1 - r.Y), new Vector2(r.X + r.Width, 1 - r.Y),
                    new Vector2(r.X, 1 - (r.Y + r.Height)), new Vector2(r.X + r.Width, 1 - (r.Y + r.Height)));
        }

        if (hBorderScale.X != 0 && hBorderScale.Y != 0)
        {
            var o = hBorderOffset; var s = hBorderScale; var r = hB;
            // Centred on the cell's bottom edge: (2, 3) gives x 2 to 3 and y 2.9 to 3.1 by
            // default. The lower points get the rectangle's bottom edge, so the texture stands
            // upright.
            foreach (var p in horizontalBorders)
                Quad(o.X + p.x + 0.5f - s.X / 2, o.X + p.x + 0.5f + s.X / 2, o.Y + p.y - s.Y / 2, o.Y + p.y + s.Y / 2,
                    new Vector2(r.X, 1 - (r.Y + r.Height)), new Vector2(r.X + r.Width, 1 - (r.Y + r.Height)),
                    new Vector2(r.X, 1 - r.Y), new Vector2(r.X + r.Width, 1 - r.Y));
        }

        if (corners && cornerScale.X != 0 && cornerScale.Y != 0)
        {
            var caps = new List<int2>();
            var seen = new HashSet<int2>();
            void Cap(int2 v) { if (seen.Add(v)) caps.Add(v); }
            var hSet = new HashSet<int2>(horizontalBorders);
            var vSet = new HashSet<int2>(verticalBorders);
            // A run ends where the neighbour along its own direction has no wall. Walls at (2, 3)
            // and (3, 3) put caps at (2, 3) and (4, 3) and none between. The set in Cap keeps one
            // cap where a horizontal and a vertical run end at the same point.
            foreach (var p in horizontalBorders)
            {
                if (!hSet.Contains(p + int2.left)) Cap(p);
                if (!hSet.Contains(p + int2.right)) Cap(p + int2.right);
            }
            foreach (var p in verticalBorders)
            {
                if (!vSet.Contains(p + int2.down)) Cap(p);
                if (!vSet.Contains(p + int2.up)) Cap(p + int2.up);
            }
            var o = cornerOffset; var s = cornerScale; var r = cR;
            // The cap's bottom points lie at the top, as the texture rectangle expects.
            foreach (var c in caps)
                Quad(o.X + c.x - s.X / 2, o.X + c.x + s.X / 2, o.Y + c.y + s.Y / 2, o.Y + c.y - s.Y / 2,
                    new Vector2(r.X, 1 - r.Y), new Vector2(r.X + r.Width, 1 - r.Y),
                    new Vector2(r.X, 1 - (r.Y + r.Height)), new Vector2(r.X + r.Width, 1 - (r.Y + r.Height)));
        }

        var vertices = new Vector3[points.Count];
        var uv = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            // The triangle loop below reads these ids, so the numbering must come first.
            points[i].id = i;
            vertices[i] = points[i].position;
            uv[i] = points[i].uv1;
        }
        var triangles = new List<int>(faces.Count * 6);
        foreach (var f in faces)
        {
            triangles.Add(f.br.id); triangles.Add(f.bl.id); triangles.Add(f.tl.id);
            triangles.Add(f.tl.id); triangles.Add(f.tr.id); triangles.Add(f.br.id);
        }
        m.Vertices = vertices;
        m.Triangles = triangles;
        m.SetUv(0, uv);
        m.RecalculateNormals();

        var renderer = Renderer;
        renderer.Mesh = m;
        // With no material set, the renderer's current material and texture are left as they are.
        if (material != null)
        {
            renderer.Material.CopyFrom(material);
            renderer.Texture = material.GetTexture(SlotRenderer.TextureKey);
        }
        renderer.SortingLayer = sorting.layerID;
        renderer.SortingOrder = sorting.order;
    }
}
