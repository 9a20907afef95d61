using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Hands a piece's symbol texture and its drawn size to the sprite's material.</summary>
public sealed class SpriteHelper : Behaviour
{
    public SpriteRenderer? renderer;

    protected override void OnCreate() => renderer = GetComponent<SpriteRenderer>();

    public void SetTeture(Texture? texture)
    {
        if (renderer is not { IsAlive: true } r) return;
        // The size in the renderer's own units, as the symbol is drawn: a scaled body keeps its symbol covering it.
        var b = r.LocalRect;
        r.Material.SetTexture("_Tex", texture);
        r.Material.SetVector("_Size", new Vector4(b.Width, b.Height, 0f, 0f));
    }
}
