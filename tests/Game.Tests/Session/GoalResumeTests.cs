/*
 * Checks that a level's goal survives a sudden end of the game. The first test changes a goal,
 * makes a move to reach a checkpoint, copies the disk while the world is still open and boots a
 * second world from the copy; Describe gives the goal's state as text for comparing the two. The
 * second edits the saved session's text before boot and expects it to be rejected. IngredientsGoal
 * keeps its counts in static fields, so its state belongs to whichever world runs.
 */
using System.Text.RegularExpressions;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>A flood, an ingredients and a timed level killed mid-play come back as they were at the last
/// checkpoint; a saved goal without its numbers is damage.</summary>
public sealed class GoalResumeTests
{
    /// <summary>
    /// Goals without a prefab are passed over, and First throws if no level has the goal asked for.
    /// </summary>
    static int LevelWith(LevelPlayWorld w, string goal) =>
        w.Game.Levels.designs.First(d => d.goals.Any(g => g.prefab?.SceneObject.Name == goal)).number;

    /// <summary>
    /// The keys within a cell are not sorted, so a change in their order counts as a difference
    /// too.
    /// </summary>
    static string Falling() => string.Join(" ", Slot.all.Values.OrderBy(s => s.y).ThenBy(s => s.x)
        .Select(s => s.position + ":" + string.Join(",", s.falling.Keys)));

    [Theory]
    [InlineData("FloodGoal")]
    [InlineData("IngredientsGoal")]
    [InlineData("TimerGoal")]
    public void A_killed_level_resumes_its_goal_from_the_last_checkpoint(string goalName)
    {
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        string snapshot, expected;
        int level;
        using (var w = new LevelPlayWorld(data))
        {
            level = LevelWith(w, goalName);
            LevelAssistant.TestLevel(level);
            w.RunUntilWait();
            // Progress as play would make it, then a move to reach the next checkpoint.
            var goal = w.Session.goals.First(g => g.SceneObject.Name == goalName);
            switch (goal)
            {
                case FloodGoal flood:
                    // The count is raised first, because UpdateSodaLevel then brings the board in
                    // line with it; Describe compares both the count and what falls in each cell.
                    flood.count += 2;
                    flood.UpdateSodaLevel();
                    break;
                case IngredientsGoal:
                    IngredientsGoal.targetCount -= 1;
                    IngredientsGoal.activeCount += 1;
                    break;
                case TimerGoal:
                    w.Host.RunSeconds(4f);
                    break;
            }
            w.Move();
            w.RunUntilWait();
            expected = Describe(goal);
            if (goal is TimerGoal timer)
            {
                // The clock at the checkpoint, not the one that ticked on since.
                var saved = Prefs.GetString(SessionInfo.sessionSaveKey, "");
                // If the saved text had no timer number, the group would be empty and expected
                // would be just the word timer with a space, which no resumed clock matches.
                expected = "timer " + Regex.Match(saved, "<TimerGoal timer=\"(\\d+)\"").Groups[1].Value;
                // Lets the live clock move away from the saved one, so that a resume from the
                // later time could not pass as correct.
                w.Host.RunSeconds(3f);
                Assert.NotEqual(expected, Describe(timer));
            }
            // Copied before the world is disposed, so anything written on a normal close is
            // missing from the copy, as after a kill.
            snapshot = w.SnapshotDisk();
            Assert.Empty(w.Game.Errors);
        }

        using var again = new LevelPlayWorld(snapshot);
        // Stops as soon as play begins, because further frames would let a resumed timer run on
        // before it is compared.
        Assert.True(again.Host.RunUntil(() => SessionInfo.current is { isPlaying: true }, 60 * 30), "the level did not resume");
        Assert.Equal(level, again.Session.level);
        Assert.Equal(expected, Describe(again.Session.goals.First(g => g.SceneObject.Name == goalName)));
        Assert.Empty(again.Game.Errors);
    }

    static string Describe(ILevelGoal goal) => goal switch
    {
        FloodGoal f => "water " + f.count + " " + Falling(),
        IngredientsGoal => "ingredients " + IngredientsGoal.targetCount + " of " + IngredientsGoal.activeCount,
        TimerGoal t => "timer " + t.time,
        _ => goal.SceneObject.Name,
    };

    [Theory]
    [InlineData("TimerGoal", "<TimerGoal timer=\"\\d+\"", "<TimerGoal")]
    [InlineData("TimerGoal", "<TimerGoal timer=\"\\d+\"", "<TimerGoal timer=\"soon\"")]
    [InlineData("IngredientsGoal", "<IngredientsGoal target=\"\\d+\"", "<IngredientsGoal")]
    public void A_saved_goal_without_its_numbers_makes_the_saved_session_damaged(string goalName, string pattern, string replacement)
    {
        string text;
        using (var w = new LevelPlayWorld())
        {
            LevelAssistant.TestLevel(LevelWith(w, goalName));
            w.RunUntilWait();
            text = Prefs.GetString(SessionInfo.sessionSaveKey, "");
        }
        // Only the first match is replaced, so the rest of the saved session stays intact.
        var edited = new Regex(pattern).Replace(text, replacement, 1);
        // Fails if the pattern matched nothing, since the test would otherwise boot from an
        // unchanged save.
        Assert.NotEqual(text, edited);
        using var again = new LevelPlayWorld(beforeBoot: () =>
        {
            Prefs.SetString(SessionInfo.sessionSaveKey, edited);
            // The checksum is made again for the edited text, so the save is turned down for its
            // missing number and not for a wrong checksum.
            Prefs.SetString(SessionInfo.sessionCheckSumKey, Utils.CheckSumText(edited));
        });
        again.TapPlay();
        Assert.False(LevelPlayWorld.Saved);
        Assert.Contains("LaunchMenu", again.Game.Pages);
    }
}
