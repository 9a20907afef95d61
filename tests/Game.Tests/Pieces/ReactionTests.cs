/*
 * Checks the reactions a board runs between moves, from the order they are listed in to what they
 * do to the pieces. Tests of a single reaction lay out a small PlayWorld from text rows, let it
 * settle and call React by hand, so that result and board can be read after each pass. Tests that
 * need whole turns start a level in a SessionWorld and let the game run its own phases. The
 * crushed and dynamite flags are static and outlive a world, so they are asserted along with the
 * pieces. Rows are written top first, while y counts from the bottom.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Pieces;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

/// <summary>What the board does by itself between moves: ice and lava spread, water drains, dynamites count
/// down, ingredients on holders are collected.</summary>
public sealed class ReactionTests
{
    /// <summary>
    /// Type names stand in for the reactions, so that a whole ordering compares as one string.
    /// </summary>
    static List<string> Names(IEnumerable<Reaction> list) => list.Select(r => r.GetType().Name).ToList();

    /// <summary>
    /// The cases differ only in the FloodGoal: with it SodaGoalReaction comes in second, and the
    /// other reactions keep their order around it.
    /// </summary>
    [Theory]
    [InlineData(false, "WaterReaction,LavaChipReaction,IceReaction,DynamiteReaction")]
    [InlineData(true, "WaterReaction,SodaGoalReaction,LavaChipReaction,IceReaction,DynamiteReaction")]
    public void Reactions_run_by_priority_keeping_the_table_order_and_soda_only_on_flood_levels(bool flood, string moveOrder)
    {
        using var w = new PlayWorld(new[] { "012", "120" });
        if (flood)
        {
            w.AddGoal<FloodGoal>(Scene.GoalTemplates.FloodGoalName);
        }
        // Asked for after the goal is added, because the list depends on the session's goals.
        // Filtering keeps the list's order, so each joined string checks both membership and
        // sequence.
        var all = Reaction.GetReactions();
        Assert.Equal(moveOrder, string.Join(",", Names(all.Where(r => r.GetReactionType() == ReactionType.Move))));
        Assert.Equal("IngredientReaction,RocketChipStackCleaner", string.Join(",", Names(all.Where(r => r.GetReactionType() == ReactionType.Match))));
    }

    // Two of the piece on a row of chips: one is broken, the other stays.
    static readonly string[] TwoIce = { "0123", "i01i", "1230" };
    static readonly string[] TwoLava = { "0123", "M01M", "1230" };

    /// <summary>
    /// Leaves out a piece that is being destroyed or has lost its slot, so one still playing its
    /// end does not count as standing.
    /// </summary>
    static int Count(string piece) => piece == "ice"
        ? ILiveContent.Count<Ice>(i => !i.destroying && i.slot.Exists())
        : ILiveContent.Count<LavaChip>(l => !l.destroying && l.slot.Exists());

    [Theory]
    [InlineData("ice")]
    [InlineData("lava")]
    public void Ice_and_lava_skip_the_move_that_broke_one_and_spread_to_one_chip_beside_after_the_next(string piece)
    {
        using var w = new PlayWorld(piece == "ice" ? TwoIce : TwoLava);
        Reaction reaction = piece == "ice" ? new IceReaction() : new LavaChipReaction();
        w.RunUntilSettled();
        // The move breaks the left one.
        w[0, 1].Hit(new HitContext(HitReason.Matching));
        // Gives the hit time to finish, so that one piece is left, at (3, 1), and the crushed flag
        // is up before the reaction first runs.
        w.Host.RunSeconds(1.5f);
        Assert.Equal(1, Count(piece));
        Assert.True(piece == "ice" ? Ice.crushed : LavaChip.crushed);

        // First pass: the raised flag uses up this turn, so nothing grows and the flag is lowered.
        // If it stayed up, the next pass would be skipped as well.
        Assert.Equal(ReactionResult.Complete, w.React(reaction));
        Assert.Equal(1, Count(piece));
        Assert.False(piece == "ice" ? Ice.crushed : LavaChip.crushed);

        // Second pass: with the flag down the piece spreads, and the result changes from Complete
        // to Gravity. The half second lets the growth finish before the pieces are counted.
        Assert.Equal(ReactionResult.Gravity, w.React(reaction));
        w.Host.RunSeconds(0.5f);
        Assert.Equal(2, Count(piece));
        var cells = piece == "ice"
            ? ILiveContent.GetAll<Ice>(i => i.slot.Exists()).Select(i => i.slot!.position).ToList()
            : ILiveContent.GetAll<LavaChip>(l => l.slot.Exists()).Select(l => l.slot!.position).ToList();
        // The survivor is at (3, 1), so the single other cell is the new one. A distance of 1
        // leaves (2, 1), (3, 0) or (3, 2); the test accepts whichever was taken.
        var grown = Assert.Single(cells, p => p != new int2(3, 1));
        Assert.Equal(1, grown.FourSideDistanceTo(new int2(3, 1)));
        // Ice grows over the chip; lava takes its place.
        if (piece == "ice") Assert.True(w[grown.x, grown.y].chip.Exists());
        else Assert.IsType<LavaChip>(w[grown.x, grown.y].chip);
        w.AssertOneCellPerChip();
    }

    /// <summary>
    /// The four cells beside the lone piece are X, which holds no chip, so there is nothing to
    /// spread to.
    /// </summary>
    [Theory]
    [InlineData("ice", new[] { ".X.", "XiX", ".X." })]
    [InlineData("lava", new[] { ".X.", "XMX", ".X." })]
    public void Without_a_chip_holding_neighbour_nothing_spreads_and_no_flag_changes(string piece, string[] rows)
    {
        using var w = new PlayWorld(rows);
        w.RunUntilSettled();
        Reaction reaction = piece == "ice" ? new IceReaction() : new LavaChipReaction();
        // Both kinds are summed, so one count serves either case and would also show growth of the
        // wrong kind.
        int before = ILiveContent.Count<Ice>() + ILiveContent.Count<LavaChip>();
        Assert.Equal(ReactionResult.Complete, w.React(reaction));
        Assert.Equal(before, ILiveContent.Count<Ice>() + ILiveContent.Count<LavaChip>());
        Assert.False(Ice.crushed);
        Assert.False(LavaChip.crushed);
    }

    [Fact]
    public void Water_drains_the_chip_in_it_without_score_or_goal_count_and_water_under_a_block_does_nothing()
    {
        // The ice block goes over the lower Z at (1, 0) and the upper one at (0, 1) stays open, so
        // one run shows both outcomes.
        using var w = new PlayWorld(new[] { "Z01", "1Z0" }, edit: d => PlayWorld.Put(d, 1, 0, "Ice", SlotContent.Type.Block));
        w.RunUntilSettled();
        var drained = w[0, 1].chip!;
        var covered = w[1, 0].chip!;
        int counted = 0;
        // Counts the pieces announced as about to be destroyed. It has to stay at zero: a drained
        // chip leaves without the announcement that a hit piece gets.
        Project.onSlotContentPrepareToDestroy.AddListener(_ => counted++);
        int score = w.Session.score;

        Assert.Equal(ReactionResult.Gravity, w.React(new WaterReaction()));
        Assert.False(drained.IsAlive);
        Assert.False(w[0, 1].chip.Exists());
        // The covered chip must be the same object, in the same cell and at full size, so it was
        // neither replaced nor left partly drained.
        Assert.True(covered.IsAlive);
        Assert.Same(covered, w[1, 0].chip);
        Assert.Equal(Vector3One, covered.Transform.LocalScale);
        Assert.Equal(0, counted);
        Assert.Equal(score, w.Session.score);

        // Nothing left standing in open water: the next run ends at once.
        Assert.Equal(ReactionResult.Complete, w.React(new WaterReaction()));
    }

    static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void Ingredients_on_holders_are_collected_until_none_rests_on_one()
    {
        // Two ingredients above a holder: the first is collected, the second falls onto the holder and follows.
        using var w = new PlayWorld(new[] { "I1", "I0", "J1", "y0" });
        w.RunUntilSettled();
        int collected = 0;
        Project.onSlotContentDestroyed.AddListener(p => { if (p is IngredientChip) collected++; });
        var reaction = new IngredientReaction();
        var results = new List<ReactionResult>();
        // Plays the part of the phase loop: on GravityAndRepeate the board falls and the same
        // reaction runs again, and another result ends it. Six passes are more than the four
        // expected, so a reaction that never completes fails the comparison below instead of
        // hanging.
        for (int run = 0; run < 6; run++)
        {
            var r = w.React(reaction);
            results.Add(r);
            if (r != ReactionResult.GravityAndRepeate) break;
            w.RunUntilSettled();
        }
        // Three passes ask for another and the fourth finds nothing to collect.
        Assert.Equal(new[] { ReactionResult.GravityAndRepeate, ReactionResult.GravityAndRepeate, ReactionResult.GravityAndRepeate, ReactionResult.Complete }, results);
        Assert.Equal(3, collected);
        Assert.Equal(0, ILiveContent.Count<IngredientChip>());
    }

    [Fact]
    public void Two_moves_before_one_reaction_phase_spread_the_ice_twice()
    {
        using var w = new SessionWorld();
        // Picks the level by its content and not by a fixed number, so reordering the levels does
        // not break the test.
        var level = w.Game.Levels.designs.First(d => d.slots.Any(s => s.content.Any(c => c.name == "Ice"))).number;
        w.Start(level);
        w.RunUntilWait();
        int before = ILiveContent.Count<Ice>(i => i.slot.Exists());
        // Two moves are burned before the single Move, so one reaction phase has to answer for
        // both: the ice grows by 2, not by 1.
        w.Session.BurnMove();
        w.Session.BurnMove();
        w.Move();
        // Two frames let the game leave the wait it is in; without them RunUntilWait could return
        // before the phases have run.
        w.Host.RunFrames(2);
        w.RunUntilWait();
        Assert.Equal(before + 2, ILiveContent.Count<Ice>(i => i.slot.Exists()));
        Assert.Empty(w.Game.Errors);
    }

    /// <summary>
    /// The first two cases show that the loss does not hang on running out of moves. In the third
    /// the dynamites blow up as well, but the goals were met first, so the level is won.
    /// </summary>
    [Theory]
    // Moves left before the move, whether the goals are met before it, the end.
    [InlineData(5, false, PlayingMode.YouLose)]
    [InlineData(1, false, PlayingMode.YouLose)]
    [InlineData(5, true, PlayingMode.YouWin)]
    public void A_dynamite_at_one_blows_up_after_the_next_move_and_loses_the_level_unless_the_goals_were_met(int moves, bool met, PlayingMode end)
    {
        using var w = new SessionWorld();
        var level = w.Game.Levels.designs.First(d => d.slots.Any(s => s.content.Any(c => c.name == "Dynamite"))).number;
        // Raises a limit that is too low for the case, so 3 would become 5. The loop below then
        // burns a higher limit down to exactly the wanted number.
        w.Start(level, d => d.movesCount = Math.Max(d.movesCount, moves));
        w.RunUntilWait();
        while (w.Session.GetMovesCount() > moves) w.Session.BurnMove();
        // Kept so that these same objects can be checked after the level has ended.
        var dynamites = ILiveContent.GetAll<Dynamite>();
        Assert.NotEmpty(dynamites);
        foreach (var d in dynamites) d.layer = 1;
        w.Goal.complete = met;

        w.Session.BurnMove();
        w.Move();
        bool asked = false;
        // The question is polled on every frame and remembered, as it may be gone again by the
        // end. An offer also stops the run, so it fails with its own message and not as a timeout
        // after 3600 frames.
        Assert.True(w.Host.RunUntil(() =>
        {
            asked |= w.Question.Wait();
            return w.Mode is PlayingMode.YouLose or PlayingMode.YouWin || asked;
        }, 60 * 60), "the level never ended; modes: " + string.Join(",", w.Modes));
        Assert.False(asked, "a continue was offered");
        Assert.Equal(end, w.Mode);
        Assert.All(dynamites, d => Assert.False(d.IsAlive));
        Assert.True(DynamiteReaction.dynamiteFlag);
        // Lost from the board's next wait: the reaction phase itself never waited.
        if (end == PlayingMode.YouLose) Assert.Contains(PlayingMode.Wait, w.Modes.SkipWhile(m => m != PlayingMode.Reaction));
    }

    [Fact]
    public void A_new_session_starts_with_the_flags_of_the_last_one_cleared()
    {
        using var w = new SessionWorld();
        // The statics are set by hand, as a finished level might leave them, so the test does not
        // depend on what ran before it.
        Ice.crushed = true;
        LavaChip.crushed = true;
        DynamiteReaction.dynamiteFlag = true;
        IngredientsGoal.targetCount = 4;
        IngredientsGoal.activeCount = 2;
        w.Start(1);
        w.RunUntilWait();
        Assert.False(Ice.crushed);
        Assert.False(LavaChip.crushed);
        Assert.False(DynamiteReaction.dynamiteFlag);
        Assert.Equal((0, 0), (IngredientsGoal.targetCount, IngredientsGoal.activeCount));
    }
}
