/*
 * Follows lives through burning, refilling, unlimited spans, restarts and a replaced profile, on a
 * clock the tests drive. Stored writes a profile before the game boots, GameWorld starts the game
 * on it, and Skip plays frames so that the refill falls due as it would for a player. Exact timer
 * checks work because game time moves only with frames: between two calls without a frame the
 * clock stands still.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Progression;

/// <summary>Lives burn and refill on the game clock, as the player sees them.</summary>
public sealed class LivesTests
{
    static readonly TimeSpan Refill = TimeSpan.FromMinutes(30);

    /// <summary>A stored profile with this many lives of five and the next refill at an offset from the
    /// device's start time.</summary>
    static Action Stored(int lives, TimeSpan? nextLifeFromStart, DateTime? start = null) => () =>
    {
        // Runs as beforeBoot, when the data folder's host is up but the game has not loaded a
        // profile yet; after the boot it would come too late.
        var u = new CurrentUser();
        u.inventory[ItemID.life] = lives;
        u.inventory[ItemID.lifeslot] = 5;
        u.inventory[ItemID.coin] = 77;
        // With null the profile has lives to regain but no refill time, a state the next start has
        // to complete.
        if (nextLifeFromStart is TimeSpan t) u.lifeSystem.nextLifeTime = (start ?? GameWorld.Morning) + t;
        UserUtils.WriteProfileOnDevice(u);
    };

    [Fact]
    public void A_new_player_can_play_at_once_and_a_burnt_life_comes_back_after_the_refill_time()
    {
        using var world = new GameWorld();
        Assert.Equal(5, world.Lives);
        Assert.True(world.User[ItemID.coin] > 0);
        Assert.True(world.Life.HasLife());
        Assert.Equal("FULL", world.Life.GetTimer());

        world.Life.BurnLife();
        world.Life.BurnLife();
        Assert.Equal(3, world.Lives);
        // No frame ran since the first burn, so the full refill time is still ahead.
        Assert.Equal("30:00", world.Life.GetTimer());

        world.Skip(Refill - TimeSpan.FromSeconds(1));
        Assert.Equal(3, world.Lives);
        Assert.Equal("00:01", world.Life.GetTimer());
        // Passes the due time by one second. The next refill counts from the moment the last was
        // due, not from when it was noticed, hence 29:59.
        world.Skip(TimeSpan.FromSeconds(2));
        Assert.Equal(4, world.Lives);
        Assert.Equal("29:59", world.Life.GetTimer());

        // Ninety minutes would be enough for three lives, but only one slot is free.
        world.Skip(Refill * 3);
        Assert.Equal(5, world.Lives); // never past the slots
        Assert.True(world.Life.IsFull());
        Assert.Equal("FULL", world.Life.GetTimer());
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void A_life_that_comes_back_closes_the_popup_saying_there_are_none()
    {
        using var world = new GameWorld(beforeBoot: () =>
        {
            // Stored only returns the action; the second pair of parentheses runs it.
            Stored(0, TimeSpan.FromMinutes(10))();
            Prefs.SetInt(PreferenceKeys.firstPlay, 1);
        });
        var player = new Player(world.Host);
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Play") == null, "no launch menu to play from", 20);
        player.Tap("LaunchMenu/Play");
        player.WaitForPage("LevelList");
        player.TapLevelOnMap(1);
        player.WaitForPage("NotEnoughLifes");

        // One minute short of the refill: the popup must still stand.
        world.Skip(TimeSpan.FromMinutes(9));
        Assert.Equal(("NotEnoughLifes", 0), (player.Page, world.Lives));
        // Eleven minutes in all, so the refill due at ten has come.
        world.Skip(TimeSpan.FromMinutes(2));
        Assert.Equal(1, world.Lives);
        player.WaitForPage("LevelList");
        Assert.False(UIAssistant.main!.panels.Single(p => p.Name == "NotEnoughLifes").SceneObject.ActiveSelf);
    }

    /// <summary>
    /// In the first row refills were due 65, 35 and 5 minutes ago, which fills five slots from 3
    /// and leaves no next time. In the second one was due 10 minutes ago, so the next comes in 20.
    /// Without a stored time a full 30 minutes begins, and a wait of 600 is cut to 30.
    /// </summary>
    [Theory]
    // lives, next refill (minutes from start), lives after the start, next refill after (minutes), timer
    [InlineData(3, -65, 5, null, "FULL")]
    [InlineData(3, -10, 4, 20.0, "20:00")]
    [InlineData(0, 5, 0, 5.0, "05:00")]
    [InlineData(2, null, 2, 30.0, "30:00")]
    // The device clock was ahead when this was stored: the wait never exceeds one refill time.
    [InlineData(1, 600, 1, 30.0, "30:00")]
    public void Lives_stored_by_an_earlier_run_refill_at_the_next_start(int lives, int? nextMinutes, int livesAfter, double? nextAfter, string timer)
    {
        using var world = new GameWorld(beforeBoot: Stored(lives, nextMinutes is int m ? TimeSpan.FromMinutes(m) : null), waitForClock: false);
        // Frames still run with a step of 0 but game time does not advance, which allows the exact
        // comparison of the next refill below.
        world.Host.Options.FixedStep = 0; // measure at the moment the clock comes up
        world.WaitForClock();
        world.Host.Frame();
        Assert.Equal(livesAfter, world.Lives);
        if (nextAfter is double after)
            Assert.Equal(TrueTime.Now + TimeSpan.FromMinutes(after), world.Life.nextLifeTime);
        else Assert.Null(world.Life.nextLifeTime);
        Assert.Equal(timer, world.Life.GetTimer());
        Assert.Equal(77, world.User[ItemID.coin]);
    }

    [Fact]
    public void The_timer_reads_dots_while_the_clock_is_unknown()
    {
        // The stored refill is 10 minutes away, but without a known clock the rest cannot be told,
        // and progress reads 0.
        using var world = new GameWorld(beforeBoot: Stored(2, TimeSpan.FromMinutes(10)), waitForClock: false);
        Assert.False(TrueTime.IsKnown);
        Assert.Equal("...", world.Life.GetTimer());
        Assert.Equal(0f, world.Life.GetLifeProgression());
    }

    /// <summary>
    /// Hours appear from a full hour on and days from a full day: 93784 seconds are 1 day, 2 hours,
    /// 3 minutes and 4 seconds.
    /// </summary>
    [Theory]
    [InlineData(29 * 60 + 59, "29:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(26 * 3600 + 3 * 60 + 4, "01:02:03:04")]
    public void Unlimited_lives_time_their_rest_on_the_timer(int seconds, string timer)
    {
        using var world = new GameWorld();
        // A new player has five of five lives, yet the unlimited span takes the timer over from
        // "FULL".
        world.Life.ServerSetUnlimitedLives(TrueTime.Now + TimeSpan.FromSeconds(seconds));
        Assert.Equal(timer, world.Life.GetTimer());
    }

    [Fact]
    public void Unlimited_lives_keep_every_life_extend_and_run_out()
    {
        using var world = new GameWorld();
        world.Life.BurnLife();
        ProfileAssistant.main!.SetUnlimitedLivesDay();
        world.Skip(TimeSpan.FromHours(2));
        world.Life.BurnLife();
        world.Life.BurnLife();
        Assert.Equal(4, world.Lives); // losing a level keeps its life
        Assert.Matches(@"^01/01/|^\d\d/\d\d/\d{4} \d\d:\d\d:\d\d$", world.User.unlimitedlifeValue);

        // 22 hours left, plus 24: 46 hours.
        world.Life.SetUnlimitedLives(24);
        // The span is added to the rest, not started anew. The lower bound leaves 3.6 seconds for
        // the clock's rounding.
        Assert.InRange(world.Life.GetUnlimitedHours(), 45.999, 46.0001);

        // One hour past the end. Steps of a minute need 2820 frames where the default would need
        // 33840.
        world.Skip(TimeSpan.FromHours(47), step: 60);
        // The end is cleared once it has passed, so null means that no unlimited span runs.
        Assert.Null(world.Life.unlimitedLivesEnd);
        Assert.Equal(0f, world.Life.GetUnlimitedHours());
        Assert.Equal(5, world.Lives); // the refill ran on meanwhile
        world.Life.BurnLife();
        Assert.Equal(4, world.Lives);
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void Seven_lives_read_full_even_while_unlimited_lives_run()
    {
        // Lives above the five slots, unlike exactly five, keep "FULL" ahead of the unlimited
        // rest.
        using var world = new GameWorld();
        world.User[ItemID.life] = 7;
        world.Life.SetUnlimitedLives(1);
        Assert.Equal("FULL", world.Life.GetTimer());
    }

    [Fact]
    public void The_life_task_of_a_replaced_profile_leaves_the_clock_and_writes_nothing()
    {
        using var world = new GameWorld();
        var old = world.User;
        // Leaves the old profile at 4 lives, so that a write by its task could be told from the
        // new profile's 5.
        old.lifeSystem.BurnLife();
        ProfileAssistant.main!.ClearData();
        world.Host.RunFrames(2);
        Assert.DoesNotContain(old.lifeSystem, TrueTime.tasks);
        Assert.Contains(world.User.lifeSystem, TrueTime.tasks);
        // Even a direct call on the old task must neither put it back on the clock nor store its
        // profile.
        old.lifeSystem.Update();
        world.Host.Frame();
        Assert.DoesNotContain(old.lifeSystem, TrueTime.tasks);
        Assert.Equal(5, UserUtils.ReadProfileFromDevice()[ItemID.life]);
    }

    [Fact]
    public void A_restart_in_the_middle_keeps_inventory_statistics_and_lives_and_refills_what_came_due()
    {
        string dir = GameWorld.NewDataDir();
        DateTime stopped;
        using (var first = new GameWorld(dir))
        {
            first.User[ItemID.coin] = 345;
            first.User.UpdateLevelStatistic(1, s => { s.bestScore = 900; s.totalCount++; s.successedCount++; });
            first.User.UpdateLevelStatistic(2, s => { s.totalCount++; s.failedCount++; });
            first.Life.BurnLife();
            first.Life.BurnLife();
            first.Life.BurnLife();
            first.Skip(TimeSpan.FromMinutes(10));
            stopped = TrueTime.Now;
        }
        // 45 minutes later: one refill came due while the game was closed, the next keeps its rhythm.
        using var second = new GameWorld(dir, deviceUtc: stopped + TimeSpan.FromMinutes(45));
        second.Host.Frame();
        Assert.Equal(345, second.User[ItemID.coin]);
        Assert.Equal(2, second.User.level);
        Assert.Equal(900, second.User.GetScore(1));
        Assert.Equal(2, second.User.sessionCount);
        Assert.Equal(1, second.User.sessions[2].failedCount);
        Assert.Equal(3, second.Lives);
        // The burn set the refill to minute 30, the game stopped at minute 10 and starts again at
        // minute 55. The refill at 30 gives the third life and the next is due at 60, 5 minutes
        // off less the frames of the start.
        var untilNext = second.Life.nextLifeTime!.Value - TrueTime.Now;
        Assert.InRange(untilNext.TotalMinutes, 4.9, 5.0);
    }
}
