using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

public sealed class FallingTests
{
    // Boards that start empty under their generators; every cell that chips can reach must end filled.
    public static TheoryData<string, string[], bool> Boards => new()
    {
        { "", new[] { "GGGG", "####", "#..#", "####", "####" }, false },
        { "Realistic", new[] { "GGGG", "####", "#..#", "####", "####" }, false },
        // A block stops a column; realistic chips slide around it, straight ones leave the cells under it empty.
        { "", new[] { "GGG", "#X#", "###", "###" }, false },
        { "Realistic", new[] { "GGG", "#X#", "###", "###" }, false },
        { "Realistic", new[] { "GG.", "X##", "###" }, false },
        // Generators at the bottom and gravity turned upwards.
        { "", new[] { "###", "#.#", "###", "GGG" }, true },
        { "Realistic", new[] { "#X#", "###", "###", "GGG" }, true },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Falling_fills_every_reachable_cell_with_one_chip_each(string physic, string[] rows, bool upwards)
    {
        using var world = new PlayWorld(rows, physic);
        if (upwards) TurnGravityUp(world);
        world.RunUntilSettled();
        AssertFilled(world, physic == "Realistic");

        // A refill after a third of the chips is taken away.
        int n = 0;
        foreach (var cell in Slot.all.Values)
            if (cell.chip.Exists() && n++ % 3 == 0) cell.Hit(new HitContext(HitReason.Matching));
        world.RunUntilSettled();
        AssertFilled(world, physic == "Realistic");
        Assert.Empty(world.Game.Errors);
    }

    static void TurnGravityUp(PlayWorld world)
    {
        foreach (var cell in Slot.all.Values)
        {
            cell.falling.Clear();
            cell.falling[Side.Top] = null;
            cell.CulculateFallingSlot();
        }
        world.Rule.mode = PlayingMode.Wait;
        world.Rule.SetMode(PlayingMode.Gravity);
    }

    static void AssertFilled(PlayWorld world, bool everyCell)
    {
        world.AssertOneCellPerChip();
        foreach (var cell in Reachable(everyCell))
            Assert.True(cell.chip.Exists(), $"cell {cell.position} stayed empty");
    }

    // Straight falls reach what the falling maps lead to from the generators; realistic ones every free cell.
    static IEnumerable<Slot> Reachable(bool everyCell)
    {
        var found = new HashSet<Slot>();
        var open = new Queue<Slot>();
        foreach (var cell in Slot.all.Values)
            if (!cell.block.Exists() && (everyCell || cell.modifiers.Any(m => m is SlotGenerator))) { found.Add(cell); open.Enqueue(cell); }
        while (open.Count > 0)
            foreach (var next in open.Dequeue().falling.Values)
                if (next != null && !next.block.Exists() && found.Add(next)) open.Enqueue(next);
        return found;
    }

    [Fact]
    public void Falling_chips_move_smoothly_down_and_land_once_each()
    {
        using var world = new PlayWorld(new[] { "GGG", "###", "###", "###", "###", "###" });
        var last = new Dictionary<IChip, Vector3>();
        var landings = new Dictionary<IChip, int>();
        float maxStep = Project.main!.chip_max_velocity / 60f + 1e-4f;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            world.Host.Frame();
            foreach (var chip in world.Chips())
            {
                var p = chip.Transform.Position;
                if (last.TryGetValue(chip, out var before))
                {
                    // No jump and never back up: every frame moves at most the top speed, downwards.
                    Assert.True((p - before).Length() <= maxStep, $"a chip jumped {(p - before).Length()}");
                    Assert.True(p.Y <= before.Y + 1e-5f, "a chip moved up");
                    Assert.True(MathF.Abs(p.X - before.X) < 1e-5f, "a chip left its column");
                }
                last[chip] = p;
                if (chip.animator!.IsPlaying("Landing") && chip.animator.anim!.GetTime("Landing") <= 1f / 60f + 1e-4f)
                    landings[chip] = landings.GetValueOrDefault(chip) + 1;
            }
        }
        Assert.True(world.Settled());
        Assert.Equal(18, world.Chips().Count);
        Assert.All(world.Chips(), c => Assert.Equal(0f, c.velocity));
        // The last chips made stay in their generator cells and have nothing to land from.
        Assert.All(world.Chips(), c => Assert.Equal(c.slot!.y == 5 ? 0 : 1, landings.GetValueOrDefault(c)));
    }

    [Fact]
    public void A_fast_chip_handed_on_near_the_centre_never_swings_around_it()
    {
        // A long drop at top speed: whatever the offsets at the hand-overs, the chip reaches the bottom.
        var rows = new List<string> { "G" };
        for (int i = 0; i < 11; i++) rows.Add("#");
        using var world = new PlayWorld(rows.ToArray());
        Project.main!.chip_start_velosity = Project.main.chip_max_velocity;
        world.RunUntilSettled(60 * 20);
        Assert.Equal(12, world.Chips().Count);
    }

    [Fact]
    public void The_gravity_lock_holds_every_chip_and_generator_until_it_is_released()
    {
        using var world = new PlayWorld(new[] { "GG", "##", "##" });
        world.RunUntilSettled();
        var holder = world[0, 0].chip!;
        ISlotContent.gravityLockers.Add(holder);
        world[1, 0].chip!.Hide();
        world[1, 0].chip = null;
        world.Host.RunFrames(90);
        Assert.Null(world[1, 0].chip);
        Assert.All(world.Chips(), c => Assert.Equal(Vector3.Zero, c.Transform.LocalPosition));
        Assert.Equal(5, world.Chips().Count);

        ISlotContent.gravityLockers.Remove(holder);
        world.RunUntilSettled();
        Assert.Equal(6, world.Chips().Count);
    }

    [Fact]
    public void A_chip_being_destroyed_stays_put_and_only_dies_at_the_end_of_its_sequence()
    {
        using var world = new PlayWorld(new[] { "o", "#" });
        var chip = world[0, 1].chip!;
        chip.Hit(new HitContext(HitReason.Matching));
        var start = chip.Transform.Position;
        world.Host.RunFrames(5);
        Assert.True(chip.IsAlive);
        Assert.Equal(start, chip.Transform.Position);
        world.Host.RunUntil(() => !chip.IsAlive, 120);
        Assert.False(chip.IsAlive);
    }

    [Fact]
    public void A_blast_pushes_chips_within_its_radius_only_and_they_spring_back()
    {
        using var world = new PlayWorld(new[] { "ooooooooo", "X........" });
        world.Host.RunFrames(2);
        float so = Project.main!.slot_offset;
        var center = world[0, 1].Transform.Position;
        var underBlock = Content.Emit<SimpleChip>("SimpleChip")!;
        underBlock.Setup(world[0, 0]);

        // The chip at exactly the radius gets nothing; a radius of nothing pushes nothing.
        IChip.Explode(center, 0f, 100f);
        IChip.Explode(center, -1f, 100f);
        Assert.All(world.Chips(), c => Assert.Equal(Vector3.Zero, c.impuls));
        IChip.Explode(center, 5 * so, 100f);
        Assert.Equal(Vector3.Zero, world[0, 1].chip!.impuls);
        Assert.Equal(Vector3.Zero, world[5, 1].chip!.impuls);
        Assert.Equal(Vector3.Zero, underBlock.impuls);
        var pushed = world[1, 1].chip!;
        Assert.True(pushed.impuls.X > 0 && pushed.impuls.Y == 0 && pushed.impuls.Z == 0);
        Assert.True(world[4, 1].chip!.impuls.X < pushed.impuls.X);

        // A push above the cap moves the chip no faster than the cap allows.
        pushed.impuls = new Vector3(10f, 0f, 0f);
        var before = pushed.Transform.Position;
        world.Host.Frame();
        Assert.True((pushed.Transform.Position - before).Length() <= IChip.maxImpuls / 60f + 1e-4f, $"moved {(pushed.Transform.Position - before).Length()} {pushed.impuls}");
        bool settled = world.Host.RunUntil(world.Settled, 600);
        Assert.True(settled, string.Join("; ", world.Chips().Select(c => $"{c.slot?.position} {c.Transform.LocalPosition} {c.impuls} {c.falling}")));
        Assert.All(world.Chips(), c => Assert.Equal(Vector3.Zero, c.Transform.LocalPosition));
    }

    [Fact]
    public void Realistic_chips_slide_either_way_around_a_block_about_evenly()
    {
        using var world = new PlayWorld(new[] { "XoX", "#X#" }, "Realistic");
        var physic = (RealisticChipPhysic)world.Session.chipPhysic!;
        int left = 0, right = 0;
        for (int i = 0; i < 2000; i++)
        {
            var target = physic.GetFallingSlot(world[1, 1]);
            if (target == world[0, 0]) left++;
            else if (target == world[2, 0]) right++;
        }
        Assert.Equal(2000, left + right);
        Assert.InRange(left, 880, 1120);

        // While the chip under the target still moves, the chip waits.
        var blocked = new PlayWorld(new[] { "#o#", "#o#", "###" }, "Realistic");
        using (blocked)
        {
            var rp = (RealisticChipPhysic)blocked.Session.chipPhysic!;
            blocked[1, 1].chip!.falling = true;
            Assert.Null(rp.GetFallingSlot(blocked[1, 2]));
            blocked[1, 1].chip!.falling = false;
            Assert.NotNull(rp.GetFallingSlot(blocked[1, 2]));
        }
    }

    [Theory]
    // The diagonal cell is fed by the generator's column: left to it while the cell beside is empty.
    [InlineData(new[] { ".G", "o#", "X#" }, false)]
    // A block beside: nothing else fills the diagonal, so the chip takes it.
    [InlineData(new[] { ".G", "oX", "X#" }, true)]
    // No cell beside at all.
    [InlineData(new[] { "..", "o.", "X#" }, true)]
    // Resting chips below and above make the column crowded: an empty cell beside forbids the slide.
    [InlineData(new[] { "o.", "o#", "o#", "X." }, false)]
    public void Realistic_chips_leave_generator_columns_and_crowded_sides_alone(string[] rows, bool slides)
    {
        using var world = new PlayWorld(rows, "Realistic");
        var physic = (RealisticChipPhysic)world.Session.chipPhysic!;
        var chip = rows.Length == 3 ? world[0, 1] : world[0, 1];
        var target = physic.GetFallingSlot(chip);
        if (slides) Assert.Same(world[1, 0], target);
        else Assert.Null(target);
    }

    [Theory]
    [InlineData("", typeof(StraightChipPhysic))]
    [InlineData("Realistic", typeof(RealisticChipPhysic))]
    [InlineData("realistic", typeof(StraightChipPhysic))]
    [InlineData("Realistik", typeof(StraightChipPhysic))]
    public void The_level_names_its_physics_exactly(string name, Type expected)
    {
        Assert.IsType(expected, IChipPhysic.Get(name));
    }
}
