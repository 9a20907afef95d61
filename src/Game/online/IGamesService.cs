namespace Chipfall.Online;

/// <summary>The games service as the game sees it: sign-in of the local player, achievements reported by
/// progress, one score a leaderboard, and the service's own screens. Every completion arrives on the main
/// thread.</summary>
public interface IGamesService
{
    bool IsSignedIn { get; }

    /// <summary>Signs the local player in; a silent sign-in never shows anything and fails when the player
    /// has to be asked.</summary>
    void SignIn(bool silent, Action<bool> done);

    void SignOut();

    /// <summary>Reports an achievement's progress in percent; 100 unlocks it. Skipped while signed out.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? done = null);

    /// <summary>Reports a score to a leaderboard, which keeps the best. Skipped while signed out.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? done = null);

    void ShowAchievementsUI();

    void ShowLeaderboardUI(string leaderboardId);
}

/// <summary>The game's one games service, the local stand-in unless a test puts another in its place, and its
/// identifiers from online.json.</summary>
public static class GamesService
{
    static IGamesService? current;
    static GamesServiceSettings? settings;

    static string Folder => Chipfall.Engine.Prefs.Store.Folder ?? ".";

    public static GamesServiceSettings Settings => settings ??= GamesServiceSettings.Read(Folder);

    public static IGamesService Current
    {
        get => current ??= new LocalGamesService(Folder, Settings);
        set => current = value;
    }

    public static void Reset()
    {
        current = null;
        settings = null;
    }
}
