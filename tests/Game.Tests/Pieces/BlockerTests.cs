/*
 * Strikes cells on small boards and checks what ice, locks, sandwiches, iron walls and shells
 * lose, keep or send out. Boards mostly come from Still, which clears the static piece state and
 * holds play in the mode Wait, so that changes come from the test's own hits. HitGroup strikes
 * several cells under one HitContext and then runs the host, while Chain plays a drawn line over a
 * lock through the static SpotsConnectRule.instance. Cells are (x, y) counted from the bottom
 * left, whereas the row strings start at the top.
 */
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

/// <summary>A big block whose shape a test sets.</summary>
public sealed class ShapedBlock : IBigBlock
{
    /// <summary>
    /// Set this before calling BigObjectHelper.Setup, which works from Shape(). Entries are offsets
    /// from the anchor cell.
    /// </summary>
    public int2[] shape = BigObjectHelper.DefaultShape();
    public override int2[] Shape() => shape;
    public override bool CanItContainChip() => false;
    public override void Serialize(XElement element) { }
    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

/// <summary>Ice, locks, sandwiches, iron walls and shells on small boards, hit as the rules hit them.</summary>
public sealed class BlockerTests
{
    /// <summary>Hits the cells together as one group, as a match or a blast would, and lets the board play out.</summary>
    internal static int HitGroup(PlayWorld world, HitReason reason, params (int x, int y)[] cells) => HitGroup(world, 1f, reason, cells);

    /// <summary>
    /// The context is built from the whole group before the first cell is hit, so each hit knows
    /// the full set of cells and the reason. The result adds up what the Hit calls return; points
    /// given while the host runs afterwards are not in it.
    /// </summary>
    internal static int HitGroup(PlayWorld world, float seconds, HitReason reason, params (int x, int y)[] cells)
    {
        var group = cells.Select(c => world[c.x, c.y]).ToArray();
        var context = new HitContext(group, reason);
        int score = 0;
        foreach (var s in group) score += s.Hit(context);
        world.Host.RunSeconds(seconds);
        return score;
    }

    /// <summary>A board at rest in the mode Wait: nothing falls, nothing is matched but what a test hits.</summary>
    internal static PlayWorld Still(string[] rows, Action<LevelDesign>? edit = null)
    {
        // As at every session start.
        PieceStatics.Reset();
        // The reset has to come before this, because building the board already creates static
        // renderers such as the one for ice.
        var world = new PlayWorld(rows, edit: edit);
        world.Rule.mode = PlayingMode.Wait;
        return world;
    }

    /// <summary>
    /// The last value says whether the ice at (1, 1) must break. A matched chip counts when it
    /// shares a side, as (0, 1) and (1, 0) do; (0, 0) and (2, 2) touch only its corners. The stone
    /// at (1, 2) shares a side but does not count, and a blast has to strike the ice's own cell.
    /// </summary>
    public static TheoryData<string, string[], HitReason, (int, int)[], bool> IceCases => new()
    {
        { "a matched chip beside it", new[] { "010", "2i3", "101" }, HitReason.Matching, new[] { (0, 1) }, true },
        { "a matched chip below it", new[] { "010", "2i3", "101" }, HitReason.Matching, new[] { (1, 0) }, true },
        { "a diagonal match", new[] { "010", "2i3", "101" }, HitReason.Matching, new[] { (0, 0), (2, 2) }, false },
        { "a stone matched beside it", new[] { "0S0", "2i3", "101" }, HitReason.Matching, new[] { (1, 2) }, false },
        { "a blast next door", new[] { "010", "2i3", "101" }, HitReason.BombExplosion, new[] { (0, 1), (2, 1) }, false },
        { "a blast on its cell", new[] { "010", "2i3", "101" }, HitReason.BombExplosion, new[] { (1, 1) }, true },
    };

    [Theory]
    [MemberData(nameof(IceCases))]
    public void Ice_breaks_from_a_match_beside_it_or_a_hit_on_it(string why, string[] rows, HitReason reason, (int, int)[] cells, bool breaks)
    {
        using var world = Still(rows);
        var ice = (Ice)world[1, 1].block!;
        var chip = world[1, 1].chip!;
        HitGroup(world, reason, cells);
        Assert.True(breaks == !ice.IsAlive, why);
        // The chip under the ice stays in its cell either way.
        Assert.True(chip.IsAlive, why);
        Assert.Same(chip, world[1, 1].chip);
        // The flag is static, so this holds for the unbroken cases only because Still cleared it
        // first.
        Assert.Equal(breaks, Ice.crushed);
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void Ice_draws_one_area_over_the_live_ice_and_its_chip_falls_on_once_it_breaks()
    {
        PieceStatics.Reset();
        // Built without Still, since the chip has to be able to fall. The cell (0, 0) under the
        // left ice starts empty.
        using var world = new PlayWorld(new[] { "ii0", "#12" });
        // Positions are sorted as text, so the order in which the renderer holds them does not
        // matter.
        static string Area() => string.Join(" ", Ice.renderer!.slots.Select(p => p.ToString()).OrderBy(p => p));
        // Level ice shows its area from the first frame.
        Assert.True(Ice.renderer.Exists());
        Assert.Equal("(0, 1) (1, 1)", Area());
        var chip = world[0, 1].chip!;
        world.Host.RunSeconds(0.5f);
        // Held: the cell below stays empty.
        Assert.Same(chip, world[0, 1].chip);
        world[0, 1].HitAndScore(new HitContext(HitReason.BombExplosion));
        world.Host.RunFrames(2);
        // Two frames after the hit the ice is still in its cell, marked as destroying; its cell
        // leaves the drawn area a little later.
        Assert.True(world[0, 1].block!.destroying);
        world.Host.RunSeconds(0.2f);
        Assert.Equal("(1, 1)", Area());
        world.RunUntilSettled();
        Assert.Same(chip, world[0, 0].chip);
        Assert.Equal("(1, 1)", Area());
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void The_session_start_forgets_the_last_level_s_ice()
    {
        using (var world = Still(new[] { "i0" }))
        {
            HitGroup(world, HitReason.BombExplosion, (0, 0));
            // Shows that the flag outlives its world; without this the check after the reset would
            // prove nothing.
            Assert.True(Ice.crushed);
        }
        PieceStatics.Reset();
        Assert.False(Ice.crushed);
        Assert.Null(Ice.renderer);
        Assert.Null(Dirt.renderers);
    }

    /// <summary>Draws a chain over the cells as the spot rule would hold it, and releases it.</summary>
    static (string held, int layer) Chain(PlayWorld world, int layer, int chips)
    {
        var rule = world.Rule;
        rule.SceneObject.Name = "SpotsConnect";
        var spots = new SceneObject("SpotsRule").AddComponent<SpotsConnectRule>();
        // The lock finds the chain through this static, so the finally block must clear it or
        // later tests would meet a rule from a finished world.
        SpotsConnectRule.instance = spots;
        try
        {
            var lockCell = world[0, 0];
            var theLock = (LockBlock)lockCell.block!;
            theLock.layer = layer;
            lockCell.OnPress();
            // The lock comes first in the stack and the plain chips follow one by one, with the
            // count event raised after each so that the counter keeps up.
            spots.slot_stack.Add(lockCell);
            for (int x = 1; x <= chips; x++)
            {
                spots.slot_stack.Add(world[x, 0]);
                Project.onStackCountChanged.Invoke();
            }
            // Read before the release, while the chain is still held. A hidden counter is reported
            // as an empty text.
            string held = theLock.counter!.SceneObject.ActiveSelf ? theLock.counter.Text : "";
            // Listeners get a copy, so the stack is still whole when the next line makes the hit
            // context from it.
            Project.onReleaseStack.Invoke(new List<Slot>(spots.slot_stack));
            lockCell.HitAndScore(new HitContext(spots.slot_stack.ToArray(), HitReason.Matching));
            world.Host.RunSeconds(1f);
            return (held, theLock.IsAlive ? theLock.layer : 0);
        }
        finally
        {
            SpotsConnectRule.instance = null;
        }
    }

    [Theory]
    // Layer 5 and three plain chips: 2 is shown while held, the release takes three layers.
    [InlineData(5, 3, "2", 2)]
    // Five chips open it: the counter hides as the chain covers it.
    [InlineData(5, 5, "", 0)]
    public void A_lock_counts_down_the_plain_chips_of_a_chain_and_takes_them_at_release(int layer, int chips, string held, int left)
    {
        using var world = Still(new[] { "L000000" });
        var cell = world[0, 0];
        Assert.False(cell.gravity);
        var result = Chain(world, layer, chips);
        // For layer 5 and three chips, 5 - 3 = 2 both while held and afterwards: the hit on the
        // lock's own cell takes nothing beyond the chips counted.
        Assert.Equal((held, left), result);
        if (left == 0)
        {
            Assert.Null(cell.block);
            // A locked cell has its gravity off; opening the lock must turn it on again or chips
            // could not move through the cell.
            Assert.True(cell.gravity);
            // The chip under the lock is free and stays.
            Assert.True(cell.chip.Exists());
        }
        else Assert.Equal(left.ToString(), ((LockBlock)cell.block!).counter!.Text);
    }

    [Fact]
    public void A_red_lock_joins_a_red_swap_match_and_loses_one_layer()
    {
        // The top row is red, red lock, red, so a match of three stands there from the start. The
        // lock is given color 0, which is red, and layer 2.
        using var world = new Swap.SwapWorld(d => PlayWorld.Put(d, 1, 1, "LockBlock", SlotContent.Type.Block, ("layer", "2"), ("color", "0")), "0L0", "121");
        var theLock = (LockBlock)world[1, 1].block!;
        Assert.Equal(ItemColor.Red, theLock.color);
        world.RunStep(PlayingMode.Matching);

        world.Host.RunSeconds(1f);
        // The two side chips are gone while the chip under the lock stays, because the match took
        // a layer from 2 to 1 instead.
        Assert.Equal("-0-/121", world.Board());
        Assert.True(theLock.IsAlive);
        Assert.Equal(1, theLock.layer);
        Assert.Equal("1", theLock.counter!.Text);
    }

    /// <summary>
    /// Counts the layer objects that still exist, so it checks what is on the board and not just
    /// the layer number.
    /// </summary>
    static int Wafers(Sandwich s) => s.layerObjects.Count(o => o.Exists());

    /// <summary>
    /// The last value is the wafers left of 3. Two matched chips at its sides take one each, 3 - 2
    /// = 1. In the stone case the hit chip at (2, 0) is two cells away and the stone between them
    /// passes nothing on. A blast counts on the sandwich's own cell, not beside it.
    /// </summary>
    public static TheoryData<string, string[], HitReason, (int, int)[], int> SandwichCases => new()
    {
        { "a matched chip beside it", new[] { "W01" }, HitReason.Matching, new[] { (1, 0) }, 2 },
        { "two matched chips beside it", new[] { "0W1", "202" }, HitReason.Matching, new[] { (0, 1), (2, 1) }, 1 },
        { "a stone broken beside it", new[] { "WS0" }, HitReason.Matching, new[] { (2, 0) }, 3 },
        { "a blast beside it", new[] { "W01" }, HitReason.BombExplosion, new[] { (1, 0) }, 3 },
        { "a blast on it", new[] { "W01" }, HitReason.BombExplosion, new[] { (0, 0) }, 2 },
    };

    [Theory]
    [MemberData(nameof(SandwichCases))]
    public void A_sandwich_loses_a_wafer_per_qualifying_hit(string why, string[] rows, HitReason reason, (int, int)[] cells, int left)
    {
        using var world = Still(rows);
        var sandwich = ILiveContent.GetAll<Sandwich>().Single();
        Assert.Equal(3, Wafers(sandwich));
        // Collected before the hit, since a lost wafer's object no longer exists afterwards and
        // could not be searched. Each wafer lost must have started its own effect.
        var crumbs = sandwich.layerObjects.Select(o => o!.GetComponentInChildren<IEffect>(true)!).ToList();
        HitGroup(world, 0.2f, reason, cells);
        int bursts = crumbs.Count(c => c.isStarted);
        Assert.True(left == Wafers(sandwich), why);
        Assert.True(3 - left == bursts, why);
    }

    [Fact]
    public void A_sandwich_goes_on_its_third_hit_and_a_level_layer_leaves_that_many_wafers()
    {
        using var world = Still(new[] { "W0", "W1" }, d => PlayWorld.Put(d, 0, 0, "Sandwich", SlotContent.Type.Block, ("layer", "2")));
        var top = (Sandwich)world[0, 1].block!;
        Assert.Equal(2, Wafers((Sandwich)world[0, 0].block!));
        // Each pass runs the board for a second, so these are three separate hits and not one
        // blast.
        for (int i = 0; i < 3; i++) HitGroup(world, HitReason.BombExplosion, (0, 1));
        Assert.False(top.IsAlive);
        Assert.Null(world[0, 1].block);
        // Two wafers at one point each and three for the sandwich.
        Assert.Equal(5, world.Session.score);
    }

    [Fact]
    public void An_iron_wall_takes_nothing_from_any_hit()
    {
        using var world = Still(new[] { "0U1", "2U3" });
        var wall = (UndeadBlocker)world[1, 1].block!;
        Assert.True(UndeadBlocker.renderer.Exists());
        // Both walls, at (1, 1) and (1, 0), share one static renderer.
        Assert.Equal(2, UndeadBlocker.renderer!.slots.Count);
        HitGroup(world, HitReason.Matching, (0, 1), (0, 0));
        // Even a hit on the wall's own cell scores 0, whether it comes from a match, a blast or a
        // null context.
        Assert.Equal(0, HitGroup(world, HitReason.Matching, (1, 1)));
        Assert.Equal(0, HitGroup(world, HitReason.BombExplosion, (1, 1)));
        Assert.Equal(0, world[1, 1].Hit(null));
        Assert.True(wall.IsAlive);
        Assert.Same(wall, world[1, 1].block);
    }

    [Fact]
    public void Big_objects_are_laid_out_from_their_anchor_and_bad_shapes_fail()
    {
        using var world = Still(new[] { "01", "23" });
        var big = new SceneObject("Shaped").AddComponent<ShapedBlock>();
        // On this 2 by 2 board (1, 0) exists but (2, 0) does not. The shape also lacks (0, 0), so
        // the message shows that the missing slot is reported first.
        big.shape = new[] { new int2(1, 0), new int2(2, 0) };
        var e = Assert.Throws<InvalidOperationException>(() => BigObjectHelper.Setup(world[0, 0], new List<Slot>(), big));
        Assert.Equal("The big object is located in the place without slot", e.Message);
        // Both cells exist now, which leaves the missing (0, 0) as the reason to fail.
        big.shape = new[] { new int2(1, 0), new int2(1, 1) };
        e = Assert.Throws<InvalidOperationException>(() => BigObjectHelper.Setup(world[0, 0], new List<Slot>(), big));
        Assert.Equal("The shape is not centered. It must contain a zero coordinate", e.Message);
        // The repeated (0, 0) must be taken once: three offsets give two slots.
        big.shape = new[] { new int2(0, 0), new int2(1, 0), new int2(0, 0) };
        var slots = new List<Slot>();
        BigObjectHelper.Setup(world[0, 0], slots, big);
        Assert.Equal(new[] { world[0, 0], world[1, 0] }, slots);
    }

    static void AddShell(LevelDesign design, int x, int y) =>
        design.bigObjects.Add(new BigObjectSettings(new int2(x, y)) { content = new SlotContent("Shell", SlotContent.Type.Block) });

    /// <summary>A board with a shell at the anchor; the shell hands out horizontal line bombs (the rocket chip
    /// it hands out in levels is not needed here).</summary>
    static (PlayWorld world, Shell shell) ShellWorld(string[] rows, int x = 0, int y = 0)
    {
        // The world is handed to the caller, who has to dispose it; the tests do so with a using
        // block around their checks.
        var world = Still(rows, d => AddShell(d, x, y));
        var shell = ILiveContent.GetAll<Shell>().Single();
        return (world, shell);
    }

    static int Strikes() => ILiveContent.Count<NodeEffect>(n => n.IsAlive);

    [Fact]
    public void A_shell_at_the_edge_is_hit_from_the_cells_beside_it()
    {
        var (world, shell) = ShellWorld(new[] { "012", "##0", "##1" });
        using (world)
        {
            // The shell covers (0, 0) to (1, 1), so its left and lower sides have no cells.
            // Hitters are the two cells above and the two to the right; (2, 2) touches only a
            // corner and is left out.
            Assert.Equal(new[] { "(0, 2)", "(1, 2)", "(2, 0)", "(2, 1)" }, shell.hitterSlots.Select(s => s.position.ToString()).OrderBy(s => s));
            Assert.All(shell.GetSlots(), s => Assert.Same(shell, s.block));
            Assert.Equal("(0, 0)", shell.slot!.position.ToString());
        }
    }

    /// <summary>
    /// The last value is the strikes expected. Of the matched column x = 2, the cells at y = 0 and
    /// 1 share a side with the shell and (2, 2) only a corner, giving 2. A blast counts the shell's
    /// own cells instead, so three of them give 3 and cells beside it give 0.
    /// </summary>
    public static TheoryData<string, HitReason, (int, int)[], int> ShellCases => new()
    {
        { "two matched hitters", HitReason.Matching, new[] { (2, 0), (2, 1), (2, 2) }, 2 },
        { "a match beside but not touching", HitReason.Matching, new[] { (3, 0), (3, 1), (3, 2) }, 0 },
        { "a blast over three of its cells", HitReason.BombExplosion, new[] { (0, 0), (1, 0), (0, 1) }, 3 },
        { "a blast beside it", HitReason.BombExplosion, new[] { (2, 0), (2, 1) }, 0 },
    };

    [Theory]
    [MemberData(nameof(ShellCases))]
    public void A_shell_sends_one_strike_per_hit(string why, HitReason reason, (int, int)[] cells, int strikes)
    {
        var (world, shell) = ShellWorld(new[] { "0123", "##01", "##23" });
        using (world)
        {
            var group = cells.Select(c => world[c.Item1, c.Item2]).ToArray();
            var context = new HitContext(group, reason);
            // HitGroup would run the board for a second, by which time strikes may have landed;
            // three frames leave them in flight to be counted.
            foreach (var s in group) s.Hit(context);
            world.Host.RunFrames(3);
            Assert.True(strikes == Strikes(), why);
            world.Host.RunSeconds(2f);
            Assert.True(shell.IsAlive, why);
            Assert.Equal(0, Strikes());
            // Each strike lands on a plain chip and makes it a rocket (two may pick one chip).
            if (strikes > 0) Assert.InRange(ILiveContent.Count<RocketChip>(), 1, strikes);
            Assert.Empty(world.Game.Errors);
        }
    }

    [Fact]
    public void A_shell_without_plain_chips_only_wobbles_and_without_a_strike_template_changes_a_chip_at_once()
    {
        var (world, shell) = ShellWorld(new[] { "SSS", "##S", "##S" });
        using (world)
        {
            // The board outside the shell holds stones alone, so the hit finds no chip to change:
            // it plays the animation and sends nothing.
            Assert.Equal(0, world[0, 0].Hit(null));
            Assert.True(shell.animator!.IsPlaying("Hit"));
            Assert.Equal(0, Strikes());
            // The stone at (2, 2) gives way to one blue plain chip, which makes the shell's choice
            // certain.
            world[2, 2].chip!.Hide();
            FieldAssistant.main!.Add(Content.GetPrefab<ISlotContent>("SimpleChip")!, world[2, 2], ItemColor.Blue);
            shell.nodeEffect = null;
            world[1, 1].Hit(null);
            // No frame runs between the hit and this check, so the change happened inside the
            // call, and the rocket took over the chip's colour.
            var rocket = Assert.IsType<RocketChip>(world[2, 2].chip);
            Assert.Equal(ItemColor.Blue, rocket.color);
        }
    }
}
