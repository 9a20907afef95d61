using Chipfall.Engine;

namespace Chipfall.Online;

/// <summary>The games service's local stand-in. Its sign-in, achievements and leaderboard live in
/// games-service.json in the data folder, written atomically after every change; its screens are in-game
/// popups (<see cref="screens"/>). A player who signed in once and never signed out is signed in silently.</summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FileName = "games-service.json";

    /// <summary>The stand-in's screens, drawn by the game; none in a scene without them.</summary>
    public interface IScreens
    {
        /// <summary>Asks the player to sign in; the answer is true for "sign in".</summary>
        void AskSignIn(Action<bool> answer);
        void ShowAchievements();
        void ShowLeaderboard(string leaderboardId);
    }

    public static IScreens? screens;

    readonly string path;
    public readonly GamesServiceSettings settings;
    bool remembered;
    readonly Dictionary<string, double> progress = new();
    readonly Dictionary<string, long> best = new();

    public LocalGamesService(string folder, GamesServiceSettings settings)
    {
        path = Path.Combine(folder, FileName);
        this.settings = settings;
        Load();
    }

    public bool IsSignedIn { get; private set; }

    public void SignIn(bool silent, Action<bool> done)
    {
        if (IsSignedIn || silent && remembered)
        {
            IsSignedIn = true;
            done(true);
            return;
        }
        if (silent || screens == null)
        {
            done(false);
            return;
        }
        screens.AskSignIn(yes =>
        {
            if (yes)
            {
                IsSignedIn = remembered = true;
                Write();
            }
            done(yes);
        });
    }

    public void SignOut()
    {
        IsSignedIn = remembered = false;
        Write();
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? done = null)
    {
        bool known = settings.Achievements.Contains(achievementId);
        if (IsSignedIn && known && percent > Progress(achievementId))
        {
            progress[achievementId] = Math.Min(100, percent);
            Write();
        }
        done?.Invoke(IsSignedIn && known);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done = null)
    {
        bool known = leaderboardId == settings.Leaderboard;
        if (IsSignedIn && known && (!best.TryGetValue(leaderboardId, out var old) || score > old))
        {
            best[leaderboardId] = score;
            Write();
        }
        done?.Invoke(IsSignedIn && known);
    }

    public void ShowAchievementsUI() => screens?.ShowAchievements();

    public void ShowLeaderboardUI(string leaderboardId) => screens?.ShowLeaderboard(leaderboardId);

    public double Progress(string achievementId) => progress.TryGetValue(achievementId, out var p) ? p : 0;

    public bool IsUnlocked(string achievementId) => Progress(achievementId) >= 100;

    /// <summary>The player's best on a leaderboard, or none before the first score.</summary>
    public long? Best(string leaderboardId) => best.TryGetValue(leaderboardId, out var s) ? s : null;

    void Load()
    {
        var saved = SecretFile.Read(path);
        if (saved == null) return;
        remembered = saved.TryGetValue("signedIn", out var s) && s is true;
        if (saved.TryGetValue("achievements", out var a) && a is Dictionary<string, object?> achievements)
            foreach (var (id, value) in achievements)
                if (Number(value) is { } p) progress[id] = p;
        if (saved.TryGetValue("leaderboards", out var l) && l is Dictionary<string, object?> boards)
            foreach (var (id, value) in boards)
                if (Number(value) is { } n) best[id] = (long)n;
    }

    static double? Number(object? value) => value switch
    {
        long n => n,
        double d when double.IsFinite(d) => d,
        _ => null,
    };

    // Owner-only and atomic, as the login files are: a kill mid-write leaves the old file or the new one.
    void Write()
    {
        var achievements = new Dictionary<string, object?>();
        foreach (var (id, p) in progress) achievements[id] = p == Math.Floor(p) ? (long)p : p;
        var boards = new Dictionary<string, object?>();
        foreach (var (id, s) in best) boards[id] = s;
        try
        {
            SecretFile.Write(path, new Dictionary<string, object?>
            {
                ["signedIn"] = remembered,
                ["achievements"] = achievements,
                ["leaderboards"] = boards,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot keep the games service's state: " + e.Message);
        }
    }

}
