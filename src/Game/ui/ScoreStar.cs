using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>Three star icons of a result or level page. On the win page the stars newly earned go to the
/// star chest.</summary>
public class ScoreStar : Behaviour
{
    [NotCloned] public ClipPlayer? anim;
    [NotCloned] public bool filled;
    /// <summary>Judge by the level in play; otherwise by the selected level and the player's best score.</summary>
    public bool fromCurrentScore = true;
    public SceneObject? star1, star2, star3;
    public bool winstars;
    [NotCloned] public int totalNewStars;
    [NotCloned] public int totalNewStars2;

    protected override void OnCreate() => anim = GetComponent<ClipPlayer>();

    protected override void OnEnable()
    {
        totalNewStars = 0;
        totalNewStars2 = 0;
        var session = SessionInfo.current;
        if (session is { rule: not null } && winstars)
        {
            for (int s = 1; s <= 3; s++) totalNewStars += GetPreviousStars((StarType)s, true);
            for (int s = 1; s <= 3; s++) totalNewStars2 += GetPreviousStars((StarType)s, false);
            var config = ConfigureAssistant.Instance;
            if (session.score > (config?.currentScore ?? 0))
            {
                int fresh = totalNewStars - totalNewStars2;
                config?.chestBoxControl?.Counter(fresh);
                if (config != null) config.currentStars = fresh;
            }
        }
        star1?.SetActive(GetStar(StarType.First));
        star2?.SetActive(GetStar(StarType.Second));
        star3?.SetActive(GetStar(StarType.Third));
    }

    public static int Threshold(LevelDesign? design, StarType star) => design == null ? 0 : star switch
    {
        StarType.First => design.firstStarScore,
        StarType.Second => design.secondStarScore,
        StarType.Third => design.thirdStarScore,
        _ => 0,
    };

    /// <summary>Whether the star is reached by the session's score, or by the best score on the selected level.</summary>
    public static bool Reached(StarType star, bool fromCurrentScore)
    {
        if (fromCurrentScore)
            return Threshold(SessionInfo.current?.design, star) <= (SessionInfo.current?.score ?? 0);
        var selected = LevelDesign.selected;
        int best = selected != null ? CurrentUser.main?.GetScore(selected.number) ?? 0 : 0;
        return Threshold(selected, star) <= best;
    }

    public bool GetStar(StarType star)
    {
        filled = Reached(star, fromCurrentScore);
        Switch(filled);
        return filled;
    }

    /// <summary>1 when the star is reached by this session's score (true) or by the best score held when the
    /// level started (false).</summary>
    public int GetPreviousStars(StarType star, bool currentscore)
    {
        bool reached;
        if (currentscore) reached = Reached(star, true);
        else reached = Threshold(LevelDesign.selected, star) <= (ConfigureAssistant.Instance?.currentScore ?? 0);
        Switch(reached);
        return reached ? 1 : 0;
    }

    void Switch(bool on)
    {
        if (anim != null) anim.Enabled = on;
    }
}
