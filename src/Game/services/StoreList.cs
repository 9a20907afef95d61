using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Services;

/// <summary>A store container: stacks its rows from the top and fits its height to them so the
/// list scrolls over exactly what it holds.</summary>
public sealed class StoreList : Behaviour
{
    public float spacing = 24f;

    public void Arrange()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        float y = 0;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } row) continue;
            float h = row.SizeDelta.Y;
            row.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            row.Pivot = new Vector2(0.5f, 1);
            row.AnchoredPosition = new Vector2(0, -y);
            y += h + spacing;
        }
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, MathF.Max(0, y - spacing));
    }
}
