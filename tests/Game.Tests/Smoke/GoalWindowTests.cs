/*
 * Plays the first level with a given goal in a real window, then checks the goal's counter and the
 * screenshot. The Player's routine runs inside host.Run: it waits for the menu, starts the level,
 * sets inLevel when play has settled, and from then on copies the counter's text into shown every
 * frame. The test reads these fields after the run but inside the using block, while the session
 * and its scene objects can still be examined.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Chipfall.Board;
using Corvane.Tekkora;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests;

/// <summary>The first shipped level with each goal, in the real window, for a person to look at: the soda
/// risen behind the chips, the clock counting down in m:ss, the goal counters.</summary>
public sealed class GoalWindowTests
{
    sealed class Player : Behaviour
    {
        public string goal = "";
        public int level;
        public bool inLevel;
        public string shown = "";
        protected override void OnCreate() => SceneObject.KeepAcrossScenes();
        /// <summary>
        /// The first frame comes after the test has filled in goal, which the routine needs to
        /// choose a level.
        /// </summary>
        protected override void OnFirstFrame() => StartRoutine(Play());

        IEnumerator Play()
        {
            while (UIAssistant.main is not { IsAlive: true }) yield return null;
            var ui = UIAssistant.main!;
            while (ui.GetCurrentPage()?.name != "LaunchMenu" || CPanel.uiAnimation > 0 || ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf)
                yield return null;
            var levels = LevelAssistant.main!;
            // Goals are matched by the name of their prefab's scene object, the same name the live
            // goal is looked up by below.
            level = levels.designs.First(d => d.goals.Any(g => g.prefab?.SceneObject.Name == goal)).number;
            LevelAssistant.TestLevel(level);
            while (SessionInfo.current is not { isPlaying: true } || SessionInfo.current.rule?.GetMode() is not PlayingMode.Wait) yield return null;
            inLevel = true;
            // Runs until the host stops, so shown ends up with the reading of the last frame.
            while (true)
            {
                var live = SessionInfo.current?.goals.FirstOrDefault(g => g.SceneObject.Name == goal);
                // Falls back to an empty text when no counter is alive, which then fails both
                // patterns in the test.
                shown = live?.counters.FirstOrDefault(c => c.IsAlive)?.Value ?? "";
                yield return null;
            }
        }
    }

    [WindowTheory]
    [InlineData("FloodGoal")]
    [InlineData("TimerGoal")]
    [InlineData("GummyBearGoal")]
    [InlineData("IngredientsGoal")]
    [InlineData("StarsGoal")]
    public void The_first_level_with_the_goal_plays_in_the_window(string goal)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "goal_" + goal + ".png");
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 900, Screenshot = shot }))
        {
            Program.Boot();
            var player = new SceneObject("Player").AddComponent<Player>();
            player.goal = goal;
            host.Run();
            Assert.True(player.inLevel, "level " + player.level + " never settled");
            Assert.Equal(0, host.Runtime.ErrorCount);
            if (goal == "TimerGoal") Assert.Matches(new Regex(@"^\d+:\d\d$"), player.shown);
            else Assert.Matches(new Regex(@"^\d+$"), player.shown);
            // Applies to a level whose session holds a flood goal with its soda created; for other
            // levels the pattern does not match and the block is skipped.
            if (SessionInfo.current?.goals.OfType<FloodGoal>().FirstOrDefault() is { sodaLevel: { } soda } flood)
            {
                Assert.True(soda.SceneObject.ActiveInHierarchy, "the soda is not shown");
                // The soda stands one slot height up per count: a count of 3 with an offset of 0.7
                // gives 2.1, compared to three decimals.
                Assert.Equal(flood.count * (Project.main?.slot_offset ?? 0.7f), soda.Position.Y, 3);
            }
        }
        var (w, h, colours) = PngCheck.Inspect(shot);
        Assert.True(h > w && colours > 100, $"{w}x{h}, {colours} colours");
    }
}
