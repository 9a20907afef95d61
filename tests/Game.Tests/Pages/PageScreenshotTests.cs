/*
 * Opens the main pages one after another in a real window, saves a picture of each and then checks
 * the files. Two window callbacks share next, wait and shoot: FrameEnded shows a page, counts
 * frames down and raises shoot, and AfterDraw saves the picture named by Shots[next] and lowers
 * it. Passing the end of Shots quits the app, and the files are inspected after the host is
 * disposed.
 */
using Chipfall.Engine;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Pages;

/// <summary>The main pages in the real window, saved to the git-ignored screenshots folder to be looked at.</summary>
public sealed class PageScreenshotTests
{
    static string ScreenshotDir() => Chipfall.Tests.Screenshots.Folder();

    // Pages in the order a player meets them; each picture is taken once its clips have ended.
    static readonly (string page, string file)[] Shots =
    {
        ("LaunchMenu", "page_launch_menu.png"),
        ("LevelSelectedPopup", "page_level_popup.png"),
        ("Field", "page_field.png"),
        ("Pause", "page_pause.png"),
        ("YouWin", "page_win.png"),
        ("YouLose", "page_lose.png"),
        ("NotEnoughLifes", "page_no_lives.png"),
        ("DailyReward", "page_daily_reward.png"),
        ("Store", "page_store.png"),
        ("FreeCoins", "page_free_coins.png"),
        ("TargetPanel", "page_goals.png"),
        ("SpinWheel", "page_spin_wheel.png"),
        ("QuitPopup", "page_quit.png"),
        // Not pages: the question popup as the continue offer and the rate prompt ask it.
        (ContinueOffer, "page_continue_offer.png"),
        (RatePrompt, "page_rate.png"),
    };

    /// <summary>
    /// The loop compares against these two names to ask a question instead of calling ShowPage with
    /// them.
    /// </summary>
    const string ContinueOffer = "continue offer", RatePrompt = "rate prompt";

    [WindowFact]
    public void TheMainPages_LookFinished()
    {
        var dir = ScreenshotDir();
        // Old pictures go first, or one left by an earlier run could pass the checks below when
        // this run saved nothing.
        foreach (var (_, file) in Shots) File.Delete(Path.Combine(dir, file));
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        int next = -1, wait = 0;
        bool shoot = false;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 2000 }))
        {
            Program.Boot(skipLoadingScene: true);
            host.AfterDraw += _ =>
            {
                if (!shoot) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, Shots[next].file));
                shoot = false;
            };
            host.FrameEnded += () =>
            {
                // Nothing advances while a panel clip runs, so the countdown below counts frames
                // at rest.
                if (UIAssistant.main is not { IsAlive: true } ui || host.FrameCount < 5 || CPanel.uiAnimation > 0) return;
                if (next == -1) ui.SetPanelVisible("Loading", false, true);
                // With wait at 20, the twentieth pass here brings it to 0 and raises shoot. The
                // next draw saves the picture, and the pass after it finds wait at 0 and moves on
                // to the next page.
                if (next >= 0 && wait-- > 0) { if (wait == 0) shoot = true; return; }
                if (++next >= Shots.Length) { App.Quit(); return; }
                if (Shots[next].page == ContinueOffer)
                {
                    // Off the quit popup, which stays over whatever is under it.
                    ui.ShowPage("Field");
                    Question.main!.Ask(1, "Out of moves!", "Get 5 more moves?", "Continue for 20", "Watch a video", "Give up");
                }
                else if (Shots[next].page == RatePrompt)
                    Question.main!.Ask(0, "Enjoying the game?", "Rate it, it helps a lot!", "Rate now", "Later", "No, thanks");
                else ui.ShowPage(Shots[next].page);
                wait = 20;
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        foreach (var (_, file) in Shots)
        {
            var (w, h, colours) = PngCheck.Inspect(Path.Combine(dir, file));
            Assert.True(h > w, $"{file}: portrait expected");
            Assert.True(colours > 50, $"{file} looks blank ({colours} colours)");
        }
    }
}
