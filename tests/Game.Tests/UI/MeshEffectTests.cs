/*
 * Checks UIGradient and CurveEffect by reading back the vertices a real UIImage builds inside a
 * booted game. Each test starts its own game, makes an image through Plain, adds the effect and
 * inspects the result of GetMesh. The game has to be running before Plain is called, because Plain
 * parents the image to UIAssistant.main.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>Gradients and bends over real interface meshes in the booted game.</summary>
public sealed class MeshEffectTests
{
    static UIImage Plain(float w, float h)
    {
        var img = RectTransform.Create("Plain", UIAssistant.main!.SceneObject).SceneObject.AddComponent<UIImage>();
        img.RectTransform.SizeDelta = new Vector2(w, h);
        return img;
    }

    [Theory]
    [InlineData(UIGradient.Type.Vertical)]
    [InlineData(UIGradient.Type.Horizontal)]
    public void A_gradient_puts_the_end_colour_at_the_low_edge_and_the_start_colour_at_the_high_edge(UIGradient.Type type)
    {
        using var game = new BootedGame();
        var img = Plain(200, 100);
        var start = new Color(1f, 0.8f, 0.2f, 1f);
        var end = new Color(0.6f, 0.2f, 0f, 1f);
        var g = img.SceneObject.AddComponent<UIGradient>();
        g.GradientType = type;
        g.StartColor = start;
        g.EndColor = end;
        img.SetVerticesDirty();
        var v = img.GetMesh().VertexSpan.ToArray();
        Assert.NotEmpty(v);
        // Reads the coordinate the gradient runs along, so one test body covers both directions.
        float C(Vertex x) => type == UIGradient.Type.Vertical ? x.Position.Y : x.Position.X;
        float lo = v.Min(C), hi = v.Max(C);
        foreach (var x in v)
        {
            // Exact comparison works here because lo and hi were taken from these same vertices.
            // Colours are compared as bytes, and vertices between the two edges are not checked.
            if (C(x) == lo) Assert.Equal(end.ToBytes(), x.Color.ToBytes());
            if (C(x) == hi) Assert.Equal(start.ToBytes(), x.Color.ToBytes());
        }
        // A flat mesh has nothing to blend along and keeps its colours.
        var flat = Plain(200, 0);
        // A height of 0 gives every vertex the same Y, so the gradient has no span to divide by.
        flat.SceneObject.AddComponent<UIGradient>().GradientType = UIGradient.Type.Vertical;
        Assert.All(flat.GetMesh().VertexSpan.ToArray(), x => Assert.Equal(Color.White, x.Color));
    }

    [Fact]
    public void The_default_arch_at_strength_ten_raises_the_middle_by_five_and_keeps_the_ends()
    {
        using var game = new BootedGame();
        var img = Plain(200, 100);
        // Copied to an array before the effect exists, so the later mesh can be compared with it
        // vertex by vertex.
        var plain = img.GetMesh().VertexSpan.ToArray();
        var curve = img.SceneObject.AddComponent<CurveEffect>();
        curve.strength = 10f;
        var bent = img.GetMesh().VertexSpan.ToArray();
        float minX = plain.Min(x => x.Position.X), maxX = plain.Max(x => x.Position.X);
        for (int i = 0; i < plain.Length; i++)
        {
            // Position across the width from 0 at the left edge to 1 at the right; only the two
            // ends and the middle have an expected rise.
            float u = (plain[i].Position.X - minX) / (maxX - minX);
            float rise = bent[i].Position.Y - plain[i].Position.Y;
            if (u == 0f || u == 1f) Assert.Equal(0f, rise, 3);
            if (Math.Abs(u - 0.5f) < 1e-4f) Assert.Equal(5f, rise, 3);
        }
        // Checks the curve apart from the mesh, whatever vertices it has: the default must give
        // 0.5 at its middle, and 0.5 × 10 = 5.
        Assert.Equal(5f, curve.curve.Evaluate(0.5f) * 10f, 3);
    }
}
