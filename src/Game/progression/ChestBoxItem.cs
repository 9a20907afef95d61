using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>The amount range of one chest reward kind: from the first value up to but not including the second.</summary>
public sealed class ChestBoxItemtypeRewardValueRange
{
    public int[] typeRewardValueRange = new int[2];
}

/// <summary>The chest configuration: kinds, icons, rewards per opening, stars per chest.</summary>
public sealed class ChestBoxItem
{
    public List<ChestBoxItemtypeRewardValueRange> CCTypeRewardValueRange = new();
    public Sprite?[] rewardIcons = Array.Empty<Sprite?>();
    public int noOfRewards = 3;
    public int maxValue = 30;
    /// <summary>One more than the kinds dealt: the draw takes kinds 0 to totalRewards - 2.</summary>
    public int totalRewards;
}
