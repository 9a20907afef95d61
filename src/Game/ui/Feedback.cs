using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>The praise display: a rule's named praise entry gives its points and plays its sound.</summary>
public sealed class Feedback : BehavonAssistant<Feedback>
{
    /// <summary>Plays the current rule's first praise entry of that name; a name without an entry does nothing.</summary>
    public static void Play(string name)
    {
        var session = SessionInfo.current;
        if (session?.rule is not { } rule) return;
        ScoreBonus? entry = null;
        foreach (var b in rule.scoreBonus)
            if (b.name == name)
            {
                entry = b;
                break;
            }
        if (entry == null) return;
        int multiplier = Project.main is { score_multiplier: > 0 } p ? p.score_multiplier : 1;
        // Scores are multiplied on the way in, so exactly the entry's score arrives.
        session.AddScorePoint(entry.score / multiplier);
        if (!string.IsNullOrEmpty(entry.clip)) AudioAssistant.Shot(entry.clip);
    }
}
