using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;

namespace Chipfall.Online;

/// <summary>The games service from the launch menu: signing in or out, the level-milestone achievements, the
/// completed levels on the leaderboard, and the service's screens. A player who once signed in is signed in
/// silently at every start ("GLOGIN").</summary>
public sealed class AchievementAssistant : Behaviour
{
    public const string LogoutTitle = "Google Play Games";
    public const string LogoutMessage = "Are you sure!..Want to logout from google play games?";
    public const string LogoutAnswer = "Log Out", CancelAnswer = "Cancel";

    public static AchievementAssistant? Instance;

    /// <summary>Hidden when created; the launch menu has none.</summary>
    public SceneObject? AchiveButton;
    /// <summary>The sign-in button's face: <see cref="acheiveLogin"/> signed in, <see cref="acheiveLogut"/> not.</summary>
    public UIImage? LoginButton;
    public Sprite? acheiveLogin, acheiveLogut;
    public SceneObject? girlCharacter;
    /// <summary>The sign-out question is open.</summary>
    public bool isLogout;

    static IGamesService Service => GamesService.Current;
    static GamesServiceSettings Settings => GamesService.Settings;

    protected override void OnCreate()
    {
        Instance = this;
        AchiveButton?.SetActive(false);
        AndroidDialog.onDialogPopupComplete += OnLogoutAnswer;
    }

    protected override void OnDestroy() => AndroidDialog.onDialogPopupComplete -= OnLogoutAnswer;

    // On the first frame rather than at creation: the profile the milestones read is loaded by then.
    protected override void OnFirstFrame()
    {
        if (App.InternetReachable && Prefs.GetInt(PreferenceKeys.GLOGIN, 0) != 0)
            Service.SignIn(silent: true, ok => { if (ok) UnlockOnStart(); });
    }

    protected override void OnFrame()
    {
        // The service may be signed in or out behind the button's back (another screen, a test): follow it.
        var look = Service.IsSignedIn ? acheiveLogin : acheiveLogut;
        if (LoginButton != null && look != null && !ReferenceEquals(LoginButton.Sprite, look)) LoginButton.Sprite = look;
    }

    /// <summary>Signs in and remembers it; without internet nothing happens.</summary>
    public void Login()
    {
        if (!App.InternetReachable) return;
        SignInExplicitly(() => Log.Info("You've successfully logged in"));
    }

    public void ShowAchivements() => WithService(() => Service.ShowAchievementsUI());

    public void ShowLeaderBoard() => WithService(() => Service.ShowLeaderboardUI(Settings.Leaderboard));

    /// <summary>Signed in: asks whether to sign out. Otherwise signs in.</summary>
    public void GooglePlayLoginLogout()
    {
        if (!App.InternetReachable)
        {
            UIAssistant.main?.ShowPage("Nointernetpanel");
            return;
        }
        if (Service.IsSignedIn && Prefs.GetInt(PreferenceKeys.GLOGIN, 0) != 0)
        {
            isLogout = true;
            new NativeDialog(LogoutTitle, LogoutMessage, LogoutAnswer, CancelAnswer).init();
            return;
        }
        SignInExplicitly(null);
    }

    /// <summary>Signs out of the games service; the next start no longer signs in by itself.</summary>
    public void SignOut()
    {
        Service.SignOut();
        Prefs.SetInt(PreferenceKeys.GLOGIN, 0);
        Prefs.Save();
    }

    void OnLogoutAnswer(MessageState answer)
    {
        if (!isLogout) return;
        isLogout = false;
        if (answer == MessageState.YES) SignOut();
    }

    void WithService(Action show)
    {
        if (!App.InternetReachable)
        {
            UIAssistant.main?.ShowPage("Nointernetpanel");
            return;
        }
        if (Service.IsSignedIn)
        {
            // Levels won since the sign-in show on the screens at once.
            UnlockOnStart();
            show();
        }
        else SignInExplicitly(show);
    }

    void SignInExplicitly(Action? then) =>
        Service.SignIn(silent: false, ok =>
        {
            if (!ok) return;
            Prefs.SetInt(PreferenceKeys.GLOGIN, 1);
            Prefs.Save();
            UnlockOnStart();
            then?.Invoke();
        });

    /// <summary>Posts the completed levels and every milestone reached, in ascending order.</summary>
    public void UnlockOnStart()
    {
        if (!Service.IsSignedIn) return;
        int completed = (CurrentUser.main?.level ?? 1) - 1;
        Log.Info("Completed levels: " + completed);
        SubmitHighScore(completed);
        var settings = Settings;
        for (int i = 0; i < GamesServiceSettings.Milestones.Length; i++)
            if (completed >= GamesServiceSettings.Milestones[i]) Service.ReportProgress(settings.Achievements[i], 100);
    }

    /// <summary>After a won level: its milestone's achievement when it is one, and the score.</summary>
    public void UnlockAchivementOnWin(int levelnum)
    {
        if (!Service.IsSignedIn) return;
        if (Settings.AchievementFor(levelnum) is { } id) Service.ReportProgress(id, 100);
        SubmitHighScore(levelnum);
    }

    public void SubmitHighScore(int count)
    {
        if (Service.IsSignedIn) Service.ReportScore(count, Settings.Leaderboard);
    }
}
