/*
 * Checks that a cell's highlight fades in and out over BoardTemplates.GlowTime instead of
 * switching, by reading the alpha of its Highlight sprite.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Swap;
using Chipfall.Scene;

namespace Chipfall.Game.Tests.Boosters;

public sealed class CellGlowTests
{
    static float Glow(SwapWorld w, int x, int y) =>
        w[x, y].SceneObject.Find("Highlight")!.GetComponent<SpriteRenderer>()!.Color.a;

    [Fact]
    public void A_lit_cell_glows_up_in_its_colour_and_fades_back_when_unlit()
    {
        using var w = new SwapWorld("012", "120");
        Assert.Equal(0f, Glow(w, 0, 0));

        w[0, 0].Highlight();
        w.Host.RunFrames(3);
        var rising = Glow(w, 0, 0);
        // After three frames the alpha must lie strictly between dark and full, which an instant
        // switch would fail.
        Assert.InRange(rising, 0.01f, BoardTemplates.GlowAlpha - 0.01f);
        w.Host.RunSeconds(BoardTemplates.GlowTime + 0.1f);
        Assert.Equal(BoardTemplates.GlowAlpha, Glow(w, 0, 0), 2);
        // The neighbour stays dark, so lighting one cell does not spread.
        Assert.Equal(0f, Glow(w, 1, 0));

        w[0, 0].Unlight();
        w.Host.RunSeconds(BoardTemplates.GlowTime + 0.1f);
        Assert.Equal(0f, Glow(w, 0, 0), 2);
    }
}
