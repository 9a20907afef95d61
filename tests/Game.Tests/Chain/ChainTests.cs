/*
 * Exercises the chain rule on small boards: linking chips, popping a chain, the super chain of
 * seven, the bomb that a long enough chain sends out, and the searches for moves. Boards are
 * written as strings with the top row first, while y counts up from the bottom, so with two rows
 * the first string is y = 1. Hold draws a chain and keeps the finger down, so a test can inspect
 * or extend it before Release; Draw is used where only the finished chain matters.
 */
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Connect;
using Chipfall.Pieces;
using Chipfall.Scene;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Chain;

public sealed class ChainTests
{
    static ConnectWorld World(params string[] rows) => new(RuleTemplates.MatchChain, null, rows);

    static MatchChainRule Rule(ConnectWorld world) => world.RuleAs<MatchChainRule>();

    /// <summary>
    /// Cells of row y from the left edge: Row(1, 3) gives (0,1), (1,1), (2,1).
    /// </summary>
    static (int, int)[] Row(int y, int length) => Enumerable.Range(0, length).Select(x => (x, y)).ToArray();

    /// <summary>
    /// Chips already being destroyed are left out, although they stay alive until their removal
    /// ends.
    /// </summary>
    static List<T> Live<T>() where T : ILiveContent => ILiveContent.GetAll<T>().Where(b => b.IsAlive && b is not IChip { destroying: true }).ToList();

    [Fact]
    public void A_diagonal_step_does_not_extend_the_chain_and_a_straight_one_does()
    {
        using var world = World("001", "100");
        // Both cells hold colour 0 but touch only at a corner. (1,1), tried next, is also 0 and
        // lies beside the first.
        world.Hold((0, 1), (1, 0));
        Assert.Equal(new[] { (0, 1) }, world.Chain());
        world.Host.Script.Move(world.ScreenOf(1, 1));
        world.Host.RunFrames(1);
        Assert.Equal(new[] { (0, 1), (1, 1) }, world.Chain());
    }

    [Fact]
    public void A_chain_of_six_pops_from_its_last_chip_to_its_first_for_one_move()
    {
        using var world = World("000000", "121212");
        var chain = Row(1, 6);
        world.Hold(chain);
        int moves = world.Moves;
        var popped = new Dictionary<(int, int), float>();
        world.Host.Script.Release();
        Assert.True(world.Host.RunUntil(() =>
        {
            // Notes the first time each chip is seen being destroyed; ContainsKey keeps later
            // frames from overwriting it.
            foreach (var (x, y) in chain)
                if (world[x, y].chip is { destroying: true } && !popped.ContainsKey((x, y))) popped[(x, y)] = Time.TimeSinceStart;
            return popped.Count == chain.Length;
        }, 120));
        var order = popped.OrderBy(p => p.Value).ToList();
        Assert.Equal(chain.Reverse(), order.Select(p => p.Key));
        // Neighbouring pops are about 0.05 seconds apart, and the range allows for times being
        // sampled frame by frame.
        for (int i = 1; i < order.Count; i++) Assert.InRange(order[i].Value - order[i - 1].Value, 0.04f, 0.07f);
        Assert.Equal(moves - 1, world.Moves);
        // Six is one short of a super chain, so the count does not rise.
        Assert.Equal(0, Rule(world).longLineTrick);
    }

    [Fact]
    public void Seven_light_every_chip_of_the_colour_six_put_them_out_and_a_release_at_seven_clears_all_at_once()
    {
        using var world = World("0000000", "1210212", "0121201");
        // The three chips of colour 0 that lie outside the chain in the top row.
        var others = new[] { (3, 1), (0, 0), (5, 0) };
        var chain = Row(2, 7);
        world.Hold(chain);
        Assert.All(others, c => Assert.True(world[c.Item1, c.Item2].isPressed));
        Assert.False(world[1, 1].isPressed);

        // Moving back onto the sixth cell takes the seventh off the chain, which drops it below
        // the super length.
        world.Host.Script.Move(world.ScreenOf(5, 2));
        world.Host.RunFrames(1);
        Assert.Equal(6, world.Chain().Count);
        Assert.All(others, c => Assert.False(world[c.Item1, c.Item2].isPressed));

        world.Host.Script.Move(world.ScreenOf(6, 2));
        world.Host.RunFrames(1);
        int supers = 0;
        Project.onSuperMatch.AddListener(() => supers++);
        int moves = world.Moves;
        world.Host.Script.Release();
        world.Host.RunFrames(2);
        // Two frames are too few for pops one after another, so finding all ten chips going shows
        // that they were cleared together.
        Assert.All(chain.Concat(others), c => Assert.True(world[c.Item1, c.Item2].chip is { destroying: true }, c.ToString()));
        Assert.False(world[1, 1].chip is { destroying: true });
        Assert.Equal(1, supers);
        Assert.Equal(moves - 1, world.Moves);
        Assert.Equal(1, Rule(world).longLineTrick);
    }

    [Fact]
    public void Seven_pearls_light_every_coloured_chip()
    {
        using var world = World("PPPPPPP", "0123012", "S.....3");
        world.Hold(Row(2, 7));
        // Pearls have no single colour to match, so seven of them light chips of all four colours;
        // the stone at (0,0) stays dark.
        Assert.All(Row(1, 7), c => Assert.True(world[c.Item1, c.Item2].isPressed));
        Assert.True(world[6, 0].isPressed);
        Assert.False(world[0, 0].isPressed);
    }

    // The level's booster bar carries the game's own start object; these boards choose theirs.
    static void NoStartObject() => ObjectTag.objects.Remove(MatchChainRule.StartTag);

    static SceneObject Deep(Vector3 at)
    {
        // The game's own start object goes first, leaving this one as the only object under the
        // tag.
        NoStartObject();
        var deep = new SceneObject("Deep");
        deep.Transform.Position = at;
        var tag = deep.AddComponent<ObjectTag>();
        tag.tag = MatchChainRule.StartTag;
        tag.Add();
        return deep;
    }

    [Fact]
    public void A_chain_of_four_flies_a_bomb_of_its_colour_from_below_the_board_onto_the_one_eligible_chip()
    {
        // Apart from the chain: a green chip, a red chip under ice, an area bomb and a stone. Only the green one qualifies.
        using var world = World("0000", "....", "1iAS");
        var start = new Vector3(0.3f, -4f, 0f);
        Deep(start);
        world.Draw(Row(2, 4));
        Assert.True(world.Host.RunUntil(() => Live<CollectionEffect>().Count > 0, 120), "no bomb flew");
        // Checked on the first effect seen, whose start must be the tagged object's exact
        // position.
        Assert.Equal(start, Live<CollectionEffect>()[0].startPosition);
        // The target keeps its old chip while the bomb is in flight and changes only on landing.
        Assert.False(world[0, 0].chip is SimpleBomb);
        Assert.True(world.Host.RunUntil(() => world[0, 0].chip is SimpleBomb, 300), "the bomb never landed");
        Assert.Equal(ItemColor.Red, world[0, 0].color);
        world.Host.RunFrames(2);
        Assert.Equal(ItemColor.Unknown, Rule(world).GetStackColor());
        // One is the bomb that landed, the other the area bomb placed on the board at the start.
        Assert.Equal(2, Live<SimpleBomb>().Count);
    }

    [Fact]
    public void Without_a_start_object_the_bomb_flies_from_the_boards_bottom_centre()
    {
        using var world = World("0000", "1212");
        NoStartObject();
        world.Draw(Row(1, 4));
        Assert.True(world.Host.RunUntil(() => Live<CollectionEffect>().Count > 0, 120), "no bomb flew");
        var from = Live<CollectionEffect>()[0].startPosition;
        var left = world[0, 0].Transform.Position;
        var right = world[3, 0].Transform.Position;
        // On this four-wide board the centre falls between two cells, so it is worked out from the
        // two end cells of the bottom row.
        Assert.Equal((left.X + right.X) / 2f, from.X, 3);
        Assert.Equal(left.Y, from.Y, 3);
    }

    public static TheoryData<int, string> Releases => new()
    {
        // A chain of three fits no combination; a chain of four finds no eligible chip.
        { 3, "1iAS" },
        { 4, "SiA." },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_that_makes_no_bomb_ends_when_its_chain_has_popped(int length, string below)
    {
        using var world = World("0000", "....", below);
        world.Draw(Row(2, length));
        // Pops take 0.05 seconds per chip, plus a margin: 0.3 seconds for a chain of four.
        world.Host.RunSeconds(0.05f * length + 0.1f);
        Assert.Empty(Live<CollectionEffect>());
        Assert.Equal(ItemColor.Unknown, Rule(world).GetStackColor());
        // The one left is the area bomb the board began with.
        Assert.Single(Live<SimpleBomb>());
    }

    [Fact]
    public void A_combination_fits_by_count_and_the_rows_and_columns_spanned()
    {
        using var world = World("000", "000", "000");
        var cells = (IEnumerable<(int x, int y)> list) => list.Select(c => world[c.x, c.y]).ToList();
        // Three cells in a column span three rows and one column, so they fit. The same number in
        // a row span a single row and fail minVCount.
        var vertical = new MatchChainRule.Combination { minCount = 3, minVCount = 3, minHCount = 1, vert = true };
        var cases = new (MatchChainRule.Combination combo, List<Slot> slots, bool fits, string what)[]
        {
            (vertical, cells(new[] { (0, 0), (0, 1), (0, 2) }), true, "vertical three"),
            (vertical, cells(Row(0, 3)), false, "horizontal three"),
            (new(), cells(new[] { (0, 0), (1, 0), (2, 0), (2, 1) }), true, "defaults: four"),
            (new(), cells(Row(0, 3)), false, "defaults: three"),
        };
        foreach (var (combo, slots, fits, what) in cases) Assert.True(fits == combo.IsSuitable(slots), what);
    }

    [Fact]
    public void The_super_chain_count_rises_holds_at_three_resets_and_survives_a_save()
    {
        using var world = World("0000000", "1212121", "1212121", "2121212");
        var rule = Rule(world);
        world.Draw(Row(3, 7));
        Assert.Equal(1, rule.longLineTrick);
        rule.longLineTrick = 5;
        // The routine runs up to its first yield inside StartRoutine, so the limit of three shows
        // on the next line.
        rule.StartRoutine(rule.SessionModes(PlayingMode.Wait));
        Assert.Equal(3, rule.longLineTrick);

        var saved = new XElement("rule");
        rule.Serialize(saved);
        // Cleared, so that the 3 read back can come only from the saved element.
        rule.longLineTrick = 0;
        rule.Deserialize(saved);
        Assert.Equal(3, rule.longLineTrick);
        // A missing attribute and one that is not a number must both be refused, not read as zero.
        foreach (var bad in new[] { new XElement("rule"), new XElement("rule", new XAttribute(ChainDrawingRule.TrickKey, "x")) })
            Assert.Throws<FormatException>(() => rule.Deserialize(bad));

        // Once the super chain's bomb has landed, an ordinary chain of two plain chips.
        world.Host.RunSeconds(3f);
        world.Settle();
        // The board has refilled by now, so a pair is searched for: two plain chips of one colour,
        // one above the other. First throws if there is none.
        var pair = Slot.allActive.Values.Select(c => (c, up: c[Side.Top])).First(p => p.up != null && p.c.chip is SimpleChip a && p.up.chip is SimpleChip b && a.color == b.color);
        world.Draw((pair.c.x, pair.c.y), (pair.up!.x, pair.up.y));
        world.Host.RunSeconds(0.3f);
        Assert.Equal(0, rule.longLineTrick);
    }

    /// <summary>
    /// In the first board equal colours meet only at corners. In the second, column 2 holds two
    /// zeros. In the third no colours match, and only the pearl beside a 1 makes a move.
    /// </summary>
    public static TheoryData<string[], bool> Moves => new()
    {
        { new[] { "0101", "1010" }, false },
        { new[] { "0101", "1001" }, true },
        { new[] { "P123", "1032" }, true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Only_a_straight_matching_pair_is_a_move(string[] rows, bool move)
    {
        using var world = World(rows);
        Assert.Equal(move, Rule(world).IsThereAnyMoves());
    }

    [Fact]
    public void The_auto_players_search_finds_the_chain_of_seven_round_a_corner()
    {
        // Seven reds bend round a corner; no other colour reaches four.
        using var world = World("0000121", "1110212", "2220121", "3330212");
        var chain = new ChainSearch().Find(world.Session, Rule(world), best: true);
        Assert.Equal(7, chain.Count);
        Assert.All(chain, c => Assert.Equal(ItemColor.Red, c.color));
        // A distance of exactly 1 between neighbours rules out diagonal steps and gaps.
        for (int i = 1; i < chain.Count; i++) Assert.Equal(1, Math.Abs(chain[i].x - chain[i - 1].x) + Math.Abs(chain[i].y - chain[i - 1].y));
    }
}
