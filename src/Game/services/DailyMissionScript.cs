using Chipfall.Engine;
using Chipfall.Progression;

namespace Chipfall.Services;

/// <summary>
/// Counts the calendar days (device clock) on which the game was opened, in preferences of its own, and reports
/// the milestone "Played_5_Days" once the player has opened it on more than four days: on every further new
/// day, and once per version at start-up.
/// </summary>
public sealed class DailyMissionScript : Behaviour
{
    public const string OnLoadDayData = "OnLoadDayData";
    public const string StartDay = "StartDay";
    public const string DayOpened = "DayOpened";

    public static DailyMissionScript? Instance;

    public int previousHour;
    /// <summary>The remote configuration has been applied; the hourly check runs from then on.</summary>
    public bool initialized;

    static DateTime Today => Clock.Now;

    protected override void OnFirstFrame()
    {
        Instance = this;
        if (Prefs.GetInt(OnLoadDayData, 0) == 0)
        {
            Prefs.SetInt(OnLoadDayData, 1);
            Prefs.SetInt(StartDay, Today.DayOfYear);
        }
        // The remote configuration may have been applied before this first frame.
        if (OrvexRemoteData.applied && !initialized) InitializeData();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void InitializeData()
    {
        if (initialized) return;
        string version = GameInfo.ProductVersion;
        if (App.InternetReachable && !Prefs.HasKey(version))
        {
            Prefs.SetInt(version, 1);
            if (Prefs.GetInt(DayOpened, 0) > 4) Milestone();
        }
        DayCheck();
        initialized = true;
    }

    protected override void OnAfterFrame()
    {
        if (!initialized) return;
        int hour = Today.Hour;
        if (hour == previousHour) return;
        DayCheck();
        previousHour = hour;
    }

    /// <summary>Days from the day of the year <paramref name="day"/> to today, on across the turn of the year.</summary>
    public int getDayCount(int day)
    {
        var today = Today;
        int d = today.DayOfYear - day;
        if (today.DayOfYear < day) d += DateTime.IsLeapYear(today.Year - 1) ? 366 : 365;
        return d;
    }

    void DayCheck()
    {
        if (getDayCount(Prefs.GetInt(StartDay, Today.DayOfYear)) <= 0) return;
        Prefs.SetInt(StartDay, Today.DayOfYear);
        int opened = Prefs.GetInt(DayOpened, 0) + 1;
        Prefs.SetInt(DayOpened, opened);
        if (opened > 4) Milestone();
    }

    static void Milestone() => GameAnalytics.Completed_5_days(CurrentUser.main?.level ?? 0);
}
