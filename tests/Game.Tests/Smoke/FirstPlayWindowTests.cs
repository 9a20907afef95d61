using System.Collections;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests;

/// <summary>A new player's first tap on Play, in the real window: level 1 starts and plays on without errors;
/// the gear then pauses it over the board.</summary>
public sealed class FirstPlayWindowTests
{
    sealed class Player : Behaviour
    {
        public ScriptedInput? script;
        public bool inLevel, paused;
        // The player is there from the loading scene on.
        protected override void OnCreate() => SceneObject.KeepAcrossScenes();
        protected override void OnFirstFrame() => StartRoutine(Play());

        static Button Button(string path) => UIAssistant.main!.SceneObject.Find(path)!.GetComponent<Button>()!;

        void Tap(string path) => script!.Tap(Button(path).GetComponent<RectTransform>()!.ScreenCenter);

        IEnumerator Play()
        {
            while (UIAssistant.main is not { IsAlive: true }) yield return null;
            var ui = UIAssistant.main!;
            while (ui.GetCurrentPage()?.name != "LaunchMenu" || CPanel.uiAnimation > 0 || ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf)
                yield return null;
            Tap("LaunchMenu/Play");
            // The board settles and waits for a move, or (a level with no goal yet to reach) goes straight to its result.
            while (SessionInfo.current?.rule?.GetMode() is not (PlayingMode.Wait or PlayingMode.YouWin)) yield return null;
            inLevel = true;
            while (!ui.CanIWait() || CPanel.uiAnimation > 0) yield return null;
            Tap("Field/TopBar/Pause");
            while (ui.GetCurrentPage()?.name != "Pause" || CPanel.uiAnimation > 0) yield return null;
            paused = true;
        }
    }

    [WindowFact]
    public void TheFirstPlay_StartsLevelOne_AndTheGearPausesIt()
    {
        var dir = Chipfall.Tests.Screenshots.Folder();
        var shot = Path.Combine(dir, "first_play.png");
        var pauseShot = Path.Combine(dir, "first_play_pause.png");
        File.Delete(pauseShot);
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        File.Delete(shot);
        // The frame limit only stops a run that hangs: the pictures are taken once the level and the pause show.
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 6000 }))
        {
            // The window takes its taps from the script, through the real interface.
            var script = new ScriptedInput();
            Input.Source = script;
            Program.Boot();
            var player = new SceneObject("Player").AddComponent<Player>();
            player.script = script;
            bool shotBoard = false, shotPause = false;
            host.AfterDraw += _ =>
            {
                if (player.inLevel && !shotBoard && CPanel.uiAnimation == 0) { WindowHost.SaveScreenshot(shot); shotBoard = true; }
                if (player.paused && !shotPause) { WindowHost.SaveScreenshot(pauseShot); shotPause = true; App.Quit(); }
            };
            host.Run();
            Assert.True(player.inLevel, "level 1 never settled");
            Assert.True(player.paused, "the gear never paused the level");
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        foreach (var file in new[] { shot, pauseShot })
        {
            var (w, h, colours) = PngCheck.Inspect(file);
            Assert.True(h > w && colours > 100, $"{file}: {w}x{h}, {colours} colours");
        }
    }
}
