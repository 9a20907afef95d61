using System.Numerics;
using Chipfall.Engine;
using Chipfall.Session;

namespace Chipfall.UI;

/// <summary>Marks a star's score along the gauge: at the share of the third star's score it stands for.</summary>
public class ScoreBarNotch : Behaviour
{
    public RectTransform? rect;
    public StarType star;

    protected override void OnCreate() => rect = GetComponent<RectTransform>();

    protected override void OnEnable() => Place();

    public void Place()
    {
        if (rect == null || star == StarType.None || SessionInfo.current?.design is not { } design || design.thirdStarScore <= 0) return;
        int threshold = star switch
        {
            StarType.First => design.firstStarScore,
            StarType.Second => design.secondStarScore,
            _ => design.thirdStarScore,
        };
        // The last notch stays inside the gauge's rounded end.
        float q = Math.Clamp((float)threshold / design.thirdStarScore, 0f, 1f) * 0.97f;
        rect.SetAnchors(new Vector2(q, rect.AnchorMin.Y), new Vector2(q, rect.AnchorMax.Y));
    }
}
