/*
 * Boots the game in a real window, walks through a list of pages and saves a picture of each, then
 * checks the files. Two handlers share next, wait and shoot: FrameEnded opens the next entry,
 * counts down and raises shoot, and AfterDraw saves the drawn frame and lowers it. The walk moves
 * on only when no page animation, pending picture or advert card is in the way. After the last
 * entry it quits the app, which ends host.Run.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Pages;
using Chipfall.Services;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Store;

/// <summary>The stores, the advert card half-way and the reward popup in the real window, saved to the
/// screenshots folder to be looked at.</summary>
public sealed class StoreScreenshotTests
{
    /// <summary>
    /// These mark entries that need their own steps to appear; the other entries are page names
    /// passed to ShowPage.
    /// </summary>
    const string Advert = "advert", Reward = "reward";

    /// <summary>
    /// The wait is the number of frames between opening an entry and asking for its picture. For
    /// the advert it only has to be above zero, since the progress bar decides there.
    /// </summary>
    static readonly (string page, string file, int wait)[] Shots =
    {
        ("Store", "store_coins.png", 20),
        ("Store_life", "store_life.png", 20),
        ("Store_firework", "store_firework.png", 20),
        (Advert, "advert_card.png", 150),
        (Reward, "reward_popup.png", 30),
    };

    [WindowFact]
    public void The_stores_the_advert_card_and_the_reward_popup_look_finished()
    {
        var dir = Screenshots.Folder();
        // Old pictures are removed first, so a run that saves nothing cannot pass on files left
        // from before.
        foreach (var (_, file, _) in Shots) File.Delete(Path.Combine(dir, file));
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        // An index of -1 means that no entry has been opened yet.
        int next = -1, wait = 0;
        bool shoot = false;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000 }))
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
                if (UIAssistant.main is not { IsAlive: true } ui || host.FrameCount < 5) return;
                // Here wait serves as a flag: it stays above zero until the bar reaches half, then
                // drops to 0 so that the picture is asked for once.
                if (next >= 0 && Shots[next].page == Advert && wait > 0)
                {
                    // Half-way through, whatever the window's frame rate.
                    var bar = GoogleMediationScript_Updated.Instance!.SceneObject.GetComponent<LocalAdverts>()!.bar!;
                    if (bar.RectTransform.AnchorMax.X >= 0.5f) { wait = 0; shoot = true; }
                    return;
                }
                // With a wait of 20, the twentieth call brings it to 0 and asks for the picture;
                // the call after that falls through to the checks below.
                if (next >= 0 && wait-- > 0) { if (wait == 0) shoot = true; return; }
                if (CPanel.uiAnimation > 0 || shoot) return;
                // After the half-way picture the card still has its second half to play, and the
                // reward popup must not open under it.
                if (GoogleMediationScript_Updated.Instance?.SceneObject.GetComponent<LocalAdverts>() is { Showing: >= 0 }) return;
                if (next == -1) ui.SetPanelVisible("Loading", false, true);
                // Checked before next is raised, so the walk stays on the current entry until a
                // video is ready.
                if (next + 1 < Shots.Length && Shots[next + 1].page == Advert && GoogleMediationScript_Updated.Instance?.isVideoready() != true) return;
                if (++next >= Shots.Length) { App.Quit(); return; }
                switch (Shots[next].page)
                {
                    case Advert:
                        ui.ShowPage("FreeCoins");
                        GoogleMediationScript_Updated.Instance!.ShowRewardBasedVideo();
                        break;
                    case Reward:
                        // Opens the reward popup directly, without a watched video.
                        ConfigureAssistant.Instance!.CoinReward(50);
                        break;
                    default:
                        ui.ShowPage(Shots[next].page);
                        break;
                }
                wait = Shots[next].wait;
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        // A file must exist, be taller than wide and hold more than 50 colours, which rules out an
        // empty or single-coloured frame.
        foreach (var (_, file, _) in Shots)
        {
            var (w, h, colours) = PngCheck.Inspect(Path.Combine(dir, file));
            Assert.True(h > w, $"{file}: portrait expected");
            Assert.True(colours > 50, $"{file} looks blank ({colours} colours)");
        }
    }
}
