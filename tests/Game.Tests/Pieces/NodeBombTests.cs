using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

/// <summary>A modifier that counts the hits its cell takes, to see a hit on a cell that has lost its chip.</summary>
public sealed class HitCounter : ISlotModifier
{
    public int hits;
    public override int Hit(HitContext? context)
    {
        hits++;
        return 0;
    }
    public override void Serialize(XElement element) { }
    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

public sealed class NodeBombTests
{
    // No match anywhere; the bomb goes to (1, 1) and its partner to (2, 1).
    static readonly string[] Board4 = { "0123", "1230", "2301", "3012" };

    internal static string[] With(string[] board, params (char piece, int x, int y)[] pieces)
    {
        var rows = (string[])board.Clone();
        foreach (var (piece, x, y) in pieces)
        {
            var r = rows[rows.Length - 1 - y].ToCharArray();
            r[x] = piece;
            rows[rows.Length - 1 - y] = new string(r);
        }
        return rows;
    }

    static List<(int, int)> CellsOf(ItemColor color, params (int, int)[] except) =>
        Slot.allActive.Values.Where(s => s.color == color).Select(s => (s.x, s.y)).Except(except).OrderBy(c => c).ToList();

    static List<(int, int)> RecordDestroyed()
    {
        var cells = new List<(int, int)>();
        Project.onSlotContentPrepareToDestroy.AddListener(p => { if (p.slot != null) cells.Add((p.slot.x, p.slot.y)); });
        return cells;
    }

    static void RunUntilCalm(PlayWorld world) =>
        Assert.True(world.Host.RunUntil(() => ISlotContent.gravityLockers.Count == 0 && ILiveContent.Count<StrikeEffect>() == 0, 60 * 10), "the strikes never ended");

    [Theory]
    // The bomb, its partner ('-' for none: the bomb is set off by a hit), the colour struck (-1: one of the mask).
    [InlineData('N', '-', -1)]
    [InlineData('N', '0', 0)]
    [InlineData('N', 'I', -1)]
    [InlineData('K', '0', 2)]
    [InlineData('Q', '0', 2)]
    public void A_colour_bomb_strikes_every_cell_of_its_colour_once_but_the_two_mixed(char bomb, char partner, int colour)
    {
        using var world = new PlayWorld(partner == '-' ? With(Board4, (bomb, 1, 1)) : With(Board4, (bomb, 1, 1), (partner, 2, 1)));
        world.Rule.mode = PlayingMode.Wait;
        var node = (NodeBomb)world[1, 1].chip!;
        var destroyed = RecordDestroyed();

        if (partner == '-') node.Explode();
        else node.StartRoutine(node.Mixing(world[2, 1].chip!));
        world.Host.RunUntil(() => ILiveContent.Count<StrikeEffect>() > 0, 10);

        if (colour >= 0) Assert.Equal((ItemColor)colour, node.targetColor);
        else Assert.Contains(node.targetColor, world.Session.colorMask.Values);
        var expected = CellsOf(node.targetColor, (1, 1), (2, 1));
        Assert.NotEmpty(expected);
        // One strike per target, all sent in one step.
        Assert.Equal(expected.Count, ILiveContent.Count<StrikeEffect>());

        RunUntilCalm(world);
        destroyed.Remove((1, 1));
        Assert.Equal(expected, destroyed.OrderBy(c => c).ToList());
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void A_colour_bomb_dragged_onto_a_chip_clears_that_colour_for_one_move()
    {
        using var world = new Swap.SwapWorld(With(Board4, ('N', 1, 1)));
        int moves = world.Moves;
        var reds = CellsOf(ItemColor.Red);
        var destroyed = RecordDestroyed();
        // The chip to the bomb's right is red.
        world.Drag(1, 1, 1, 0);
        Assert.True(world.Host.RunUntil(() => ISlotContent.gravityLockers.Count == 0 && ILiveContent.Count<StrikeEffect>() == 0, 600));
        Assert.Equal(moves - 1, world.Moves);
        // The red chip it was swapped with leaves quietly with the bomb; every other red is struck.
        Assert.Equal(reds.Where(c => c != (2, 1)), destroyed.OrderBy(c => c));
        Assert.Empty(world.Play.Game.Errors);
    }

    [Fact]
    public void A_target_that_lost_its_chip_before_the_strike_landed_is_still_hit()
    {
        using var world = new PlayWorld(With(Board4, ('N', 1, 1), ('0', 2, 1)));
        world.Rule.mode = PlayingMode.Wait;
        var node = (NodeBomb)world[1, 1].chip!;
        node.StartRoutine(node.Mixing(world[2, 1].chip!));

        var target = world[0, 3];
        var counter = SceneObject.CreateTemplate("HitCounter").AddComponent<HitCounter>();
        counter.Setup(target);
        var chip = target.chip!;
        target.DetachContent(chip);
        chip.Hide();

        RunUntilCalm(world);
        Assert.Equal(1, counter.hits);
    }

    [Fact]
    public void With_an_area_bomb_plain_targets_become_area_bombs_that_go_off_a_moment_after_landing()
    {
        // The partner is blue; one blue target is a line bomb, which is hit as it is.
        using var world = new PlayWorld(With(Board4, ('N', 1, 1), ('A', 2, 1), ('H', 0, 1)));
        world.Rule.mode = PlayingMode.Wait;
        var node = (NodeBomb)world[1, 1].chip!;
        var made = new Dictionary<(int, int), float>();
        var gone = new Dictionary<(int, int), float>();
        var line = world[0, 1].chip!;
        Project.onSlotContentPrepareToDestroy.AddListener(p =>
        {
            if (p is SimpleBomb || p == line) gone.TryAdd((p.slot!.x, p.slot.y), Time.TimeSinceStart);
        });
        float start = Time.TimeSinceStart;
        // The strikes' flight times are drawn here: a fixed draw keeps what other code took from the source out.
        GameRandom.Seed(1);
        node.StartRoutine(node.Mixing(world[2, 1].chip!));
        Assert.Equal(ItemColor.Blue, node.targetColor);
        var seen = new HashSet<SimpleBomb>();
        Assert.True(world.Host.RunUntil(() =>
        {
            foreach (var bomb in ILiveContent.GetAll<SimpleBomb>())
                if (bomb.slot != null && bomb.slot.position != new int2(2, 1) && seen.Add(bomb))
                {
                    Assert.Equal(ItemColor.Blue, bomb.color);
                    made[(bomb.slot.x, bomb.slot.y)] = Time.TimeSinceStart;
                }
            return ISlotContent.gravityLockers.Count == 0 && ILiveContent.Count<StrikeEffect>() == 0;
        }, 600));

        // The plain blue chips were replaced by blue area bombs that went off 0.3 s later.
        Assert.Equal(CellsOfBoard('2').Except(new[] { (2, 1), (0, 1) }).OrderBy(c => c), made.Keys.OrderBy(c => c));
        // None waits longer than the delay; one caught in a neighbour's blast (or the line bomb's) goes sooner,
        // which the strikes' random flight times decide, but the delay holds for those left alone. Times are
        // float sums of frame steps, so a difference can fall a hair short of the delay.
        const float epsilon = 0.001f;
        foreach (var (cell, at) in made)
            Assert.InRange(gone[cell] - at, 0f, NodeBomb.EmitDelay + 0.1f);
        Assert.Contains(made, m => gone[m.Key] - m.Value >= NodeBomb.EmitDelay - epsilon);
        // The line bomb went on landing, before any strike could have waited.
        Assert.InRange(gone[(0, 1)] - start, 0.3f, 0.7f);
        Assert.Empty(world.Game.Errors);
    }

    static IEnumerable<(int, int)> CellsOfBoard(char colour)
    {
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                if (Board4[3 - y][x] == colour) yield return (x, y);
    }

    [Fact]
    public void Two_colour_bombs_strike_every_destroyable_piece_and_hold_gravity_to_the_end()
    {
        using var world = new PlayWorld(With(Board4, ('N', 1, 1), ('N', 2, 1), ('S', 3, 3)));
        world.Rule.mode = PlayingMode.Wait;
        var node = (NodeBomb)world[1, 1].chip!;
        var partner = world[2, 1].chip!;
        var before = world.Chips().Where(c => c != node && c != partner).ToList();
        node.StartRoutine(node.Mixing(partner));
        Assert.Equal(14, ILiveContent.Count<StrikeEffect>());

        // Nothing falls while any strike flies or any piece it made is still to go off.
        int frames = 0;
        while (ISlotContent.gravityLockers.Count > 0 && frames++ < 60 * 10) world.Host.RunFrames(1);
        Assert.Empty(ISlotContent.gravityLockers);
        Assert.All(before, c => Assert.False(c.IsAlive));
        Assert.Equal(0, ILiveContent.Count<StrikeEffect>());
        Assert.DoesNotContain(world.Chips(), c => c != node && c != partner);
        Assert.Empty(world.Game.Errors);
    }
}
