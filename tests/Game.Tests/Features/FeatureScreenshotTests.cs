/*
 * Takes one picture per scene from a single run of the game in a real window, then checks that the
 * files are not blank. The Shots table gives each scene a file, a frame count and a setup, and the
 * FrameEnded handler steps through it as a small state machine. Setups can leave follow-up work in
 * the static Later and Then, which run once the interface has stopped animating. The scenes share
 * one game, so their order matters: the landed wheel is the previous scene's spin left to finish.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Features;

/// <summary>The reward features in the real window, saved to the git-ignored screenshots folder to be looked at.</summary>
public sealed class FeatureScreenshotTests
{
    // Each step sets a scene up, then the picture is taken after its frames have run.
    static readonly (string file, int frames, Action setup)[] Shots =
    {
        ("feature_menu_dot.png", 30, () => { }),
        ("feature_daily_reveal.png", 40, () =>
        {
            DailyRewardsTimer.instance!.DailyRewardsOpen();
            // The claim has to wait until the page has finished opening.
            Later = () => DailyRewardsTimer.instance!.ClaimReward(2);
        }),
        ("feature_chest_cards.png", 260, () =>
        {
            UIAssistant.main!.ShowPage("LaunchMenu");
            Later = () =>
            {
                // Adds the 30 stars that fill the chest before it is clicked.
                ConfigureAssistant.Instance!.chestBoxControl!.OnValueChange(30);
                ConfigureAssistant.Instance!.chestBoxControl!.OnClickChestBox(1);
            };
        }),
        ("feature_wheel_spinning.png", 45, () =>
        {
            UIAssistant.main!.ShowPage("LaunchMenu");
            CurrentUser.main![ItemID.spin] = 2;
            Later = () =>
            {
                UIAssistant.main!.ShowPage("SpinWheel");
                // Queued as a second stage, because the page must have come in before its wheel is
                // spun.
                Then = () => UIAssistant.main!.SceneObject.Find("SpinWheel/Window")!.GetComponent<SpinWheel>()!.Spin();
            };
        }),
        ("feature_wheel_landed.png", 420, () => { }),
        ("feature_map_stars.png", 14, () =>
        {
            // Clears the flag of the earlier spin before moving on to the map.
            SpinWheel.spinning = false;
            Prefs.SetInt(ConfigureAssistant.firstPlay, 1);
            ConfigureAssistant.Instance!.currentStars = 3;
            UIAssistant.main!.ShowPage("LevelList");
        }),
    };

    /// <summary>
    /// Two stages of deferred work. Then moves up into Later after Later has run, so an action may
    /// set Then, but a value it gave Later would be overwritten.
    /// </summary>
    static Action? Later, Then;

    [WindowFact]
    public void The_reward_features_look_finished()
    {
        var dir = Screenshots.Folder();
        // Old pictures go first, so the checks at the end can't pass on files from an earlier run.
        foreach (var (file, _, _) in Shots) File.Delete(Path.Combine(dir, file));
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        // Here next is the current scene, -1 while the launch menu is still awaited, and wait
        // counts the frames left before its picture.
        int next = -1, wait = 0;
        bool shoot = false;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000, Seed = 1 }))
        {
            Program.Boot(skipLoadingScene: true);
            host.AfterDraw += _ =>
            {
                // The picture must be saved before the following FrameEnded, which moves next on
                // to another file.
                if (!shoot) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, Shots[next].file));
                shoot = false;
            };
            host.FrameEnded += () =>
            {
                if (UIAssistant.main is not { IsAlive: true } ui || host.FrameCount < 5) return;
                if (next == -1)
                {
                    if (ui.GetCurrentPage()?.name != "LaunchMenu" || CurrentUser.main == null) return;
                    ui.SetPanelVisible("Loading", false, true);
                }
                // With 30 frames, the 30th pass brings wait to 0 and asks for the picture; the
                // pass after that falls through to the next scene.
                if (next >= 0 && wait-- > 0)
                {
                    if (Later != null && CPanel.uiAnimation == 0) { var a = Later; a(); Later = Then; Then = null; }
                    if (wait == 0) shoot = true;
                    return;
                }
                if (++next >= Shots.Length) { App.Quit(); return; }
                Shots[next].setup();
                wait = Shots[next].frames;
            };
            host.Run();
        }
        foreach (var (file, _, _) in Shots)
        {
            var (w, h, colours) = PngCheck.Inspect(Path.Combine(dir, file));
            Assert.True(h > w, $"{file}: portrait expected");
            // A blank window yields few distinct colours, so more than 50 counts as a drawn scene.
            Assert.True(colours > 50, $"{file} looks blank ({colours} colours)");
        }
    }
}
