/*
 * Plays a level with a given piece in a real window and checks the picture taken of it. The test
 * boots the game and adds a Player, whose routine runs inside host.Run: it waits for the launch
 * menu, starts the first design holding the piece, and sets inLevel once the board waits for a
 * move. After the run the test reads that flag and the error count, and inspects the screenshot
 * once the host is disposed.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests;

/// <summary>The first shipped level with each blocker or modifier, in the real window, for a person to look at:
/// chips show through ice, deeper dirt reads deeper, panes crack by layer.</summary>
public sealed class BlockerWindowTests
{
    sealed class Player : Behaviour
    {
        public string piece = "";
        public int level;
        public bool inLevel;
        protected override void OnCreate() => SceneObject.KeepAcrossScenes();
        /// <summary>
        /// Started on the first frame because the test sets piece after AddComponent has returned.
        /// </summary>
        protected override void OnFirstFrame() => StartRoutine(Play());

        IEnumerator Play()
        {
            while (UIAssistant.main is not { IsAlive: true }) yield return null;
            var ui = UIAssistant.main!;
            // The page name alone is not enough: panels may still be moving, or the loading panel
            // may still be up.
            while (ui.GetCurrentPage()?.name != "LaunchMenu" || CPanel.uiAnimation > 0 || ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf)
                yield return null;
            var levels = LevelAssistant.main!;
            // A piece can sit in a slot or be a big object spanning the board's own list, so both
            // are searched; First throws if no design has it.
            var design = levels.designs.First(d => d.slots.Any(s => s.content.Any(c => c.name == piece)) || d.bigObjects.Any(b => b.content?.name == piece));
            level = design.number;
            LevelAssistant.TestLevel(level);
            while (SessionInfo.current?.rule?.GetMode() is not PlayingMode.Wait) yield return null;
            inLevel = true;
        }
    }

    [WindowTheory]
    [InlineData("Ice")]
    [InlineData("Dirt")]
    [InlineData("Glass")]
    public void The_first_level_with_the_piece_plays_in_the_window(string piece)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "blocker_" + piece + ".png");
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 720, Screenshot = shot }))
        {
            Program.Boot();
            var player = new SceneObject("Player").AddComponent<Player>();
            player.piece = piece;
            host.Run();
            Assert.True(player.inLevel, "level " + player.level + " never settled");
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        var (w, h, colours) = PngCheck.Inspect(shot);
        Assert.True(h > w && colours > 100, $"{w}x{h}, {colours} colours");
    }
}
