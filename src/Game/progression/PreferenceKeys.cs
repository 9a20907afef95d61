namespace Chipfall.Progression;

/// <summary>
/// Every preference key the game reads or writes, in one place so no two owners share a name. The names
/// are stored on players' devices: they never change, misspellings included. Int keys read 0 when absent
/// and text keys "" unless a default is given here.
/// </summary>
public static class PreferenceKeys
{
    // Core and level session.
    public const string Language = "Language";
    public const string MusicVolume = "Music Volume";
    public const string SFXVolume = "SFX Volume";
    public const string Mute = "Mute";
    public const string lastSession = "lastSession";
    public const string FirstPass = "FirstPass";

    // Profile.
    public const string currentUser = "currentUser";
    /// <summary>A stored profile that could not be read, kept aside before a new one was written over it; older
    /// ones move to "currentUser.damaged.1", ".2", ...</summary>
    public const string currentUserDamaged = "currentUser.damaged";

    // Interface shell.
    public const string firstPlay = "firstPlay";
    public const string REWARD = "REWARD";
    public const string Rated = "Rated";
    public const string rateitRated = "rateit.rated";
    public const string rateitNextShow = "rateit.next_show";

    // Daily calendar and chests.
    public const string OnLoadData = "OnLoadData";
    public const string chstartDay = "chstartDay";
    public const string TodayTicketCollected = "TodayTicketCollected";
    public const string DayCount = "DayCount";
    public const int DayCountDefault = 1;
    public const string chestboxStarsCount = "chestboxStarsCount";
    public const string chestboxLevelCount = "chestboxLevelCount";
    public const string chestBoxLevelAvailable = "chestBoxLevelAvailable";
    public const string IsMovedMyIocn = "IsMovedMyIocn";
    public const int IsMovedMyIocnDefault = 1;

    // Adverts, analytics, played days.
    public const string Ads_Frequency = "Ads_Frequency";
    public const string OnLoadDayData = "OnLoadDayData";
    public const string StartDay = "StartDay";
    public const string DayOpened = "DayOpened";

    // Social network and backend.
    public const string FBLogged = "FBLogged";
    public const string OnfirstLogin = "OnfirstLogin";
    public const string FB_UserName = "FB_UserName";
    public const string FBUserID = "FBUserID";
    public const string Parse_userID = "Parse_userID";
    public const string UserCompletedLevels = "UserCompletedLevels";
    public const string isfirstlogin = "isfirstlogin";
    public const string GLOGIN = "GLOGIN";
}
