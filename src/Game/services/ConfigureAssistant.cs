using System.Collections;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Services;

/// <summary>
/// The game controller: the back key, interstitial pacing after levels, the free-coins and free-life videos,
/// the store-closing flow, the popup of a video's reward, and the full-lives notice when the game goes to the
/// background or quits. Also the blackboard of flags and references that several parts of the game share.
/// </summary>
public class ConfigureAssistant : Behaviour
{
    /// <summary>The pending reward of the next watched video.</summary>
    public enum RewardType { None = 0, SpinWheel = 1, Store = 2, Continue = 3, Coins = 4, Life = 5, DoubleReward = 6 }

    /// <summary>Name of the preference marking the first start.</summary>
    public const string firstPlay = "firstPlay";
    public const string chestboxStarsCount = "chestboxStarsCount";
    public const string chestboxLevelCount = "chestboxLevelCount";
    public const string chestBoxLevelAvailable = "chestBoxLevelAvailable";

    /// <summary>Seconds a full-lives notice waits when the lives are full already.</summary>
    public const int FullLivesDelay = 82800;

    public static ConfigureAssistant? Instance;

    /// <summary>Eligible results since the last interstitial; not stored.</summary>
    public static int adsWinCounter, adsFailCounter;

    public RewardType rewardType = RewardType.None;

    /// <summary>The board waits for the player's move.</summary>
    public bool isPlaying = true;
    /// <summary>The player's picture glides on the level map; page changes wait.</summary>
    public bool isPlayerPicMoving;

    /// <summary>Pre-level state, reset whenever a level is selected.</summary>
    public float currentStars;

    /// <summary>The selected level runs a story script.</summary>
    public bool tutorial;

    /// <summary>The player's best score of the level before this session.</summary>
    public int currentScore;
    /// <summary>The free-coins page was opened by the continue offer.</summary>
    public bool freeAdsPopup;
    /// <summary>The store was opened by the continue offer.</summary>
    public bool isNomoremoves;
    /// <summary>The star chest of the game scene.</summary>
    public ChestBoxController? chestBoxControl;
    /// <summary>Seconds the goal panel shows before play begins.</summary>
    public float targetPopupDelay = 2f;
    /// <summary>The level popup's start button asks the loading page for a tip; the page clears it once read.</summary>
    public bool loadingTurtorial;

    /// <summary>The pre-level booster chosen on the level popup, or none.</summary>
    public Chipfall.Session.BoosterButton? boosterButton;
    /// <summary>The booster buttons of the level popup.</summary>
    public List<Chipfall.Session.BoosterButton> BoosterButtons = new();
    /// <summary>The player's marker on the level map.</summary>
    public SceneObject? avatar;
    /// <summary>The map button of the level before the player's progress level (the marker's way starts there).</summary>
    public Transform? previousButtonPosition;

    /// <summary>Icons and the parts of the reward popup ("PigInAPoke").</summary>
    public Sprite? coinSprite, lifeSprite, spinSprite;
    public UIImage? icon;
    public Label? description;
    /// <summary>The store row that a store video grants: the video row the player pressed.</summary>
    public VelkaStoreItem? rewardItem;
    /// <summary>An offer on the result pages; no offer exists, so it is only hidden.</summary>
    public SceneObject? noAdslevelPopup;

    public DelayedAccess? timeAccess;
    /// <summary>The back key or a video button was used within the last second.</summary>
    public bool clicking;

    // Set at construction so other managers' created hooks can reach it whatever the hook order.
    public ConfigureAssistant() => Instance = this;

    protected override void OnCreate()
    {
        Instance = this;
        timeAccess = new DelayedAccess((Advertising.main?.adFreeLevels ?? 5) * 60f);
        App.TargetFrameRate = 60;
    }

    protected override void OnFirstFrame()
    {
        if (!Prefs.HasKey(PreferenceKeys.IsMovedMyIocn) && CurrentUser.main is { } user)
            Prefs.SetInt(PreferenceKeys.IsMovedMyIocn, user.level);
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed) BackKey();
    }

    protected override void OnPause(bool paused)
    {
        if (paused) SaveLifeInfo();
        else Notifications.CancelAll();
    }

    protected override void OnQuit() => SaveLifeInfo();

    // ---------------- the back key ----------------

    void BackKey()
    {
        var ui = UIAssistant.main;
        bool loading = Chipfall.Online.Online.main is { fbLoading: true };
        if (!isPlaying || loading)
        {
            if (Question.main is { ohhNoParent: { } oh } q && oh.IsAlive && oh.ActiveInHierarchy) q.SetResult(2);
            return;
        }
        if (!Gate()) return;
        // An open invitation or post dialog of the social network is cancelled, and the page under it stays.
        if (Chipfall.Online.StandInDialogs.cancelOpen?.Invoke() == true) return;
        if (ui == null || ui.history.Count == 0) return;
        bool rateOpen = Question.main is { rateUsParent: { } rate } && rate.IsAlive && rate.ActiveInHierarchy;
        switch (ui.GetCurrentPage()?.name)
        {
            case "Loading":
            case "DailyReward":
            case "ChestRewards":
                break;
            case "YouLose":
            case "YouWin":
                SessionAssistant.main?.Quit();
                break;
            case "Field":
                ui.Pausepage();
                break;
            case "LevelList":
                if (!rateOpen) ui.ShowPage("LaunchMenu");
                break;
            case "LaunchMenu":
                ui.ShowPage("QuitPopup");
                break;
            case "Store":
                CloseStore();
                break;
            case "BoostersMenu":
                // As its Ok: the level starts with the boosters chosen, and the page goes.
                Chipfall.Session.BoosterMenu.main?.StartLevel();
                if (!rateOpen) ui.ShowPreviousPage();
                break;
            default:
                // "QuitPopup" and every other page go back.
                if (!rateOpen) ui.ShowPreviousPage();
                break;
        }
    }

    /// <summary>The shared one-second gate of the back key and the two video buttons.</summary>
    bool Gate()
    {
        if (clicking) return false;
        clicking = true;
        StartRoutine(ReleaseClick());
        return true;
    }

    IEnumerator ReleaseClick()
    {
        // Unscaled: pages that hold the game's time must not hold the gate shut.
        yield return new WaitSecondsUnscaled(1f);
        clicking = false;
    }

    // ---------------- interstitials ----------------

    static GoogleMediationScript_Updated? Adverts => GoogleMediationScript_Updated.Instance is { IsAlive: true } a ? a : null;

    /// <summary>Asks for an interstitial; called as the goal panel shows at a level's start.</summary>
    public void LoadAd()
    {
        if (noAdslevelPopup.Exists()) noAdslevelPopup!.SetActive(false);
        Adverts?.RequestInterstitial();
    }

    public void AdsWinShowIntertitials(int levelNum) => Pace(levelNum, ref adsWinCounter, OrvexRemoteData.adsWinCounter, OrvexRemoteData.isAds_WinEnabled);

    public void AdsFailShowIntertitials(int levelNum) => Pace(levelNum, ref adsFailCounter, OrvexRemoteData.adsFailCounter, OrvexRemoteData.isAds_FailEnabled);

    void Pace(int levelNum, ref int counter, int every, bool enabled)
    {
        if (noAdslevelPopup.Exists()) noAdslevelPopup!.SetActive(false);
        if (levelNum < OrvexRemoteData.adsStartlevel) return;
        counter++;
        if (counter < every) return;
        counter = 0;
        if (OrvexRemoteData.isAdsEnabled && enabled) ShowInterstitialAds();
    }

    public void ShowInterstitialAds() => Adverts?.ShowInterstitial();

    /// <summary>No special pack or offer exists, so a result offers nothing.</summary>
    public void CheckSpecialPackWin() { }

    public void CheckSpecialPackFail() { }

    // ---------------- grants ----------------

    public void CoinsAdd(int value)
    {
        if (CurrentUser.main is not { } user) return;
        user[ItemID.coin] += value;
        GameAnalytics.EarnVirtualCurrency("Coins", value);
        // Written in the frame of the grant: a kill right after keeps the coins.
        user.Save();
        ItemCounter.RefreshAll();
    }

    /// <summary>One life while the player has at most 4; true when one was added.</summary>
    public bool LifeAdd()
    {
        if (CurrentUser.main is not { } user || user[ItemID.life] > 4) return false;
        user[ItemID.life] += 1;
        ItemCounter.RefreshAll();
        // Writes the profile.
        user.lifeSystem.LifeFullUpdate();
        return true;
    }

    public void DoubleRewardCoins()
    {
        if (DailyRewardsTimer.instance is not { IsAlive: true } daily) return;
        daily.doubleRewardAdwatched = true;
        string r = daily.randomReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (daily.rewardValue.Exists()) daily.rewardValue!.Text = r + " + " + r;
        daily.randomReward *= 2;
        if (CurrentUser.main is { } user)
        {
            user[ItemID.coin] += daily.randomReward;
            user.Save();
        }
        GameAnalytics.EarnVirtualCurrency("Coins", daily.randomReward);
        ItemCounter.RefreshAll();
        if (daily.videoAdButton.Exists()) daily.videoAdButton!.SetActive(false);
    }

    // ---------------- buttons ----------------

    public void OpenLifeStore()
    {
        var ui = UIAssistant.main;
        if (CurrentUser.main is { } user && user[ItemID.life] > 4) ui?.ShowPreviousPage();
        else ui?.ShowPage("Store_life");
    }

    public void CloseStore() => StartRoutine(CloseStoreRoutine());

    IEnumerator CloseStoreRoutine()
    {
        UIAssistant.main?.ShowPreviousPage();
        var store = VelkaStore.main;
        if (!(store is { freeCoinsGranted: true }) && !isNomoremoves && App.InternetReachable)
        {
            while (CPanel.uiAnimation > 0) yield return null;
            UIAssistant.main?.ShowPage("FreeCoins");
        }
        while (CPanel.uiAnimation > 0) yield return null;
        if (store != null) store.freeCoinsGranted = false;
    }

    public void Quit() => App.Quit();

    public void ResetFreeCoins()
    {
        if (VelkaStore.main is { } store) store.freeCoinsGranted = false;
    }

    /// <summary>The free-coins video button.</summary>
    public void ADButtonCoinsClicked()
    {
        if (!Gate()) return;
        ShowRewardedVideo(RewardType.Coins);
    }

    /// <summary>The free-life video button; with full lives it does nothing at all.</summary>
    public void ADButtonLifeClicked()
    {
        if (!Gate()) return;
        if (CurrentUser.main is { } user && user[ItemID.life] > 4) return;
        ShowRewardedVideo(RewardType.Life, "Nointernetpanel");
    }

    /// <summary>Shows a rewarded video for <paramref name="reward"/>. Without a ready video, or offline, the
    /// player is told (the message, or <paramref name="failPage"/>), a new video is asked for and no reward
    /// stays pending.</summary>
    public void ShowRewardedVideo(RewardType reward, string? failPage = null)
    {
        var ads = Adverts;
        if (ads == null || !ads.isVideoready() || !App.InternetReachable || !OrvexRemoteData.isFullAdsEnabled)
        {
            rewardType = RewardType.None;
            if (failPage != null) UIAssistant.main?.ShowPage(failPage);
            else new NativeMessage("VIDEO ADS", "Please check your internet");
            ads?.RequestRewardBasedVideo();
            return;
        }
        rewardType = reward;
        ads.ShowRewardBasedVideo();
    }

    // ---------------- the reward popup ----------------

    public void RewardStatus(Sprite? sprite, string text)
    {
        if (sprite == null) return;
        if (description.Exists()) description!.Text = text;
        if (icon.Exists()) icon!.Sprite = sprite;
        AudioAssistant.Shot("RewardedAd");
    }

    public void CoinReward(int value)
    {
        if (VelkaStore.main is { } store) store.freeCoinsGranted = true;
        UIAssistant.main?.ShowPage("PigInAPoke");
        RewardStatus(coinSprite, "Coins X" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SpinReward()
    {
        UIAssistant.main?.ShowPage("PigInAPoke");
        RewardStatus(spinSprite, "Spin +1");
    }

    public void LifeReward()
    {
        UIAssistant.main?.ShowPage("PigInAPoke");
        RewardStatus(lifeSprite, "+1 Life");
    }

    /// <summary>The popup of a store row granted by video: its first pack.</summary>
    public void StoreReward(VelkaStoreItem row)
    {
        if (row.item is not { pack.Count: > 0 } item) return;
        var first = item.pack[0];
        string count = first.itemCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (first.itemID == ItemID.coin)
        {
            CoinReward(first.itemCount);
            return;
        }
        UIAssistant.main?.ShowPage("PigInAPoke");
        var sprite = GotoAnimationScript.Instance?.IconOf(first.itemID) ?? item.icon;
        // The row's title names the item and its count.
        string name = item.localized && LocalizationAssistant.main is { IsAlive: true } texts ? texts[item.localization_Name] : item.Name;
        RewardStatus(sprite, name.Length > 0 ? name : first.itemID + " X" + count);
    }

    /// <summary>Grants what <see cref="rewardType"/> names for a watched video, then clears it.</summary>
    public void GrantReward(int amount)
    {
        var reward = rewardType;
        rewardType = RewardType.None;
        switch (reward)
        {
            case RewardType.SpinWheel:
                if (CurrentUser.main is { } user) user.rewardedSpin.AdReward();
                SpinReward();
                break;
            case RewardType.Store:
                if (rewardItem.Exists())
                {
                    rewardItem!.RewardPurchase();
                    StoreReward(rewardItem);
                }
                break;
            case RewardType.Continue:
                if (SessionInfo.current?.rule is { IsAlive: true } rule) rule.RewardContinue();
                break;
            case RewardType.Coins:
                CoinsAdd(amount);
                CoinReward(amount);
                break;
            case RewardType.Life:
                if (LifeAdd()) LifeReward();
                break;
            case RewardType.DoubleReward:
                DoubleRewardCoins();
                break;
        }
    }

    // ---------------- the full-lives notice ----------------

    /// <summary>Schedules the one notice that the lives are full again.</summary>
    public void SaveLifeInfo()
    {
        if (CurrentUser.main is not { } user) return;
        int delay = FullLivesDelaySeconds(user);
        Notifications.CancelAll();
        Notifications.ScheduleLocal(GameInfo.ProductName, "You got full lifes", delay);
    }

    /// <summary>Seconds until the lives are full: to the next life, plus a refill for each further one; 23 hours
    /// when full already.</summary>
    public static int FullLivesDelaySeconds(CurrentUser user)
    {
        int m = 5 - user[ItemID.life];
        if (m < 1) return FullLivesDelay;
        double toNext = 0;
        if (user.lifeSystem.nextLifeTime is DateTime next && TrueTime.IsKnown)
            toNext = Math.Max(0, (next - TrueTime.Now).TotalSeconds);
        int refill = Project.main?.refilling_time ?? CurrentUser.LifeSystemTask.DefaultRefillMinutes;
        double total = toNext + (m - 1) * refill * 60.0;
        return (int)Math.Min(int.MaxValue, Math.Floor(total));
    }
}
