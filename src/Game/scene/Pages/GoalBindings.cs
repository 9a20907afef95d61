using System.Numerics;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>Turns the goal wells, star rows and score placeholders of the level pages into live panels.</summary>
public static class GoalBindings
{
    public const string StarGetClip = "StarGet";

    /// <summary>The goal panel of the level in play, inside a well.</summary>
    public static TargetPanel Panel(SceneObject well) => Holder(well).AddComponent<TargetPanel>();

    /// <summary>A preview of the selected or played level's goals, inside a well.</summary>
    public static TargetPanelPreview Preview(SceneObject well, PreviewType type, bool failed = false)
    {
        var panel = Holder(well).AddComponent<TargetPanelPreview>();
        panel.type = type;
        panel.failed = failed;
        panel.spacing = 190f;
        return panel;
    }

    /// <summary>The level's rule on a popup: a badge in its top left corner, and under the stars a hint for
    /// the rules that play differently from the swap levels.</summary>
    public static void RuleBadges(TargetPanelPreview panel, SceneObject window, float hintY)
    {
        panel.MatchThreeSwap = Badge(window, "MatchThreeSwap", "icon_rule_swap");
        panel.MatchClick = Badge(window, "MatchClick", "icon_rule_tap");
        panel.SpotsConnect = Badge(window, "SpotsConnect", "icon_rule_connect");
        var hint = UiKit.Image("Special", window, UiKit.Pill, ArtPalette.Primary);
        hint.RaycastTarget = false;
        hint.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(620, 58), new Vector2(0, hintY));
        var text = UiKit.Text("Text", hint.SceneObject, "levelpopup/special", 38, Color.White, bold: true);
        text.RectTransform.Stretch();
        panel.specialText = text;
        hint.SceneObject.SetActive(false);
    }

    static SceneObject Badge(SceneObject window, string name, string icon)
    {
        var badge = UiKit.Icon(name, window, icon, 120, UiKit.TopLeft, new Vector2(96, -92)).SceneObject;
        badge.SetActive(false);
        return badge;
    }

    // The panel clears its own children, so it sits on a child of the well and leaves the well's look alone.
    static SceneObject Holder(SceneObject well)
    {
        var holder = UiKit.Fill("Counters", well);
        holder.SceneObject.SetActive(true);
        return holder.SceneObject;
    }

    /// <summary>A row of three stars lit by the level's score or the player's best.</summary>
    public static ScoreStar Stars(SceneObject row, bool fromCurrentScore, bool winstars)
    {
        row.AddComponent<ClipPlayer>().PlayAutomatically = false;
        var stars = row.AddComponent<ScoreStar>();
        stars.fromCurrentScore = fromCurrentScore;
        stars.winstars = winstars;
        stars.star1 = row.Find("Star1");
        stars.star2 = row.Find("Star2");
        stars.star3 = row.Find("Star3");
        return stars;
    }

    /// <summary>The gauge, its notches with their stars, and the number inside it.</summary>
    public static void ScoreBar(UIImage fill, RectTransform[] notches, UIImage[] stars, Label number)
    {
        fill.FillAmount = 0f;
        fill.SceneObject.AddComponent<UI.ScoreBar>();
        for (int i = 0; i < 3; i++)
        {
            var type = (StarType)(i + 1);
            notches[i].SceneObject.AddComponent<ScoreBarNotch>().star = type;
            var player = stars[i].SceneObject.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            player.DefaultClip = ClipBuilder.Create(StarGetClip, 0.5f)
                .Scale("", (0f, 0.3f), (0.35f, 1.3f), Ease.OutBack)
                .Scale("", (0.35f, 1.3f), (0.5f, 1f), Ease.InQuad)
                .Build();
            stars[i].SceneObject.AddComponent<ScoreBarStar>().starType = type;
        }
        number.Text = "0";
        number.SceneObject.AddComponent<ScoreCounter>();
    }
}
