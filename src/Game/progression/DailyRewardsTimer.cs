using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>The daily reward calendar: once per calendar day the player opens one box of the page "DailyReward";
/// claims on consecutive days walk a seven-day streak.</summary>
public partial class DailyRewardsTimer : Behaviour
{
    public static DailyRewardsTimer? instance;

    /// <summary>Today's box may be opened.</summary>
    public bool rewardAvailable;
    /// <summary>Set by the double-reward grant of the video.</summary>
    public bool doubleRewardAdwatched;
    /// <summary>The coins the double-reward video adds (the game controller doubles and grants it).</summary>
    public int randomReward = 25;
    /// <summary>Shows the double-reward sum.</summary>
    public Label? rewardValue;
    public SceneObject? videoAdButton;

    public DailyRewardsTimer() => instance = this;
}
