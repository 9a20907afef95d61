/*
 * Takes two pictures in a real window once their motion has finished: the launch menu after its
 * entrance and the map page with its drawer open. FrameEnded walks through the steps, skipping
 * frames while a panel is animating, and AfterDraw saves the picture named in shoot. Time is
 * measured in unscaled seconds from since, so the waits do not depend on the frame rate.
 */
using Chipfall.Engine;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Pages;

/// <summary>Pages whose motion has played out, in the real window, saved to the screenshots folder to be looked at.</summary>
public sealed class MotionScreenshotTests
{
    [WindowFact]
    public void TheLaunchMenuAfterItsEntrance_AndTheMapWithItsDrawerOpen()
    {
        var dir = Screenshots.Folder();
        string menu = Path.Combine(dir, "motion_launch_menu.png"), drawer = Path.Combine(dir, "motion_map_drawer.png");
        // Removing earlier pictures makes the final inspection depend on this run alone.
        File.Delete(menu);
        File.Delete(drawer);
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        int step = 0;
        float since = 0f;
        string? shoot = null;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000 }))
        {
            Program.Boot(skipLoadingScene: true);
            host.AfterDraw += _ =>
            {
                if (shoot == null) return;
                WindowHost.SaveScreenshot(shoot);
                shoot = null;
            };
            host.FrameEnded += () =>
            {
                if (UIAssistant.main is not { IsAlive: true } ui || host.FrameCount < 5 || CPanel.uiAnimation > 0) return;
                if (Chipfall.Board.LevelAssistant.main is not { designs.Count: > 0 }) return;
                switch (step)
                {
                    case 0:
                        ui.SetPanelVisible("Loading", false, true);
                        ui.ShowPage("LaunchMenu");
                        since = Time.UnscaledTimeSinceStart;
                        step = 1;
                        break;
                    // While the guard is false no case matches, so the step stays at 1 and the
                    // check repeats next frame until more than 2.6 seconds have passed.
                    case 1 when Time.UnscaledTimeSinceStart - since > 2.6f:
                        shoot = menu;
                        step = 2;
                        break;
                    // This runs a frame after the request, when AfterDraw has already saved the
                    // menu, so changing the page cannot spoil that picture.
                    case 2:
                        ui.ShowPage("LevelList");
                        step = 3;
                        break;
                    // Reached only once uiAnimation is back to zero, so the arrow is pressed on a
                    // map page that has finished appearing.
                    case 3:
                        ui.SceneObject.Find("LevelList/Arrow")!.GetComponent<BottomArrow>()!.ButtonClick();
                        since = Time.UnscaledTimeSinceStart;
                        step = 4;
                        break;
                    case 4 when Time.UnscaledTimeSinceStart - since > 0.8f:
                        shoot = drawer;
                        step = 5;
                        break;
                    case 5:
                        App.Quit();
                        break;
                }
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        foreach (var file in new[] { menu, drawer })
        {
            var (w, h, colours) = PngCheck.Inspect(file);
            // Height must exceed width, as the game is shown upright, and more than 50 colours
            // rules out a blank picture.
            Assert.True(h > w && colours > 50, $"{file}: {w}x{h}, {colours} colours");
        }
    }
}
