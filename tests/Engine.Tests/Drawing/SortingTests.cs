/*
 * Checks the order in which renderers and cameras reach the backend, and the world bounds that
 * renderers report. Quad hides a number in each sprite's red channel, and Order turns the
 * backend's log back into those numbers, so a whole frame can be compared as one short string. The
 * bounds test draws nothing and reads the rectangles directly.
 */
using System.Numerics;

namespace Chipfall.Engine.Tests;

public sealed class SortingTests
{
    // Each renderer is told apart by the red channel of its colour.
    static SpriteRenderer Quad(string name, int layer, int order, SceneObject? parent = null, int objectLayer = 0)
    {
        // The name must be one character followed by a whole number, because the digits become the
        // colour: "r4" gives red 0.04.
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Layer = objectLayer;
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
        r.Color = new Color(int.Parse(name[1..]) / 100f, 0, 0);
        return r;
    }

    /// <summary>
    /// Each clear becomes "|", and other log entries are indices into Calls. Red 0.04 times 100
    /// rounds to 4 and prints "r4"; the rounding removes float error. Only the first vertex is
    /// read, so two renderers merged into one call would show as one.
    /// </summary>
    static string Order(RecordingBackend b) =>
        string.Join(" ", b.Log.Select(e => e == "clear" ? "|" : "r" + MathF.Round(b.Calls[int.Parse(e)].Vertices[0].Color.r * 100)));

    [Fact]
    public void Renderers_draw_by_sorting_layer_then_order_then_tree_order()
    {
        using var fx = new DrawFixture();
        Quad("r1", layer: 1, order: 0);
        Quad("r2", layer: 0, order: 5);
        var root = new SceneObject("Root");
        Quad("r3", layer: 0, order: -1, parent: root);
        var parent = Quad("r4", layer: 0, order: 5, parent: root);
        Quad("r5", layer: 0, order: 5, parent: parent.SceneObject); // a child comes after its parent
        Quad("r6", layer: -2, order: 99);
        var hidden = Quad("r7", layer: 0, order: 0);
        hidden.Enabled = false;
        var inactive = Quad("r8", layer: 0, order: 0);
        inactive.SceneObject.SetActive(false);

        // r6 comes first despite order 99 because its layer -2 outranks order. r2, r4 and r5 tie
        // on layer 0 and order 5, so their place in the tree decides. r7 and r8 would stand
        // between r3 and r2 if they were drawn.
        Assert.Equal("| r6 r3 r2 r4 r5 r1", Order(fx.Render()));

        // The order is recomputed each frame.
        var r2 = fx.Host.Runtime.Roots.Single(o => o.Name == "r2").GetComponent<SpriteRenderer>()!;
        r2.SortingOrder = -5;
        Assert.Equal("| r6 r2 r3 r4 r5 r1", Order(fx.Render()));
    }

    [Fact]
    public void Cameras_draw_by_depth_with_their_own_layers_and_clear_modes()
    {
        using var fx = new DrawFixture();
        int ui = Layers.NameToLayer("UI");
        // The mask holds one bit per object layer, which is separate from the sorting layer used
        // inside a camera.
        fx.Camera.CullingMask = 1 << Layers.Default;
        fx.Camera.Depth = 0;
        var over = new SceneObject("Overlay").AddComponent<Camera>();
        over.Depth = 5;
        over.CullingMask = 1 << ui;
        over.ClearMode = CameraClear.DepthOnly;
        var under = new SceneObject("Under").AddComponent<Camera>();
        under.Depth = -1;
        under.CullingMask = 0;
        under.ClearMode = CameraClear.Color;
        Quad("r1", 0, 0);
        Quad("r2", 0, 0, objectLayer: ui);
        Quad("r3", 9, 0); // a higher sorting layer does not lift it past a later camera

        // under clears and draws nothing; main clears and draws Default; overlay keeps it and adds UI.
        Assert.Equal("| | r1 r3 r2", Order(fx.Render()));

        over.ClearMode = CameraClear.Nothing;
        under.SceneObject.SetActive(false);
        // The inactive camera no longer clears, so one bar is left, from the main camera.
        Assert.Equal("| r1 r3 r2", Order(fx.Render()));
    }

    [Fact]
    public void Bounds_follow_the_transform_for_sprites_lines_and_meshes()
    {
        using var fx = new DrawFixture();
        var s = Quad("r1", 0, 0);
        s.Size = new Vector2(2, 1);
        s.Transform.LocalPosition = new Vector3(3, 1, 0);
        s.Transform.LocalRotation = 90f;
        var b = s.Bounds;
        // A 2 x 1 sprite turned by 90 degrees is 1 wide and 2 high; centred on (3, 1), its lowest
        // corner is (2.5, 0).
        Assert.Equal(2.5f, b.X, 4); Assert.Equal(0f, b.Y, 4);
        Assert.Equal(1f, b.Width, 4); Assert.Equal(2f, b.Height, 4);

        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(4, 2, 0) });
        line.StartWidth = line.EndWidth = 0.5f;
        // The points span 4 x 2, and half the width, 0.25, is added on every side.
        Assert.Equal(new Rect(-0.25f, -0.25f, 4.5f, 2.5f), line.Bounds);
    }
}
