using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

/// <summary>A block that holds no chip, standing in for the blockers that are not in the game yet.</summary>
public sealed class TestBlock : IBlock
{
    public override bool CanItContainChip() => false;
    public override void Serialize(XElement element) { }
    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

/// <summary>A generated piece whose own condition a test switches.</summary>
public sealed class ConditionChip : IChip, IGenerated, IGeneratedWithCondition
{
    public static bool allow = true;
    public bool GenerationCondition() => allow;
    public override void Serialize(XElement element) { }
    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

/// <summary>A rule that records every frame of input it is given.</summary>
public sealed class RecordingRule : LevelRule
{
    public readonly List<(bool began, bool pressed, bool overUI, System.Numerics.Vector2 point)> calls = new();
    public override void Control(bool began, bool pressed, bool overUI, System.Numerics.Vector2 point) => calls.Add((began, pressed, overUI, point));
    public override bool IsThereAnyMoves() => true;
    public override bool IsThereAnySolutions() => false;
    public override List<ItemColor>? ColorGeneration(List<ItemColor> colors, Dictionary<Side, ItemColor> nears, GenerationType type) => null;
}

/// <summary>
/// The real game booted headless with a small board drawn as rows of text, top row first, played in the
/// mode Gravity as the mode machine would leave it. Legend: '.' a hole, '#' an empty cell, 'G' an empty cell
/// with a generator, 'o' a plain chip, '0'-'5' a plain chip of that colour, 'S' stone, 'X' a block,
/// 'A' an area bomb, 'H' / 'V' / 'C' a horizontal, vertical or cross line bomb, 'N' a colour bomb, 'K' a blue
/// colour bomb, 'Q' a grey colour bomb keeping blue, 'R' a blue rocket, 'D' a blue dynamite with 7 moves left,
/// 'I' an ingredient, 'P' a pearl; 'i' a red chip under ice, 'L' a red chip under a red lock of one layer, 'W' a sandwich of
/// three layers, 'U' an iron wall piece, 'd' a red chip on dirt of one layer, 'g' a red chip under glass of one
/// layer, 'Z' a red chip in water; the grey bombs 'b' (area), 'x' (cross), 'v' (vertical), 'h' (horizontal).
/// <see cref="Put"/> adds further pieces with their parameters.
/// </summary>
public sealed class PlayWorld : IDisposable
{
    public readonly BootedGame Game;
    public readonly SessionInfo Session;
    public readonly LevelDesign Design;
    public HeadlessHost Host => Game.Host;
    public LevelRule Rule => Session.rule!;

    public PlayWorld(string[] rows, string physic = "", Action<LevelDesign>? edit = null, bool generatorRecords = true)
    {
        Game = new BootedGame();
        ISlotContent.gravityLockers.Clear();
        // A session start clears what pieces remember between levels.
        PieceStatics.Reset();
        Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 });
        Register<TestBlock>("TestBlock");
        Register<ConditionChip>("ConditionChip");
        Register<RecordingRule>("RecordingRule");
        ConditionChip.allow = true;

        Design = Board(Game.Levels.GetDesign(1)!, rows, physic, generatorRecords);
        edit?.Invoke(Design);

        Session = BoardWorld.MakeSession(Design);
        // Four colours, each standing for itself.
        Session.SetMask(new Dictionary<ItemColor, ItemColor>
        {
            [ItemColor.Red] = ItemColor.Red,
            [ItemColor.Green] = ItemColor.Green,
            [ItemColor.Blue] = ItemColor.Blue,
            [ItemColor.Yellow] = ItemColor.Yellow,
        });
        var build = BoardWorld.StartBuild();
        Host.RunUntil(() => build.IsDone);
        GameCamera.OnScreenResize();
        // Level-file chips without a colour get one as the session's colouring would give them.
        foreach (var chip in ILiveContent.GetAll<SimpleChip>())
            if (!ItemColorUtils.IsPhysicalColor(chip.color)) ISlotContent.Repaint(chip, SimpleChip.RandomMaskColor());
        Session.isPlaying = true;
        Rule.mode = PlayingMode.Wait;
        Rule.SetMode(PlayingMode.Gravity);
    }

    /// <summary>A copy of the design with the board drawn by the rows, in the legend above.</summary>
    public static LevelDesign Board(LevelDesign source, string[] rows, string physic = "", bool generatorRecords = true)
    {
        var design = source.Clone();
        design.slots.Clear();
        design.extensions.Clear();
        design.chipPhysic = physic;
        design.fieldSize = new int2(rows[0].Length, rows.Length);
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
            {
                char c = rows[r][x];
                if (c == '.') continue;
                var cell = new SlotSettings(x, rows.Length - 1 - r);
                var chip = c switch
                {
                    'o' => new SlotContent("SimpleChip", SlotContent.Type.Chip),
                    >= '0' and <= '5' => Colored("SimpleChip", c - '0'),
                    'S' => new SlotContent("StoneChip", SlotContent.Type.Chip),
                    'A' => Colored("SimpleBomb", 2),
                    'H' => Colored("HorizontalBomb", 2),
                    'V' => Colored("VerticalBomb", 2),
                    'C' => Colored("CrossBomb", 2),
                    'N' => new SlotContent("NodeBomb", SlotContent.Type.Chip),
                    'K' => Colored("ColoredNodeBomb", 2),
                    'Q' => Colored("NodeGrayBomb", 2),
                    'R' => Colored("RocketChip", 2),
                    'D' => Layered(Colored("Dynamite", 2), 7),
                    'I' => new SlotContent("Ingredient", SlotContent.Type.Chip),
                    'P' => new SlotContent("Pearl", SlotContent.Type.Chip),
                    'b' => new SlotContent("GrayBomb", SlotContent.Type.Chip),
                    'x' => new SlotContent("CrossGrayBomb", SlotContent.Type.Chip),
                    'v' => new SlotContent("VerticalGrayBomb", SlotContent.Type.Chip),
                    'h' => new SlotContent("HorizontalGrayBomb", SlotContent.Type.Chip),
                    'i' or 'L' or 'd' or 'g' or 'Z' => Colored("SimpleChip", 0),
                    _ => null,
                };
                if (chip != null) cell.content.Add(chip);
                if (c == 'X') cell.content.Add(new SlotContent("TestBlock", SlotContent.Type.Block));
                var piece = c switch
                {
                    'i' => new SlotContent("Ice", SlotContent.Type.Block),
                    'L' => Colored("LockBlock", 0, SlotContent.Type.Block),
                    'W' => new SlotContent("Sandwich", SlotContent.Type.Block),
                    'U' => new SlotContent("UndeadBlocker", SlotContent.Type.Block),
                    'd' => new SlotContent("Dirt", SlotContent.Type.Modifier),
                    'g' => new SlotContent("Glass", SlotContent.Type.Modifier),
                    'Z' => new SlotContent("Water", SlotContent.Type.Modifier),
                    _ => null,
                };
                if (piece != null) cell.content.Add(piece);
                if (c == 'G' && generatorRecords) cell.content.Add(new SlotContent("Generator", SlotContent.Type.Modifier));
                design.slots.Add(cell);
            }
        return design;
    }

    static void Register<T>(string name) where T : Component, new()
    {
        if (Content.GetPrefab(name) != null) return;
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<T>();
        Content.main!.cItems.Add(new Content.Item(template));
        Content.main.Initialize();
    }

    /// <summary>The screen point of a cell's centre.</summary>
    public System.Numerics.Vector2 ScreenOf(Slot cell) => Camera.Main!.WorldToScreen(cell.Transform.Position);

    internal static SlotContent Colored(string name, int color, SlotContent.Type type = SlotContent.Type.Chip)
    {
        var record = new SlotContent(name, type);
        record["color"].ItemColor = (ItemColor)color;
        return record;
    }

    internal static SlotContent Layered(SlotContent record, int layer)
    {
        record["layer"].Int = layer;
        return record;
    }

    public Slot this[int x, int y] => Slot.all[new int2(x, y)];

    /// <summary>Adds a piece record to the cell at (x, y) of the design (y up), or sets the parameters of the one
    /// there: "layer", "color" (integers) and "target" ("x,y").</summary>
    public static SlotContent Put(LevelDesign design, int x, int y, string name, SlotContent.Type type, params (string key, string value)[] parameters)
    {
        var cell = design.slots.First(s => s.position == new int2(x, y));
        var record = cell.GetSlotContent(name);
        if (record == null) cell.content.Add(record = new SlotContent(name, type));
        foreach (var (key, value) in parameters)
        {
            if (key == "target")
            {
                var parts = value.Split(',');
                record[key].Coordinate = new int2(int.Parse(parts[0]), int.Parse(parts[1]));
            }
            else if (key == "color") record[key].ItemColor = (ItemColor)int.Parse(value);
            else record[key].Int = int.Parse(value);
        }
        return record;
    }

    public List<IChip> Chips() => ILiveContent.GetAll<IChip>();

    /// <summary>No chip moves, none has an offset from its cell, nothing holds the board.</summary>
    public bool Settled()
    {
        if (ISlotContent.gravityLockers.Count > 0) return false;
        foreach (var chip in Chips())
            if (chip.falling || chip.Transform.LocalPosition != System.Numerics.Vector3.Zero || chip.impuls != System.Numerics.Vector3.Zero) return false;
        foreach (var cell in Slot.all.Values)
            if (!cell.block.Exists() && !cell.chip.Exists() && cell.modifiers.Exists(m => m is SlotGenerator)) return false;
        return true;
    }

    /// <summary>Runs until the board is settled and has stayed so for a few looks of the generators.</summary>
    public void RunUntilSettled(int maxFrames = 60 * 30)
    {
        int calm = 0;
        Assert.True(Host.RunUntil(() => { calm = Settled() ? calm + 1 : 0; return calm > 30; }, maxFrames), "the board never settled");
    }

    /// <summary>Every chip sits in exactly one cell, and that cell points back at it.</summary>
    public void AssertOneCellPerChip()
    {
        var chips = Chips();
        foreach (var chip in chips)
        {
            Assert.True(chip.slot.Exists(), "a chip without a cell");
            Assert.Same(chip, chip.slot!.chip);
        }
        int held = Slot.all.Values.Count(s => s.chip.Exists());
        Assert.Equal(chips.Count, held);
    }

    public void Dispose()
    {
        SessionInfo.current = null;
        ISlotContent.gravityLockers.Clear();
        Game.Dispose();
    }
}
