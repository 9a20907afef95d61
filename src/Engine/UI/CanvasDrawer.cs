namespace Chipfall.Engine;

/// <summary>The canvas's entry in the scene's draw order: its sorting layer and order place the whole canvas.</summary>
public sealed class CanvasDrawer : Renderer
{
    /// <summary>The canvas draws after all cameras, through its own (see <see cref="Canvas.Overlay"/>).</summary>
    internal bool IsOverlay => GetComponent<Canvas>() is { IsAlive: true, Overlay: true };

    public override void Draw(DrawContext ctx)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is { IsAlive: true } && canvas.IsActiveAndEnabled) canvas.DrawTree(ctx);
    }
}
