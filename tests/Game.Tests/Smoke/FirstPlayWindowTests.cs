using System.Collections;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests;

/// <summary>A new player's first tap on Play, in the real window: level 1 starts and plays on without errors.</summary>
public sealed class FirstPlayWindowTests
{
    sealed class Player : Behaviour
    {
        public bool inLevel;
        // The player is there from the loading scene on.
        protected override void OnCreate() => SceneObject.KeepAcrossScenes();
        protected override void OnFirstFrame() => StartRoutine(Play());

        IEnumerator Play()
        {
            while (UIAssistant.main is not { IsAlive: true }) yield return null;
            var ui = UIAssistant.main!;
            while (ui.GetCurrentPage()?.name != "LaunchMenu" || CPanel.uiAnimation > 0 || ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf)
                yield return null;
            ui.playButton!.onClick.Invoke();
            // The board settles and waits for a move, or (a level with no goal yet to reach) goes straight to its result.
            while (SessionInfo.current?.rule?.GetMode() is not (PlayingMode.Wait or PlayingMode.YouWin)) yield return null;
            inLevel = true;
        }
    }

    [WindowFact]
    public void TheFirstPlay_StartsLevelOne()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "first_play.png");
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        File.Delete(shot);
        // The frame limit only stops a run that hangs: the picture is taken a second of frames into the level.
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 6000 }))
        {
            Program.Boot();
            var player = new SceneObject("Player").AddComponent<Player>();
            int inLevelFrames = 0;
            host.AfterDraw += _ =>
            {
                if (!player.inLevel || ++inLevelFrames < 60) return;
                WindowHost.SaveScreenshot(shot);
                App.Quit();
            };
            host.Run();
            Assert.True(player.inLevel, "level 1 never settled");
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        var (w, h, colours) = PngCheck.Inspect(shot);
        Assert.True(h > w && colours > 100, $"{w}x{h}, {colours} colours");
    }
}
