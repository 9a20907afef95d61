using Chipfall.Engine;

namespace Chipfall.Services;

/// <summary>
/// The remote switches and counts of the adverts. The values start built in; once the start-up fetch has
/// ended they are replaced for the rest of the run. The desktop has no remote service, so the fetch ends at
/// once with nothing and the registered defaults apply.
/// </summary>
public sealed class OrvexRemoteData : Behaviour
{
    public const string Full_Ads = "Full_Ads";
    public const string Ad_Live = "AdsLive";
    public const string Ad_Win_available = "Ads_At_LevelWin";
    public const string Ad_Fail_available = "Ads_At_LevelFail";
    public const string Ad_Win_Counter = "Ad_Level_Win_Counter";
    public const string Ad_fail_Counter = "Ad_Level_Fail_Counter";
    public const string Ad_StartLevel = "Ad_StartLevel";

    public static bool isFullAdsEnabled = true;
    public static bool isAdsEnabled = true;
    public static bool isAds_WinEnabled = true;
    public static bool isAds_FailEnabled = true;
    public static int adsWinCounter = 2;
    public static int adsFailCounter = 2;
    public static int adsStartlevel = 3;

    public OrvexRemoteData() => ResetToInitial();

    /// <summary>Every start begins with the built-in values.</summary>
    public static void ResetToInitial()
    {
        isFullAdsEnabled = isAdsEnabled = isAds_WinEnabled = isAds_FailEnabled = true;
        adsWinCounter = adsFailCounter = 2;
        adsStartlevel = 3;
    }

    static Dictionary<string, object> RegisteredDefaults() => new()
    {
        [Full_Ads] = true,
        [Ad_Live] = true,
        [Ad_Win_available] = true,
        [Ad_Fail_available] = true,
        [Ad_Win_Counter] = 2,
        [Ad_fail_Counter] = 2,
        [Ad_StartLevel] = 5,
    };

    /// <summary>Registers the defaults, fetches (nothing, on the desktop) and applies what is in force.</summary>
    public static void FetchAndApply()
    {
        var values = RegisteredDefaults();
        isFullAdsEnabled = Convert.ToBoolean(values[Full_Ads]);
        isAdsEnabled = Convert.ToBoolean(values[Ad_Live]);
        isAds_WinEnabled = Convert.ToBoolean(values[Ad_Win_available]);
        isAds_FailEnabled = Convert.ToBoolean(values[Ad_Fail_available]);
        adsWinCounter = (int)Math.Truncate(Convert.ToDouble(values[Ad_Win_Counter], System.Globalization.CultureInfo.InvariantCulture));
        adsFailCounter = (int)Math.Truncate(Convert.ToDouble(values[Ad_fail_Counter], System.Globalization.CultureInfo.InvariantCulture));
        adsStartlevel = (int)Math.Truncate(Convert.ToDouble(values[Ad_StartLevel], System.Globalization.CultureInfo.InvariantCulture));
    }
}
