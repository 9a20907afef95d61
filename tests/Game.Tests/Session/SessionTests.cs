/*
 * Plays shipped levels from the popup's Play to their result and checks the modes, pages, lives,
 * statistics and stored data left behind. SessionWorld.Start swaps the level's goals for one
 * switch goal, so a test waits for the board, sets that goal's flags or calls the rule, and then
 * lets the session run out. Flags are followed by Move, which sends the board through matching and
 * on to its checks again. Modes and Game.Pages collect what happened on the way, and a world
 * starts with 5 lives, so 4 means that one was burned.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

public sealed class SessionTests
{
    [Fact]
    public void A_new_level_builds_settles_and_waits_for_input_in_the_modes_order()
    {
        using var w = new SessionWorld();
        int swaps = 0;
        // Added before Start, since the event is expected on the way to the first wait.
        Project.onSwapSuccess.AddListener(() => swaps++);
        w.Start(1);
        w.RunUntilWait();

        // The whole list is compared, so an extra mode, such as a Gravity step from a board that
        // starts with a match, fails the test too.
        Assert.Equal(new[] { PlayingMode.Matching, PlayingMode.Reaction, PlayingMode.Shuffle, PlayingMode.TargetChecking,
            PlayingMode.ResourceChecking, PlayingMode.Wait }, w.Modes);
        // The swap event comes once although the player has not moved yet.
        Assert.Equal(1, swaps);
        Assert.True(w.Session.isPlaying);
        Assert.Equal(w.Session.design!.slots.Count, Slot.all.Count);
        Assert.Contains("TargetPanel", w.Game.Pages);
        Assert.Equal("Field", UIAssistant.main!.GetCurrentPage()!.name);
        // Play began with a saved session.
        Assert.True(SessionWorld.Saved);
        Assert.Empty(w.Game.Errors);

        // Nothing else happens while the player thinks.
        w.Host.RunFrames(120);
        Assert.Equal(PlayingMode.Wait, w.Mode);
    }

    [Fact]
    public void A_reached_target_is_announced_then_wins_and_writes_the_result()
    {
        using var w = new SessionWorld();
        // Without an end bonus, so the score is the test's own.
        w.Start(1, d => d.bonus = null);
        w.RunUntilWait();
        w.Session.AddScorePoint(120);
        w.Goal.complete = true;
        // A goal that fails after the targets were reached (a timer running out) does not turn the win into a loss.
        w.Goal.failed = true;
        int lives = w.User[ItemID.life];
        w.Move();
        w.RunUntilEnded();

        // Pages before the announcement are cut off, so the list holds just the way from the
        // reached target to the win page.
        Assert.Equal(new[] { "TargetIsReached", "Field", "YouWin" }, w.Game.Pages.SkipWhile(p => p != "TargetIsReached").ToArray());
        Assert.Contains(PlayingMode.Bonus, w.Modes);
        Assert.Equal(PlayingMode.YouWin, w.Modes[^1]);
        var stat = w.Stat(1);
        Assert.Equal((120, 1, 1, 0, 0), (stat.bestScore, stat.totalCount, stat.successedCount, stat.failedCount, stat.escapedCount));
        Assert.Equal(1, w.User.sessionCount);
        Assert.Equal(lives, w.User[ItemID.life]);
        Assert.Equal(1, Prefs.GetInt("FirstPass", 0));
        Assert.False(SessionWorld.Saved);
        Assert.False(w.Session.isPlaying);
        // The ended session must leave no live slot of its board behind.
        Assert.DoesNotContain(Slot.all.Values, s => s.IsAlive);
        // The stored profile holds the win too.
        Assert.Equal(120, UserUtils.ReadProfileFromDevice().GetScore(1));
    }

    [Fact]
    public void A_failed_goal_loses_burns_one_life_and_shows_the_loss_page()
    {
        using var w = new SessionWorld();
        w.Start(1);
        w.RunUntilWait();
        w.Goal.failed = true;
        w.Move();
        w.RunUntilEnded();

        Assert.Equal("YouLose", w.Game.Pages[^1]);
        Assert.Equal(4, w.User[ItemID.life]);
        var stat = w.Stat(1);
        Assert.Equal((0, 1, 0, 1), (stat.bestScore, stat.totalCount, stat.successedCount, stat.failedCount));
        Assert.Equal(1, w.User.sessionCount);
        Assert.False(SessionWorld.Saved);
    }

    /// <summary>
    /// The offer costs 20 coins and gives 5 moves: 20 coins leave 0, and 35 leave 15.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 5)]
    [InlineData(35, 15, 5)]
    public void Out_of_moves_the_continue_offer_sells_moves_for_coins(int coins, int coinsLeft, int moves)
    {
        using var w = new SessionWorld();
        w.User[ItemID.coin] = coins;
        // With no moves from the start and a goal neither complete nor failed, the first pass
        // through the modes stops at ResourceChecking with the question open.
        w.Start(1, d => d.movesCount = 0);
        Assert.True(w.Host.RunUntil(() => w.Question.Wait(), 60 * 30));
        Assert.Equal(PlayingMode.ResourceChecking, w.Mode);

        w.Player.Tap("Question/Window/OhNo/Answer0");
        w.RunUntilWait();
        Assert.Equal(coinsLeft, w.User[ItemID.coin]);
        Assert.Equal(moves, w.Session.GetMovesCount());
        Assert.Equal(5, w.User[ItemID.life]);
    }

    [Fact]
    public void With_too_few_coins_the_offer_opens_the_store_then_asks_again_and_giving_up_loses()
    {
        using var w = new SessionWorld();
        // One coin short of the price of 20.
        w.User[ItemID.coin] = 19;
        w.Start(1, d => d.movesCount = 0);
        Assert.True(w.Host.RunUntil(() => w.Question.Wait(), 60 * 30));
        w.Player.Tap("Question/Window/OhNo/Answer0");
        w.Player.WaitForPage("Store");
        Assert.True(ConfigureAssistant.Instance!.isNomoremoves);
        Assert.False(w.Question.Wait());

        // The player closes the store without buying, and any page that follows it, back to the board.
        var seen = new List<string>();
        // Taps Close only on a page at rest that is neither the board nor the question, and notes
        // each page once in the order seen, until the question is back.
        w.Player.WaitUntil(() =>
        {
            var page = w.Player.Page!;
            if (!seen.Contains(page)) seen.Add(page);
            if (CPanel.uiAnimation == 0 && page != "Field" && !w.Question.Wait()) w.Player.Tap(page + "/Window/Close");
            return w.Question.Wait();
        }, "the offer is made again");
        Assert.Equal("Store", seen[0]);
        Assert.Equal(19, w.User[ItemID.coin]);

        w.Player.Tap("Question/Window/OhNo/Answer2");
        w.RunUntilEnded();
        Assert.Equal("YouLose", w.Game.Pages[^1]);
        Assert.Equal(4, w.User[ItemID.life]);
    }

    [Fact]
    public void A_level_without_an_offer_loses_at_once_when_the_moves_run_out()
    {
        using var w = new SessionWorld();
        w.Start(1, d => d.movesCount = 0);
        // Set on the running session's rule, so it has to come after Start and before the board
        // reaches ResourceChecking.
        w.Rule.movesOfferCount = 0;
        w.RunUntilEnded();
        Assert.False(w.Question.Wait());
        Assert.Equal("YouLose", w.Game.Pages[^1]);
    }

    [Fact]
    public void Fail_works_in_any_mode_and_is_ignored_once_the_result_is_written()
    {
        using var w = new SessionWorld();
        w.Start(1);
        // Fails the level at its first matching, well before the board waits for input; the check
        // on Modes below proves that Wait was never reached.
        Assert.True(w.Host.RunUntil(() => w.Modes.Contains(PlayingMode.Matching)));
        w.Rule.Fail();
        w.RunUntilEnded();
        Assert.Equal(PlayingMode.YouLose, w.Modes[^1]);
        Assert.DoesNotContain(PlayingMode.Wait, w.Modes);
        Assert.Equal(4, w.User[ItemID.life]);

        // The list keeps growing across levels of one world, so it is emptied to hold level 2
        // alone.
        w.Modes.Clear();
        w.Start(2);
        w.RunUntilWait();
        w.Rule.Complete();
        // Fail must come after the win is recorded but while the rule is still alive; earlier it
        // would turn the level into a loss.
        Assert.True(w.Host.RunUntil(() => w.Rule.resultRecorded));
        w.Rule.Fail();
        w.RunUntilEnded();
        Assert.Equal("YouWin", w.Game.Pages[^1]);
        Assert.Equal(4, w.User[ItemID.life]);
        Assert.Equal(0, w.Stat(2).failedCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_is_stored_before_the_result_animation_so_a_kill_there_loses_nothing(bool win)
    {
        using var w = new SessionWorld();
        w.Start(1);
        w.RunUntilWait();
        if (win) w.Rule.Complete();
        else w.Rule.Fail();
        // The board slides away: the game may be killed now.
        Assert.True(w.Host.RunUntil(() => GameCamera.main!.animate && w.Rule.resultRecorded));

        Assert.False(SessionWorld.Saved);
        // Read back from the device, because the profile in memory would look right even if
        // nothing had been stored.
        var stored = UserUtils.ReadProfileFromDevice();
        // The callback serves here to read the level's record: total 1, with a win or a failure of
        // 1.
        stored.UpdateLevelStatistic(1, s => Assert.Equal((1, win ? 1 : 0, win ? 0 : 1), (s.totalCount, s.successedCount, s.failedCount)));
        Assert.Equal(win ? 5 : 4, stored[ItemID.life]);
    }

    [Fact]
    public void Leaving_during_play_burns_a_life_and_counts_an_escape_and_after_the_result_only_the_escape()
    {
        using var w = new SessionWorld();
        var player = new Player(w.Host);
        w.Start(1);
        w.RunUntilWait();
        player.Tap("Field/TopBar/Pause");
        player.WaitForPage("Pause");
        player.Tap("Pause/Window/Quit");
        player.WaitForPage("LevelList");
        Assert.Equal(4, w.User[ItemID.life]);
        Assert.Equal((1, 1), (w.Stat(1).totalCount, w.Stat(1).escapedCount));
        Assert.Equal(1, w.User.sessionCount);
        Assert.False(SessionWorld.Saved);
        Assert.False(w.Session.isPlaying);
        Assert.DoesNotContain(Slot.all.Values, s => s.IsAlive);

        // After a win the result page's buttons leave for free, but the leaving still counts, once.
        w.Start(1);
        w.RunUntilWait();
        w.Goal.complete = true;
        w.Move();
        player.WaitForPage("YouWin", 60);
        // The escape and the win make a total of 2, with the escape count still at 1.
        Assert.Equal((2, 1, 1, 2), (w.Stat(1).totalCount, w.Stat(1).escapedCount, w.Stat(1).successedCount, w.User.sessionCount));
        player.Tap("YouWin/Window/Map");
        player.WaitForPage("LevelList");
        SessionAssistant.main!.RestartLevel(); // a second leaving of the same result counts nothing more
        w.Host.RunFrames(3);
        Assert.Equal(4, w.User[ItemID.life]);
        // Leaving the win page adds one to the total and one to the escapes, giving 3 and 2, while
        // the win count and the lives stay.
        Assert.Equal((3, 2, 1), (w.Stat(1).totalCount, w.Stat(1).escapedCount, w.Stat(1).successedCount));
        Assert.Equal(3, w.User.sessionCount);
    }

    [Fact]
    public void Next_on_the_last_levels_win_page_says_more_levels_are_coming()
    {
        using var w = new SessionWorld();
        var player = new Player(w.Host);
        // The count doubles as the last level's number, which holds as long as levels are numbered
        // from 1 without gaps.
        int last = w.Game.Levels.designs.Count;
        // A win past level 10 may ask for a rating over the win page; this player has rated already.
        Prefs.SetInt(PreferenceKeys.rateitRated, 1);
        w.Start(last);
        w.RunUntilWait();
        w.Goal.complete = true;
        w.Move();
        player.WaitForPage("YouWin", 60);
        player.Tap("YouWin/Window/Next");
        player.WaitForPage("MoreLevels");
        Assert.Equal(last, LevelDesign.selected!.number);
        player.Tap("MoreLevels/Window/Ok");
        player.WaitForPage("LevelList");
    }

    [Fact]
    public void Restarting_during_play_counts_like_leaving_and_selects_the_same_level()
    {
        using var w = new SessionWorld();
        w.Start(3);
        w.RunUntilWait();
        // Cleared so that a selection found afterwards can only come from the restart.
        LevelDesign.selected = null;
        SessionAssistant.main!.RestartLevel();
        Assert.True(w.Host.RunUntil(() => LevelDesign.selected != null));
        Assert.Equal(3, LevelDesign.selected!.number);
        Assert.Equal("LevelSelectedPopup", w.Game.Pages[^1]);
        Assert.Equal(4, w.User[ItemID.life]);
        Assert.Equal((1, 1), (w.Stat(3).totalCount, w.Stat(3).escapedCount));
    }
}
