/*
 * Checks modifier pieces by building a small PlayWorld, adding their records to the design with
 * Put, and reading the live pieces back from the cells' modifiers. Dirt, glass, the gummy bear and
 * the ingredient holder are driven by hits, and frames are then run so that removals can finish.
 * Teleports are driven by the rule's mode and by time alone. Dirt differs from the others in that
 * it answers to the making of a HitContext with a group, not to a hit on its cell. The editor tag
 * test needs no world and works on a bare SlotSettings.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

/// <summary>Dirt, glass, gummy bears, teleports and ingredient holders on small boards.</summary>
public sealed class ModifierTests
{
    /// <summary>
    /// Dirt that is being destroyed can still be alive and is returned here; Depths filters it out
    /// and shows '-' for it.
    /// </summary>
    static Dirt? DirtAt(PlayWorld world, int x, int y) => world[x, y].modifiers.OfType<Dirt>().FirstOrDefault(d => d.IsAlive);

    /// <summary>The dirt depths along the bottom row: a digit per cell, '-' for none.</summary>
    static string Depths(PlayWorld world, int width) =>
        new(Enumerable.Range(0, width).Select(x => DirtAt(world, x, 0) is { } d && !d.destroying ? (char)('0' + d.layer) : '-').ToArray());

    /// <summary>A row of red chips with dirt of the depths given ('-' none), read from the level records.</summary>
    static PlayWorld DirtRow(string depths) => BlockerTests.Still(new[] { new string('0', depths.Length) }, d =>
    {
        // The index in the string is also the column: "-3" puts one record, at x = 1 with layer 3,
        // and leaves x = 0 clean.
        for (int x = 0; x < depths.Length; x++)
            if (depths[x] != '-') PlayWorld.Put(d, x, 0, "Dirt", SlotContent.Type.Modifier, ("layer", depths[x].ToString()));
    });

    /// <summary>
    /// Depths before and after, with the cells hit between them. The expected rows fit one rule: a
    /// dirty cell loses one layer if it is deeper than the shallowest cell of its group. In "-1233"
    /// the shallowest is 0, so 1, 2, 3, 3 become 0, 1, 2, 2; in "212" it is 1, so only the twos
    /// drop; in "222" nothing is deeper and nothing changes. Cells outside the group neither count
    /// nor change, and without a group no dirt is washed.
    /// </summary>
    public static TheoryData<string, string, HitReason, int[], bool, string> WashCases => new()
    {
        { "a match across a clean cell and two of depth 1", "-11", HitReason.Matching, new[] { 0, 1, 2 }, true, "---" },
        { "a match wholly in dirt of depth 2", "222", HitReason.Matching, new[] { 0, 1, 2 }, true, "222" },
        { "a match over mixed depths, all dirty", "212", HitReason.Matching, new[] { 0, 1, 2 }, true, "111" },
        { "a deeper cell beside a clean one", "-3", HitReason.Matching, new[] { 0, 1 }, true, "-2" },
        { "one group, three depths and a clean cell", "-1233", HitReason.Matching, new[] { 0, 1, 2, 3, 4 }, true, "--122" },
        { "a blast group over dirt and a clean cell", "-2", HitReason.BombExplosion, new[] { 0, 1 }, true, "-1" },
        { "a hit without a group (a rocket landing)", "-2", HitReason.BombExplosion, new[] { 1 }, false, "-2" },
        { "a group that leaves the dirt out", "-22", HitReason.Matching, new[] { 0, 1 }, true, "-12" },
    };

    [Theory]
    [MemberData(nameof(WashCases))]
    public void Dirt_is_washed_from_its_cleaner_edges_inwards(string why, string depths, HitReason reason, int[] cells, bool grouped, string after)
    {
        using var world = DirtRow(depths);
        // Checks first that the level records were read as drawn, so a wrong result later is the
        // wash's doing.
        Assert.Equal(depths, Depths(world, depths.Length));
        var group = cells.Select(x => world[x, 0]).ToArray();
        // One context serves the hits on all the cells, so a group is washed once and not once per
        // cell hit.
        var context = grouped ? new HitContext(group, reason) : new HitContext(reason);
        foreach (var s in group) s.Hit(context);
        world.Host.RunSeconds(1f);
        Assert.True(after == Depths(world, depths.Length), why + ": " + Depths(world, depths.Length));
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void Dirt_meshes_draw_each_depth_from_the_start_and_follow_the_washes()
    {
        using var world = DirtRow("-123");
        // Lists the columns drawn by one depth's renderer, sorted so that the order of its slots
        // does not matter. "none" means there is no renderer for that depth; an empty string means
        // there is one with no cells.
        string Mesh(int depth) => Dirt.renderers!.TryGetValue(depth, out var r)
            ? string.Join(" ", r.slots.Select(p => p.x).OrderBy(x => x)) : "none";
        // A cell is drawn in the mesh of its own depth and in those of all lesser depths: the cell
        // of depth 3 at x = 3 appears in all three.
        Assert.Equal(("1 2 3", "2 3", "3"), (Mesh(1), Mesh(2), Mesh(3)));
        // Deeper dirt stands a little higher and over the shallower.
        Assert.True(Dirt.renderers![3].Transform.LocalPosition.Y > Dirt.renderers[1].Transform.LocalPosition.Y);
        Assert.True(Dirt.renderers[3].sorting.order > Dirt.renderers[1].sorting.order);
        var group = new[] { world[0, 0], world[1, 0], world[2, 0], world[3, 0] };
        // Making the context is enough to wash the dirt; no cell is hit in this test.
        _ = new HitContext(group, HitReason.Matching);
        world.Host.RunSeconds(1f);
        Assert.Equal("--12", Depths(world, 4));
        // With "--12" left, nothing has depth 3. Whether its renderer was removed or only emptied
        // is left open, so both count as "none".
        Assert.Equal(("2 3", "3", "none"), (Mesh(1), Mesh(2), Mesh(3) == "" ? "none" : Mesh(3)));
    }

    [Fact]
    public void Glass_takes_three_hits_and_scores_only_with_the_last()
    {
        // The glass lies on an empty cell, so the points returned by a hit come from the glass and
        // not from a chip.
        using var world = BlockerTests.Still(new[] { "#0" }, d => PlayWorld.Put(d, 0, 0, "Glass", SlotContent.Type.Modifier, ("layer", "3")));
        var glass = world[0, 0].modifiers.OfType<Glass>().Single();
        var shown = new List<string>();
        var scores = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The sprites are read before the hit, so the list starts with the untouched glass of
            // layer 3 and ends with layer 1.
            shown.Add(glass.renderer!.Sprite!.Name + "/" + glass.glass!.Sprite!.Name);
            scores.Add(world[0, 0].Hit(new HitContext(HitReason.BombExplosion)));
            world.Host.RunSeconds(0.5f);
        }
        Assert.Equal(new[] { "glass_3/glass_gloss_3", "glass_2/glass_gloss_2", "glass_1/glass_gloss_1" }, shown);
        Assert.Equal(new[] { 0, 0, 3 }, scores);
        Assert.False(glass.IsAlive);
        Assert.Empty(world[0, 0].modifiers);
        Assert.Equal(3, world.Session.score);
    }

    /// <summary>
    /// Glass and dirt both clamp the layer of a record to 1..3: 0 and -2 become 1, and 5 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 3)]
    [InlineData(-2, 1)]
    public void A_layer_out_of_range_in_a_level_is_brought_into_range(int layer, int used)
    {
        using var world = BlockerTests.Still(new[] { "000" }, d =>
        {
            PlayWorld.Put(d, 0, 0, "Glass", SlotContent.Type.Modifier, ("layer", layer.ToString()));
            PlayWorld.Put(d, 1, 0, "Dirt", SlotContent.Type.Modifier, ("layer", layer.ToString()));
        });
        Assert.Equal(used, world[0, 0].modifiers.OfType<Glass>().Single().layer);
        Assert.Equal(used, world[1, 0].modifiers.OfType<Dirt>().Single().layer);
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void A_gummy_bear_ignores_hits_while_dirt_is_on_it_then_goes_with_ten()
    {
        using var world = BlockerTests.Still(new[] { "##0", "##1", "##0" }, d =>
        {
            // The bear's record sits at (0, 0) and the piece covers two columns and three rows,
            // exactly the empty cells of the board. The dirt lies on just one of the six.
            d.bigObjects.Add(new BigObjectSettings(new int2(0, 0)) { content = new SlotContent("GummyBear", SlotContent.Type.Modifier) });
            PlayWorld.Put(d, 0, 0, "Dirt", SlotContent.Type.Modifier, ("layer", "1"));
        });
        var bear = ILiveContent.GetAll<GummyBear>().Single();
        Assert.Equal(6, bear.GetSlots().Count);
        Assert.All(bear.GetSlots(), s => Assert.Contains(bear, s.modifiers));
        Assert.NotNull(bear.icon);
        // None of these three cells is dirty itself: dirt on any one cell of the bear shields it
        // everywhere.
        foreach (var (x, y) in new[] { (1, 2), (0, 1), (1, 0) })
            Assert.Equal(0, world[x, y].Hit(new HitContext(HitReason.BombExplosion)));
        world.Host.RunSeconds(0.5f);
        Assert.True(bear.IsAlive && !bear.destroying);
        // A group reaching from the clean cell beside it washes the dirt away.
        _ = new HitContext(new[] { world[0, 0], world[1, 0] }, HitReason.Matching);
        world.Host.RunSeconds(1f);
        Assert.Null(DirtAt(world, 0, 0));
        Assert.True(bear.IsAlive);
        Assert.Equal(10, world[1, 2].Hit(new HitContext(HitReason.BombExplosion)));
        world.Host.RunSeconds(1f);
        Assert.False(bear.IsAlive);
        // The bear was listed in the modifiers of six cells, so its removal has to clear it from
        // all of them, not only from the cell that was hit.
        Assert.All(world.Design.slots, s => Assert.DoesNotContain(Slot.all[s.position].modifiers, m => m is GummyBear));
    }

    /// <summary>A chip in the teleport's cell (0, 1) over a block, and its target (1, 1) over a block.</summary>
    static PlayWorld TeleportWorld(string target = "1,1", string rows1 = "o#") =>
        new(new[] { rows1, "XX" }, edit: d => PlayWorld.Put(d, 0, 1, "Teleport", SlotContent.Type.Modifier, ("target", target)));

    [Fact]
    public void A_teleport_moves_its_chip_to_the_target_only_in_the_mode_Gravity()
    {
        using var world = TeleportWorld();
        // The PlayWorld constructor ends in Gravity, so the mode is set back before any frame can
        // move the chip. The 0.5 s below is well over the teleport's delay, which leaves the mode
        // as the only thing holding the chip.
        world.Rule.mode = PlayingMode.Wait;
        var chip = world[0, 1].chip!;
        var teleport = world[0, 1].modifiers.OfType<Teleport>().Single();
        Assert.Same(world[1, 1], teleport.target);
        // The exit swirl sits on the target cell.
        Assert.Same(world[1, 1].SceneObject, teleport.exit!.SceneObject.Parent);
        world.Host.RunSeconds(0.5f);
        Assert.Same(chip, world[0, 1].chip);
        world.Rule.mode = PlayingMode.Gravity;
        world.Host.RunFrames(3);
        Assert.Same(chip, world[1, 1].chip);
        Assert.Null(world[0, 1].chip);
        // Moving a chip changes both its own slot and the chip of two cells; this checks that they
        // agree.
        world.AssertOneCellPerChip();
    }

    [Fact]
    public void A_teleport_spends_its_gate_while_the_chip_is_still_far_and_passes_a_chip_at_most_every_0_15_s()
    {
        using var world = TeleportWorld();
        var chip = world[0, 1].chip!;
        var teleport = world[0, 1].modifiers.OfType<Teleport>().Single();
        // The chip is still coming in from above.
        chip.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        chip.falling = true;
        world.Host.RunFrames(1);
        // The time is stamped in the first frame although the chip has not moved, so the delay
        // runs while the chip is still falling.
        float gate = teleport.lastTime;
        Assert.True(gate > 0f);
        Assert.Same(chip, world[0, 1].chip);
        Assert.True(world.Host.RunUntil(() => ReferenceEquals(world[1, 1].chip, chip), 600));
        // The small allowance covers rounding in times summed from frame steps.
        Assert.True(Time.TimeSinceStart - gate >= teleport.delay - 1e-4f);
    }

    [Fact]
    public void A_teleport_waits_on_a_taken_target_and_one_without_a_target_never_acts()
    {
        // The two worlds are in separate blocks because the board and session are static: the
        // first must be disposed before the second is booted.
        using (var world = TeleportWorld(rows1: "oo"))
        {
            var chip = world[0, 1].chip!;
            world.Host.RunSeconds(0.5f);
            Assert.Same(chip, world[0, 1].chip);
            // Hiding the chip does not stand in for freeing the cell, so the cell's reference is
            // cleared as well. The waiting chip then passes within 0.2 s.
            world[1, 1].chip!.Hide();
            world[1, 1].chip = null;
            world.Host.RunSeconds(0.2f);
            Assert.Same(chip, world[1, 1].chip);
        }
        // (7, 7) is off this board of two by two, so the target is null and the teleport stays
        // idle without an error.
        using (var world = TeleportWorld(target: "7,7"))
        {
            var chip = world[0, 1].chip!;
            Assert.Null(world[0, 1].modifiers.OfType<Teleport>().Single().target);
            world.Host.RunSeconds(0.5f);
            Assert.Same(chip, world[0, 1].chip);
            Assert.Empty(world.Game.Errors);
        }
    }

    [Fact]
    public void An_ingredient_is_taken_by_a_hit_on_a_holder_and_passes_every_other_hit()
    {
        using var world = BlockerTests.Still(new[] { "00" }, d =>
        {
            foreach (var x in new[] { 0, 1 })
            {
                var cell = d.slots.First(s => s.position == new int2(x, 0));
                // The red chip from the drawn row goes, so the ingredient is the cell's only chip.
                // The holder is added after this loop, since clearing would remove it too.
                cell.content.Clear();
                cell.content.Add(new SlotContent(IngredientChip.TemplateName, SlotContent.Type.Chip));
            }
            PlayWorld.Put(d, 0, 0, "IngredientHolder", SlotContent.Type.Modifier);
        });
        var onHolder = world[0, 0].chip!;
        var off = world[1, 0].chip!;
        // Both ingredients get the same kind of hit, so the holder is the only difference between
        // them.
        BlockerTests.HitGroup(world, HitReason.BombExplosion, (0, 0), (1, 0));
        Assert.False(onHolder.IsAlive);
        Assert.True(off.IsAlive);
    }

    [Fact]
    public void Teleports_water_and_holders_show_their_editor_tags_on_cells_that_hold_them()
    {
        // The tags are decided from the cell's records alone. Water is added first, by itself, to
        // show that one piece does not switch on the tags of the others.
        var cell = new SlotSettings(0, 0);
        Assert.False(Teleport.IsTagVisible(cell) || Water.IsTagVisible(cell) || IngredientHolder.IsTagVisible(cell));
        cell.content.Add(new SlotContent("Water", SlotContent.Type.Modifier));
        Assert.True(Water.IsTagVisible(cell));
        Assert.False(Teleport.IsTagVisible(cell) || IngredientHolder.IsTagVisible(cell));
        cell.content.Add(new SlotContent("Teleport", SlotContent.Type.Modifier));
        cell.content.Add(new SlotContent("IngredientHolder", SlotContent.Type.Modifier));
        Assert.True(Teleport.IsTagVisible(cell) && IngredientHolder.IsTagVisible(cell));
    }
}
