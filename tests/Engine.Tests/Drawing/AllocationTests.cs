/*
 * Measures the heap bytes that rendering allocates per frame and requires zero once the buffers
 * have grown. The scene mixes sprites, a mesh, a line, a trail and particles under two cameras, so
 * that many drawing paths run. A backend that only counts takes the place of a real one.
 */
using System.Numerics;

namespace Chipfall.Engine.Tests;

public sealed class AllocationTests
{
    [Fact]
    public void Drawing_a_busy_scene_allocates_nothing_once_warm()
    {
        using var fx = new DrawFixture();
        var overlay = new SceneObject("Overlay").AddComponent<Camera>();
        overlay.Depth = 1;
        overlay.ClearMode = CameraClear.DepthOnly;
        var tex = new Texture(new Image(8, 8), "t");
        for (int i = 0; i < 40; i++)
        {
            var sr = new SceneObject("S" + i).AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Create(tex);
            // Five sorting orders and a changed material on every fourth sprite keep the scene
            // from being one uniform batch.
            sr.SortingOrder = i % 5;
            if (i % 4 == 0) sr.Material.SetFloat("_Hue", 40f);
        }
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        mesh.Uv2 = new[] { new Vector2(-1, 0), new Vector2(-1, 0), new Vector2(-1, 0) };
        mesh.Triangles = new[] { 0, 1, 2 };
        new SceneObject("M").AddComponent<MeshRenderer>().Mesh = mesh;
        var line = new SceneObject("L").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2, 0, 0) });
        var comet = new SceneObject("T");
        comet.AddComponent<TrailRenderer>().Time = 0.3f;
        var ps = new SceneObject("P").AddComponent<ParticleEmitter>();
        ps.Loop = true;
        ps.Rate = 50;
        ps.Play(1);

        var backend = new NullBackend();
        long drawn = 0;
        for (int i = 0; i < 240; i++)
        {
            // Keeps the object moving so that its trail has to change from frame to frame.
            comet.Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.1f), 0, 0);
            fx.Host.Frame();
            // Read after the host frame, so only Render is measured and not the simulation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Scene.Render(fx.Host.Runtime, backend);
            // The first frames size the reused buffers.
            if (i >= 120) drawn += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, drawn);
        // Guards against passing by drawing nothing: 40 sprites of two triangles are 80 per frame,
        // and at least 120 frames' worth must arrive.
        Assert.True(backend.ShiftedTriangles > 0 && backend.Triangles > 80 * 120);
    }
}
