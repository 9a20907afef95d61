using System.Collections;
using System.Globalization;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

public enum ChestBoxType { LevelType = 0, StarType = 1 }

/// <summary>The star chest and the level chest: stars won on the result pages fill the star chest; the level
/// chest opens once the player's level reaches its target, which then moves to the next multiple of the step.
/// Both hand out the same three rewards, drawn when a chest page closes.</summary>
public partial class ChestBoxController : Behaviour
{
    public const string RewardPage = "ChestRewards";
    public const string NotYetPage = "NoChestBoxPanel";

    public bool fromEditor = true;
    public Slider? progressValueSlider;
    public int noOfRewards = 3;
    public int progressValue;
    public int maxValue = 30;
    public int type1RewardValue, type2RewardValue, type3RewardValue;
    public int[] type1RewardValueRange = new int[2], type2RewardValueRange = new int[2], type3RewardValueRange = new int[2];
    public bool chestAvailable;
    public UIImage? reward1Icon, reward2Icon, reward3Icon;
    public Label? progressText;
    public Label? rewardValue1Text, rewardValue2Text, rewardValue3Text;
    public Transform?[] targetSlots = new Transform?[3];
    public Transform?[] rewardObjects = new Transform?[3];
    public SceneObject?[] rewardLockImages = new SceneObject?[3], rewardGlowImages = new SceneObject?[3];
    Vector3[] initialRewardObjectsPos = new Vector3[3];
    public SceneObject? okButton;
    public SkeletonAnimation? giftbox;
    public SkeletonAnimation? LevelGiftBoxAsset, StarGiftBoxAsset;
    public Label? NoChestBoxLevelPaneltxt, NoChestBoxStarPaneltxt;
    public Label? chestBoxTitletxt;
    public SceneObject? congratsText;
    /// <summary>Element 0 the closed look, element 1 the ready look.</summary>
    public SceneObject?[] stars_buttonState = new SceneObject?[2];
    /// <summary>The level-chest step and its first target.</summary>
    public int levelsCount = 10;
    public Label? levelsCounttxt;
    public Label? levelsWinCounttxt;
    public SceneObject? levelsWinHandAnimation;
    /// <summary>Element 0 the closed look, element 1 the ready look.</summary>
    public SceneObject?[] Level_buttonState = new SceneObject?[2];
    readonly List<int> usedValues = new();
    public List<int> usedCounts = new() { 0, 0, 0 };
    int Claimedvalue;
    int isStarClaimed, isLevelClaimed;
    bool multiClick;
    /// <summary>The configuration cannot deal three distinct kinds (logged once); the chests stay shut.</summary>
    bool broken;

    /// <summary>Kinds' items, by kind number.</summary>
    static readonly ItemID[] Kinds = { ItemID.coin, ItemID.tornado, ItemID.CrossBomb, ItemID.glove, ItemID.firework };

    public static int StarsStored => Math.Max(0, Prefs.GetInt(PreferenceKeys.chestboxStarsCount, 0));
    public int LevelTarget => Prefs.GetInt(PreferenceKeys.chestboxLevelCount, levelsCount) is var t and > 0 ? t : levelsCount;

    /// <summary>The item name of a kind, as analytics reports it.</summary>
    public static string Getrewardvalue(int kind) => kind >= 0 && kind < Kinds.Length ? Kinds[kind].ToString() : "wrong value";

    /// <summary>What is wrong with the chest configuration, or null when it can be used.</summary>
    public static string? ConfigError(ChestBoxItem item)
    {
        if (item.totalRewards < 4) return $"totalRewards is {item.totalRewards}: three distinct kinds need at least 4";
        if (item.noOfRewards < 1 || item.noOfRewards > 3) return $"{item.noOfRewards} rewards per opening";
        if (item.CCTypeRewardValueRange.Count < item.totalRewards - 1 || item.rewardIcons.Length < item.totalRewards - 1)
            return "a drawn kind has no range or no icon";
        if (item.maxValue < 1) return "a chest of no stars";
        return null;
    }

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < rewardObjects.Length; i++)
            if (rewardObjects[i]?.SceneObject.GetComponent<RectTransform>() is { } rt) initialRewardObjectsPos[i] = new Vector3(rt.AnchoredPosition, 0);
        if (fromEditor && Features.instance is { } f && ConfigError(f.chestBoxItem) is { } error)
        {
            broken = true;
            Log.Error("Chests: " + error);
        }
        chestAvailable = false;
        SetChestBox();
        if (!Prefs.HasKey(PreferenceKeys.chestboxLevelCount))
        {
            Prefs.SetInt(PreferenceKeys.chestboxLevelCount, levelsCount);
            if (CurrentUser.main is { } user)
            {
                user.chestboxLevelCount = levelsCount.ToString(CultureInfo.InvariantCulture);
                user.chestBoxLevelAvailable = "False";
            }
            Save();
        }
        StartRoutine(Later(CheckLevelChestBox));
    }

    // The profile may still be loading at the first frame; the check waits for it.
    static IEnumerator Later(Action action)
    {
        yield return new WaitSecondsUnscaled(0.1f);
        while (CurrentUser.main == null) yield return null;
        action();
    }

    static void Save()
    {
        Prefs.Save();
        if (CurrentUser.main is { } user) UserUtils.WriteProfileOnDevice(user);
        ItemCounter.RefreshAll();
        Chipfall.Online.Online.main?.Save();
    }

    // ---- the draw ----

    void SetChestBox()
    {
        if (fromEditor && !broken && Features.instance is { } f)
        {
            var item = f.chestBoxItem;
            noOfRewards = item.noOfRewards;
            PrintValue(item.totalRewards - 1);
            type1RewardValueRange = item.CCTypeRewardValueRange[usedValues[0]].typeRewardValueRange;
            type2RewardValueRange = item.CCTypeRewardValueRange[usedValues[1]].typeRewardValueRange;
            type3RewardValueRange = item.CCTypeRewardValueRange[usedValues[2]].typeRewardValueRange;
            if (reward1Icon != null) reward1Icon.Sprite = item.rewardIcons[usedValues[0]];
            if (reward2Icon != null) reward2Icon.Sprite = item.rewardIcons[usedValues[1]];
            if (reward3Icon != null) reward3Icon.Sprite = item.rewardIcons[usedValues[2]];
            maxValue = item.maxValue;
        }
        if (progressValueSlider != null) progressValueSlider.MaxValue = maxValue;
        progressValue = StarsStored;
        ShowStars();
        SetRewardAfterChestAvailable();
    }

    void ShowStars()
    {
        int stars = StarsStored;
        if (progressValueSlider != null) progressValueSlider.Value = Math.Min(stars, maxValue);
        if (progressText != null) progressText.Text = stars.ToString(CultureInfo.InvariantCulture) + "/" + maxValue.ToString(CultureInfo.InvariantCulture);
        SetStarLook(0);
        if (stars >= maxValue)
        {
            chestAvailable = true;
            if (progressText != null) progressText.Text = "Open";
            SetStarLook(1);
        }
    }

    void PrintValue(int max)
    {
        usedValues.Clear();
        for (int i = 0; i < 3; i++) usedValues.Add(UniqueRandomInt(0, max));
    }

    int UniqueRandomInt(int min, int max)
    {
        int v;
        do v = GameRandom.Range(min, max); while (usedValues.Contains(v));
        return v;
    }

    /// <summary>The three kinds the next opening deals.</summary>
    public IReadOnlyList<int> DrawnKinds => usedValues;

    void SetRewardAfterChestAvailable()
    {
        type1RewardValue = RandomReward(type1RewardValueRange);
        type2RewardValue = RandomReward(type2RewardValueRange);
        type3RewardValue = RandomReward(type3RewardValueRange);
        if (rewardValue1Text != null) rewardValue1Text.Text = type1RewardValue.ToString(CultureInfo.InvariantCulture);
        if (rewardValue2Text != null) rewardValue2Text.Text = type2RewardValue.ToString(CultureInfo.InvariantCulture);
        if (rewardValue3Text != null) rewardValue3Text.Text = type3RewardValue.ToString(CultureInfo.InvariantCulture);
        usedCounts[0] = type1RewardValue;
        usedCounts[1] = type2RewardValue;
        usedCounts[2] = type3RewardValue;
    }

    static int RandomReward(int[] range) => GameRandom.Range(range[0], range[1]);

    // ---- stars ----

    /// <summary>Adds newly won stars to the chest and flies a star to its button.</summary>
    public void Counter(int stars) => OnValueChange(stars);

    /// <summary>Adds stars without the flight; 0 re-reads the counter and redraws the amounts.</summary>
    public void OnValueChange(int stars)
    {
        int value = StarsStored + stars;
        Prefs.SetInt(PreferenceKeys.chestboxStarsCount, value);
        if (CurrentUser.main is { } user) SetCounter(user, ref user.chestboxStarsCount, value.ToString(CultureInfo.InvariantCulture));
        Save();
        progressValue = value;
        ShowStars();
        SetRewardAfterChestAvailable();
    }

    void SetStarLook(int shown)
    {
        for (int i = 0; i < stars_buttonState.Length; i++) stars_buttonState[i]?.SetActive(i == shown);
    }

    // ---- the level chest ----

    /// <summary>Re-evaluates the level chest against the player's level and saves.</summary>
    public void CheckLevelChestBox()
    {
        var user = CurrentUser.main;
        if (user == null) return;
        int level = user.level;
        int target = LevelTarget;
        var panel = levelsCounttxt?.SceneObject.Parent?.Parent;
        if (level < target)
        {
            panel?.SetActive(true);
            SetState(0);
            levelsWinHandAnimation?.SetActive(false);
            if (levelsCounttxt != null) levelsCounttxt.Text = level.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
            int left = target - level;
            if (levelsWinCounttxt != null)
                levelsWinCounttxt.Text = "Get Amazing rewards\nafter " + left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " level" : " levels");
            // Only once every level is won: a target past the last level still counts down until then.
            if (LevelAssistant.main is { IsAlive: true } levels && levels.designs.Count > 0 && level > levels.designs.Count)
            {
                panel?.SetActive(false);
                if (levelsWinCounttxt != null) levelsWinCounttxt.Text = "Congratulations...\nCompleted all levels";
            }
            SetCounter(user, ref user.chestBoxLevelAvailable, "False");
        }
        else
        {
            if (levelsCounttxt != null) levelsCounttxt.Text = "Open";
            if (levelsWinCounttxt != null) levelsWinCounttxt.Text = "Tap to claim rewards.";
            levelsWinHandAnimation?.SetActive(true);
            panel?.SetActive(true);
            SetState(1);
            SetCounter(user, ref user.chestBoxLevelAvailable, "True");
        }
        SetCounter(user, ref user.chestboxLevelCount, target.ToString(CultureInfo.InvariantCulture));
        Save();
    }

    /// <summary>Takes the level-chest target from the profile after a cloud merge.</summary>
    public void OnlineChestboxLevel()
    {
        var user = CurrentUser.main;
        if (user == null) return;
        int target;
        if (user.chestBoxLevelAvailable == "True") target = user.level;
        else if (!int.TryParse(user.chestboxLevelCount, NumberStyles.Integer, CultureInfo.InvariantCulture, out target)) target = levelsCount;
        if (target <= 0) target = levelsCount;
        Prefs.SetInt(PreferenceKeys.chestboxLevelCount, target);
        StartRoutine(Later(CheckLevelChestBox));
    }

    // A counter that really moves is a change of the wallet the cloud merge must see as newer.
    static void SetCounter(CurrentUser user, ref string? field, string value)
    {
        if (field == value) return;
        field = value;
        user.MarkChanged();
    }

    void SetState(int shown)
    {
        for (int i = 0; i < Level_buttonState.Length; i++) Level_buttonState[i]?.SetActive(i == shown);
    }
}
