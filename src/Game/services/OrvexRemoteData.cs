using System.Globalization;
using System.Text;
using Chipfall.Engine;
using Chipfall.Progression;
using Corvane.Tekkora;

namespace Chipfall.Services;

/// <summary>
/// The remote switches and counts of the adverts. The values start built in; once the start-up fetch has
/// ended they are replaced for the rest of the run by what was fetched, or else by the registered defaults.
/// The desktop's remote configuration is the file "remote-config.json" in the data folder, read on a worker.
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

    public const string FileName = "remote-config.json";
    public const int MaxBytes = 64 * 1024;

    public static bool isFullAdsEnabled = true;
    public static bool isAdsEnabled = true;
    public static bool isAds_WinEnabled = true;
    public static bool isAds_FailEnabled = true;
    public static int adsWinCounter = 2;
    public static int adsFailCounter = 2;
    public static int adsStartlevel = 3;

    /// <summary>Runs the fetch: on a worker; tests run it in place, so its end never races the frames.</summary>
    public static Func<Func<Dictionary<string, object?>?>, Task<Dictionary<string, object?>?>> runFetch = fetch => Task.Run(fetch);

    /// <summary>The fetched values have been applied (for the rest of the run).</summary>
    public static bool applied;

    public OrvexRemoteData() => ResetToInitial();

    /// <summary>Every start begins with the built-in values.</summary>
    public static void ResetToInitial()
    {
        isFullAdsEnabled = isAdsEnabled = isAds_WinEnabled = isAds_FailEnabled = true;
        adsWinCounter = adsFailCounter = 2;
        adsStartlevel = 3;
        applied = false;
    }

    static Dictionary<string, object> RegisteredDefaults() => new()
    {
        [Full_Ads] = true,
        [Ad_Live] = true,
        [Ad_Win_available] = true,
        [Ad_Fail_available] = true,
        [Ad_Win_Counter] = 2L,
        [Ad_fail_Counter] = 2L,
        [Ad_StartLevel] = 5L,
    };

    static readonly string[] Switches = { Full_Ads, Ad_Live, Ad_Win_available, Ad_Fail_available };
    static readonly string[] Counts = { Ad_Win_Counter, Ad_fail_Counter, Ad_StartLevel };

    public static bool video_ads_isEnabled() =>
        isFullAdsEnabled && GoogleMediationScript_Updated.Instance is { IsAlive: true } ads && ads.isRewardedVideoAvailable();

    /// <summary>Fetches on a worker; the values are applied, and the day counter started, on the main thread
    /// in a frame after the fetch has ended, whether it succeeded or not.</summary>
    public static void BeginFetch()
    {
        var runtime = Runtime.Current;
        string? folder = Prefs.Store.Folder;
        bool online = App.InternetReachable;
        Task<Dictionary<string, object?>?> task;
        try { task = runFetch(() => Fetch(folder, online)); }
        catch (Exception e) { task = Task.FromException<Dictionary<string, object?>?>(e); }
        task.ContinueWith(t =>
        {
            var fetched = t.IsCompletedSuccessfully ? t.Result : null;
            if (runtime != null) runtime.Post(() => Apply(fetched));
            else Apply(fetched);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The file's values; null for a failed fetch (offline, no file, too big, not a JSON object).</summary>
    public static Dictionary<string, object?>? Fetch(string? folder, bool online)
    {
        if (!online || folder == null) return null;
        var path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxBytes)
            {
                Log.Warning("remote config: " + FileName + " is larger than " + MaxBytes + " bytes; defaults apply");
                return null;
            }
            var parsed = JSONUtility.SafeDeserialize(Encoding.UTF8.GetString(File.ReadAllBytes(path)));
            if (parsed is Dictionary<string, object?> map) return map;
            Log.Warning("remote config: " + FileName + " is damaged; defaults apply");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("remote config: " + FileName + " cannot be read (" + e.Message + "); defaults apply");
            return null;
        }
    }

    /// <summary>Activates what was fetched over the registered defaults and stores it in the value fields.</summary>
    public static void Apply(Dictionary<string, object?>? fetched)
    {
        var values = RegisteredDefaults();
        if (fetched != null)
        {
            foreach (var key in Switches)
                if (fetched.TryGetValue(key, out var v))
                {
                    if (v is bool b) values[key] = b;
                    else Log.Warning("remote config: " + key + " is not a switch; its default applies");
                }
            foreach (var key in Counts)
                if (fetched.TryGetValue(key, out var v))
                {
                    if (v is long or double) values[key] = v;
                    else Log.Warning("remote config: " + key + " is not a number; its default applies");
                }
        }
        isFullAdsEnabled = (bool)values[Full_Ads];
        isAdsEnabled = (bool)values[Ad_Live];
        isAds_WinEnabled = (bool)values[Ad_Win_available];
        isAds_FailEnabled = (bool)values[Ad_Fail_available];
        adsWinCounter = Count(values[Ad_Win_Counter]);
        adsFailCounter = Count(values[Ad_fail_Counter]);
        adsStartlevel = Count(values[Ad_StartLevel]);
        applied = true;

        var line = new StringBuilder(fetched != null ? "remote config (file):" : "remote config (defaults):");
        foreach (var (key, value) in new (string, object)[]
                 {
                     (Full_Ads, isFullAdsEnabled), (Ad_Live, isAdsEnabled), (Ad_Win_available, isAds_WinEnabled),
                     (Ad_Fail_available, isAds_FailEnabled), (Ad_Win_Counter, adsWinCounter), (Ad_fail_Counter, adsFailCounter),
                     (Ad_StartLevel, adsStartlevel),
                 })
            line.Append(' ').Append(key).Append('=').Append(value is bool b ? (b ? "true" : "false") : Convert.ToString(value, CultureInfo.InvariantCulture));
        Log.Info(line.ToString());

        DailyMissionScript.Instance?.InitializeData();
    }

    // Truncated toward zero; a count below 1 would make every result show an advert or none at all.
    static int Count(object v)
    {
        double d = v is long l ? l : (double)v;
        if (double.IsNaN(d)) return 1;
        d = Math.Truncate(d);
        return d < 1 ? 1 : d > int.MaxValue ? int.MaxValue : (int)d;
    }
}
