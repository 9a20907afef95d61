/*
 * Drives the games service from three sides: the calls AchievementAssistant makes, the sign-in at
 * start, and the menu's buttons. A recording service replaces the current one to check exact
 * reports, while the other tests use the local service and read the JSON file it keeps in the data
 * folder. Won sets the number of completed levels that the reports are built from. The service,
 * the preferences and App.InternetReachable are static, so a test that turns the internet off must
 * turn it on again.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.GamesService;

/// <summary>The games service from the launch menu: the milestones it reports, the silent sign-in of a player
/// who once signed in, and signing in and out with the menu's real buttons on the local stand-in.</summary>
public sealed class GamesServiceTests
{
    /// <summary>
    /// The first-play flag is set before the caller's action, so an action passed in can still
    /// override it. Both run before the game boots, which is what lets a test shape what the start
    /// itself sees.
    /// </summary>
    static GameWorld Boot(string? dir = null, Action? beforeBoot = null) =>
        new(dir, beforeBoot: () => { Prefs.SetInt(PreferenceKeys.firstPlay, 1); beforeBoot?.Invoke(); });

    static AchievementAssistant Assistant => AchievementAssistant.Instance!;
    /// <summary>
    /// Cuts the prefix off by length, so "achievement_levels_100" becomes "100". The prefix is not
    /// compared, so pass achievement identifiers alone.
    /// </summary>
    static string Milestone(string id) => id["achievement_levels_".Length..];

    /// <summary>
    /// Makes the game count exactly this many completed levels. Earlier statistics are cleared
    /// first, so a smaller number may follow a larger one. A score is set on the last level alone,
    /// and zero leaves the list empty.
    /// </summary>
    static void Won(int levels)
    {
        var user = CurrentUser.main!;
        user.sessions.Clear();
        if (levels > 0) user.UpdateLevelStatistic(levels, s => s.bestScore = 1);
    }

    /// <summary>Records what the game reports, in order; always signed in.</summary>
    sealed class RecordingService : IGamesService
    {
        public readonly List<string> Unlocked = new();
        public readonly List<long> Scores = new();
        /// <summary>
        /// Can be changed by a test, which is how the signed-out case at the end of the milestone
        /// test is made.
        /// </summary>
        public bool IsSignedIn { get; set; } = true;
        public void SignIn(bool silent, Action<bool> done) => done(IsSignedIn);
        public void SignOut() => IsSignedIn = false;
        /// <summary>
        /// The check sits inside the service, so a partial progress value fails at the moment it is
        /// reported. The done callback is not called here, nor in ReportScore.
        /// </summary>
        public void ReportProgress(string achievementId, double progress, Action<bool>? done = null) { Assert.Equal(100, progress); Unlocked.Add(achievementId); }
        public void ReportScore(long score, string leaderboardId, Action<bool>? done = null) { Assert.Equal("leaderboard_levels_completed", leaderboardId); Scores.Add(score); }
        public void ShowAchievementsUI() { }
        public void ShowLeaderboardUI(string leaderboardId) { }
    }

    [Fact]
    public void Each_sign_in_posts_the_completed_levels_and_every_milestone_reached_in_order()
    {
        using var world = Boot();
        var service = new RecordingService();
        // Installed after the boot, so reports made while the game starts do not go to this
        // recorder.
        Chipfall.Online.GamesService.Current = service;
        // Cutting the last five characters removes the space and "1000", which leaves the
        // milestones expected for 999 levels.
        string all = "10 50 100 200 300 400 500 600 700 800 900 1000";
        // The counts sit on both sides of a boundary: 9 reaches nothing and 10 reaches the first
        // milestone, 999 misses the last one and 1000 takes it, and 1342 adds no more.
        foreach (var (won, milestones) in new[] { (0, ""), (9, ""), (10, "10"), (150, "10 50 100"), (999, all[..^5]), (1000, all), (1342, all) })
        {
            // The recorder only ever appends, so without clearing, the reports of one round would
            // be counted in the next.
            service.Unlocked.Clear();
            service.Scores.Clear();
            Won(won);
            Assistant.UnlockOnStart();
            Assert.Equal(milestones, string.Join(" ", service.Unlocked.Select(Milestone)));
            Assert.Equal(new long[] { won }, service.Scores);
        }

        // A win reports its own milestone, if it is one, and the level as the score.
        foreach (var (level, milestone) in new[] { (60, ""), (100, "100"), (1000, "1000") })
        {
            service.Unlocked.Clear();
            service.Scores.Clear();
            // Unlike the report at sign-in, a win at 1000 reports that one milestone and not the
            // eleven below it. A win at 60 reports no milestone but still posts its score.
            Assistant.UnlockAchivementOnWin(level);
            Assert.Equal(milestone, string.Join(" ", service.Unlocked.Select(Milestone)));
            Assert.Equal(new long[] { level }, service.Scores);
        }

        // Both calls would have something to report, 150 levels and a win at 100, so empty lists
        // show that being signed out is what stops them.
        service.IsSignedIn = false;
        service.Unlocked.Clear();
        service.Scores.Clear();
        Won(150);
        Assistant.UnlockOnStart();
        Assistant.UnlockAchivementOnWin(100);
        Assert.Empty(service.Unlocked);
        Assert.Empty(service.Scores);
    }

    /// <summary>
    /// Reads the file again on each call, so it shows what has been written by then and not what
    /// the service holds in memory.
    /// </summary>
    static Dictionary<string, object?> State(string dir) =>
        (Dictionary<string, object?>)JSONUtility.Deserialize(File.ReadAllText(Path.Combine(dir, LocalGamesService.FileName)))!;

    [Theory]
    [InlineData(1, true, true)]   // signed in before: silently again, with the milestones re-reported
    [InlineData(0, true, false)]  // signed out of the game's side: no silent sign-in
    [InlineData(1, false, false)] // no internet: nothing happens
    public void A_start_signs_in_silently_only_after_an_explicit_sign_in(int glogin, bool internet, bool signedIn)
    {
        string dir = GameWorld.NewDataDir();
        // The service's own file says signed in for all three cases, so the outcome can differ
        // only through the game's preference and the connection.
        File.WriteAllText(Path.Combine(dir, LocalGamesService.FileName), "{\"signedIn\": true, \"achievements\": {}, \"leaderboards\": {}}");
        // A first run leaves 150 completed levels and the preference on disk. It is disposed
        // before the second boot, which has to find them there.
        using (var before = Boot(dir))
        {
            Won(150);
            CurrentUser.main!.Save();
            Prefs.SetInt(PreferenceKeys.GLOGIN, glogin);
            Prefs.Save();
        }
        try
        {
            // The connection is set before the boot because the silent sign-in belongs to the
            // start and would otherwise see the old value.
            using var world = Boot(dir, () => App.InternetReachable = internet);
            world.Host.RunFrames(5);
            Assert.Equal(signedIn, Chipfall.Online.GamesService.Current.IsSignedIn);
            var state = State(dir);
            // Sorted as numbers, since the order of keys in the file is not part of the check and
            // sorting as text would put "100" before "50".
            var unlocked = ((Dictionary<string, object?>)state["achievements"]!).Keys.Select(Milestone).OrderBy(int.Parse);
            Assert.Equal(signedIn ? new[] { "10", "50", "100" } : Array.Empty<string>(), unlocked);
            // A missing key gives null, so the signed-out cases demand that no score was written
            // at all, not even a zero.
            Assert.Equal(signedIn ? 150L : null, ((Dictionary<string, object?>)state["leaderboards"]!).GetValueOrDefault("leaderboard_levels_completed"));
            Assert.Equal(glogin, Prefs.GetInt(PreferenceKeys.GLOGIN)); // a silent sign-in writes nothing
            var face = UIAssistant.main!.SceneObject.Find("LaunchMenu/Games/SignIn/Icon")!.GetComponent<UIImage>()!;
            Assert.Equal(signedIn ? "icon_games_on" : "icon_games", face.Sprite!.Name);
        }
        finally { App.InternetReachable = true; }
    }

    /// <summary>
    /// Looked up again at each use, so the waits below notice a dialog opening or closing. One that
    /// is destroyed or hidden counts as none.
    /// </summary>
    static NativePopupView? Dialog => Runtime.Current!.FindFirst<NativePopupView>() is { IsAlive: true } v && v.SceneObject.ActiveInHierarchy ? v : null;

    /// <summary>
    /// Waits for the dialog, taps a button by its index and returns once the answer has been
    /// handled. For the log-out question 0 confirms and 1 cancels.
    /// </summary>
    static void Answer(GameWorld world, int button)
    {
        Assert.True(world.Host.RunUntil(() => Dialog != null, 60), "no dialog opened");
        world.Host.RunFrames(20); // it scales in
        // The place is read only after the scaling frames, because a button's centre on the screen
        // moves while the dialog grows.
        world.Host.Script.Tap(Dialog!.buttons[button].GetComponent<RectTransform>()!.ScreenCenter);
        world.Host.RunInput();
        // The answer comes back as a message to the dialog's receiver, which goes once it has handled it.
        Assert.True(world.Host.RunUntil(() => Dialog == null && Runtime.Current!.FindFirst<AndroidDialog>() is not { IsAlive: true }, 60), "the dialog stayed");
    }

    [Fact]
    public void The_menu_buttons_sign_in_show_the_screens_and_Log_Out_signs_out_for_good()
    {
        string dir = GameWorld.NewDataDir();
        using var world = Boot(dir);
        var player = new Player(world.Host);
        // A null reason means a tap would work. Waiting for that, and not just for the page, keeps
        // the first tap from being lost.
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Games/Achievements") == null, "no launch menu", 60);
        // With 57 levels the milestones 10 and 50 are reached, which gives the count of 2 out of
        // 12 below, with the first two trophies open and the third, for 100, locked.
        Won(57);
        var service = Chipfall.Online.GamesService.Current;

        // Achievements while signed out: the service's question first, then its screen.
        player.Tap("LaunchMenu/Games/Achievements");
        player.WaitUntil(() => player.WhyNotTappable("GamesSignIn/Window/SignIn") == null, "the sign-in question never showed", 5);
        player.Tap("GamesSignIn/Window/SignIn");
        player.WaitForPage(GamesServicePages.Achievements);
        Assert.True(service.IsSignedIn);
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.GLOGIN));
        Assert.Equal("Unlocked: 2 / 12", UIAssistant.main!.SceneObject.Find("GamesAchievements/Window/Count")!.GetComponent<Label>()!.Text);
        Assert.Equal(new[] { "icon_trophy", "icon_trophy", "icon_trophy_locked" },
            new[] { 0, 1, 2 }.Select(i => UIAssistant.main!.SceneObject.Find($"GamesAchievements/Window/Badge{i}/Trophy")!.GetComponent<UIImage>()!.Sprite!.Name));
        player.Tap("GamesAchievements/Window/Close");
        player.WaitForPage("LaunchMenu");

        // Signed in, the leaderboard opens at once with the completed levels.
        Won(61);
        player.Tap("LaunchMenu/Games/Leaderboard");
        player.WaitForPage(GamesServicePages.Leaderboard);
        Assert.Equal("61", UIAssistant.main!.SceneObject.Find("GamesLeaderboard/Window/Entry/Score")!.GetComponent<Label>()!.Text);
        player.Tap("GamesLeaderboard/Window/Close");
        player.WaitForPage("LaunchMenu");

        // The sign-in button asks first; Cancel keeps the player signed in, "Log Out" signs out for good.
        player.Tap("LaunchMenu/Games/SignIn");
        Assert.True(world.Host.RunUntil(() => Dialog != null, 60));
        Assert.Equal(("Google Play Games", "Are you sure!..Want to logout from google play games?"), (Dialog!.title!.Text, Dialog.message!.Text));
        Answer(world, 1);
        Assert.True(service.IsSignedIn);
        player.Tap("LaunchMenu/Games/SignIn");
        Answer(world, 0);
        Assert.False(service.IsSignedIn);
        // The preference and the service's file must both record the log-out, since either could
        // bring the player back at the next start.
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.GLOGIN));
        Assert.Equal(false, State(dir)["signedIn"]);
        world.Host.RunFrames(2);
        Assert.Equal("icon_games", UIAssistant.main!.SceneObject.Find("LaunchMenu/Games/SignIn/Icon")!.GetComponent<UIImage>()!.Sprite!.Name);

        // Signed out, the button signs in again; "Not now", or the back key, changes nothing.
        player.Tap("LaunchMenu/Games/SignIn");
        player.WaitUntil(() => player.WhyNotTappable("GamesSignIn/Window/Cancel") == null, "the sign-in question never showed", 5);
        player.Tap("GamesSignIn/Window/Cancel");
        player.WaitForPage("LaunchMenu");
        player.Tap("LaunchMenu/Games/Achievements");
        player.WaitForPage(GamesServicePages.SignIn);
        // The back key is only scripted here; RunInput is what plays it into the game.
        world.Host.Script.Back();
        world.Host.RunInput();
        player.WaitForPage("LaunchMenu");
        // The menu is already showing, so the extra second gives a late page or callback time to
        // appear before the state is checked.
        player.Settle(1);
        Assert.Equal("LaunchMenu", player.Page);
        Assert.False(service.IsSignedIn);
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.GLOGIN));

        // Without internet the screens say so instead.
        App.InternetReachable = false;
        // The flag is static and outlives this world, so it is restored even when a wait fails.
        try
        {
            player.Tap("LaunchMenu/Games/Leaderboard");
            player.WaitForPage("Nointernetpanel");
        }
        finally { App.InternetReachable = true; }
    }

    [Fact]
    public void The_identifiers_come_from_online_json_or_are_the_stand_ins()
    {
        string dir = GameWorld.NewDataDir();
        // Builds one quoted identifier per milestone, "ach10", "ach50" and so on, so the list
        // always has the length the reader asks for.
        string ids = string.Join(", ", GamesServiceSettings.Milestones.Select(m => $"\"ach{m}\""));
        // The section is taken whole or not at all: a list of the wrong length or a leaderboard
        // that is no string brings back the default for both. With "lb" and a single achievement,
        // for example, even the valid "lb" is dropped.
        foreach (var (text, leaderboard, first) in new[]
        {
            ((string?)null, "leaderboard_levels_completed", "achievement_levels_10"),
            ("{\"server\": \"x\"}", "leaderboard_levels_completed", "achievement_levels_10"),
            ("{\"gamesService\": {\"leaderboard\": \"lb\", \"achievements\": [" + ids + "]}}", "lb", "ach10"),
            ("{\"gamesService\": {\"leaderboard\": \"lb\", \"achievements\": [\"only one\"]}}", "leaderboard_levels_completed", "achievement_levels_10"),
            ("{\"gamesService\": {\"leaderboard\": 5, \"achievements\": [" + ids + "]}}", "leaderboard_levels_completed", "achievement_levels_10"),
        })
        {
            string path = Path.Combine(dir, OnlineConfig.FileName);
            // Null stands for no file. Deleting one that is not there is harmless, which the first
            // round relies on.
            if (text == null) File.Delete(path); else File.WriteAllText(path, text);
            var settings = GamesServiceSettings.Read(dir);
            Assert.Equal((leaderboard, first, 12), (settings.Leaderboard, settings.Achievements[0], settings.Achievements.Count));
        }
    }
}
