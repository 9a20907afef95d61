using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>
/// Moves a UI element away from where it was laid out by <see cref="offsetX"/>, <see cref="offsetY"/> reference
/// pixels, so panel clips can slide bars and banners in and out (clips drive plain numbers, not layout points).
/// </summary>
public sealed class SlideOffset : Behaviour
{
    [NotCloned] Vector2 _rest;
    [NotCloned] bool _hasRest;
    float _x, _y;

    public float offsetX { get => _x; set { _x = value; Apply(); } }
    public float offsetY { get => _y; set { _y = value; Apply(); } }

    void Apply()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        if (!_hasRest) { _rest = rt.AnchoredPosition; _hasRest = true; }
        rt.AnchoredPosition = _rest + new Vector2(_x, _y);
    }
}
