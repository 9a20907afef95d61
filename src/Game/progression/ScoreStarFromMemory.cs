using Chipfall.Board;
using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>The stars a level's best score earned, as one sprite (none for no stars).</summary>
public sealed class ScoreStarFromMemory : Behaviour
{
    [NotCloned] public UIImage? image;
    [NotCloned] public SpriteRenderer? srenderer;
    public Sprite? oneStar, twoStar, threeStar;
    public int level;

    protected override void OnCreate()
    {
        image = GetComponent<UIImage>();
        srenderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable() => Resresh();

    public void Resresh()
    {
        var sprite = HowManyStars() switch { 1 => oneStar, 2 => twoStar, 3 => threeStar, _ => null };
        if (image != null)
        {
            image.Enabled = sprite != null;
            image.Sprite = sprite;
        }
        if (srenderer != null)
        {
            srenderer.Sprite = sprite;
            // A renderer without a sprite would fill a plain quad.
            srenderer.Enabled = sprite != null;
        }
    }

    public int HowManyStars() => HowManyStars(level);

    /// <summary>How many of the level's three thresholds the best score reaches (what the level awards).</summary>
    public static int HowManyStars(int level)
    {
        var design = LevelAssistant.main?.GetDesign(level);
        if (design == null) return 0;
        int best = CurrentUser.main?.GetScore(level) ?? 0;
        int n = 0;
        if (best >= design.firstStarScore) n++;
        if (best >= design.secondStarScore) n++;
        if (best >= design.thirdStarScore) n++;
        return n;
    }
}
