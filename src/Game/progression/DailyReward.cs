using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>One pick box of the daily reward page.</summary>
public sealed class DailyReward : Behaviour
{
    /// <summary>The closed cover over the box.</summary>
    public SceneObject? rewardCoverImage;
    public UIImage? Icon;
    public Label? rewardCounttxt;
}
