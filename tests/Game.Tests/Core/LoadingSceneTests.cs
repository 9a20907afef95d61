/*
 * Runs the start of the game from the loading scene to the launch menu, first without a window and
 * then in a real one. The headless tests step the host frame by frame and watch LoadingProgress:
 * its bar, its label, its touch handling and the moment it lets the "Game" scene in. The
 * constructor resets static state that outlives a host before it calls Program.Boot, and Dispose
 * resets most of it again. The window test instead hooks the host's frame events, takes two
 * screenshots on the way and inspects the pictures after the host has closed.
 */
using System.Globalization;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.Tests;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

/// <summary>The game started as a player starts it: the loading scene first, then "Game".</summary>
public sealed class LoadingSceneTests : IDisposable
{
    /// <summary>
    /// Read before the constructor changes the culture, so Dispose can put it back for the tests
    /// that follow.
    /// </summary>
    readonly CultureInfo before = CultureInfo.CurrentCulture;
    readonly HeadlessHost host;

    public LoadingSceneTests()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        // These lists and selections are static, so entries from an earlier test would still be
        // here and could upset the checks on tags and panels.
        ILiveContent.all.Clear();
        ObjectTag.objects.Clear();
        SessionInfo.current = null;
        LevelDesign.selected = null;
        CPanel.uiAnimation = 0;
        // Set before Boot, so that the later check that 0.7 prints as "0.7" shows the start-up
        // putting its own number format in place.
        CultureInfo.CurrentCulture = StartupTests.CommaCulture();
        Program.Boot();
        // A tagged object in "Game", to see the tags of the scene that follows the loading scene registered.
        // The game scene tags its moves badge, which the boosters and bonuses fly to.
        SceneManager.Register(GameScene.Name, GameScene.Build);
    }

    public void Dispose()
    {
        // Goes first, so that whatever the teardown still does to the static lists is wiped by the
        // lines after it.
        host.Dispose();
        CultureInfo.CurrentCulture = before;
        ILiveContent.all.Clear();
        ObjectTag.objects.Clear();
        CPanel.uiAnimation = 0;
    }

    /// <summary>
    /// Searches the running scene at each call. Once "Game" is up the loader is gone, so a test
    /// that needs it later must keep its own reference.
    /// </summary>
    LoadingProgress Loader => host.Runtime.FindFirst<LoadingProgress>()!;

    [Fact]
    public void The_bar_follows_the_load_holds_short_of_its_end_and_the_game_comes_up_a_second_after_loading()
    {
        Assert.Equal(LoadingScene.Name, SceneManager.ActiveScene);
        // Loader and parts are fetched once, while the loading scene is up, so that their IsAlive
        // can still be asked after they are destroyed.
        var loader = Loader;
        var status = loader.loadingStatus!;
        var mask = loader.loadingMask!;
        var eventSys = loader.eventSys!;

        // Time of the first frame in which the load was seen at 0.89 or more; null until then,
        // which also switches off the one-second check in the loop.
        float? loadedAt = null;
        var labels = new List<string>();
        float seen = 0f; // the load's progress as the loader's frame saw it: the load advances after the frame
        while (SceneManager.ActiveScene == LoadingScene.Name)
        {
            // Turns a switch that never comes into a failure instead of an endless loop.
            Assert.True(host.FrameCount < 200, "the game scene never came up");
            if (loader.myLoad != null) seen = loader.myLoad.Progress;
            host.Frame();
            // This frame made the switch, so the loader's parts are no longer worth checking.
            if (SceneManager.ActiveScene != LoadingScene.Name) break;
            Assert.Same(loader, LoadingProgress.Instance);
            var load = loader.myLoad!;
            // Keeps a label only when it differs from the last one, so the list holds the steps of
            // the percentage and not one entry per frame.
            if (labels.Count == 0 || labels[^1] != status.Text) labels.Add(status.Text);
            // Below 0.895 the bar must equal the progress exactly; from there on just the cap of
            // 0.9 on the next line is checked.
            if (seen < 0.895f) Assert.Equal(seen, mask.FillAmount);
            Assert.True(mask.FillAmount <= 0.9f, $"bar at {mask.FillAmount}");
            Assert.False(load.AllowActivation && loadedAt is float t && Time.TimeSinceStart - t < 1f, "activated before the second was up");
            if (seen >= 0.5f) Assert.False(eventSys.IsAlive, "touches still reach the loading scene past half way");
            // Keeps the first time and ignores later frames, so the wait is measured from the
            // moment loading was done.
            if (seen >= 0.89f) loadedAt ??= Time.TimeSinceStart;
        }
        float upAt = Time.TimeSinceStart;

        Assert.NotNull(loadedAt);
        // One second is the required wait; the extra tenth leaves room for the frames the switch
        // itself takes.
        Assert.InRange(upAt - loadedAt!.Value, 1f, 1.1f);
        Assert.True(App.KeepScreenAwake);
        // The percentage climbs, and never reaches the part of the bar that activation covers.
        var percents = labels.Select(l => int.Parse(l.TrimEnd('%'), CultureInfo.InvariantCulture)).ToList();
        // Equal to its own sorted copy means that no percentage is lower than the one before it.
        Assert.Equal(percents.OrderBy(p => p), percents);
        Assert.All(percents, p => Assert.InRange(p, 0, 89));
        // A label that stood still would pass the order and range checks, so at least two
        // different steps are asked for.
        Assert.True(percents.Count >= 2, string.Join(", ", labels));

        // "Game" is live: its managers, the start-up hooks of the first load and the tags of this scene.
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene);
        Assert.False(loader.IsAlive);
        Assert.True(Content.main.Exists() && Content.main!.IsInitialized);
        Assert.True(Project.main.Exists() && LocalizationAssistant.main.Exists() && UIAssistant.main.Exists() && LevelAssistant.main.Exists());
        Assert.Equal("0.7", 0.7f.ToString());
        Assert.Single(ObjectTag.Get("MovesCounter"));
        Assert.True(host.RunUntil(() => UIAssistant.main!.history.Any(p => p.name == "LaunchMenu"), 300), "the launch menu never showed");
        Assert.Equal(0, host.Runtime.ErrorCount);
    }

    [Fact]
    public void With_its_next_frame_flag_the_loader_switches_as_soon_as_the_load_is_done()
    {
        // Set before the first frame, so the one-second wait is skipped: the scene must be up
        // within 10 frames and 0.2 seconds.
        Loader.doLoadNextFrame = true;
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene == GameScene.Name, 10), "the game scene did not come up at once");
        Assert.True(Time.TimeSinceStart < 0.2f, $"came up at {Time.TimeSinceStart} s");
        Assert.True(host.RunUntil(() => LevelAssistant.main.Exists() && UIAssistant.main!.history.Any(p => p.name == "LaunchMenu"), 300));
        Assert.Single(ObjectTag.Get("MovesCounter"));
        Assert.Equal(0, host.Runtime.ErrorCount);
    }
}

/// <summary>The start in the real window, saved to the screenshots folder to be looked at.</summary>
public sealed class LoadingSceneWindowTests
{
    [WindowFact]
    public void Started_in_the_window_the_game_shows_the_loading_scene_then_the_launch_menu()
    {
        string dir = Chipfall.Tests.Screenshots.Folder();
        string during = Path.Combine(dir, "loading_scene.png"), after = Path.Combine(dir, "loading_then_launch_menu.png");
        // Old pictures go first, or a run that saves nothing could pass on those of an earlier
        // run.
        File.Delete(during);
        File.Delete(after);
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        // Doubles as the flag that the first picture was taken: it stays null until then and holds
        // the scene that was active at that moment.
        string? sceneOfFirstShot = null;
        bool menuShown = false;
        int menuFrames = 0;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 1200 }))
        {
            Program.Boot();
            host.AfterDraw += _ =>
            {
                if (sceneOfFirstShot == null && LoadingProgress.Instance is { IsAlive: true, myLoad: { } } && host.FrameCount >= 5)
                {
                    WindowHost.SaveScreenshot(during);
                    sceneOfFirstShot = SceneManager.ActiveScene;
                }
                // The counter moves only once the menu is shown, and the test for exactly 40 makes
                // the picture and the quit happen a single time.
                if (menuShown && ++menuFrames == 40)
                {
                    WindowHost.SaveScreenshot(after);
                    App.Quit();
                }
            };
            host.FrameEnded += () =>
            {
                // Waits for the panel animation to end as well, so the frames are counted from a
                // menu that has come to rest.
                if (UIAssistant.main is { IsAlive: true } ui && CPanel.uiAnimation == 0 && ui.history.Count > 0 && ui.history[^1].name == "LaunchMenu")
                    menuShown = true;
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        // Checked after the host is disposed, when both files should be on disk for the inspection
        // below.
        Assert.Equal(LoadingScene.Name, sceneOfFirstShot);
        Assert.True(menuShown, "the launch menu never showed");
        foreach (var file in new[] { during, after })
        {
            var (w, h, colours) = PngCheck.Inspect(file);
            Assert.True(h > w, $"{file}: portrait expected");
            // A blank or single-coloured picture has few colours; more than 50 shows that
            // something was drawn.
            Assert.True(colours > 50, $"{file} looks blank ({colours} colours)");
        }
    }
}
