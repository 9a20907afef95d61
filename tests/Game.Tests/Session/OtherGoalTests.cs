/*
 * Tests the goals and the pieces that feed them, comparing what a counter shows with the state of
 * its goal. Most tests draw a small board as strings in PlayWorld and add the goal to it; the
 * stars test changes a shipped level before SessionWorld starts it. The first string is the top
 * row, while w[x, y] counts y from the bottom. Counting follows a hit after some frames, so the
 * tests run the host until the number changes, and run it on for a while where nothing more may
 * change.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Pieces;
using Chipfall.Pieces;
using Chipfall.Scene;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>The flood, gummy bear, ingredients and stars goals on small boards and shipped levels.</summary>
public sealed class OtherGoalTests
{
    /// <summary>
    /// The directions in which a cell lets its content move, joined as text. An empty string means
    /// that the content rests there.
    /// </summary>
    static string Sides(Slot cell) => string.Join(",", cell.falling.Keys);

    [Fact]
    public void The_water_level_sets_where_chips_float_up_fall_down_and_rest_and_a_soda_chip_raises_it()
    {
        // One column of nine rows: a chip at the bottom and one in row 5; a soda chip on top of a second column.
        var rows = new[] { "#F", "#o", "#o", "o#", "#o", "#o", "#o", "#o", "oo" };
        using var w = new PlayWorld(rows);
        var bottom = w[0, 0].chip!;
        var high = w[0, 5].chip!;
        var flood = w.AddGoal<FloodGoal>(GoalTemplates.FloodGoalName, ("count", 3));
        var counter = PlayWorld.Counter(flood);
        // Called directly so that the cells take their directions from the count of 3 before any
        // frame has run.
        flood.UpdateSodaLevel();
        Assert.Equal("Top", Sides(w[0, 0]));
        Assert.Equal("Top", Sides(w[0, 1]));
        Assert.Equal("", Sides(w[0, 2]));
        Assert.Equal("", Sides(w[0, 3]));
        Assert.Equal("Bottom", Sides(w[0, 4]));
        Assert.Equal("Bottom", Sides(w[0, 5]));
        // Nine rows less a water level of 3 leaves 6 to go.
        Assert.Equal("6", counter.Value);

        // Under the surface the chip floats up, above it the chip falls, and both rest at the surface.
        w.RunUntilSettled();
        // The lower chip passes rows 0 and 1 and stops in row 2; the upper one passes rows 5 and 4
        // and stops in row 3. These are the two rows without a direction.
        Assert.Same(bottom, w[0, 2].chip);
        Assert.Same(high, w[0, 3].chip);

        var soda = ILiveContent.GetAll<LifeBuoyChip>().Single();
        soda.slot!.Hit(null);
        Assert.True(w.Host.RunUntil(() => flood.count == 4, 60 * 5), "the soda chip was not counted");
        // At level 4 everything has moved up by one row: row 2 now floats its chip upwards, and
        // rows 3 and 4 are the resting ones.
        Assert.Equal("Top", Sides(w[0, 2]));
        Assert.Equal("", Sides(w[0, 3]));
        Assert.Equal("", Sides(w[0, 4]));
        Assert.Equal("Bottom", Sides(w[0, 5]));
        Assert.Equal("5", counter.Value);
        // A plain chip raises nothing.
        w[1, 0].Hit(null);
        w.Host.RunSeconds(2f);
        // The soda chip was counted only some frames after its hit, so the two seconds before this
        // give a wrong count time to show.
        Assert.Equal(4, flood.count);
    }

    [Theory]
    // Water level, whether the level is deep (fourteen rows in all), complete, counter.
    [InlineData(8, false, false, "1")]
    [InlineData(9, false, true, null)]
    [InlineData(9, true, false, "5")]
    [InlineData(14, true, true, null)]
    public void The_flood_is_complete_when_the_water_reaches_the_top_row_and_counts_the_rows_left(int level, bool deep, bool complete, string? shown)
    {
        using var w = new PlayWorld(Enumerable.Repeat("012", 9).ToArray());
        var flood = w.AddGoal<FloodGoal>(GoalTemplates.FloodGoalName, ("count", level));
        // The board has nine rows in all four cases; only the design says fourteen. The depth
        // counts only when deep is set: level 9 is complete on the flat level but leaves 14 - 9 =
        // 5 on the deep one.
        w.Session.design!.deep = deep;
        w.Session.design.deepHeight = 14;
        var counter = PlayWorld.Counter(flood);
        Assert.Equal(complete, flood.IsComplete());
        Assert.Equal(complete, counter.complete);
        // A complete counter is judged by its complete flag alone, so those cases pass null and
        // its text is not checked.
        if (shown != null) Assert.Equal(shown, counter.Value);
    }

    [Fact]
    public void After_a_move_without_a_soda_chip_in_play_two_come_a_fifth_of_a_second_apart()
    {
        using var w = new PlayWorld(new[] { "0123", "1230", "2301" });
        w.AddGoal<FloodGoal>(GoalTemplates.FloodGoalName);
        w.RunUntilSettled();
        static int Sodas() => ILiveContent.Count<LifeBuoyChip>(c => c.slot.Exists());
        var frames = new List<int>();
        int last = 0;
        // Called from the wait condition below, it notes the frame in which the number of sodas
        // grows. Two arriving in the same frame would leave one entry and fail the count.
        void Watch()
        {
            if (Sodas() > last) frames.Add(Time.FrameCount);
            last = Sodas();
        }
        bool done = false;
        w.Rule.StartRoutine(Run());
        System.Collections.IEnumerator Run()
        {
            yield return new SodaGoalReaction().React();
            done = true;
        }
        Assert.True(w.Host.RunUntil(() => { Watch(); return done; }, 60 * 5));
        Assert.Equal(2, Sodas());
        Assert.Equal(2, frames.Count);
        // A fifth of a second is 12 frames at 60 a second; the range lets through 11 to 13.
        Assert.InRange((frames[1] - frames[0]) / 60f, 0.18f, 0.22f);

        // With soda on the board the reaction does nothing.
        Assert.Equal(ReactionResult.Complete, w.React(new SodaGoalReaction()));
        Assert.Equal(2, Sodas());
    }

    [Fact]
    public void The_stars_counter_shows_the_stars_still_missing_and_completes_at_the_third()
    {
        using var w = new SessionWorld();
        w.Start(1, d =>
        {
            (d.firstStarScore, d.secondStarScore, d.thirdStarScore) = (100, 200, 300);
            d.goals.Add(new LevelGoalInfo(Content.GetPrefab<ILevelGoal>(GoalTemplates.StarsGoalName)));
        });
        w.RunUntilWait();
        var stars = w.Session.goals.OfType<StarsGoal>().Single();
        var counter = stars.counters.First(c => c.IsAlive);
        var shown = new List<string>();
        foreach (var score in new[] { 0, 100, 200 })
        {
            // The score is set to one short of the mark, and AddScorePoint takes the last step, so
            // the counter is read exactly on it: 99 + 1 = 100 leaves two stars. The first round
            // goes from -1 to 0 and leaves three.
            w.Session.score = score - 1;
            w.Session.AddScorePoint(1);
            shown.Add(counter.Value);
            Assert.False(stars.IsComplete());
        }
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        // From 200 this reaches exactly 300, the third star's score.
        w.Session.AddScorePoint(100);
        Assert.True(stars.IsComplete());
        Assert.True(counter.complete);
    }

    /// <summary>
    /// Places a bear with its anchor in column x of the bottom row. It must be added while the
    /// design is edited, before the board is built.
    /// </summary>
    static void Bear(LevelDesign d, int x) =>
        d.bigObjects.Add(new BigObjectSettings(new int2(x, 0)) { content = new SlotContent(BlockerTemplates.GummyBearName, SlotContent.Type.Modifier) });

    [Fact]
    public void The_bears_are_counted_live_as_each_is_freed()
    {
        using var w = new PlayWorld(new[] { "0123", "1230", "2301" }, edit: d => { Bear(d, 0); Bear(d, 2); });
        var bears = w.AddGoal<GummyBearGoal>(GoalTemplates.GummyBearGoalName);
        var counter = PlayWorld.Counter(bears);
        Assert.Equal("2", counter.Value);
        w[0, 0].Hit(null);
        Assert.True(w.Host.RunUntil(() => counter.Value == "1", 60 * 5), "the freed bear's icon never refreshed the counter");
        Assert.False(bears.IsComplete());
        // This cell is one column right of the second bear's anchor and two rows above it, so the
        // hit has to reach the bear through a cell other than the anchor.
        w[3, 2].Hit(null);
        Assert.True(w.Host.RunUntil(() => counter.complete, 60 * 5));
        Assert.True(bears.IsComplete());
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void An_ingredient_counts_once_it_is_destroyed_on_a_holder_and_not_when_hit_elsewhere()
    {
        using var w = new PlayWorld(new[] { "0I2", "1J0", "0J1" });
        var goal = w.AddGoal<IngredientsGoal>(GoalTemplates.IngredientsGoalName, ("target", 3), ("active", 1));
        var counter = PlayWorld.Counter(goal);
        Assert.Equal("3", counter.Value);
        // Two cells are hit, but the target may fall by just one, from 3 to 2.
        w[1, 2].Hit(new HitContext(HitReason.BombExplosion));
        w[1, 0].Hit(null);
        // Not yet on the hit: the ingredient counts when it is gone.
        Assert.Equal(3, IngredientsGoal.targetCount);
        Assert.True(w.Host.RunUntil(() => counter.Value == "2", 60 * 5), "the ingredient was not counted");
        w.Host.RunSeconds(2f);
        // Read again after two more seconds, so a late count for the other hit would be caught.
        Assert.Equal(2, IngredientsGoal.targetCount);
    }

    [Theory]
    [InlineData("every condition holds", true)]
    [InlineData("no ingredients goal", false)]
    [InlineData("the goal is complete", false)]
    [InlineData("as many on the board as allowed", false)]
    [InlineData("one was collected in this match step", false)]
    public void A_generator_makes_an_ingredient_only_while_the_level_wants_one(string state, bool sometimes)
    {
        // Each state breaks one condition and leaves the others holding. The texts are compared
        // literally, so one reworded only in the InlineData would run with nothing broken.
        using var w = new PlayWorld(new[] { state == "as many on the board as allowed" ? "0I2" : "012", "120" });
        if (state != "no ingredients goal")
            w.AddGoal<IngredientsGoal>(GoalTemplates.IngredientsGoalName, ("target", state == "the goal is complete" ? 0 : 3), ("active", 1));
        // Equal dates mean that an ingredient was collected in this match step; 4 against 5 means
        // an earlier one. lastDestroyDate is static, so every case sets it.
        w.Rule.matchDate = 5;
        IngredientChip.lastDestroyDate = state == "one was collected in this match step" ? 5 : 4;
        var ingredient = Content.GetPrefab<IngredientChip>(IngredientChip.TemplateName)!;
        var draws = Enumerable.Range(0, 200).Select(_ => ingredient.GenerationCondition()).ToList();
        if (sometimes)
        {
            // A coin toss decides among the rest: six in ten say yes.
            Assert.InRange(draws.Count(d => d), 80, 160);
        }
        else Assert.DoesNotContain(true, draws);
    }
}
