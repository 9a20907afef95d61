/*
 * Drives the level map in a real window and saves three pictures: the map as opened, after a
 * fling, and with a level selected. A small state machine runs in FrameEnded: step picks the next
 * action, wait holds it back for some frames, and shoot names a picture that AfterDraw then saves.
 * The test passes when the run logs no errors and the pictures are not blank.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Map;

/// <summary>The level map in the real window, saved to the screenshots folder to be looked at.</summary>
public sealed class LevelMapWindowTests
{
    static string ScreenshotDir() => Chipfall.Tests.Screenshots.Folder();

    [WindowFact]
    public void The_map_shows_its_locations_buttons_stars_and_marker_and_scrolls()
    {
        var dir = ScreenshotDir();
        Directory.CreateDirectory(dir);
        string[] files = { "map_current.png", "map_scrolled.png", "map_popup.png" };
        // Old pictures are removed first, so a run that fails to save one cannot pass on a
        // leftover file.
        foreach (var f in files) File.Delete(Path.Combine(dir, f));
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        int step = 0, wait = 0;
        string? shoot = null;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 1500 }))
        {
            Program.Boot();
            host.AfterDraw += _ =>
            {
                // Clearing the name after saving means a request yields one picture, not one per
                // drawn frame.
                if (shoot == null) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, shoot));
                shoot = null;
            };
            host.FrameEnded += () =>
            {
                var ui = UIAssistant.main;
                // The player's profile loads with the rest of the start-up; on a busy machine it can come a frame late.
                if (ui == null || host.FrameCount < 5 || CPanel.uiAnimation > 0 || Chipfall.Board.LevelAssistant.main?.designs.Count is null or 0 || CurrentUser.main == null) return;
                // The start-up connection closes the loading screen on its own time.
                if (Chipfall.Online.Online.instance?.serverLoading == true) return;
                // Counts down only on frames that got past the readiness checks above, so a wait
                // of 40 can last longer than 40 frames.
                if (wait-- > 0) return;
                var map = LevelMapDisplayer.All.FirstOrDefault(m => m.IsActiveAndEnabled);
                // If the map is not showing, the page is opened again and step stays as it is, so
                // no action runs without a map.
                if (step > 0 && map == null) { ui.ShowPage("LevelList"); wait = 20; return; }
                switch (step++)
                {
                    case 0:
                        ui.SetPanelVisible("Loading", false, true);
                        var user = CurrentUser.main!;
                        int[] best = { 3000, 2500, 1500, 900, 2000, 3000, 1200 };
                        for (int i = 0; i < best.Length; i++)
                            user.UpdateLevelStatistic(i + 1, s => s.bestScore = best[i]);
                        ui.ShowPage("LevelList");
                        wait = 40;
                        break;
                    case 1: shoot = files[0]; wait = 2; break;
                    // A negative Y scrolls towards higher levels; the 90 frames let the fling
                    // carry the map away from its first view.
                    case 2: map!.inertion = new Vector2(0, -40); wait = 90; break;
                    case 3: shoot = files[1]; wait = 2; break;
                    case 4: Chipfall.Board.LevelAssistant.SelectDesign(8); wait = 40; break;
                    case 5: shoot = files[2]; wait = 2; break;
                    default: App.Quit(); break;
                }
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        foreach (var f in files)
        {
            var (w, h, colours) = PngCheck.Inspect(Path.Combine(dir, f));
            Assert.True(colours > 50, $"{f} looks blank ({colours} colours)");
        }
    }
}
