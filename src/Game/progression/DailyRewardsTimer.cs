using System.Collections;
using System.Globalization;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>
/// The daily reward calendar: once per calendar day the player opens one box of the page "DailyReward" and gets
/// a reward drawn from the table of the streak day. Claims on consecutive days walk the streak through days 1 to
/// 7; a day without a claim restarts it. Lives on an always-active object, so the dot is right before the page
/// was ever opened.
/// </summary>
public partial class DailyRewardsTimer : Behaviour
{
    public enum RewardState { Claimed = 0, ClaimProcess = 1, ClaimClicked = 2, CloseClicked = 3, None = 4 }

    public const string PageName = "DailyReward";
    public const string OnLoadData = "OnLoadData";
    public const string ChStartDay = "chstartDay";
    /// <summary>The claim's local date as whole days since 0001-01-01: day-of-year arithmetic alone re-arms on a
    /// clock set back and loses a year.</summary>
    public const string ChStartDate = "chstartDay.date";
    public const string TodayTicketCollected = "TodayTicketCollected";
    public const string DayCount = "DayCount";
    public const int StreakDays = 7;
    const float VideoLockSeconds = 0.6f;
    const float CloseLockSeconds = 2f;

    public static DailyRewardsTimer? instance;

    /// <summary>Today's box may be opened.</summary>
    public bool rewardAvailable;
    /// <summary>The dot that marks a waiting reward.</summary>
    public SceneObject? dotIndicator;
    public SceneObject? ClaimText, claimedText, rewardNo;
    public readonly List<SceneObject> rewardBoxes = new();
    /// <summary>Set by the double-reward grant of the video.</summary>
    public bool doubleRewardAdwatched;
    public SceneObject? coinParticleEffect;
    public SceneObject? ClaimButton, videoAdButton;
    public Button? closeButton;
    /// <summary>The coins the double-reward video adds (the game controller doubles and grants it).</summary>
    public int randomReward = 25;
    /// <summary>Shows the double-reward sum.</summary>
    public Label? rewardValue;
    public SceneObject? backGlow;
    /// <summary>The seven-day table: entry d - 1 serves streak day d.</summary>
    public DaysCount[] myDays = Array.Empty<DaysCount>();
    /// <summary>Icons dealt onto the boxes when the page opens.</summary>
    public Sprite?[] rewardIcons = Array.Empty<Sprite?>();
    DailyReward? presentReward;
    readonly List<int> usedValues = new();
    int chstartDay;
    int dayOfChallenge;
    RewardTypes.type tempRewardType;
    public RewardState rState = RewardState.None;
    public SceneObject? animePrefab;
    public SceneObject? animeTargetCoins, animeTargetSpin, animeTargetBooster, animeLifeTarget;
    public SceneObject? layoutParent;
    /// <summary>A spare box: the enlarged copy of the won reward.</summary>
    public DailyReward? tempReward;
    public UIImage? bg;
    bool clicking;
    /// <summary>The configuration is unusable (logged once); the calendar stays shut.</summary>
    bool broken;

    public DailyRewardsTimer() => instance = this;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        if (ConfigError() is { } error)
        {
            broken = true;
            Log.Error("Daily reward: " + error);
        }
        if (Prefs.GetInt(OnLoadData, 0) == 0)
        {
            Prefs.SetInt(OnLoadData, 1);
            StoreToday();
            Prefs.SetInt(TodayTicketCollected, 0);
            rewardAvailable = true;
            Prefs.Save();
        }
        DailyChallegeUpdate();
        CheckReward();
    }

    /// <summary>What is wrong with the table, icons and boxes, or null when they can be used.</summary>
    public string? ConfigError()
    {
        if (myDays.Length < StreakDays) return $"the table has {myDays.Length} days, not {StreakDays}";
        for (int d = 0; d < StreakDays; d++)
            if (myDays[d].myTypes.Length == 0) return $"day {d + 1} has no candidates";
        if (rewardIcons.Length < rewardBoxes.Count) return $"{rewardIcons.Length} icons for {rewardBoxes.Count} boxes";
        return null;
    }

    // ---- days ----

    static DateTime Today => Clock.Now.Date;
    static int DayOfYear => Today.DayOfYear;
    static int DateNumber => (int)(Today - DateTime.MinValue).TotalDays;

    void StoreToday()
    {
        Prefs.SetInt(ChStartDay, DayOfYear);
        Prefs.SetInt(ChStartDate, DateNumber);
    }

    /// <summary>Days from the stored claim day to today. With the stored date it is the plain difference, a clock
    /// set back reading as the same day; without it, day-of-year arithmetic across one year's turn.</summary>
    public int getDayCount(int day)
    {
        if (Prefs.HasKey(ChStartDate)) return Math.Max(0, DateNumber - Prefs.GetInt(ChStartDate, 0));
        int n = DayOfYear - day;
        if (n < 0) n += DateTime.IsLeapYear(Today.Year - 1) ? 366 : 365;
        return n;
    }

    /// <summary>The streak day the next claim uses; a damaged value below 1 reads 1.</summary>
    public static int StreakDay => Math.Max(1, Prefs.GetInt(DayCount, 1));

    public void DailyChallegeUpdate()
    {
        int n = getDayCount(Prefs.GetInt(ChStartDay, 0));
        if (n >= 1)
        {
            if (n >= 2) Prefs.SetInt(DayCount, 1);
            Prefs.SetInt(TodayTicketCollected, 0);
        }
        if (Prefs.GetInt(TodayTicketCollected, 0) == 0) rewardAvailable = true;
        chstartDay = Prefs.GetInt(ChStartDay, 0);
        dayOfChallenge = getDayCount(chstartDay) + 1;
    }

    public void CheckReward()
    {
        bool open = rewardAvailable && !broken;
        ClaimText?.SetActive(open && !(ClaimButton?.ActiveSelf ?? false));
        claimedText?.SetActive(false);
        dotIndicator?.SetActive(open);
        rewardNo?.SetActive(!open);
    }

    void DateUpdate()
    {
        StoreToday();
        chstartDay = DayOfYear;
        dayOfChallenge = getDayCount(chstartDay) + 1;
        Prefs.SetInt(TodayTicketCollected, 1);
        dotIndicator?.SetActive(false);
    }

    // ---- the page ----

    public void DailyRewardsOpen()
    {
        if (broken) return;
        ResetReward();
        StartRoutine(ResetCloseButton());
        coinParticleEffect?.SetActive(false);
        CheckReward();
        PrintValue();
        UIAssistant.main?.ShowPage(PageName);
        DailyChallegeUpdate();
    }

    void ResetReward()
    {
        rState = RewardState.None;
        backGlow?.SetActive(false);
        if (layoutParent != null) layoutParent.Transform.LocalScale = Vector3.One;
        if (bg != null) bg.SceneObject.Transform.LocalScale = Vector3.One;
        foreach (var obj in rewardBoxes)
        {
            var box = obj.GetComponent<DailyReward>()!;
            obj.Transform.KillTweens();
            obj.Transform.LocalScale = Vector3.One;
            box.rewardCoverImage?.SetActive(true);
            if (box.rewardCounttxt != null) box.rewardCounttxt.Text = "";
        }
        tempReward?.SceneObject.SetActive(false);
    }

    IEnumerator ResetCloseButton()
    {
        if (closeButton == null) yield break;
        closeButton.Interactable = false;
        yield return new WaitSecondsUnscaled(CloseLockSeconds);
        closeButton.Interactable = true;
    }

    /// <summary>Deals the icons onto the boxes in a fresh random order.</summary>
    void PrintValue()
    {
        usedValues.Clear();
        int n = rewardBoxes.Count;
        for (int i = 0; i < n; i++) usedValues.Add(UniqueRandomInt(0, n));
        for (int i = 0; i < n; i++)
            if (rewardBoxes[i].GetComponent<DailyReward>()!.Icon is { } icon) icon.Sprite = rewardIcons[usedValues[i]];
    }

    int UniqueRandomInt(int min, int max)
    {
        int v;
        do v = GameRandom.Range(min, max); while (usedValues.Contains(v));
        return v;
    }

    /// <summary>Closing the page: the texts and the dot follow the state.</summary>
    public void DailyrewardOnClose() => CheckReward();

    /// <summary>Forgets every preference (a debugging aid bound to nothing a player sees).</summary>
    public void Reset() => Prefs.DeleteAll();

    public IEnumerator CoinEffect()
    {
        coinParticleEffect?.SetActive(true);
        AudioAssistant.Shot("YouWin");
        yield return new WaitSeconds(2f);
        coinParticleEffect?.SetActive(false);
    }
}
