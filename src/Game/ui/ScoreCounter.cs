using System.Globalization;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>The score number: climbs to the session's score at 30 % of the third star's score a second, also
/// while the game is paused.</summary>
public class ScoreCounter : Behaviour
{
    [NotCloned] public Label? label;
    [NotCloned] public float target;
    [NotCloned] public float current;
    [NotCloned] int _shown = int.MinValue;
    const int NoStarsPace = 1000;

    protected override void OnCreate() => label = GetComponent<Label>();

    protected override void OnEnable()
    {
        current = SessionInfo.current?.score ?? 0;
        _shown = int.MinValue;
    }

    protected override void OnFrame()
    {
        if (SessionInfo.current is not { } session) return;
        target = session.score;
        // A level whose third star needs no score still counts up, at the pace of a 1,000-point third star.
        int third = session.design?.thirdStarScore ?? 0;
        float speed = (third > 0 ? third : NoStarsPace) * 0.3f;
        float step = Time.UnscaledDeltaTime * speed;
        if (current < target) current = MathF.Min(target, current + step);
        else if (current > target) current = MathF.Max(target, current - step);
        int shown = (int)MathF.Round(current, MidpointRounding.ToEven);
        // The text is rebuilt only when the number changes.
        if (shown == _shown || label == null) return;
        _shown = shown;
        label.Text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
