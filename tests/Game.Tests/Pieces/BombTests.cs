/*
 * Checks which cells each bomb destroys, how a line bomb is paced, how a cross bomb's colour is
 * restored, and when a stone breaks. Each test builds a PlayWorld from text rows, listens to the
 * Project events, then sets off a bomb or hits a cell and runs the host until the effects have
 * played out. The rows are written top to bottom while y counts from the bottom, so the last
 * string is y = 0. Listeners must be added before the hit, because the results are gathered only
 * from the events.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

public sealed class BombTests
{
    /// <summary>Sets off the bomb in the cell and returns the cells whose pieces were destroyed, in order.</summary>
    static List<string> Blast(PlayWorld world, int x, int y, Action<IChip>? adjust = null)
    {
        var hit = new List<string>();
        // The position is read inside the event, while the piece still has its slot; afterwards
        // the link may be gone.
        Project.onSlotContentPrepareToDestroy.AddListener(p => hit.Add(p.slot!.position.ToString()));
        var bomb = world[x, y].chip!;
        adjust?.Invoke(bomb);
        ((IBomb)bomb).Explode();
        // The bomb's death alone is not enough: pieces may still hold the gravity lock while the
        // blast runs, so both must be over before the list is read.
        world.Host.RunUntil(() => !bomb.IsAlive && ISlotContent.gravityLockers.Count == 0, 600);
        return hit;
    }

    /// <summary>
    /// Each row is the one above shifted by one, so equal digits never touch sideways or up and
    /// down.
    /// </summary>
    static readonly string[] Board4 = { "0123", "1230", "2301", "3012" };

    static string[] With(char bomb, int x, int y)
    {
        // The clone keeps the shared board unchanged for the other cases; replacing a string in
        // the copy leaves Board4 as it was.
        var rows = (string[])Board4.Clone();
        // Turns y from the bottom into a row index: y = 1 gives rows[2], so With('H', 1, 1) makes
        // "2H01" out of "2301".
        var r = rows[3 - y].ToCharArray();
        r[x] = bomb;
        rows[3 - y] = new string(r);
        return rows;
    }

    [Theory]
    // An area bomb in a corner: its own cell and the three neighbours that exist.
    [InlineData('A', 0, 0, 0, "(0, 0) (0, 1) (1, 0) (1, 1)")]
    [InlineData('A', 1, 1, 0, "(0, 0) (0, 1) (0, 2) (1, 0) (1, 1) (1, 2) (2, 0) (2, 1) (2, 2)")]
    // Lines start one cell out and run to the edge of the area.
    [InlineData('H', 1, 1, 0, "(0, 1) (1, 1) (2, 1) (3, 1)")]
    [InlineData('V', 2, 1, 0, "(2, 0) (2, 1) (2, 2) (2, 3)")]
    [InlineData('C', 1, 1, 0, "(0, 1) (1, 0) (1, 1) (1, 2) (1, 3) (2, 1) (3, 1)")]
    // Three rows wide: the cells straight above and below the bomb are left.
    [InlineData('H', 1, 1, 1, "(0, 0) (0, 1) (0, 2) (1, 1) (2, 0) (2, 1) (2, 2) (3, 0) (3, 1) (3, 2)")]
    public void Bombs_blast_the_right_cells_and_score(char kind, int x, int y, int offset, string expected)
    {
        using var world = new PlayWorld(With(kind, x, y));
        world.Rule.mode = PlayingMode.Wait;
        var hit = Blast(world, x, y, b => { if (b is CrossBomb c) c.offset = offset; });
        // Sorted as text, so the order in which the blast reaches the cells does not matter here.
        Assert.Equal(expected, string.Join(" ", hit.OrderBy(h => h)));
        Assert.Equal(hit.Count, hit.Distinct().Count());
        // Each piece scores once, when it is destroyed; the hit itself only shows the pop-up.
        Assert.Equal(hit.Count, world.Session.score);
        Assert.Empty(world.Game.Errors);
    }

    /// <summary>
    /// Six chips stand beside the bomb, so six times are expected. At 60 frames a second the
    /// allowed gap of 0.05 to 0.09 seconds is three to five frames.
    /// </summary>
    [Fact]
    public void A_line_bomb_walks_out_one_cell_every_few_frames()
    {
        using var world = new PlayWorld(new[] { "H000000" });
        world.Rule.mode = PlayingMode.Wait;
        var times = new List<float>();
        Project.onSlotContentPrepareToDestroy.AddListener(p => { if (p is SimpleChip) times.Add(Time.TimeSinceStart); });
        ((IBomb)world[0, 0].chip!).Explode();
        world.Host.RunSeconds(1.5f);
        Assert.Equal(6, times.Count);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.05f, 0.09f);
    }

    [Fact]
    public void A_resumed_line_bomb_keeps_its_colour_and_an_old_save_takes_a_mask_colour()
    {
        using var world = new PlayWorld(new[] { "C" });
        var bomb = (CrossBomb)world[0, 0].chip!;
        // Painted to a known colour first, so the restored bomb can be compared with a fixed
        // value.
        ISlotContent.Repaint(bomb, ItemColor.Yellow);
        var saved = new System.Xml.Linq.XElement("CrossBomb");
        bomb.Serialize(saved);
        var record = new SlotContent("CrossBomb", SlotContent.Type.Chip);
        // Deserialize runs on the old bomb but fills the record, and the record is all that the
        // new bomb is given.
        bomb.Deserialize(saved, record);
        var restored = Content.Emit<CrossBomb>("CrossBomb")!;
        restored.OnSetupByContentInfo(world[0, 0], record);
        Assert.Equal(ItemColor.Yellow, restored.color);

        var old = Content.Emit<CrossBomb>("CrossBomb")!;
        old.OnSetupByContentInfo(world[0, 0], new SlotContent("CrossBomb", SlotContent.Type.Chip));
        Assert.True(world.Session.colorMask.ContainsValue(old.color));
    }

    [Theory]
    // Matched beside it (right, above, left, below): the stone breaks.
    [InlineData(2, 1, true)]
    [InlineData(1, 2, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, true)]
    // Diagonal or two cells away: it stays.
    [InlineData(0, 0, false)]
    [InlineData(3, 1, false)]
    public void A_stone_breaks_only_when_a_chip_beside_it_is_matched(int x, int y, bool breaks)
    {
        using var world = new PlayWorld(new[] { "0123", "0123", "0S23", "0123" });
        world.Rule.mode = PlayingMode.Wait;
        var stone = world[1, 1].chip!;
        // The cell is hit directly with the Matching reason, so no real line of chips is needed.
        world[x, y].Hit(new HitContext(HitReason.Matching));
        world.Host.RunSeconds(1f);
        Assert.Equal(!breaks, stone.IsAlive);
    }

    [Fact]
    public void A_stone_breaks_once_for_many_matched_neighbours_and_never_from_a_blast()
    {
        using var world = new PlayWorld(new[] { "0123", "0123", "0S23", "012A" });
        world.Rule.mode = PlayingMode.Wait;
        var stone = world[1, 1].chip!;
        int destroyed = 0;
        // Compares by reference, so only this stone is counted and not the other pieces that go.
        Project.onSlotContentDestroyed.AddListener(p => { if (p == stone) destroyed++; });

        // The bomb at (3, 0) reaches (2, 1), right beside the stone, but not the stone at (1, 1).
        // Finding (2, 1) in the list proves that a neighbour really was blasted.
        Assert.Contains("(2, 1)", Blast(world, 3, 0));
        world.Host.RunSeconds(0.5f);
        Assert.True(stone.IsAlive);

        // Both hits share one context, as cells of a single match do; the stone touches both cells
        // yet must be destroyed once.
        var context = new HitContext(new[] { world[0, 1], world[1, 2] }, HitReason.Matching);
        world[0, 1].Hit(context);
        world[1, 2].Hit(context);
        world.Host.RunSeconds(1f);
        Assert.False(stone.IsAlive);
        Assert.Equal(1, destroyed);
    }
}
