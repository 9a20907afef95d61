/*
 * Plays level 1 in the headless game from the launch menu and checks what is left afterwards: the
 * pages shown, the player's statistics and lives, and whether a saved session still exists. The
 * tests that play go through TapPlay and then RunUntilWait, because the session, its rule and its
 * goals can be read only once the board waits for a move. The two kill tests copy the data folder
 * while the first world is still running, dispose that world and boot a second one on the copy.
 * The running game is reached through statics such as SessionInfo.current, so values to compare
 * are put in locals before the first world goes.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>Whole shipped levels played from the launch menu: won, lost, and interrupted.</summary>
public sealed class LevelPlayTests
{
    /// <summary>
    /// Completion is read first, so a finished counter gives "done" whatever its Value says.
    /// Counters that are destroyed or hidden are left out, which keeps the list equal to what the
    /// top bar shows.
    /// </summary>
    static List<string> CounterTexts(ILevelGoal goal) =>
        goal.counters.Where(c => c.IsAlive && c.SceneObject.ActiveInHierarchy).Select(c => c.complete ? "done" : c.Value).ToList();

    [Fact]
    public void The_first_level_is_played_to_its_goals_and_won_with_the_result_written()
    {
        using var w = new LevelPlayWorld();
        w.TapPlay();
        w.RunUntilWait();
        Assert.Equal(1, w.Session.level);
        Assert.True(LevelPlayWorld.Saved, "play begins with a saved checkpoint");

        // Two colour counters on the top bar, in the level's colour order, showing what is asked.
        var goal = w.Goal;
        Assert.Equal(new[] { "12", "12" }, CounterTexts(goal));
        var first = goal.colorTarget.Keys.First();
        Assert.Equal(w.Session.colorMask[ItemColor.Red], first);

        // A struck chip counts when its icon lands, not before.
        Assert.True(w.StrikeWanted());
        w.Host.RunFrames(2);
        // Two goals of 12 make 24, and two frames after the hit the sum is still whole. It drops
        // to 23 only when the icon lands.
        Assert.Equal(24, goal.colorTarget.Values.Sum());
        Assert.True(w.Host.RunUntil(() => goal.colorTarget.Values.Sum() == 23, 120), "the icon never landed");
        Assert.Contains("11", CounterTexts(goal));
        // The result is not asserted. The wait only lets panel animations end and gravity locks
        // clear before the play goes on.
        w.Host.RunUntil(() => CPanel.uiAnimation == 0 && ISlotContent.gravityLockers.Count == 0, 600);

        // The board's own target check, after the last strike settles, ends the level.
        w.Game.ClearPages();
        // The recorded pages were cleared just before, so the YouWin and TargetIsReached found
        // below come from this finish.
        w.PlayToTheGoals();
        Assert.Equal(new[] { "done", "done" }, CounterTexts(goal));
        Assert.True(w.Host.RunUntil(() => w.Game.Pages.Contains("YouWin"), 60 * 90), "no win page; pages " + string.Join(",", w.Game.Pages));
        Assert.Contains("TargetIsReached", w.Game.Pages);

        var stat = w.Stat(1);
        Assert.Equal(1, stat.successedCount);
        // The data folder is new, so this first win must itself be the best score.
        Assert.Equal(w.Session.score, stat.bestScore);
        Assert.True(stat.bestScore > 0);
        Assert.False(LevelPlayWorld.Saved);
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void Running_out_of_moves_and_declining_the_continue_loses_a_life()
    {
        using var w = new LevelPlayWorld();
        w.TapPlay();
        w.RunUntilWait();
        int lives = CurrentUser.main![ItemID.life];
        while (w.Session.GetMovesCount() > 1) w.Session.BurnMove();
        w.Game.ClearPages();
        // The loop above leaves one move. Move burns it and sends the board into matching, so the
        // end-of-moves check runs with none left and without a swap that might score.
        w.Move();
        var question = Question.main!;
        Assert.True(w.Host.RunUntil(() => question.Wait(), 60 * 30), "no continue offer");
        w.Player.Tap("Question/Window/OhNo/Answer2");
        Assert.True(w.Host.RunUntil(() => w.Game.Pages.Contains("YouLose"), 60 * 30), "no loss page");
        Assert.Equal(lives - 1, CurrentUser.main![ItemID.life]);
        Assert.Equal(1, w.Stat(1).failedCount);
        Assert.False(LevelPlayWorld.Saved);

        // The loss page sums up the goals: every counter not reached is marked missed.
        w.Host.RunFrames(5);
        var panel = UIAssistant.main!.SceneObject.Find("YouLose/Window/Goals/Counters")!;
        var shown = panel.GetComponentsInChildren<TargetCounter>().Where(c => c.IsAlive).ToList();
        Assert.Equal(2, shown.Count);
        // The moves were burned rather than swapped, so both colours are still open and both
        // counters must carry the mark.
        Assert.All(shown, c => Assert.True(c.incomplete));
    }

    [Fact]
    public void A_level_killed_mid_play_resumes_with_its_board_moves_score_and_colours()
    {
        string disk, board;
        int moves, score;
        Dictionary<ItemColor, ItemColor> mask;
        List<int> left;
        using (var w = new LevelPlayWorld())
        {
            w.TapPlay();
            w.RunUntilWait();
            // Moves that leave the goals open: the level is still mid-play when it is killed.
            for (int i = 0; i < 3; i++) Assert.True(w.Swap(toLose: true));
            // A score of zero would also match a level started afresh, so this makes the
            // comparison after the restart mean something.
            Assert.True(w.Session.score > 0);
            moves = w.Session.GetMovesCount();
            score = w.Session.score;
            mask = new Dictionary<ItemColor, ItemColor>(w.Session.colorMask);
            left = w.Goal.colorTarget.Values.ToList();
            board = LevelPlayWorld.Board();
            // Taken inside the using block, before Dispose, so the copy holds what a kill leaves
            // and nothing that closing the game might write.
            disk = w.SnapshotDisk();
        }

        using var again = new LevelPlayWorld(disk);
        // Play is not tapped here: the boot alone must bring the session back, or this wait fails.
        again.RunUntilWait();
        Assert.Equal(1, again.Session.level);
        Assert.Equal(moves, again.Session.GetMovesCount());
        Assert.Equal(score, again.Session.score);
        Assert.Equal(mask, again.Session.colorMask);
        Assert.Equal(left, again.Goal.colorTarget.Values.ToList());
        Assert.Equal(board, LevelPlayWorld.Board());
        Assert.DoesNotContain("LaunchMenu", again.Game.Pages);
        Assert.Empty(again.Game.Errors);
    }

    [Fact]
    public void A_kill_during_the_win_animation_neither_repeats_nor_loses_the_result()
    {
        string disk;
        int best;
        using (var w = new LevelPlayWorld())
        {
            w.TapPlay();
            w.RunUntilWait();
            w.PlayToTheGoals();
            Assert.True(w.Host.RunUntil(() => w.Rule.resultRecorded, 60 * 90), "the result was never written");
            // The result is written before the win page comes up. This proves that the snapshot
            // below falls between the two.
            Assert.DoesNotContain("YouWin", w.Game.Pages);
            best = w.Stat(1).bestScore;
            disk = w.SnapshotDisk();
        }

        using var again = new LevelPlayWorld(disk);
        again.Host.RunFrames(10);
        // A session still saved at the kill would have been resumed by now, and the level could
        // then be won a second time.
        Assert.Null(SessionInfo.current);
        Assert.Equal(1, again.Stat(1).successedCount);
        Assert.Equal(best, again.Stat(1).bestScore);
        Assert.False(LevelPlayWorld.Saved);
    }
}
