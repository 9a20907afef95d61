using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Core;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

public sealed class SlotRendererTests
{
    static SlotRenderer Make(float size, float offset)
    {
        var r = new SceneObject("Background").AddComponent<SlotRenderer>();
        r.sizeLeft = r.sizeRight = r.sizeTop = r.sizeBottom = size;
        r.offsetLeft = r.offsetRight = r.offsetTop = r.offsetBottom = offset;
        r.oTR = new Rect(0.1f, 0.2f, 0.3f, 0.4f);
        return r;
    }

    static int Faces(SlotRenderer r) => r.mesh!.Triangles.Count / 6;

    // Fill quads, strips and corner pieces: a single cell, an L of three, two cells touching at a corner.
    [Theory]
    [InlineData("0,0", 0.15f, 0f, 1 + 4 + 4)]
    [InlineData("0,0 1,0 0,1", 0.15f, 0f, 3 + 8 + 5 + 1)]
    [InlineData("0,0 1,1", 0.15f, 0f, 2 + 8 + 6 + 2)]
    [InlineData("0,0 1,1", 0.15f, 0.05f, 2 + 8 + 8)]
    [InlineData("0,0 1,0 0,1", 0f, 0f, 3)]
    [InlineData("", 0.15f, 0f, 0)]
    public void Face_counts_of_small_cell_sets(string cells, float size, float offset, int faces)
    {
        using var world = new CoreWorld();
        world.Load("Game", () => { });
        var r = Make(size, offset);
        var list = cells.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split(',')).Select(p => new int2(int.Parse(p[0]), int.Parse(p[1]))).ToList();
        r.Rebuild(list);
        Assert.Equal(faces, Faces(r));
        Assert.Equal(r.mesh!.VertexCount, r.mesh.Uv2.Count);
    }

    [Fact]
    public void Fill_points_are_marked_and_in_slot_units_and_an_L_shortens_the_strips_at_its_inner_corner()
    {
        using var world = new CoreWorld();
        world.Load("Game", () => { });
        float so = 0.7f;
        var r = Make(0.2f, 0f);
        r.Rebuild(new List<int2> { new(0, 0), new(1, 0), new(0, 1) });
        var m = r.mesh!;
        int fill = 0;
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.Equal(m.Vertices[i].X / so, m.Uv[i].X, 4);
            if (m.Uv2[i].X < 0) fill++;
        }
        // Welded fill corners of three cells: 8 distinct points.
        Assert.Equal(8, fill);
        // The top strip of (1, 0) starts after the crossing right strip of (0, 1): no point of a strip lies in
        // the inner corner square except the corner piece's own.
        var corner = new System.Numerics.Vector2(so, so);
        int inside = 0;
        for (int i = 0; i < m.VertexCount; i++)
        {
            var v = m.Vertices[i];
            if (v.X > corner.X + 1e-4 && v.X < corner.X + 0.2f * so - 1e-4 && v.Y >= corner.Y - 1e-4) inside++;
        }
        Assert.Equal(0, inside);
    }
}
