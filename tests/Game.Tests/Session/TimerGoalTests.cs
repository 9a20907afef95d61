/*
 * Runs timed levels in a SessionWorld and watches how the clock behaves. Most tests go through
 * Start, which adds a clock to level 1, lets the host run until the board waits for a move, and
 * hands back the world with its live TimerGoal. From there a test lets frames pass or writes
 * timer.time directly, then reads the outcome from the session's modes, the counter's text and the
 * sounds played. The sound log and the gravity lockers are static, so tests count from a mark and
 * take out what they put in.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>The clock of a timed level: its format, its ticks, and when running out loses the level.</summary>
public sealed class TimerGoalTests
{
    /// <summary>
    /// 75 splits into 1 minute and 15 seconds, 5 keeps its leading zero, 600 lets the minutes grow
    /// to two digits, and -3 is held at zero so no minus sign shows.
    /// </summary>
    [Theory]
    [InlineData(75, "1:15")]
    [InlineData(5, "0:05")]
    [InlineData(600, "10:00")]
    [InlineData(0, "0:00")]
    [InlineData(-3, "0:00")]
    public void The_clock_shows_minutes_and_two_digit_seconds(int seconds, string shown) =>
        Assert.Equal(shown, TimerGoal.TimerFormat(seconds));

    static LevelGoalInfo Timer(int seconds)
    {
        var info = new LevelGoalInfo(Content.GetPrefab<ILevelGoal>(Scene.GoalTemplates.TimerGoalName));
        info["timer"].Int = seconds;
        return info;
    }

    /// <summary>Level 1 with the switch goal and a clock of the given seconds, the board waiting for a move.</summary>
    static (SessionWorld w, TimerGoal timer) Start(int seconds, bool withSwitch = true)
    {
        var w = new SessionWorld();
        w.Start(1, d =>
        {
            if (!withSwitch) d.goals.Clear();
            d.goals.Add(Timer(seconds));
        });
        // Both conditions matter: the mode alone does not say that play has begun. The limit is
        // thirty seconds of frames, at 60 a second.
        Assert.True(w.Host.RunUntil(() => w.Mode == PlayingMode.Wait && w.Session.isPlaying, 60 * 30));
        // Single throws unless the session holds exactly one clock, so level 1 must not bring one
        // of its own.
        return (w, w.Session.goals.OfType<TimerGoal>().Single());
    }

    static int Ticks(int from) => AudioSystem.Played.Skip(from).Count(p => p.Clip == "tick");

    static string Shown(TimerGoal timer) => timer.counters.First(c => c.IsAlive).Value;

    [Fact]
    public void A_twelve_second_clock_ticks_through_its_last_ten_seconds_and_then_loses_the_level()
    {
        var (w, timer) = Start(12);
        using var _ = w;
        // Taken after Start, so sounds from the opening stay out of the tick count.
        int mark = AudioSystem.Played.Count;
        // The opening did not count: the clock starts with play.
        Assert.InRange(timer.time, 11, 12);
        Assert.True(w.Host.RunUntil(() => timer.time == 10, 60 * 3));
        Assert.Equal("0:10", Shown(timer));
        // The first tick falls on 10; nothing sounded for 12 or 11.
        Assert.Equal(1, Ticks(mark));

        Assert.True(w.Host.RunUntil(() => w.Mode == PlayingMode.YouLose, 60 * 15), "the level was not lost; modes: " + string.Join(",", w.Modes));
        // Eleven rather than ten, because both ends count: 10, 9 and so on down to 0.
        Assert.Equal(11, Ticks(mark));
        Assert.Equal(0, timer.time);
    }

    [Fact]
    public void The_clock_stops_while_the_game_is_paused()
    {
        var (w, timer) = Start(30);
        using var _ = w;
        w.Player.Settle();
        w.Player.Tap("Field/TopBar/Pause");
        w.Player.WaitForPage("Pause");
        int left = timer.time;
        // Five seconds would take several whole seconds off a running clock, so an equal reading
        // means it stood still.
        w.Host.RunSeconds(5f);
        Assert.Equal(left, timer.time);
        w.Player.Tap("Pause/Window/Resume");
        Assert.True(w.Host.RunUntil(() => timer.time < left, 60 * 3), "the clock did not go on after the pause");
    }

    [Fact]
    public void A_clock_that_runs_out_while_the_board_falls_loses_only_once_the_board_waits_again()
    {
        var (w, timer) = Start(30);
        using var _ = w;
        // Something still in flight holds the board in its fall.
        var holder = new SceneObject("Holder").AddComponent<SwitchGoal>();
        // While this static collection holds an entry the board cannot leave Gravity; the entry
        // has to come out again below or the fall would never end.
        ISlotContent.gravityLockers.Add(holder);
        w.Rule.SetMode(PlayingMode.Gravity);
        // The time is up in mid-fall, yet the mode must still be Gravity three seconds later.
        timer.time = 0;
        w.Host.RunSeconds(3f);
        Assert.Equal(PlayingMode.Gravity, w.Mode);

        ISlotContent.gravityLockers.Remove(holder);
        Assert.True(w.Host.RunUntil(() => w.Mode == PlayingMode.YouLose, 60 * 10), "modes: " + string.Join(",", w.Modes));
        var afterFall = w.Modes.SkipWhile(m => m != PlayingMode.Gravity).ToList();
        Assert.True(afterFall.IndexOf(PlayingMode.Wait) < afterFall.IndexOf(PlayingMode.YouLose));
    }

    [Theory]
    // The goals beside the clock; without any other (another clock is not asked) the level is won at its first check.
    [InlineData("")]
    [InlineData("timer")]
    public void A_clock_without_other_goals_is_complete_at_the_first_check(string others)
    {
        // Start is no help here: it runs until the mode is Wait, which this level must not reach
        // before it is won.
        using var w = new SessionWorld();
        w.Start(1, d =>
        {
            d.goals.Clear();
            d.goals.Add(Timer(30));
            if (others == "timer") d.goals.Add(Timer(20));
        });
        Assert.True(w.Host.RunUntil(() => w.Mode is PlayingMode.Bonus or PlayingMode.YouWin, 60 * 30), "modes: " + string.Join(",", w.Modes));
        Assert.DoesNotContain(PlayingMode.Wait, w.Modes);
        // With two clocks, neither waits for the other, so both end complete.
        Assert.All(w.Session.goals.OfType<TimerGoal>(), t => Assert.True(t.complete));
    }

    [Fact]
    public void A_clock_beside_an_open_goal_is_not_complete_and_once_complete_it_cannot_fail()
    {
        var (w, timer) = Start(30);
        using var _ = w;
        Assert.False(timer.IsComplete());
        w.Goal.complete = true;
        // No frame runs between these lines, so it is this call that makes completion stick; it
        // has to come before the switch goal is undone.
        Assert.True(timer.IsComplete());
        // Sticky: the other goal undone, or the clock run out, changes nothing.
        w.Goal.complete = false;
        timer.time = 0;
        Assert.True(timer.IsComplete());
        Assert.False(timer.IsFailed());
    }
}
