/*
 * Turns static calls from the rest of the game into analytics events and user properties. Creating
 * the component starts the service's check; its outcome is posted to the main thread, where
 * OnChecked sets app and isChecked, the pair that opens the gate, and begins the remote
 * configuration fetch. The public event methods clamp level numbers where needed, build parameters
 * and hand them to Send, while properties go through SetProperty. Both test the gate themselves,
 * so callers may report at any time, but whatever is reported before the check succeeds is lost.
 */
using System.Globalization;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;

namespace Chipfall.Services;

/// <summary>
/// The events and user properties that reach the analytics service. Nothing is sent, or queued, until the
/// service's start-up check has succeeded. Start-up also brings up the remote configuration.
/// </summary>
public sealed class GameAnalytics : Behaviour
{
    // The service's predefined names.
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventPostScore = "post_score";
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string ParameterLevelName = "level_name";
    public const string ParameterLevel = "level";
    public const string ParameterScore = "score";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterValue = "value";
    public const string ParameterItemName = "item_name";
    public const string ParameterQuantity = "quantity";

    /// <summary>The service the game reports to; the local log unless a test puts its own here.</summary>
    public static IAnalyticsService? service;

    /// <summary>
    /// Differs from service, which is set before the check: this stays null until OnChecked has
    /// accepted the result, and it is the reference that events are sent through.
    /// </summary>
    public static IAnalyticsService? app;
    public static bool isChecked;

    /// <summary>
    /// The fields are static and outlive the component, so a new one has to shut the gate left open
    /// by the last. The service itself is kept and checked again.
    /// </summary>
    public GameAnalytics()
    {
        // A new game scene is a new run of the service.
        app = null;
        isChecked = false;
    }

    protected override void OnCreate()
    {
        var svc = service ??= new LocalAnalyticsLog(Prefs.Store.Folder);
        // Read while the component is being created, so the continuation posts to the runtime that
        // was current when the check began, whatever thread the check ends on.
        var runtime = Runtime.Current;
        Task<bool> check;
        // A check that throws at once becomes a faulted task, so it takes the same path as one
        // that fails later and OnChecked still runs.
        try { check = svc.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { check = Task.FromException<bool>(e); }
        // The check may end on a worker thread; its outcome is taken up on the main thread, in the frame after it
        // ends (posted from the thread that ends it, so a check that has already ended is taken up next frame).
        check.ContinueWith(t => runtime?.Post(() => OnChecked(svc, t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    protected override void OnFirstFrame() => StartRoutine(FirstVideo());

    // The first rewarded video is asked for shortly after start-up.
    System.Collections.IEnumerator FirstVideo()
    {
        // The flag and the advert client are looked up after this wait, so the values that count
        // are those at that moment.
        yield return new WaitSeconds(0.1f);
        if (OrvexRemoteData.isFullAdsEnabled && GoogleMediationScript_Updated.Instance is { IsAlive: true } ads)
            ads.RequestRewardBasedVideo();
    }

    static void OnChecked(IAnalyticsService svc, Task<bool> check)
    {
        // Result is read only after success is known, because reading it on a faulted or cancelled
        // task throws. A check that completes with false goes to the error branch as
        // "Unavailable".
        if (check.IsCompletedSuccessfully && check.Result)
        {
            app = svc;
            isChecked = true;
        }
        else
            Log.Error("Analytics dependencies not resolved: " +
                (check.IsFaulted ? check.Exception!.GetBaseException().Message : check.IsCanceled ? "Canceled" : "Unavailable"));

        // Stands before the gate test so that a failed analytics check does not hold back the
        // remote configuration.
        OrvexRemoteData.BeginFetch();

        if (!isChecked) return;
        app!.SetAnalyticsCollectionEnabled(true);
        // Needs both no first-play mark and a level of at most 1; with no current user the pattern
        // fails and nothing is reported.
        if (!Prefs.HasKey(PreferenceKeys.firstPlay) && CurrentUser.main is { level: <= 1 }) UserTopLevel(0);
        // Reports the stored count of interstitials shown, 0 if there is none; ShowInterstitial
        // sends the new count after each increase.
        AdFrequency(Prefs.GetInt(PreferenceKeys.Ads_Frequency, 0));
    }

    static void Send(string name, params KeyValuePair<string, object>[] parameters)
    {
        if (!isChecked || app == null) return;
        // A failing service must not break the caller: CoinsAdd, for one, reports the coins before
        // it saves the profile, and an exception here would skip that save.
        try { app.LogEvent(name, parameters); }
        catch (Exception e) { Log.Warning("Analytics event " + name + " not sent: " + e.Message); }
    }

    static KeyValuePair<string, object> P(string name, object value) => new(name, value);

    static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A level number past the loaded levels is reported as the last one; before the levels have
    /// loaded nothing is clamped.</summary>
    public static long ClampLevel(long levelNum)
    {
        // With 100 levels loaded, 120 becomes 100 and 100 stays; zero and negative numbers pass
        // through unchanged.
        int count = LevelAssistant.main is { IsAlive: true } levels ? levels.designs.Count : 0;
        return count > 0 && levelNum > count ? count : levelNum;
    }

    /// <summary>
    /// Does no clamping, so callers pass a number already clamped where that matters; 7 gives
    /// "Level - 7".
    /// </summary>
    static KeyValuePair<string, object> LevelName(long n) => P(ParameterLevelName, "Level - " + Text(n));

    static bool TryLevel(string levelNum, out long n)
    {
        // Accepts digits with an optional sign in front: "12" parses, while " 12", "1,000" and
        // null are refused. On false the callers send no event.
        if (long.TryParse(levelNum, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n))
        {
            n = ClampLevel(n);
            return true;
        }
        Log.Warning("Analytics: not a level number: " + levelNum);
        return false;
    }

    public static void TrackDataRequest(string menu) => Send("Open_Screen", P("Screen_Name", menu));

    public static void LevelStart(string levelNum)
    {
        if (TryLevel(levelNum, out long n)) Send(EventLevelStart, LevelName(n), P(ParameterLevel, n));
    }

    public static void LevelEnd(string levelNum)
    {
        if (TryLevel(levelNum, out long n)) Send(EventLevelEnd, LevelName(n), P(ParameterLevel, n));
    }

    public static void LevelEndFail(string levelNum)
    {
        if (TryLevel(levelNum, out long n)) Send("level_fail", LevelName(n), P(ParameterLevel, n));
    }

    public static void LevelComplete(long levelNum, long Scorevalue)
    {
        // Clamped once, so both events carry the same level.
        long n = ClampLevel(levelNum);
        Send("level_Complete", LevelName(n), P(ParameterLevel, n), P(ParameterScore, Scorevalue));
        Send(EventPostScore, P(ParameterLevel, n), P(ParameterScore, Scorevalue));
    }

    public static void BoosterUsed(string boosterName, long levelNum)
    {
        long n = ClampLevel(levelNum);
        // The second parameter joins level and booster in one text: level 7 with a booster "X"
        // gives "Level_7 - X".
        Send("Boosters_Consumed", P("BoosterName", boosterName), P("Level_BoosterUsed", "Level_" + Text(n) + " - " + boosterName));
    }

    public static void Booster_Track(string boosterName, string boosterType_Pack) =>
        Send("Booster_Purchase", P("BoosterName", boosterName), P("BoosterPack", boosterType_Pack));

    public static void ExtraMovesTrack(long levelNum)
    {
        long n = ClampLevel(levelNum);
        Send("Extra_5_Moves", LevelName(n), P(ParameterLevel, n));
    }

    public static void Completed_10_Level() => Send("Completed_10_Levels", P(ParameterLevelName, "Level - 10"));

    /// <summary>
    /// The level goes out as given, without ClampLevel; DailyMissionScript passes 0 when there is
    /// no current user.
    /// </summary>
    public static void Completed_5_days(long levelNum) => Send("Played_5_Days", LevelName(levelNum), P(ParameterLevel, levelNum));

    public static void DayRewardBonus(int dayValue) => Send("DailyBonus", P("Claimed_Day", dayValue));

    /// <summary>Every currency is reported as coins.</summary>
    public static void EarnVirtualCurrency(string Currencytype, long count) =>
        Send(EventEarnVirtualCurrency, P(ParameterVirtualCurrencyName, "Coins"), P(ParameterValue, count));

    public static void SpendVirtualCurrency(string item_Name, long quantity, string Currencytype, int coinsCount)
    {
        // Computed in single precision, as the service's value always was.
        float value = coinsCount * 0.0066f;
        // Widening to double keeps the single-precision rounding: 100 coins give a value close to
        // 0.66, not exactly 0.66.
        Send(EventSpendVirtualCurrency, P(ParameterItemName, item_Name), P(ParameterQuantity, quantity),
            P(ParameterVirtualCurrencyName, "Coins"), P(ParameterValue, (double)value));
    }

    public static void Spins_Used(string rewardType, long rewardValue, long levelNum) =>
        Send("Spins_Consumed", P(ParameterLevel, ClampLevel(levelNum)), P("RewardType", rewardType), P(ParameterValue, rewardValue));

    public static void Level_Chest_Opened(string rewardType1, string rewardType2, string rewardType3, long levelNum) =>
        Send("Level_Chest_Opened", P(ParameterLevel, ClampLevel(levelNum)), P("Reward_1", rewardType1), P("Reward_2", rewardType2), P("Reward_3", rewardType3));

    public static void Star_Chest_Opened(string rewardType1, string rewardType2, string rewardType3, long levelNum) =>
        Send("Star_Chest_Opened", P(ParameterLevel, ClampLevel(levelNum)), P("Reward_1", rewardType1), P("Reward_2", rewardType2), P("Reward_3", rewardType3));

    public static void UserTopLevel(long levelNum) => SetProperty("Current_Level", Text(levelNum));

    public static void AdFrequency(int value) => SetProperty("Ad_Frequency", Text(value));

    static void SetProperty(string name, string value)
    {
        // Same gate and same swallowing of exceptions as Send; a property set too early is not
        // repeated later, which is why OnChecked sends the stored advert count itself.
        if (!isChecked || app == null) return;
        try { app.SetUserProperty(name, value); }
        catch (Exception e) { Log.Warning("Analytics property " + name + " not set: " + e.Message); }
    }
}
