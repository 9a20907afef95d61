using System.Numerics;

namespace Chipfall.Engine.Tests;

public sealed class MeshDrawingTests
{
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_mesh_reaches_the_backend_in_index_order_through_its_transform_and_the_camera()
    {
        using var fx = new DrawFixture();
        var obj = new SceneObject("Mesh");
        obj.Transform.LocalPosition = new Vector3(1, 1, 0);
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Color = new Color(1, 1, 1, 0.5f);
        var mesh = new Mesh("quad")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Colors = new[] { Color.Red, Color.Red, Color.Blue, Color.Blue },
        };
        // Clockwise and counter-clockwise on purpose: nothing is culled.
        mesh.Triangles = new[] { 2, 1, 0, 0, 2, 3 };
        mr.Mesh = mesh;

        var call = Assert.Single(fx.Render().Calls);
        var corners = call.Corners.ToArray();
        Assert.Equal(6, corners.Length);
        Near(DrawFixture.Px(2, 2), corners[0].Position);
        Near(DrawFixture.Px(2, 1), corners[1].Position);
        Near(DrawFixture.Px(1, 1), corners[2].Position);
        // Mesh v runs up; the backend's runs down the picture.
        Near(new Vector2(1, 0), corners[0].Uv);
        Near(new Vector2(0, 1), corners[2].Uv);
        Assert.Equal(new Color(0, 0, 1, 0.5f), corners[0].Color);
        Assert.Equal(new Rect(1, 1, 1, 1), mr.Bounds);
    }

    [Fact]
    public void Fill_points_tile_once_per_slot_inside_the_fill_rect_and_frame_points_take_the_atlas_channel()
    {
        using var fx = new DrawFixture();
        var mr = new SceneObject("Board").AddComponent<MeshRenderer>();
        mr.Material.SetVector("_FillRect", new Vector4(0.5f, 0.5f, 0.25f, 0.25f));
        // Two fill cells welded along x = 1 (the shared points sit at u = 0 of one tile and u = 1 of the
        // other), then one frame piece cut from the atlas.
        var pos = new[]
        {
            new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0),
            new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(2, 1, 0),
            new Vector3(0, -0.2f, 0), new Vector3(1, -0.2f, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 0),
        };
        var mesh = new Mesh { Vertices = pos };
        mesh.Uv = pos.Select(p => new Vector2(p.X, p.Y)).ToArray();
        var fill = new Vector2(-1, 0);
        mesh.Uv2 = new[]
        {
            fill, fill, fill, fill, fill, fill,
            new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.2f), new Vector2(0.1f, 0.25f), new Vector2(0.3f, 0.25f),
        };
        mesh.Triangles = new[] { 1, 0, 3, 3, 4, 1, 2, 1, 4, 4, 5, 2, 7, 6, 8, 8, 9, 7 };
        mr.Mesh = mesh;

        var corners = Assert.Single(fx.Render().Calls).Corners.ToArray();
        Assert.Equal(18, corners.Length);
        // Backend v = 1 - mesh v. Left cell: the point at x = 1 is the right edge of its tile ...
        Near(new Vector2(0.75f, 0.5f), corners[0].Uv);
        Near(new Vector2(0.5f, 0.25f), corners[2].Uv);
        // ... and in the right cell the same welded point is the left edge of the next tile.
        Near(new Vector2(0.5f, 0.5f), corners[7].Uv);
        Near(new Vector2(0.75f, 0.5f), corners[6].Uv);
        // Frame piece: straight from channel 1.
        Near(new Vector2(0.3f, 0.8f), corners[12].Uv);
        Near(new Vector2(0.1f, 0.75f), corners[14].Uv);
        Near(DrawFixture.Px(1, -0.2f), corners[12].Position);
    }

    [Fact]
    public void Inconsistent_mesh_data_is_refused_and_a_cleared_mesh_draws_nothing()
    {
        using var fx = new DrawFixture();
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => mesh.Uv = new[] { Vector2.Zero });
        mesh.Triangles = new[] { 0, 1, 2 };

        var mr = new SceneObject("M").AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        Assert.Equal(1, fx.Render().Calls.Single().Triangles);

        // Positions cut after the triangles were set: the stale triangle is skipped, not read out of range.
        mesh.Vertices = new[] { Vector3.Zero };
        Assert.Equal(0, fx.Render().Calls.Sum(c => c.Triangles));

        mesh.Clear();
        Assert.Empty(fx.Render().Calls);
        Assert.Equal(0, mesh.VertexCount);
    }
}
