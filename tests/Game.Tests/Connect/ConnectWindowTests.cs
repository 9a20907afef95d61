/*
 * Plays a connect level in a real window and saves four pictures along the way. The Player
 * behaviour runs the play as a routine, driving the game through scripted input, while the test's
 * window handlers take the pictures. The two sides meet in the shared fields shot and done: the
 * routine sets shot to a picture's index and waits, and the handler saves the picture and sets it
 * back to -1. Afterwards the test inspects the files for shape and number of colours.
 */
using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.Tests;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Connect;

/// <summary>A connect level in the real window: its popup, a chain held under the finger (line, swollen spots,
/// tinted sky), the sparks of a super chain in flight and the line bombs they leave, saved to be looked at.</summary>
public sealed class ConnectWindowTests
{
    /// <summary>
    /// The position in this array is the index given to Shoot, so the order must follow the order
    /// of play.
    /// </summary>
    static readonly string[] Shots = { "connect_popup.png", "connect_drag.png", "connect_sparks.png", "connect_bombs.png" };

    sealed class Player : Behaviour
    {
        public ScriptedInput? script;
        public int shot = -1;
        public bool done;
        /// <summary>
        /// The object has to outlive scene changes, or its routine would end before the play is
        /// through.
        /// </summary>
        protected override void OnCreate() => SceneObject.KeepAcrossScenes();
        protected override void OnFirstFrame() => StartRoutine(Play());

        IEnumerator Rest(int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
        }

        /// <summary>
        /// Asks for a picture and holds the routine until the draw handler has taken it, so the
        /// scene cannot be moved on by the script in between.
        /// </summary>
        IEnumerator Shoot(int index)
        {
            shot = index;
            while (shot == index) yield return null;
        }

        IEnumerator Play()
        {
            while (UIAssistant.main is not { IsAlive: true }) yield return null;
            var ui = UIAssistant.main!;
            // The menu page may be current while panels still move or the loading panel covers it,
            // so all three conditions are awaited.
            while (ui.GetCurrentPage()?.name != "LaunchMenu" || CPanel.uiAnimation > 0 || ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf)
                yield return null;
            // The connect level laid out rich in one colour, for a super chain.
            LevelDesign.selected = LevelAssistant.main!.designs.Where(d => d.ToString() == RuleTemplates.SpotsConnect)
                .First(d => d.slots.Count(s => s.content.Any(c => c.HasParameter("color"))) > 20);
            ui.ShowPage("LevelSelectedPopup");
            while (ui.GetCurrentPage()?.name != "LevelSelectedPopup" || CPanel.uiAnimation > 0) yield return null;
            yield return Rest(10);
            yield return Shoot(0);

            script!.Tap(ui.SceneObject.Find("LevelSelectedPopup/Window/Play")!.GetComponent<RectTransform>()!.ScreenCenter);
            while (SessionInfo.current?.rule is not SpotsConnectRule { } rule || !rule.CanIWait() || !ui.CanIWait() || CPanel.uiAnimation > 0) yield return null;
            yield return Rest(70);
            var connect = (SpotsConnectRule)SessionInfo.current!.rule!;
            var chain = new List<Slot>(new ChainSearch().Find(SessionInfo.current, connect, best: true));
            Vector2 At(Slot s) => Camera.Main!.WorldToScreen(s.Transform.Position);
            script.Press(At(chain[0]));
            // Idle frames between the moves let the chain grow cell by cell; the loop after this
            // one waits until the queued input is used up before the picture is taken.
            for (int i = 1; i < chain.Count; i++) script.Move(At(chain[i])).Idle(3);
            while (script.Pending > 0) yield return null;
            yield return Rest(30);
            yield return Shoot(1);

            script.Release();
            // The sparks wait at their chips until the board settles, then fly.
            while (!ILiveContent.GetAll<NodeEffect>().Any(e => e is not CollectionEffect && e.isStarted)) yield return null;
            // A few frames after the first effect starts, the sparks should be in mid-flight; a
            // longer rest could find them already landed.
            yield return Rest(8);
            yield return Shoot(2);
            while (ILiveContent.GetAll<NodeEffect>().Any(e => e is not CollectionEffect && e.IsAlive)) yield return null;
            yield return Rest(30);
            yield return Shoot(3);
            done = true;
        }
    }

    [WindowFact]
    public void A_chain_drawn_on_a_connect_level_and_its_super_chain_bombs()
    {
        var dir = Chipfall.Tests.Screenshots.Folder();
        // Old pictures are deleted first, so a run that saves nothing cannot pass on those of an
        // earlier run.
        foreach (var file in Shots) File.Delete(Path.Combine(dir, file));
        // A folder with a new name keeps saved progress and settings of other runs out of this
        // one.
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000 }))
        {
            var script = new ScriptedInput();
            // The scripted source is in place before the game boots, so the game runs on it from
            // the start.
            Input.Source = script;
            Program.Boot();
            var player = new SceneObject("Player").AddComponent<Player>();
            player.script = script;
            host.AfterDraw += _ =>
            {
                if (player.shot < 0) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, Shots[player.shot]));
                player.shot = -1;
                if (player.done) App.Quit();
            };
            // The routine sets done only after it has seen the last picture's request cleared,
            // which is later than the save itself, so the end of the run is also watched here.
            host.FrameEnded += () => { if (player.done && player.shot < 0) App.Quit(); };
            host.Run();
            Assert.True(player.done, "the connect level never got to its bombs");
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        foreach (var file in Shots)
        {
            var (w, h, colours) = PngCheck.Inspect(Path.Combine(dir, file));
            // The window is taller than wide, and more than 100 colours rule out a blank or nearly
            // empty picture.
            Assert.True(h > w && colours > 100, $"{file}: {w}x{h}, {colours} colours");
        }
    }
}
