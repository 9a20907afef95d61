/*
 * Builds small boards from rows of '#' and checks their neighbours, falling directions, hits and
 * swap-event listeners. Board clones a loaded design, replaces its cells and extensions, starts a
 * session and runs the host until the build is done; tests then read cells from the static
 * Slot.all by position. Each test keeps the returned game in a using block, so the board is read
 * before the game is disposed. TestPiece gives the hit test two layers and a short death to work
 * through.
 */
using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

/// <summary>A plain layered, destroyable piece for tests.</summary>
public sealed class TestPiece : IChip, ILayered, IDestroyable
{
    /// <summary>
    /// Two layers let one hit take a layer and the next one destroy the piece.
    /// </summary>
    public int layers = 2;
    public int GetLayerCount() => layers;
    public int layer { get => layers; set => layers = value; }
    public void OnChangeLayer(int l) { }
    /// <summary>
    /// Differs from destroyReward so that the number Hit returns tells a lost layer (1) from a
    /// destroyed piece (10).
    /// </summary>
    public int destroyLayerReward => 1;
    public int destroyReward => 10;
    /// <summary>
    /// The wait spreads the death over several frames, which gives the hit test time to see the
    /// piece holding gravity.
    /// </summary>
    public IEnumerator Destroying() { yield return new WaitSeconds(0.1f); }
    public override void Serialize(XElement element) { }
    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

public sealed class SlotTests
{
    // A level of the given rows of cells ('#'), top row first.
    static (BootedGame game, LevelDesign design) Board(params string[] rows) => Board(null, rows);

    /// <summary>
    /// The extensions come as a function because it is called only after the game has booted and
    /// the new cells are in the design, so Entry looks up its prefab in the running game.
    /// </summary>
    static (BootedGame game, LevelDesign design) Board(Func<LevelDesign, IEnumerable<ILevelExtension.LevelExtensionInfo>>? extensions, params string[] rows)
    {
        var game = new BootedGame();
        game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 });
        // A clone is edited, so the loaded design keeps its own cells and extensions.
        var design = game.Levels.GetDesign(1)!.Clone();
        design.slots.Clear();
        design.extensions.Clear();
        design.fieldSize = new int2(rows[0].Length, rows.Length);
        // Rows are written top first while y grows upwards, so the row index is flipped: with four
        // rows, row 0 becomes y = 3 and row 3 becomes y = 0. A '.' leaves a gap.
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                if (rows[r][x] != '.') design.slots.Add(new SlotSettings(x, rows.Length - 1 - r));
        if (extensions != null) design.extensions.AddRange(extensions(design));
        BoardWorld.MakeSession(design);
        var build = BoardWorld.StartBuild();
        game.Host.RunUntil(() => build.IsDone);
        return (game, design);
    }

    [Fact]
    public void Chips_fall_across_gaps_but_never_out_of_the_level()
    {
        var (game, _) = Board("#", ".", ".", "#");
        using (game)
        {
            // The cells stand at y = 3 and y = 0 with two gaps between. Falling links them across
            // the gaps, although the upper cell has no direct neighbour below, as the last check
            // shows.
            Assert.Same(Slot.all[new int2(0, 0)], Slot.all[new int2(0, 3)].falling[Side.Bottom]);
            // The lowest cell keeps its Bottom direction but with no target, so a chip cannot
            // leave the board there.
            Assert.Null(Slot.all[new int2(0, 0)].falling[Side.Bottom]);
            Assert.Null(Slot.all[new int2(0, 3)][Side.Bottom]);
        }
    }

    /// <summary>
    /// Builds an extension entry from a named template and switches on one named flag for each
    /// listed cell.
    /// </summary>
    static ILevelExtension.LevelExtensionInfo Entry(string template, params (int x, int y, string name)[] values)
    {
        var info = new ILevelExtension.LevelExtensionInfo(Content.GetPrefab<ILevelExtension>(template)!);
        // Fails here on a wrong template name, before a board is built without the extension's
        // prefab.
        Assert.NotNull(info.prefab);
        // Passing true makes the indexer add the cell's parameters when it has none yet, as in
        // this new entry.
        foreach (var (x, y, name) in values) info[new int2(x, y), true]![name].Bool = true;
        return info;
    }

    /// <summary>
    /// Writes a cell's falling map as text. "Top:-" is a direction with no target cell, while an
    /// empty string means the cell has no falling direction at all. Several directions appear in
    /// the map's own order, which the expected strings rely on.
    /// </summary>
    static string Falling(Slot cell) =>
        string.Join(" ", cell.falling.Select(f => f.Key + ":" + (f.Value == null ? "-" : f.Value.position.ToString())));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walls_and_anti_gravity_together_turn_and_stop_the_falling_in_either_order(bool wallsFirst)
    {
        // Two columns of three: the left one rises (and its middle cell also pours right), the right one
        // falls, except its top cell, which the anti-gravity entry leaves out.
        var (game, _) = Board(_ =>
        {
            var anti = Entry("AntiGravitation", (0, 0, "Top"), (0, 1, "Top"), (0, 1, "Right"), (0, 2, "Top"), (1, 0, "Bottom"), (1, 1, "Bottom"));
            // Walls above (0, 1) and between (0, 1) and (1, 1).
            var walls = Entry("Wall", (0, 2, "h"), (1, 1, "v"));
            // The same expectations hold for both list orders, so the result may not depend on
            // which extension comes first.
            return wallsFirst ? new[] { walls, anti } : new[] { anti, walls };
        }, "##", "##", "##");
        using (game)
        {
            Assert.Empty(game.Errors);
            var at = (int x, int y) => Slot.all[new int2(x, y)];
            Assert.Null(at(0, 1)[Side.Top]);
            Assert.Null(at(0, 2)[Side.Bottom]);
            Assert.Null(at(0, 1)[Side.Right]);
            Assert.Null(at(1, 1)[Side.Left]);
            // No wall stands between these two, so their link must survive the cutting around
            // them.
            Assert.Same(at(0, 1), at(0, 0)[Side.Top]);

            // The entry names only Top for this cell, so its usual Bottom direction must be gone
            // and not merely joined by a second one.
            Assert.Equal("Top:(0, 1)", Falling(at(0, 0)));
            // Both of its ways out are walled.
            Assert.Equal("Right:- Top:-", Falling(at(0, 1)));
            // Nothing above the level's top row.
            Assert.Equal("Top:-", Falling(at(0, 2)));
            Assert.Equal("Bottom:-", Falling(at(1, 0)));
            // The wall on this cell's left side cuts only the sideways link, so the fall to (1, 0)
            // stays.
            Assert.Equal("Bottom:(1, 0)", Falling(at(1, 1)));
            // A cell the entry leaves out holds its chip.
            Assert.Equal("", Falling(at(1, 2)));
        }
    }

    [Fact]
    public void Anti_gravity_reads_its_entry_without_adding_to_it()
    {
        var (game, _) = Board(_ => new[] { Entry("AntiGravitation", (0, 0, "Top")) }, "#", "#");
        using (game)
        {
            var entry = SessionInfo.current!.design!.extensions.Single();
            // Building the board asks about more cells and directions than the entry lists. Those
            // lookups must leave it as written: one cell with one parameter, "Top".
            Assert.Equal("Top", Assert.Single(Assert.Single(entry.slotParameters).parameters).name);
            Assert.Equal("Top:(0, 1)", Falling(Slot.all[new int2(0, 0)]));
            Assert.Equal("", Falling(Slot.all[new int2(0, 1)]));
        }
    }

    [Fact]
    public void Hits_take_layers_then_destroy_holding_gravity_until_the_piece_is_gone()
    {
        var (game, _) = Board("##");
        using (game)
        {
            // The template has to be added to the content items and Initialize run again before
            // Emit can find it by name.
            var template = SceneObject.CreateTemplate("TestPiece");
            template.AddComponent<TestPiece>();
            Content.main!.cItems.Add(new Content.Item(template));
            Content.main.Initialize();
            var cell = Slot.all[new int2(0, 0)];
            var piece = Content.Emit<TestPiece>("TestPiece")!;
            piece.Setup(cell);

            var rule = SessionInfo.current!.rule!;
            // A piece whose birth date equals the current match date ignores a matching hit: the
            // hit returns 0 and both layers stay.
            piece.birthDate = rule.matchDate;
            Assert.Equal(0, cell.Hit(new HitContext(HitReason.Matching)));
            Assert.Equal(2, piece.layer);

            // A birth date of -1 no longer equals the match date, so the same kind of hit now
            // counts.
            piece.birthDate = -1;
            Assert.Equal(1, cell.Hit(new HitContext(HitReason.Matching)));
            Assert.Equal(1, piece.layer);
            // The piece is on its last layer here, so this hit starts its destruction and pays
            // destroyReward.
            Assert.Equal(10, cell.Hit(new HitContext(HitReason.Matching)));
            Assert.True(piece.destroying);
            // A second hit in the same frame finds it destroying.
            Assert.Equal(0, cell.Hit(new HitContext(HitReason.Matching)));

            // The listener is added after the fatal hit and still has to hear of it, because the
            // event comes while the destruction runs, not within Hit.
            var destroyed = new List<ISlotContent>();
            Project.onSlotContentDestroyed.AddListener(destroyed.Add);
            game.Host.Frame();
            // One frame is shorter than the 0.1 s wait in Destroying, so the piece is still dying
            // and must hold gravity. It has to let go by the time it is no longer alive.
            Assert.Contains(piece, ISlotContent.gravityLockers);
            game.Host.RunUntil(() => !piece.IsAlive);
            Assert.Empty(ISlotContent.gravityLockers);
            Assert.Equal(new ISlotContent[] { piece }, destroyed);
            Assert.Null(cell.chip);

            // An inactive cell must return 0 without needing the context, which is null here, and
            // must leave isPressed as it was.
            cell.isActiveSlot = false;
            cell.isPressed = true;
            Assert.Equal(0, cell.Hit(null));
            Assert.True(cell.isPressed);
        }
    }

    [Fact]
    public void A_hinted_piece_that_dies_leaves_the_swap_event()
    {
        var (game, _) = Board("#");
        using (game)
        {
            var template = SceneObject.CreateTemplate("TestPiece");
            template.AddComponent<TestPiece>();
            Content.main!.cItems.Add(new Content.Item(template));
            Content.main.Initialize();
            var piece = Content.Emit<TestPiece>("TestPiece")!;
            // Other listeners may already be present, so the counts are compared with this
            // starting value and not with zero.
            int before = Project.onSwapSuccess.ListenerCount;
            piece.Flashing();
            Assert.Equal(before + 1, Project.onSwapSuccess.ListenerCount);
            // Flashing has subscribed the piece to the swap event. Dying must unsubscribe it, or
            // the event would go on calling a dead piece.
            piece.Kill();
            Assert.Equal(before, Project.onSwapSuccess.ListenerCount);
        }
    }
}
