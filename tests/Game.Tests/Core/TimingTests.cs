/*
 * Tests the delay, wait and timer helpers at their exact limits, and the HSB colour conversion,
 * without any real waiting. DelayedAccess and ExecutionTimer read the time from static clock
 * delegates, so their tests swap in a hand-moved time and must restore the delegate afterwards.
 * WaitWithDelay takes its clock as an argument and leaves nothing to restore. HSBColorTests uses
 * no clock and compares plain values.
 */
using Chipfall.Engine;
using System.Numerics;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

public sealed class DelayedAccessTests : IDisposable
{
    /// <summary>
    /// The clock lambda reads this field on each call, so assigning it moves the time for gates
    /// that already exist.
    /// </summary>
    DateTime now = new(2024, 5, 1, 12, 0, 0);
    // The game's own monotonic clock goes back after the test (the device clock would not be monotonic).
    readonly Func<DateTime> before = DelayedAccess.clock;

    public DelayedAccessTests() => DelayedAccess.clock = () => now;

    public void Dispose() => DelayedAccess.clock = before;

    [Fact]
    public void Grants_once_per_span()
    {
        var gate = new DelayedAccess(0.5f);
        Assert.True(gate.GetAccess());
        // A refused call must not restart the span: the grant was at 0 ms, the refusal comes at
        // 499 ms, and 500 ms is granted again. The limit itself counts as elapsed.
        now = now.AddMilliseconds(499);
        Assert.False(gate.GetAccess());
        now = now.AddMilliseconds(1);
        Assert.True(gate.GetAccess());
        Assert.False(gate.GetAccess());
        // Break opens the gate at once, although no time has passed since the last grant.
        gate.Break();
        Assert.True(gate.GetAccess());
    }

    [Fact]
    public void From_this_moment_refuses_first()
    {
        // The span counts from construction here, whereas the gate in the test above grants its
        // first call.
        var gate = new DelayedAccess(1f, fromThisMoment: true);
        Assert.False(gate.GetAccess());
        now = now.AddSeconds(1);
        Assert.True(gate.GetAccess());
        Assert.Equal(TimeSpan.FromMilliseconds(2), new DelayedAccess(0.0025f).timeSpan); // half to even
    }
}

public class WaitWithDelayTests
{
    [Fact]
    public void Ends_after_the_condition_held_longer_than_the_delay_and_restarts_on_a_break()
    {
        float time = 0;
        bool condition = true;
        var wait = new WaitWithDelay(() => condition, 1f, () => time);

        Assert.True(wait.KeepWaiting);      // held from 0
        // This break has to discard the time held so far. Counted from 0, the 1.7 read below would
        // already be past the delay; counted from 0.7 it is exactly 1, and the wait goes on.
        time = 0.6f;
        condition = false;
        Assert.True(wait.KeepWaiting);      // broken
        condition = true;
        time = 0.7f;
        Assert.True(wait.KeepWaiting);      // held from 0.7
        time = 1.7f;
        Assert.True(wait.KeepWaiting);      // exactly the delay: not more
        time = 1.71f;
        Assert.False(wait.KeepWaiting);
    }
}

public class ExecutionTimerTests
{
    [Fact]
    public void Writes_total_and_checkpoint_lines()
    {
        var lines = new List<string>();
        var start = new DateTime(2024, 1, 1);
        var now = start;
        ExecutionTimer.log = lines.Add;
        ExecutionTimer.clock = () => now;
        try
        {
            // The line is written when the using block disposes the timer, so the clock must move
            // inside it.
            using (new ExecutionTimer("Load")) now = now.AddMilliseconds(5);
            using (var t = new ExecutionTimer())
            {
                // Each Flash measures from the one before: 10 ms, then 4 ms. The last 1 ms belongs
                // to no checkpoint and shows only in the total of 15.
                now = now.AddMilliseconds(10);
                t.Flash("cells");
                now = now.AddMilliseconds(4);
                t.Flash();
                now = now.AddMilliseconds(1);
            }
        }
        finally
        {
            ExecutionTimer.log = Console.WriteLine;
            ExecutionTimer.clock = () => DateTime.Now;
        }
        Assert.Equal("Load: 5 ms.", lines[0]);
        Assert.Equal("Execution:\nTotal: 15 ms.\ncells: 10 ms.\nCheckpoint1: 4 ms.", lines[1]);
    }
}

public class HSBColorTests
{
    /// <summary>
    /// Hue is a fraction of a full turn: red 0, green 1/3, blue 2/3, magenta 5/6. Grey and black
    /// have no hue of their own and must give 0, and black must also give saturation 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0f, 1, 1)]
    [InlineData(0, 1, 0, 1 / 3f, 1, 1)]
    [InlineData(0, 0, 1, 2 / 3f, 1, 1)]
    [InlineData(1, 0, 1, 5 / 6f, 1, 1)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0, 0.5f)]
    [InlineData(0, 0, 0, 0f, 0, 0)]
    public void Converts_both_ways(float r, float g, float b, float h, float s, float v)
    {
        var color = new Color(r, g, b, 0.4f);
        var hsb = HSBColor.FromColor(color);
        Assert.Equal(h, hsb.h, 5);
        Assert.Equal(s, hsb.s, 5);
        Assert.Equal(v, hsb.b, 5);
        Assert.Equal(0.4f, hsb.a);
        var back = hsb.ToColor();
        Assert.Equal(r, back.r, 5);
        Assert.Equal(g, back.g, 5);
        Assert.Equal(b, back.b, 5);
    }

    [Fact]
    public void Hue_beyond_a_full_turn_is_black()
    {
        // The hue is not wrapped: 1.5 does not turn into 0.5, which would be cyan.
        Assert.Equal(new Color(0, 0, 0, 1), new HSBColor(1.5f, 1, 1).ToColor());
    }

    [Fact]
    public void Lerp_takes_the_short_way_round_and_borrows_hue_from_colour()
    {
        // From 0.9 up to 0.1 is 0.2 across red, but 0.8 the other way. The middle of the short way
        // lies where 1 meets 0, so rounding may land on either side; the long way would give 0.5.
        var mid = HSBColor.Lerp(new HSBColor(0.9f, 1, 1), new HSBColor(0.1f, 1, 1), 0.5f);
        Assert.True(mid.h < 0.001f || mid.h > 0.999f, mid.ToString());
        // Black lends neither hue nor saturation, so both come from the other colour and only the
        // brightness is blended, to 0.5. Grey below still has a meaningful saturation, so only its
        // hue is borrowed and saturation blends from 0 and 0.8 to 0.4.
        var fromBlack = HSBColor.Lerp(new HSBColor(0.5f, 0.2f, 0), new HSBColor(0.3f, 0.8f, 1), 0.5f);
        Assert.Equal((0.3f, 0.8f, 0.5f), (fromBlack.h, fromBlack.s, fromBlack.b));
        var fromGrey = HSBColor.Lerp(new HSBColor(0.5f, 0, 1), new HSBColor(0.3f, 0.8f, 1), 0.5f);
        Assert.Equal(0.3f, fromGrey.h);
        Assert.Equal(0.4f, fromGrey.s, 5);
        Assert.Equal("H:0.5 S:0.25 B:1", new HSBColor(0.5f, 0.25f, 1).ToString());
    }
}
