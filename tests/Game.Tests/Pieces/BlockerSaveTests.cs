/*
 * Damages one of several blockers and modifiers, sends the session through XML and builds a second
 * board from the result. The first world yields only its restored slots and big objects, and is
 * disposed before the second is made. Since the pieces are looked up through global lists and
 * static renderers, the two boards must not be alive together.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

/// <summary>Blockers and modifiers written into the saved session and rebuilt from it as they were.</summary>
public sealed class BlockerSaveTests
{
    /// <summary>
    /// The first string is the top row, y = 3, so the i at its second place is the ice later found
    /// at (1, 3).
    /// </summary>
    static readonly string[] Rows = { "0i1o", "LWU3", "##d0", "##g#" };

    static void Level(LevelDesign d)
    {
        PlayWorld.Put(d, 0, 2, "LockBlock", SlotContent.Type.Block, ("layer", "4"), ("color", "2"));
        PlayWorld.Put(d, 1, 2, "Sandwich", SlotContent.Type.Block, ("layer", "3"));
        PlayWorld.Put(d, 2, 1, "Dirt", SlotContent.Type.Modifier, ("layer", "3"));
        PlayWorld.Put(d, 2, 0, "Glass", SlotContent.Type.Modifier, ("layer", "3"));
        PlayWorld.Put(d, 3, 0, "Water", SlotContent.Type.Modifier);
        PlayWorld.Put(d, 3, 3, "Teleport", SlotContent.Type.Modifier, ("target", "3,0"));
        d.bigObjects.Add(new BigObjectSettings(new int2(0, 0)) { content = new SlotContent("Shell", SlotContent.Type.Block) });
        d.bigObjects.Add(new BigObjectSettings(new int2(2, 0)) { content = new SlotContent("GummyBear", SlotContent.Type.Modifier) });
    }

    /// <summary>
    /// Single also proves that the piece was neither lost nor built twice.
    /// </summary>
    static T One<T>() where T : class => ILiveContent.GetAll<T>().Single();

    [Fact]
    public void Every_new_piece_resumes_with_its_colour_layers_target_and_anchor()
    {
        List<SlotSettings> slots;
        List<BigObjectSettings> bigs;
        using (var world = BlockerTests.Still(Rows, Level))
        {
            // Take a layer off the lock, the sandwich and the glass; wash one off the dirt.
            BlockerTests.HitGroup(world, HitReason.BombExplosion, (0, 2), (1, 2), (2, 0));
            // No cell is hit here: making a Matching context over the dirt's cell is what washes
            // it, taking it from layer 3 to 2.
            _ = new HitContext(new[] { world[2, 1], world[3, 1] }, HitReason.Matching);
            world.Host.RunSeconds(1f);
            Assert.Equal((3, 2, 2, 2), (One<LockBlock>().layer, One<Sandwich>().layer, One<Dirt>().layer, One<Glass>().layer));
            var restored = SessionInfo.FromXml(world.Session.ToXml())!;
            slots = restored.design!.slots;
            bigs = restored.design.bigObjects;
            Assert.Empty(world.Game.Errors);
        }
        // Clears the first board's static renderers, so the areas checked below can come only from
        // the rebuilt pieces.
        PieceStatics.Reset();
        // The edit replaces everything Rows put into the design with the restored lists, so the
        // layers below are the damaged ones and not those Level set.
        using var again = new PlayWorld(Rows, edit: d => { d.slots = slots; d.bigObjects = bigs; });
        again.Rule.mode = PlayingMode.Wait;
        var theLock = One<LockBlock>();
        Assert.Equal((ItemColor.Blue, 3, "3"), (theLock.color, theLock.layer, theLock.counter!.Text));
        Assert.Same(again[0, 2], theLock.slot);
        Assert.False(again[0, 2].gravity);
        var sandwich = One<Sandwich>();
        Assert.Equal((2, 2), (sandwich.layer, sandwich.layerObjects.Count(o => o.Exists())));
        Assert.Equal(2, One<Dirt>().layer);
        // Dirt keeps a renderer per layer number: what is left at layer 2 needs 1 and 2, and none
        // for the lost third.
        Assert.Equal(new[] { 1, 2 }, Dirt.renderers!.Keys.OrderBy(k => k));
        var glass = One<Glass>();
        Assert.Equal((2, "glass_2"), (glass.layer, glass.renderer!.Sprite!.Name));
        Assert.Same(again[3, 0], One<Teleport>().target);
        Assert.Same(again[1, 3], One<Ice>().slot);
        Assert.Equal("(1, 3)", string.Join(" ", Ice.renderer!.slots));
        Assert.Same(again[2, 2], One<UndeadBlocker>().slot);
        Assert.Equal("(2, 2)", string.Join(" ", UndeadBlocker.renderer!.slots));
        Assert.Same(again[3, 0], One<Water>().slot);
        Assert.Equal("(3, 0)", string.Join(" ", Water.renderer!.slots));
        var shell = One<Shell>();
        // The slot is the anchor the design named, and the shell again covers its 2 by 2 cells.
        Assert.Equal((again[0, 0], 4), (shell.slot!, shell.GetSlots().Count));
        var bear = One<GummyBear>();
        Assert.Equal((again[2, 0], 6), (bear.slot!, bear.GetSlots().Count));
        Assert.Empty(again.Game.Errors);
    }
}
