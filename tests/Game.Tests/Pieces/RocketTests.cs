/*
 * Checks how rockets choose a cell, fly, land and mix with other bombs. Target choice is tested by
 * calling FindTargets, which maps cells to weights; flights are started with Explode or a player's
 * swap and run until no rocket and no gravity locker is left. Cells already chosen are kept in the
 * static RocketChip.stack, which the tests also fill by hand to take a cell out of the choice. The
 * last test makes sure that this stack is emptied between match steps and sessions.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Swap;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

public sealed class RocketTests
{
    static void AddGoal(PlayWorld world, string name)
    {
        // The goal gets its info and session before it joins the list, so the session never holds
        // one that is not set up.
        var goal = Content.Emit<ILevelGoal>(name)!;
        goal.SetInfo(new LevelGoalInfo(goal), world.Session);
        world.Session.goals.Add(goal);
    }

    /// <summary>The cells the rocket's landing hits, in order, from now on.</summary>
    static List<(int, int)> RecordLandings(PlayWorld world)
    {
        var cells = new List<(int, int)>();
        Project.onSlotContentPrepareToDestroy.AddListener(p =>
        {
            // A landing is told from an ordinary match by its context: the reason is Matching but
            // there is no group. The rocket's own end is left out.
            if (p is not RocketChip && p.slot != null && p.context is { group: null, reason: HitReason.Matching }) cells.Add((p.slot.x, p.slot.y));
        });
        return cells;
    }

    /// <summary>
    /// Both conditions are needed, since the board can still be locked after the last rocket is
    /// gone. The limit is 600 frames.
    /// </summary>
    static void RunUntilCalm(PlayWorld world) =>
        Assert.True(world.Host.RunUntil(() => ILiveContent.Count<RocketChip>() == 0 && ISlotContent.gravityLockers.Count == 0, 60 * 10), "the rocket never ended");

    /// <summary>
    /// The names are more than labels: the test picks its set-up by the opening words "chosen",
    /// "made" and "already", so renaming such a row changes what it tests. The other rows depend
    /// only on the piece and the flag.
    /// </summary>
    public static TheoryData<string, char, bool, bool> Candidates => new()
    {
        // name, the piece at (1, 0) beside the rocket, any content allowed, whether it may be aimed at
        { "a plain chip", '1', true, true },
        { "a plain chip, plain chips only", '1', false, true },
        { "a bomb", 'A', true, true },
        { "a bomb, plain chips only", 'A', false, false },
        { "chosen by another rocket", '1', true, false },
        { "another rocket", 'R', true, false },
        { "an ingredient", 'I', true, false },
        { "made in this match step", '1', true, false },
        { "already going", '1', true, false },
        { "a block that is not destroyable", 'X', true, false },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void A_rocket_aims_only_at_pieces_it_may_hit(string name, char piece, bool anyContent, bool included)
    {
        using var world = new PlayWorld(new[] { "230", "R" + piece + "3" });
        world.Rule.mode = PlayingMode.Wait;
        var rocket = (RocketChip)world[0, 0].chip!;
        var cell = world[1, 0];
        // Each of these turns a plain chip that would be a target into one that is not: it is
        // reserved, born in the current match step, or already hit.
        if (name.StartsWith("chosen")) RocketChip.stack.Add(cell);
        if (name.StartsWith("made")) cell.chip!.birthDate = world.Rule.matchDate;
        if (name.StartsWith("already")) cell.Hit(null);

        var targets = rocket.FindTargets(anyContent);
        Assert.True(included == targets.ContainsKey(cell), name);
        // A rocket must not pick the cell it stands on.
        Assert.DoesNotContain(world[0, 0], targets.Keys);
        // The plain chips around are always fair game.
        Assert.Contains(world[2, 0], targets.Keys);
    }

    [Fact]
    public void A_rocket_flies_to_what_the_open_goals_want_and_two_rockets_take_two_cells()
    {
        using var world = new PlayWorld(new[] { "0123", "1S30", "RR01" });
        world.Rule.mode = PlayingMode.Wait;
        AddGoal(world, "StoneCollectionGoal");
        var first = (RocketChip)world[0, 0].chip!;
        var weights = first.FindTargets(true);
        // Without extra weights, the total equals what the goals' GetAssess gives for the same
        // cells. The stone at (1, 1) must then weigh the most.
        Assert.Equal(weights.Keys.Sum(s => world.Session.goals.Sum(g => g.GetAssess(s))), weights.Values.Sum());
        Assert.Equal(world[1, 1], weights.MaxBy(e => e.Value).Key);

        var landed = RecordLandings(world);
        // Both rockets go off with no frame in between, so the second has to see the first one's
        // choice at once. One takes the stone and the other a different cell.
        first.Explode();
        ((IBomb)world[1, 0].chip!).Explode();
        RunUntilCalm(world);
        Assert.Equal(2, landed.Count);
        Assert.Contains((1, 1), landed);
        Assert.Equal(2, landed.Distinct().Count());
        Assert.Empty(RocketChip.stack);
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void With_no_goal_left_a_rocket_takes_any_cell_it_may_hit()
    {
        using var world = new PlayWorld(new[] { "012", "R20" });
        world.Rule.mode = PlayingMode.Wait;
        world.Session.goals.Clear();
        var rocket = (RocketChip)world[0, 0].chip!;
        // Cells are still offered when there are no goals, but all weigh 0, so none is preferred.
        Assert.All(rocket.FindTargets(true).Values, w => Assert.Equal(0, w));
        var landed = RecordLandings(world);
        rocket.Explode();
        RunUntilCalm(world);
        Assert.Single(landed);
        Assert.NotEqual((0, 0), landed[0]);
    }

    [Fact]
    public void A_landing_is_a_match_hit_that_breaks_a_stone_beside_it_without_announcing_a_group()
    {
        using var world = new PlayWorld(new[] { ".1.", "2S3", ".R." });
        world.Rule.mode = PlayingMode.Wait;
        // The cells left to the rocket are (0, 1), (2, 1) and (1, 2). All three touch the stone,
        // so it must break whichever is chosen.
        var stone = world[1, 1].chip!;
        // The stone itself is taken, so the rocket lands beside it.
        RocketChip.stack.Add(world[1, 1]);
        int solutions = 0;
        Project.onHitSolution.AddListener(_ => solutions++);
        var rocket = (RocketChip)world[1, 0].chip!;
        rocket.Explode();

        // The rocket swells as it arcs over the board.
        float largest = 0f;
        // The scale is sampled on every frame until the stone breaks, because the swelling is over
        // by the time the rocket has landed.
        Assert.True(world.Host.RunUntil(() =>
        {
            if (rocket.IsAlive) largest = MathF.Max(largest, rocket.Transform.LocalScale.X);
            return !stone.IsAlive;
        }, 60 * 5));
        Assert.InRange(largest, 2f, 3f);
        // The stone broke as if beside a match, yet no solution was announced to listeners.
        Assert.Equal(0, solutions);
        RunUntilCalm(world);
    }

    [Fact]
    public void A_rocket_with_nowhere_to_fly_goes_off_where_it_stands_and_releases_the_board()
    {
        // A board of one cell leaves no target at all. The score must then be the rocket's own
        // reward and nothing more, and the wait below fails if a locker is left behind.
        using var world = new PlayWorld(new[] { "R" });
        world.Rule.mode = PlayingMode.Wait;
        var rocket = (RocketChip)world[0, 0].chip!;
        rocket.Explode();
        RunUntilCalm(world);
        Assert.Equal(rocket.destroyRewardValue, world.Session.score);
        Assert.Empty(world.Game.Errors);
    }

    // A 7x7 board without a match, the two pieces in the middle row at x = 2 and x = 3.
    static string[] MixBoard(char first, char second) =>
        NodeBombTests.With(Enumerable.Range(0, 7).Select(r => new string(Enumerable.Range(0, 7).Select(x => (char)('0' + (x + 2 * (6 - r)) % 4)).ToArray())).ToArray(),
            (first, 2, 3), (second, 3, 3));

    /// <summary>
    /// Swaps the rockets at (2, 3) and (3, 3). The colour of a board cell is (x + 2y) % 4, so
    /// neighbours in a row differ by 1 and in a column by 2, and no match gets in the way.
    /// </summary>
    [Fact]
    public void Two_rockets_swapped_together_turn_four_plain_chips_into_rockets_that_fly_on()
    {
        using var world = new SwapWorld(MixBoard('R', 'R'));
        // Noted before the swap, so that rockets made by the mix can be told from the two that
        // started it.
        var originals = ILiveContent.GetAll<RocketChip>();
        var made = new HashSet<RocketChip>();
        var flown = new HashSet<RocketChip>();
        world.Rule.SwapByPlayer(world[2, 3], Side.Right);
        Assert.True(world.Host.RunUntil(() =>
        {
            // Runs on every frame, so the sets keep a rocket seen many times from being counted
            // twice. A rocket counts as flown once it is seen being destroyed.
            foreach (var r in ILiveContent.GetAll<RocketChip>())
                if (!originals.Contains(r))
                {
                    made.Add(r);
                    Assert.Equal(ItemColor.Blue, r.color);
                    if (r.destroying) flown.Add(r);
                }
            // Asking for at least one new rocket keeps the run from ending before the mix has made
            // any.
            return !world.Rule.swaping && made.Count > 0 && ILiveContent.Count<RocketChip>() == 0 && ISlotContent.gravityLockers.Count == 0;
        }, 60 * 10));
        Assert.Equal(4, made.Count);
        Assert.Equal(4, flown.Count);
        Assert.Empty(world.Play.Game.Errors);
    }

    [Fact]
    public void A_rocket_swapped_with_a_line_bomb_makes_a_line_bomb_of_its_colour_that_goes_off_a_frame_later()
    {
        using var world = new SwapWorld(MixBoard('R', 'H'));
        // The line bomb is at (3, 3) before the swap; another CrossBomb that appears later is the
        // one made by the mix.
        var original = world[3, 3].chip!;
        CrossBomb? made = null;
        int madeAt = -1, goneAt = -1, frame = 0;
        world.Rule.SwapByPlayer(world[2, 3], Side.Right);
        Assert.True(world.Host.RunUntil(() =>
        {
            frame++;
            foreach (var b in ILiveContent.GetAll<CrossBomb>())
                if (b != original && made == null)
                {
                    made = b;
                    madeAt = frame;
                }
            // Checked in the same frame in which the bomb is first seen, so going off at once
            // would give a difference of 0 and fail the expected 1.
            if (made != null && goneAt < 0 && made.destroying) goneAt = frame;
            return !world.Rule.swaping && made != null && ISlotContent.gravityLockers.Count == 0;
        }, 60 * 10));
        Assert.Equal(ItemColor.Blue, made!.color);
        // Both are CrossBomb objects, so the type cannot tell one kind from another; the scene
        // object's name is compared instead.
        Assert.Equal(PieceNamesOf(original), PieceNamesOf(made));
        Assert.Equal(1, goneAt - madeAt);
        Assert.Empty(world.Play.Game.Errors);
    }

    static string PieceNamesOf(ISlotContent piece) => piece.SceneObject.Name;

    [Fact]
    public void The_chosen_cells_are_forgotten_after_each_match_step_and_at_every_session_start()
    {
        // The cleaner must be in the list of reactions and belong to the match step, or the game
        // would not run it there.
        var cleaner = Reaction.GetReactions().OfType<RocketChip.RocketChipStackCleaner>().Single();
        Assert.Equal(ReactionType.Match, cleaner.GetReactionType());

        using var w = new Session.LevelPlayWorld();
        w.TapPlay();
        w.RunUntilWait();
        var cell = Slot.allActive.Values.First();
        // A cell is reserved by hand with no rocket flying, so only the match step that follows
        // the swap can have released it.
        RocketChip.stack.Add(cell);
        Assert.True(w.Swap());
        Assert.Empty(RocketChip.stack);

        RocketChip.stack.Add(cell);
        // Called directly, to show that the reset empties the stack without a match step.
        PieceStatics.Reset();
        Assert.Empty(RocketChip.stack);
    }
}
