using System.Collections;
using Chipfall.Engine;
using Chipfall.Board;
using Chipfall.Session;
using Chipfall.Story;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests;

/// <summary>A new player's first tap on Play, in the real window: level 1 starts, its script teaches the first
/// swap, and it plays on without errors; the gear then pauses it over the board.</summary>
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
            yield return Story();
            while (!ui.CanIWait() || CPanel.uiAnimation > 0) yield return null;
            Tap("Field/TopBar/Pause");
            while (ui.GetCurrentPage()?.name != "Pause" || CPanel.uiAnimation > 0) yield return null;
            paused = true;
        }
        /// <summary>Level 1's script: each line read and tapped away, the hand's swap made by a drag.</summary>
        IEnumerator Story()
        {
            int lines = 0;
            while (Dialogue.Instance.Exists())
            {
                var bubble = SpeechBubble.instance;
                if (bubble is { IsActiveAndEnabled: true, clicked: false } && bubble.animator?.IsPlaying() != true && script!.Pending == 0)
                {
                    lines++;
                    // The mascot joins half a second after the line; the hand walks while the line about it stands.
                    yield return new WaitSeconds(1.2f);
                    // The line about the swap, with the lit cells and the walking hand; the last, with the mascot.
                    if (lines is 2 or 3)
                    {
                        shot = lines == 2 ? "story_level1.png" : "story_mascot.png";
                        while (shot != null) yield return null;
                    }
                    script.Tap(bubble.clickHandler!.GetComponent<RectTransform>()!.ScreenCenter);
                    yield return new WaitSeconds(0.3f);
                }
                else if (Slot.interactive is { Count: 2 } cells && SessionInfo.current?.rule?.GetMode() == PlayingMode.Wait && script!.Pending == 0 && !SpeechBubble.Shown)
                {
                    var camera = Camera.Main!;
                    script.Drag(camera.WorldToScreen(Slot.all[cells[0]].Transform.Position), camera.WorldToScreen(Slot.all[cells[1]].Transform.Position));
                    yield return new WaitSeconds(1f);
                }
                else yield return null;
            }
            storyLines = lines;
        }

        /// <summary>The picture the window should take now.</summary>
        public string? shot;
        public int storyLines;
    }

    [WindowFact]
    public void TheFirstPlay_StartsLevelOne_AndTheGearPausesIt()
    {
        var dir = Chipfall.Tests.Screenshots.Folder();
        var shot = Path.Combine(dir, "first_play.png");
        var pauseShot = Path.Combine(dir, "first_play_pause.png");
        File.Delete(pauseShot);
        foreach (var name in new[] { "story_level1.png", "story_mascot.png" }) File.Delete(Path.Combine(dir, name));
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        File.Delete(shot);
        // The frame limit only stops a run that hangs (the story adds a good half minute of reading and playing):
        // the pictures are taken once the level, its story and the pause show.
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 12000 }))
        {
            // The window takes its taps from the script, through the real interface.
            var script = new ScriptedInput();
            Input.Source = script;
            // Nothing an earlier test left in the game's statics (a story's locked cells, a bubble) reaches this one.
            GameStatics.Reset();
            Program.Boot();
            var player = new SceneObject("Player").AddComponent<Player>();
            player.script = script;
            bool shotBoard = false, shotPause = false;
            var story = new List<string>();
            host.AfterDraw += _ =>
            {
                if (player.shot is { } name)
                {
                    WindowHost.SaveScreenshot(Path.Combine(dir, name));
                    story.Add(Path.Combine(dir, name));
                    player.shot = null;
                }
                if (player.inLevel && !shotBoard && CPanel.uiAnimation == 0) { WindowHost.SaveScreenshot(shot); shotBoard = true; }
                if (player.paused && !shotPause) { WindowHost.SaveScreenshot(pauseShot); shotPause = true; App.Quit(); }
            };
            host.Run();
            Assert.True(player.inLevel, "level 1 never settled");
            Assert.True(player.paused, "the gear never paused the level");
            // Level 1 teaches its first swap: three lines, the hand's move between them.
            Assert.Equal(3, player.storyLines);
            Assert.Equal(2, story.Count);
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        foreach (var file in new[] { shot, pauseShot, Path.Combine(dir, "story_level1.png"), Path.Combine(dir, "story_mascot.png") })
        {
            var (w, h, colours) = PngCheck.Inspect(file);
            Assert.True(h > w && colours > 100, $"{file}: {w}x{h}, {colours} colours");
        }
    }
}
