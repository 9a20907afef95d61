/*
 * Walks the real window through a fixed list of screens and saves a picture of each. FrameEnded
 * runs the steps: it waits for animations to end, performs the next action, counts frames and then
 * raises a flag, and AfterDraw answers the flag by saving the frame. The two handlers share next,
 * wait and shoot. When the list is done the game quits, and the pictures are checked for shape and
 * for blankness.
 */
using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Tests;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.GamesService;

/// <summary>The launch menu with the games service's buttons and each of the stand-in's popups, in the real
/// window, saved to the screenshots folder to be looked at.</summary>
public sealed class GamesServiceWindowTests
{
    static AchievementAssistant Assistant => AchievementAssistant.Instance!;

    /// <summary>
    /// The order matters, as each action starts from the page the previous one left. The sign-in
    /// button needs its question open, and English must be restored before the later shots.
    /// </summary>
    static readonly (Action show, string file)[] Shots =
    {
        (() => { }, "games_launch_menu.png"),
        (() => Assistant.ShowAchivements(), "games_sign_in.png"),
        (() => UIAssistant.main!.SceneObject.Find("GamesSignIn/Window/SignIn")!.GetComponent<Button>()!.onClick.Invoke(), "games_achievements.png"),
        (() =>
        {
            LocalizationAssistant.main!.LearnLanguage(SystemLanguage.Russian);
            ItemCounter.RefreshAll();
        }, "games_achievements_ru.png"),
        (() =>
        {
            LocalizationAssistant.main!.LearnLanguage(SystemLanguage.English);
            ItemCounter.RefreshAll();
            UIAssistant.main!.ShowPreviousPage();
        }, "games_launch_menu_signed_in.png"),
        (() => Assistant.ShowLeaderBoard(), "games_leaderboard.png"),
        (() =>
        {
            UIAssistant.main!.ShowPreviousPage();
            Assistant.GooglePlayLoginLogout();
        }, "games_log_out.png"),
    };

    [WindowFact]
    public void The_menu_buttons_and_the_stand_ins_popups_look_finished()
    {
        var dir = Screenshots.Folder();
        // Old pictures are removed first, so one left by an earlier run cannot pass for a new one.
        foreach (var (_, file) in Shots) File.Delete(Path.Combine(dir, file));
        var data = Progression.GameWorld.NewDataDir();
        int next = -1, wait = 0;
        bool shoot = false;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000 }))
        {
            GameStatics.Reset();
            Prefs.SetInt(PreferenceKeys.firstPlay, 1);
            Program.Boot(skipLoadingScene: true);
            host.AfterDraw += _ =>
            {
                if (!shoot) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, Shots[next].file));
                shoot = false;
            };
            host.FrameEnded += () =>
            {
                var ui = UIAssistant.main;
                // Frames with a running animation return before the countdown, so the wait is made
                // of still frames.
                if (ui == null || host.FrameCount < 5 || CPanel.uiAnimation > 0) return;
                // Runs once and falls through, so the first shot is started in the same frame.
                if (next == -1)
                {
                    ui.SetPanelVisible("Loading", false, true);
                    CurrentUser.main!.UpdateLevelStatistic(137, s => s.bestScore = 1);
                }
                // From 40, the fortieth still frame brings wait to 0 and asks for the picture; the
                // next one finds 0 and moves on. The index therefore still names the right file
                // when the draw in between saves it.
                if (next >= 0 && wait-- > 0) { if (wait == 0) shoot = true; return; }
                if (++next >= Shots.Length) { App.Quit(); return; }
                Shots[next].show();
                wait = 40;
            };
            host.Run();
        }
        foreach (var (_, file) in Shots)
        {
            var (w, h, colours) = PngCheck.Inspect(Path.Combine(dir, file));
            // The picture must be taller than wide, and more than 50 colours rules out an empty or
            // single-coloured frame.
            Assert.True(h > w, $"{file}: portrait expected");
            Assert.True(colours > 50, $"{file} looks blank ({colours} colours)");
        }
    }
}
