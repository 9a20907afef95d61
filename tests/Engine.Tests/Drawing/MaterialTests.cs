/*
 * Checks how a material's named values are stored, copied and turned into draw calls. The first
 * test works on bare MaterialParams; the other two start a DrawFixture, whose engine lets scene
 * objects be cloned and rendered into a recording backend. Render resets that backend and returns
 * the same instance, so the calls read after it belong to the latest frame only.
 */
using System.Numerics;

namespace Chipfall.Engine.Tests;

public sealed class MaterialTests
{
    static Texture Tex(string name) => new(new Image(4, 4), name);

    [Fact]
    public void Parameters_read_back_by_name_and_missing_ones_read_as_defaults()
    {
        var m = new MaterialParams();
        Assert.False(m.HasProperty("_Hue"));
        Assert.Equal(0f, m.GetFloat("_Hue"));
        Assert.Null(m.GetTexture("_Tex"));
        m.SetFloat("_Hue", 30f);
        m.SetColor("_Tint", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        m.SetVector("_Size", new Vector4(1, 2, 3, 0));
        var t = Tex("sym");
        m.SetTexture("_Tex", t);
        Assert.Equal(30f, m.GetFloat("_Hue"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor("_Tint"));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), m.GetVector("_Tint")); // colours and vectors share a store
        Assert.Same(t, m.GetTexture("_Tex"));
        Assert.True(m.HasProperty("_Hue") && m.HasProperty("_Tint") && m.HasProperty("_Size") && m.HasProperty("_Tex"));
        // Only _Hue was set, yet saturation and value come out as 1, while GetFloat gives 0 for a
        // missing name. Shift needs its own defaults, or an untouched material would lose its
        // colour.
        Assert.Equal(new HsvShift(30f, 1f, 1f), m.Shift);
    }

    [Fact]
    public void A_clone_gets_its_own_parameters_and_shares_the_textures()
    {
        using var fx = new DrawFixture();
        var template = SceneObject.CreateTemplate("Chip");
        var sr = template.AddComponent<SpriteRenderer>();
        var symbol = Tex("symbol");
        sr.Material.SetFloat("_Hue", 90f);
        sr.Material.SetTexture("_Tex", symbol);

        var a = SceneObject.Clone(template, null, "A").GetComponent<SpriteRenderer>()!;
        var b = SceneObject.Clone(template, null, "B").GetComponent<SpriteRenderer>()!;
        a.Material.SetFloat("_Hue", 180f);
        b.Material.SetFloat("_Saturation", 0f);

        Assert.NotSame(sr.Material, a.Material);
        Assert.Equal(90f, sr.Material.GetFloat("_Hue"));
        Assert.False(sr.Material.HasProperty("_Saturation"));
        Assert.Equal(180f, a.Material.GetFloat("_Hue"));
        // Hue 90 is copied from the template, saturation 0 was set on this clone, and value falls
        // back to 1. An explicit 0 must therefore stay distinct from a missing entry.
        Assert.Equal(new HsvShift(90f, 0f, 1f), b.Material.Shift);
        Assert.Same(symbol, a.Material.GetTexture("_Tex"));
    }

    [Fact]
    public void The_colour_shift_and_the_symbol_overlay_reach_the_backend()
    {
        using var fx = new DrawFixture();
        var sr = new SceneObject("Chip").AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(1, 1);
        sr.Color = new Color(1, 0, 0, 0.5f);
        Assert.Equal(HsvShift.None, fx.Render().Calls.Single().Shift);

        sr.Material.SetFloat("_Hue", 120f);
        sr.Material.SetFloat("_Value", 0.5f);
        var symbol = Tex("symbol");
        sr.Material.SetTexture("_Tex", symbol);
        sr.Material.SetVector("_Size", new Vector4(0.5f, 0.5f, 0, 0));
        var calls = fx.Render().Calls;

        Assert.Equal(2, calls.Count);
        Assert.Equal(new HsvShift(120f, 1f, 0.5f), calls[0].Shift);
        // The symbol lies over the chip, unshifted, half its size, keeping the chip's transparency.
        var over = calls[1];
        Assert.Same(symbol, over.Texture);
        Assert.Equal(HsvShift.None, over.Shift);
        var xs = over.Vertices.Select(v => v.Position.X).ToArray();
        // Half of the chip's one unit at 96 pixels per unit is 48 pixels, compared to three
        // decimals.
        Assert.Equal(0.5f * DrawFixture.Ppu, xs.Max() - xs.Min(), 3);
        // The overlay is white, so the chip's red does not tint it; only the alpha of 0.5 carries
        // over.
        Assert.All(over.Vertices, v => Assert.Equal(new Color(1, 1, 1, 0.5f), v.Color));
    }
}
