using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>One candidate reward of a calendar day.</summary>
public sealed class RewardTypes
{
    public enum type { SPIN = 0, COINS = 1, FIREWORK = 2, TORNODO = 3, GLOVE = 4, CROSSBOMB = 5, INFINITYLIFE_15 = 6 }

    public type typeEnum;
    public Sprite? Icon;
    public int min_Value;
    /// <summary>Exclusive; equal to <see cref="min_Value"/> gives exactly that.</summary>
    public int max_Value;

    public RewardTypes() { }
    public RewardTypes(type kind, int min, int max) { typeEnum = kind; min_Value = min; max_Value = max; }
}

/// <summary>One streak day: its candidates are drawn with equal chance.</summary>
public sealed class DaysCount
{
    public int day;
    public RewardTypes[] myTypes = Array.Empty<RewardTypes>();
}

/// <summary>Editor-time record of a reward item; nothing reads it at run time.</summary>
public sealed class DailyRewardItem
{
    public bool isRandomReward;
    public int[] rewardValueRange = new int[2];
    public Sprite? lockedIcon;
    public Sprite? rewardIcon;
    public int rewardValue;
}

/// <summary>Editor-time record of the hourly rewards; nothing reads it at run time.</summary>
public sealed class HourlyRewardsClass
{
    public Sprite?[] rewardIcons = Array.Empty<Sprite?>();
    public int[] type1RewardValueRange = new int[2];
    public int[] type2RewardValueRange = new int[2];
    public int[] type3RewardValueRange = new int[2];
    public int rewardtime;
    public int noOfRewards;
}

/// <summary>Editor-time helper; it does nothing in a running game.</summary>
public sealed class ExecuteInEdit
{
    readonly List<DailyRewardItem> _items = new();
    public Transform? parent;
    public SceneObject? rewardItem;

    public static int RandomReward(int min, int max) => GameRandom.Range(min, max);
}
