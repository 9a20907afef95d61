using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;

namespace Chipfall.UI;

/// <summary>Marks a star's score on the half-circle gauge: turned clockwise from the top of its parent by half a
/// turn times the star's share of the third star's score, near the rim.</summary>
public class ScoreBarNotch : Behaviour
{
    public RectTransform? rect;
    public StarType star;

    protected override void OnCreate() => rect = GetComponent<RectTransform>();

    protected override void OnEnable() => Place();

    /// <summary>Where the notch of a star stands, for a gauge of radius r: the first a little further in.</summary>
    public static Vector2 Position(StarType star, LevelDesign design, float r)
    {
        int threshold = star switch
        {
            StarType.First => design.firstStarScore,
            StarType.Second => design.secondStarScore,
            _ => design.thirdStarScore,
        };
        // A level whose third star needs no score has every star at the end. Thresholds out of order stay on
        // the visible half.
        float q = design.thirdStarScore > 0 ? Math.Clamp((float)threshold / design.thirdStarScore, 0f, 1f) : 1f;
        return Position(star, q, r);
    }

    /// <summary>Where the notch of a star at the share q of the third star's score stands.</summary>
    public static Vector2 Position(StarType star, float q, float r)
    {
        float k = star == StarType.First ? 0.9f : 0.95f;
        float a = MathF.PI * q;
        return new Vector2(k * r * MathF.Sin(a), k * r * MathF.Cos(a));
    }

    public void Place()
    {
        if (rect == null || star == StarType.None || SessionInfo.current?.design is not { } design) return;
        float r = (rect.ParentRect?.Rect.Width ?? 0f) * 0.5f;
        rect.AnchoredPosition = Position(star, design, r);
    }
}
