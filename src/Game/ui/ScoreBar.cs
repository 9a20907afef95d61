using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>The score gauge of the level in play: full at the third star's score, filling smoothly, and
/// announcing each star as the score reaches it.</summary>
public class ScoreBar : Behaviour
{
    public static readonly Event<StarType> onStarGet = new();

    /// <summary>The star count already announced.</summary>
    [NotCloned] public float current;
    [NotCloned] public UIImage? image;
    /// <summary>Share of the gauge the fill may move per second, so a big score eases in.</summary>
    public float fillSpeed = 1.2f;

    protected override void OnCreate() => image = GetComponent<UIImage>();

    protected override void OnEnable()
    {
        if (SessionAssistant.main is not { IsAlive: true }) return;
        current = SessionInfo.current?.GetStarCount() ?? 0;
        if (image != null) image.FillAmount = Target();
    }

    /// <summary>The fill the score asks for: the score over the third star's score.</summary>
    public static float Target()
    {
        if (SessionInfo.current is not { design: { thirdStarScore: > 0 } design } session) return 0f;
        return Math.Clamp((float)session.score / design.thirdStarScore, 0f, 1f);
    }

    protected override void OnFrame()
    {
        var session = SessionInfo.current;
        if (session == null) return;
        if (image != null)
        {
            float target = Target();
            float step = fillSpeed * Time.UnscaledDeltaTime;
            image.FillAmount = image.FillAmount < target ? MathF.Min(target, image.FillAmount + step) : target;
        }
        int stars = session.GetStarCount();
        if (current < stars)
        {
            current = stars;
            onStarGet.Invoke((StarType)stars);
        }
    }
}
