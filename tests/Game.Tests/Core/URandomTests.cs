/*
 * Pins down the URandom generator, the ranges and pairs that go with it, and the sources seeded by
 * the clock. A draw steps the state by s*a + c modulo 2^32, and Value scales the magnitude of the
 * new state by 2^32. Edge cases that a seed would hardly ever reach are set up with
 * FindStateBefore, which works a wanted result back to the state before it; that state goes in as
 * the second constructor argument. Expected numbers are fixed, so a change to the stepping breaks
 * these tests.
 */
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

public class URandomTests
{
    [Fact]
    public void Seed_12_gives_the_fixed_sequence()
    {
        var r = new URandom(12);
        // Array elements are evaluated from left to right, so the three calls give three
        // successive states.
        Assert.Equal(new long[] { 1033878523, 1576304926, 154760677 }, new[] { r.Seed(), r.Seed(), r.Seed() });
        // Value takes a step before it reads: 1033878523 / 2^32 = 0.2407186, the first number of
        // the sequence above.
        Assert.Equal(0.2407186f, new URandom(12).Value(), 6);
    }

    /// <summary>
    /// With -5 the sum s*a + c is still positive. With -10000000 it is negative, and an unsigned
    /// remainder would give 3057143519 instead of -1237823777.
    /// </summary>
    [Theory]
    [InlineData(-5L, 1005581598L)]
    [InlineData(-10000000L, -1237823777L)] // a negative sum keeps its sign through the remainder
    public void Negative_seeds_use_the_signed_remainder(long seed, long first)
    {
        Assert.Equal(first, new URandom(seed).Seed());
    }

    [Fact]
    public void Value_of_a_negative_state_is_that_of_its_magnitude()
    {
        Assert.Equal(0.2882033f, new URandom(-10000000).Value(), 6);
        // The second generator steps to +1237823777 and the first to the same number with a minus;
        // both must give 1237823777 / 2^32.
        Assert.Equal(new URandom(0, FindStateBefore(1237823777)).Value(), new URandom(-10000000).Value());
    }

    /// <summary>
    /// A code has to be the same in every run. The built-in string.GetHashCode would not do, as
    /// .NET varies it between processes.
    /// </summary>
    [Theory]
    [InlineData("", 1013904223L)]
    [InlineData("a", 1539594322L)]
    [InlineData("abc", 557691012L)]
    public void GetCode_of_keys(string key, long code)
    {
        Assert.Equal(code, URandom.GetCode(key));
    }

    [Fact]
    public void Keyed_draws_repeat_and_leave_the_state_alone()
    {
        var r = new URandom(12);
        Assert.Equal(1286448079L, r.Seed("abc"));
        Assert.Equal(1286448079L, r.Seed("abc"));
        // last is the current state and starts out equal to the seed, so 12 shows that the keyed
        // draws took no step.
        Assert.Equal(12L, r.last);

        r.Seed();
        Assert.Equal(1286448079L, r.Seed("abc")); // depends on the seed, not on the state
        // r has been stepped and the other generator is fresh, yet the children get equal seeds: a
        // child comes from the parent's seed and the key.
        Assert.Equal(r.NewRandom("k").seed, new URandom(12).NewRandom("k").seed);
    }

    [Fact]
    public void Integer_range_includes_both_ends_in_either_order()
    {
        var r = new URandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++) seen.Add(r.Range(3, 1));
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, seen);

        long before = r.last;
        Assert.Equal(7, r.Range(7, 7));
        // A range of one value still costs a draw, so later results do not shift when the two
        // bounds happen to meet.
        Assert.NotEqual(before, r.last);
    }

    [Fact]
    public void Integer_range_stays_inside_when_the_value_is_one()
    {
        // A state of 4294967168 or more rounds up to a value of exactly 1.
        long state = FindStateBefore(4294967200L);
        var r = new URandom(0, state);
        // Floats just below 2^32 are 256 apart, so 4294967200 is nearer to 2^32 than to 4294967040
        // and the quotient becomes 1. This check uses its own generator because the draw would
        // move r off the prepared state.
        Assert.Equal(1f, new URandom(0, state).Value());
        // Scaling a value of 1 by the six numbers of this range gives 6, one past the end, so the
        // result must be held at 5. In the next case the same overshoot would also overflow int.
        Assert.Equal(5, r.Range(0, 5));
        Assert.Equal(int.MaxValue, new URandom(0, state).Range(int.MaxValue - 1, int.MaxValue));
    }

    // The state that one step turns into target (a non-negative 32-bit number): solve s*a + c = target (mod 2^32).
    static long FindStateBefore(long target)
    {
        // a is odd, so it has an inverse modulo 2^32.
        ulong inv = 1, av = (ulong)URandom.a;
        // Each pass doubles the number of correct low bits. Since a is odd, 1 is right in one bit,
        // and five passes give 2, 4, 8, 16 and 32 bits. Overflow of the ulong does no harm, as
        // only the low 32 bits count.
        for (int i = 0; i < 5; i++) inv *= 2 - av * inv;
        // target may be smaller than c, so the subtraction has to wrap; the mask then takes the
        // result modulo 2^32.
        ulong s = unchecked(((ulong)target - (ulong)URandom.c) * inv) & 0xFFFFFFFF;
        // One real step confirms the solution, so a change to the generator fails here and not as
        // a puzzling result in a calling test.
        var check = new URandom(0, (long)s);
        Assert.Equal(target, check.Seed());
        return (long)s;
    }

    [Fact]
    public void Sign_and_chance_edges()
    {
        long half = FindStateBefore(2147483648L); // exactly 0.5
        Assert.Equal(0.5f, new URandom(0, half).Value());
        // A value of exactly 0.5 counts as negative.
        Assert.Equal(-1, new URandom(0, half).Sign());
        var r = new URandom(3);
        for (int i = 0; i < 100; i++) Assert.False(r.Chance(0));
    }

    [Fact]
    public void ValueByProbability_picks_by_weight()
    {
        var r = new URandom(99);
        var one = new List<URandom.Event<string>> { new("only", 1) };
        Assert.Equal("only", r.ValueByProbability(one));
        // The state is still the seed: with a single event there is nothing to choose, and no draw
        // is spent.
        Assert.Equal(99L, r.last);

        var events = new List<URandom.Event<string>> { new("a", 1), new("b", 0), new("c", 3) };
        var seen = new HashSet<string?>();
        // The weights total 4, so "a" should win about a quarter of the draws and "c" the rest,
        // while "b" covers no part of the scale.
        for (int i = 0; i < 300; i++) seen.Add(r.ValueByProbability(events));
        Assert.Equal(new HashSet<string?> { "a", "c" }, seen);

        Assert.Null(r.ValueByProbability<string>(null));
        Assert.Null(r.ValueByProbability(new List<URandom.Event<string>>()));
    }

    [Fact]
    public void A_zero_weight_wins_only_standing_first_on_a_zero_draw()
    {
        var zeroDraw = FindStateBefore(0);
        var events = new List<URandom.Event<string>> { new("zero", 0), new("b", 1) };
        // On a draw of exactly 0 the first event's running total of 0 already reaches the draw.
        // With seed 5 the draw is above 0 and falls to "b".
        Assert.Equal("zero", new URandom(0, zeroDraw).ValueByProbability(events));
        Assert.Equal("b", new URandom(5).ValueByProbability(events));
    }

    [Fact]
    public void ValueByWeight_checks_arguments_and_skips_zero_weights()
    {
        var r = new URandom(4);
        Assert.Equal("collection", Assert.Throws<ArgumentNullException>(() => r.ValueByWeight<int>(null!, x => x)).ParamName);
        // An empty collection returns the default before getWeight is looked at, so the null here
        // does not throw; with one element it does.
        Assert.Equal(0, r.ValueByWeight(Array.Empty<int>(), null!));
        Assert.Equal("getWeight", Assert.Throws<ArgumentNullException>(() => r.ValueByWeight(new[] { 1 }, null!)).ParamName);
        for (int i = 0; i < 100; i++)
            Assert.NotEqual(2, r.ValueByWeight(new[] { 1, 2, 3 }, x => x == 2 ? 0 : 1));
    }

    [Fact]
    public void ValueRange_and_InvokeCase()
    {
        var r = new URandom(8);
        Assert.Null(r.ValueRange<string>(null));
        for (int i = 0; i < 50; i++) Assert.Contains(r.ValueRange(null, "x", "y"), new[] { "x", "y" });

        int hits = 0;
        var c = new URandom.Case();
        // A case without events must do nothing. Only the second call, with one event, raises
        // hits.
        r.InvokeCase(c);
        c.events.Add(new URandom.Event<Action>(() => hits++, 1));
        r.InvokeCase(c);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Shared_instances()
    {
        Assert.Equal(12L, URandom.staticMain.seed);
        Assert.NotNull(URandom.main);
    }
}

public class RangeTests
{
    [Fact]
    public void IntRange_orders_its_bounds()
    {
        // min and max keep the order given, while Min and Max are sorted. The interval is 5 - 1 =
        // 4, and the count is one more because both ends belong to the range.
        var r = new IntRange(5, 1);
        Assert.Equal((1, 5, 4, 5), (r.Min, r.Max, r.interval, r.count));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, r.ToArray());
        Assert.True(r.IsInRange(1) && r.IsInRange(5) && !r.IsInRange(6));
        Assert.Equal(5, r.Lerp(0));  // stored order
        Assert.Equal(1, r.Lerp(2));  // clamped
        Assert.Equal(2, new IntRange(0, 5).Lerp(0.5f)); // half to even
        IntRange single = 4;
        Assert.Equal("(4,4)", single.ToString());
    }

    /// <summary>
    /// The pair may stand anywhere in the text, and its order is kept: "(10,3)" gives min 10.
    /// </summary>
    [Theory]
    [InlineData("abc(2,5)xyz", 2, 5)]
    [InlineData("(10,3)", 10, 3)]
    public void IntRange_parse_finds_the_pair(string raw, int min, int max)
    {
        var r = IntRange.Parse(raw);
        Assert.Equal((min, max), (r.min, r.max));
    }

    /// <summary>
    /// Only plain digits on both sides of a bare comma match; a space, a minus sign and a decimal
    /// point are each refused.
    /// </summary>
    [Theory]
    [InlineData("(2, 5)")]
    [InlineData("(-2,5)")]
    [InlineData("(2.5,3)")]
    public void IntRange_parse_rejects_other_forms(string raw)
    {
        var e = Assert.Throws<FormatException>(() => IntRange.Parse(raw));
        Assert.Equal("Can't to parse \"" + raw + "\" to IntRange format. It must have next format: (int,int)", e.Message);
    }

    [Fact]
    public void FloatRange_text_parse_and_lerp()
    {
        var r = new FloatRange(0.5f, 2f);
        Assert.Equal("(0.5,2)", r.ToString());
        var back = FloatRange.Parse("x(.5,2)");
        Assert.Equal((0.5f, 2f), (back.min, back.max));
        Assert.Equal(2f, r.Lerp(5));
        Assert.True(new FloatRange(3, 1).IsInRange(2));
        var e = Assert.Throws<FormatException>(() => FloatRange.Parse("(-1,2)"));
        Assert.Equal("Can't to parse \"(-1,2)\" to FloatRange format. It must have next format: (float,float)", e.Message);
    }

    [Fact]
    public void Random_range_of_a_range_object()
    {
        var r = new URandom(1);
        for (int i = 0; i < 50; i++)
        {
            Assert.InRange(r.Range(new IntRange(9, 6)), 6, 9);
            Assert.InRange(r.Range(new FloatRange(2, -2)), -2f, 2f);
        }
    }

    [Fact]
    public void Pairs_are_unordered()
    {
        // Equality ignores the order, so the hash must too; otherwise a hash table would miss a
        // pair stored the other way round.
        Assert.Equal(new Pair("a", "b"), new Pair("b", "a"));
        Assert.Equal(new Pair("a", "b").GetHashCode(), new Pair("b", "a").GetHashCode());
        Assert.True(new Pair("a", "b") == new Pair("b", "a"));
        Assert.False(new Pair("a", "b") == null);
        Assert.NotEqual(new Pair("a", "b"), new Pair("a", "c"));
        Assert.True(new Pair<int>(1, 2) == new Pair<int>(2, 1));
        Assert.False(new Pair<int>(1, 2) != new Pair<int>(2, 1));
    }
}

public class ClockSeededSourcesTests
{
    [Fact]
    public void The_clock_seeded_sources_repeat_when_the_engine_source_is_seeded()
    {
        _ = URandom.main; // the shared instances draw once, when the type is first used
        // Had the shared instances been created after this line, their draws would have come out
        // of the first sequence only, and the two results would differ.
        Chipfall.Engine.GameRandom.Seed(5);
        var first = (new URandom().seed, Utils.GenerateKey(12));
        Chipfall.Engine.GameRandom.Seed(5);
        var second = (new URandom().seed, Utils.GenerateKey(12));
        // Done before the assertion, so that a failure does not leave the engine source seeded for
        // other tests.
        Chipfall.Engine.GameRandom.Unseed();
        Assert.Equal(first, second);
    }
}
