using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>The half-circle score gauge of the level in play: the third star's score fills half of its radial
/// image, and each star is announced as the score reaches it.</summary>
public class ScoreBar : Behaviour
{
    public static readonly Event<StarType> onStarGet = new();

    /// <summary>The star count already announced.</summary>
    [NotCloned] public float current;
    [NotCloned] public UIImage? image;

    protected override void OnCreate() => image = GetComponent<UIImage>();

    protected override void OnEnable()
    {
        if (SessionAssistant.main is not { IsAlive: true }) return;
        current = SessionInfo.current?.GetStarCount() ?? 0;
        if (image != null && SessionInfo.current is { } session) image.FillAmount = Fill(session);
    }

    /// <summary>The fill the score asks for: half a turn at the third star's score, more above it (the image stops
    /// at a whole turn). A level whose third star needs no score has every star from the start: half a turn.</summary>
    public static float Fill(SessionInfo session)
    {
        int third = session.design?.thirdStarScore ?? 0;
        if (third <= 0) return 0.5f;
        return (float)session.score / third * 0.5f;
    }

    protected override void OnFrame()
    {
        var session = SessionInfo.current;
        if (session == null) return;
        if (image != null) image.FillAmount = Fill(session);
        int stars = session.GetStarCount();
        if (current < stars)
        {
            // Several stars passed in one frame are announced once, with the highest.
            current = stars;
            onStarGet.Invoke((StarType)stars);
        }
    }
}
