using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>On a 4:3 screen the interface matches the width, so nothing is cut at the sides.</summary>
public sealed class CanvasAdjust : Behaviour
{
    public RectTransform[] topUI_Objects = Array.Empty<RectTransform>();

    protected override void OnCreate()
    {
        if (Screen.Width <= 0) return;
        float ratio = MathF.Round(Screen.Height / (float)Screen.Width, 2, MidpointRounding.AwayFromZero);
        if (ratio == 1.33f && GetComponent<CanvasScaler>() is { } scaler) scaler.MatchWidthOrHeight = 0f;
    }
}
