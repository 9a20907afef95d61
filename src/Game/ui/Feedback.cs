using System.Collections;
using System.Globalization;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>
/// The praise over the board: a rule's named praise entry gives its points at once, and the praise word's
/// picture pops in with "+points" while no earlier praise is still on screen.
/// </summary>
public sealed class Feedback : BehavonAssistant<Feedback>
{
    /// <summary>The words a rule's entries may carry, in the order of <see cref="ApprisalSprites"/>.</summary>
    public static readonly string[] Words = { "Juicy", "Masterpiece", "Amazing", "Tasty", "Nice", "VeryGood" };

    public static Feedback? instance;

    public ClipPlayer? animation;
    public Label? text;
    public Sprite[] ApprisalSprites = Array.Empty<Sprite>();
    public UIImage? ApprisalImage;
    public SceneObject? parentApprisal;

    protected override void OnCreate()
    {
        instance = this;
        animation = GetComponent<ClipPlayer>();
    }

    protected override void OnEnable() => animation?.Stop();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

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
        // Scores are multiplied on the way in, so the entry's score arrives rounded down to the multiplier;
        // the points count even when no praise can be shown.
        session.AddScorePoint(entry.score / multiplier);
        if (main is { IsActiveAndEnabled: true } feedback) feedback.StartRoutine(feedback.Playing(entry));
        else if (!string.IsNullOrEmpty(entry.clip)) AudioAssistant.Shot(entry.clip);
    }

    IEnumerator Playing(ScoreBonus bonus)
    {
        parentApprisal?.SetActive(true);
        // An earlier praise still on screen is not replaced.
        if (animation != null && animation.IsPlaying()) yield break;
        if (text != null) text.Text = "+" + bonus.score.ToString(CultureInfo.InvariantCulture);
        int index = Array.IndexOf(Words, bonus.text);
        if (ApprisalImage != null && index >= 0 && index < ApprisalSprites.Length) ApprisalImage.Sprite = ApprisalSprites[index];
        if (!string.IsNullOrEmpty(bonus.clip)) AudioAssistant.Shot(bonus.clip);
        animation?.Play();
        if (animation == null || !animation.IsPlaying())
        {
            if (parentApprisal is { ActiveSelf: true }) parentApprisal.SetActive(false);
            yield break;
        }
        while (animation.IsPlaying()) yield return null;
    }

    /// <summary>Takes the praise off the screen; the page manager calls it on every page shown.</summary>
    public void DisableApprisal()
    {
        if (parentApprisal is { ActiveSelf: true }) parentApprisal.SetActive(false);
    }
}
