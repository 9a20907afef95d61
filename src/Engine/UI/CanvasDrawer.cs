namespace Chipfall.Engine;

/// <summary>The canvas's entry in the scene's draw order: its sorting layer and order place the whole canvas.</summary>
public sealed class CanvasDrawer : Renderer
{
    public override void Draw(DrawContext ctx)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is { IsAlive: true } && canvas.IsActiveAndEnabled) canvas.DrawTree(ctx);
    }
}
