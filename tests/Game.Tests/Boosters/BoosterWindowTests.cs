/*
 * Runs the game in a real window, taps from the launch menu into a level and on to a waiting
 * firework, and takes a screenshot at each of the two stages. The nested Player is a routine
 * inside the game that does the tapping and raises inLevel and then waiting; the AfterDraw handler
 * watches these flags, saves the pictures and quits. The images are inspected only after the host
 * has been disposed.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Boosters;

/// <summary>The booster bar with its counts under a real level, and a firework waiting for its cell with the
/// cells lit and the strip over the bar, in the real window.</summary>
public sealed class BoosterWindowTests
{
    sealed class Player : Behaviour
    {
        public ScriptedInput? script;
        public bool inLevel, waiting;
        /// <summary>
        /// The routine starts at the menu and must live on through the change to the level's scene.
        /// </summary>
        protected override void OnCreate() => SceneObject.KeepAcrossScenes();
        protected override void OnFirstFrame() => StartRoutine(Play());

        static Button Button(string path) => UIAssistant.main!.SceneObject.Find(path)!.GetComponent<Button>()!;

        void Tap(string path) => script!.Tap(Button(path).GetComponent<RectTransform>()!.ScreenCenter);

        IEnumerator Play()
        {
            while (UIAssistant.main is not { IsAlive: true }) yield return null;
            var ui = UIAssistant.main!;
            // A tap is worth sending only when the menu is the current page, no panel is animating
            // and the loading panel is gone.
            while (ui.GetCurrentPage()?.name != "LaunchMenu" || CPanel.uiAnimation > 0 || ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf)
                yield return null;
            Tap("LaunchMenu/Play");
            while (!ui.CanIWait() || CPanel.uiAnimation > 0) yield return null;
            inLevel = true;
            // Input counts only after about a second of play, so an earlier tap on the firework
            // would be lost.
            yield return new WaitSecondsUnscaled(1.2f);
            Tap("Field/BottomBar/Multiple/FireworkBooster");
            while (BoosterAssistant.main?.currentLogic == null) yield return null;
            // Leaves time for the cells to glow and the strip to appear before the picture is
            // taken.
            yield return new WaitSecondsUnscaled(0.6f);
            waiting = true;
        }
    }

    [WindowFact]
    public void The_bar_shows_its_counts_and_a_waiting_firework_lights_its_cells()
    {
        var dir = Screenshots.Folder();
        var barShot = Path.Combine(dir, "booster_bar.png");
        var waitShot = Path.Combine(dir, "booster_firework_waiting.png");
        // Old pictures are removed, so the checks at the end cannot pass on files from an earlier
        // run.
        File.Delete(barShot);
        File.Delete(waitShot);
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        int lit = 0;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 6000 }))
        {
            var script = new ScriptedInput();
            Input.Source = script;
            Program.Boot();
            Story.StoryWorld.LeaveOutStoriesOnLoad();
            var player = new SceneObject("Player").AddComponent<Player>();
            player.script = script;
            bool shotBar = false;
            host.AfterDraw += _ =>
            {
                // shotBar limits this to one picture, although inLevel stays true on every later
                // frame.
                if (player.inLevel && !shotBar) { WindowHost.SaveScreenshot(barShot); shotBar = true; }
                if (player.waiting)
                {
                    // Counted here, while the level still exists, and checked after the window has
                    // closed.
                    lit = Slot.all.Values.Count(s => s.highlightItem);
                    WindowHost.SaveScreenshot(waitShot);
                    App.Quit();
                }
            };
            host.Run();
            // Tells a run that ended early from one in which App.Quit was reached.
            Assert.True(player.waiting, "the firework never waited for a cell");
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        Assert.True(lit > 0);
        foreach (var file in new[] { barShot, waitShot })
        {
            var (w, h, colours) = PngCheck.Inspect(file);
            // The picture must be portrait and hold more than 100 colours, which a blank frame
            // would not.
            Assert.True(h > w && colours > 100, $"{file}: {w}x{h}, {colours} colours");
        }
    }
}
