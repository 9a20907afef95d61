/*
 * Checks what happens when the player lets go of a drawn chain: the popping order, the move spent,
 * the praise, the line bombs and the lock's countdown. Each test builds a small ConnectWorld,
 * holds a path of cells and then releases it through the scripted input. Because no mode machine
 * runs there, bombs appear only after the test calls Settle, which puts the rule back into Wait.
 * Boards are written top row first, so y = 0 is the last string.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Pieces;
using Chipfall.Pieces;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Connect;

public sealed class ConnectReleaseTests
{
    /// <summary>A snake through the first <paramref name="rows"/> rows of a board six wide, from (0, 0).</summary>
    static (int, int)[] Snake(int rows, int width = 6)
    {
        // Odd rows run backwards so that consecutive cells stay neighbours: with two rows of six
        // the path goes (0,0) to (5,0), steps up to (5,1) and returns to (0,1).
        var cells = new List<(int, int)>();
        for (int y = 0; y < rows; y++)
            for (int i = 0; i < width; i++) cells.Add((y % 2 == 0 ? i : width - 1 - i, y));
        return cells.ToArray();
    }

    /// <summary>
    /// Bombs already being destroyed are left out, so the count covers those still standing on the
    /// board.
    /// </summary>
    static int LineBombs() => ILiveContent.GetAll<CrossBomb>().Count(b => b.IsAlive && !b.destroying);

    [Fact]
    public void A_chain_of_five_pops_from_its_last_chip_to_its_first_for_one_move_and_the_backdrop_follows()
    {
        using var world = new ConnectWorld("11111", "00000");
        var chain = Snake(1, 5);
        world.Hold(chain.Take(3).ToArray());
        var tint = ColoredBackground.main!;
        var red = RealColors.Get(ItemColor.Red);
        // Three chips held out of six put the sky's alpha halfway between the empty colour's and
        // red's.
        Assert.Equal(tint.emptyColor.a + (red.a - tint.emptyColor.a) * 3f / 6f, tint.targetColor.a, 3);
        foreach (var (x, y) in chain.Skip(3)) world.Host.Script.Move(world.ScreenOf(x, y));
        world.Host.RunFrames(2);
        int moves = world.Moves;

        var popped = new Dictionary<(int, int), float>();
        world.Host.Script.Release();
        // Polls after the release and notes the time at which a chip is first seen destroying;
        // later sightings must not overwrite it, or the order would be lost.
        Assert.True(world.Host.RunUntil(() =>
        {
            foreach (var (x, y) in chain)
                if (world[x, y].chip is { destroying: true } && !popped.ContainsKey((x, y))) popped[(x, y)] = Time.TimeSinceStart;
            return popped.Count == chain.Length;
        }, 120));
        var order = popped.OrderBy(p => p.Value).ToList();
        Assert.Equal(chain.Reverse(), order.Select(p => p.Key));
        // The times are sampled once per frame, so the gap between two pops is checked as a range
        // and not as an exact value.
        for (int i = 1; i < order.Count; i++)
            Assert.InRange(order[i].Value - order[i - 1].Value, 0.04f, 0.07f);
        Assert.Equal(moves - 1, world.Moves);
        Assert.Equal(PlayingMode.Matching, world.Rule.GetMode());
        world.Host.RunSeconds(0.5f);
        Assert.Empty(world.Chain());
        Assert.Equal(tint.emptyColor, tint.targetColor);
        Assert.Equal(0, LineBombs());
    }

    /// <summary>
    /// The number of full rows of six is also the number of bombs expected: 3 rows make a chain of
    /// 18 chips, three bombs and the third praise.
    /// </summary>
    public static TheoryData<int, string> SuperChains => new()
    {
        { 1, "LongLine1" },
        { 2, "LongLine2" },
        { 3, "LongLine3" },
    };

    [Theory]
    [MemberData(nameof(SuperChains))]
    public void A_super_chain_pops_at_once_and_each_sixth_chip_makes_a_line_bomb_once_the_board_settles(int rows, string praise)
    {
        // The added top row lies outside the chain, at y = rows, and has the other colour. It is
        // where the bombs are expected later.
        var board = Enumerable.Repeat("000000", rows).Prepend("111111").ToArray();
        using var world = new ConnectWorld(board);
        // Praise scores far above any chip's, so the score says which entry played.
        for (int i = 0; i < world.Rule.scoreBonus.Count; i++) world.Rule.scoreBonus[i].score = (i + 1) * 1_000_000;
        int supers = 0;
        Project.onSuperMatch.AddListener(() => supers++);
        var chain = Snake(rows);
        world.Hold(chain);
        int moves = world.Moves, score = world.Session.score;

        world.Host.Script.Release();
        world.Host.RunFrames(2);
        // Two frames after the release the whole chain is already going, unlike the shorter chain,
        // which pops chip by chip.
        Assert.All(chain, c => Assert.True(world[c.Item1, c.Item2].chip is { destroying: true }));
        Assert.Equal(1, supers);
        Assert.Equal(moves - 1, world.Moves);
        // Integer division drops the points of the chips: a gain of 3,000,000 and some gives 3,
        // which is entry 2 of the list.
        int played = (world.Session.score - score) / 1_000_000;
        Assert.Equal(praise, world.Rule.scoreBonus[played - 1].name);
        // The sparks wait for the board to settle.
        world.Host.RunSeconds(1f);
        Assert.Equal(0, LineBombs());

        world.Settle();
        // Settle has just set the mode to Wait, which lets the sparks go; they get up to 180
        // frames to turn into bombs.
        Assert.True(world.Host.RunUntil(() => LineBombs() == rows, 180));
        var bombs = ILiveContent.GetAll<CrossBomb>().Select(b => b.slot!).ToList();
        // Two sparks must not choose the same slot, so the slots are counted without duplicates.
        Assert.Equal(rows, bombs.Distinct().Count());
        Assert.All(bombs, b => Assert.Equal(rows, b.y));
        Assert.All(bombs, b => Assert.Equal(ItemColor.Green, b.color));
        Assert.Empty(world.Play.Game.Errors);
    }

    [Fact]
    public void A_spark_whose_only_candidate_is_the_last_chains_end_makes_no_bomb()
    {
        // The chain starts on a lock: the lock goes, the chip under it stays, and it is the chain's first cell.
        using var world = new ConnectWorld("L00000");
        world.Hold(Snake(1));
        world.Host.Script.Release();
        Assert.True(world.Host.RunUntil(() => !world[0, 0].block.Exists(), 120));
        Assert.Same(world[0, 0], world.Rule.firstConnectedSlot);
        world.Settle();
        // A bomb's absence proves something only once a spark has had time to arrive, hence the
        // long run after settling.
        world.Host.RunSeconds(1.5f);
        Assert.Equal(0, LineBombs());
        Assert.True(world[0, 0].chip is SimpleChip);
    }

    [Fact]
    public void A_chain_through_a_lock_counts_down_its_number_while_held_and_takes_as_much_off_on_release()
    {
        // The lock starts at 5 and the chain has four cells; both the label while held and the
        // layer after release must come to 2, a drop of three.
        using var world = new ConnectWorld(d => PlayWorld.Put(d, 1, 0, "LockBlock", SlotContent.Type.Block, ("layer", "5"), ("color", "0")), "0000");
        var lockBlock = (LockBlock)world[1, 0].block!;
        world.Hold((0, 0), (1, 0), (2, 0), (3, 0));
        Assert.Equal("2", lockBlock.counter!.Text);
        world.Host.Script.Release();
        world.Host.RunSeconds(0.5f);
        Assert.True(lockBlock.IsAlive);
        Assert.Equal(2, lockBlock.layer);
        Assert.Equal("2", lockBlock.counter!.Text);
    }
}
