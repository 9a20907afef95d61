/*
 * Pins down the level file format and the in-memory records it is read into. Most tests take one
 * of two XML texts, change it by string replacement, read it and check the values, the refusal, or
 * what is written back. Template names resolve only while a registry is loaded, so tests that need
 * prefabs hold a LevelRecordWorld and the others see null. The last class covers the per-cell
 * entries of an extension, which are kept as a list and looked up by point through a cache built
 * on the first lookup.
 */
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Core;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

/// <summary>
/// Stands in for a goal so that a goal name in a level file finds a template. It is neither
/// complete nor failed at any time and offers no counters, as the tests here only need its
/// presence.
/// </summary>
public sealed class TestGoal : ILevelGoal
{
    public override bool IsComplete() => false;
    public override bool IsFailed() => false;
    public override Corvane.Tekkora.Event? GetControlEvent() => null;
    public override List<Chipfall.UI.TargetCounter> GetCurrentCounters(SessionInfo session) => new();
    public override List<Chipfall.UI.TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type) => new();
    public override void ShowValue(Chipfall.UI.TargetCounter counter) { }
    public override int GetAssess(Slot slot) => 0;
    public override void Serialize(XElement element) { }
    public override void Deserialize(XElement element, LevelGoalInfo info) { }
}

public sealed class TestBonus : CompleteBonus
{
    public override bool IsComplete() => true;
    /// <summary>
    /// The yield break makes this an iterator that ends on its first step, so a caller gets an
    /// empty sequence and not null.
    /// </summary>
    public override System.Collections.IEnumerator Logic() { yield break; }
}
public sealed class TestExtension : ILevelExtension
{
    public override void Setup(LevelExtensionInfo info) { }
}

/// <summary>A registry holding one template of each kind a level file names.</summary>
public sealed class LevelRecordWorld : IDisposable
{
    public readonly CoreWorld World = new();

    public LevelRecordWorld()
    {
        // The registry component is created inside the loading of a scene, so it lives and ends
        // with the world that owns that scene.
        World.Load("Game", () =>
        {
            var content = new SceneObject("Managers").AddComponent<Content>();
            // The name given to the template is what a level file refers to, so these four must
            // match the type and bonus attributes used in the full text below.
            content.cItems.Add(Template<MatchThreeSwapRule>("MatchThreeSwap"));
            content.cItems.Add(Template<TestBonus>("BombsBonus"));
            content.cItems.Add(Template<TestGoal>("ColorCollectionGoal"));
            content.cItems.Add(Template<TestExtension>("Wall"));
        });
    }

    /// <summary>
    /// Builds a registry item around a template object carrying one component of type T; the name
    /// and the class are independent, which lets a test class answer to the name of a shipped
    /// piece.
    /// </summary>
    static Content.Item Template<T>(string name) where T : Component, new()
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddComponent<T>();
        return new Content.Item(o);
    }

    /// <summary>
    /// Takes the registry down, on which the tests of unresolved names depend: they expect no
    /// registry to be left over from an earlier test.
    /// </summary>
    public void Dispose() => World.Dispose();
}

public sealed class LevelDesignTests
{
    // Every attribute and container of the grammar, with element names the writer does not use.
    const string Full = """
        <lvl type="MatchThreeSwap" bonus="BombsBonus" number=" 7 " deep="1" deepHeight="20" color="5" size="(6,8)"
             star1="100" star2="-200" star3="300" moves="25" path="north" physic="Straight" mask=" 1, 2 ,4" r_colors="0">
          <parameters>
            <param name="speed" value="2.5" coord="(3, -4)" color="3">fast</param>
            <foo value="1" />
          </parameters>
          <goals>
            <goal type="ColorCollectionGoal"><param name="count" value="2" /><foo name="ignored" /></goal>
            <goal type="NoSuchGoal" />
          </goals>
          <extensions>
            <exten type="Wall">
              <slot coord="(2, 3)"><param name="v" value="1" /></slot>
              <level name="style" value="0">brick</level>
            </exten>
            <exten />
          </extensions>
          <slots>
            <slot position="(0, 0)"><c name="SimpleChip" type="0"><p name="color" color="2" /></c><c name="Generator" type="2" /></slot>
            <cell position="(1, 0)"><c name="Stone" type="1"><p name="layer" value="2" /></c></cell>
          </slots>
          <bigObjects>
            <bigObject position="(0, 0)"><c name="BigBlock" type="1" /></bigObject>
          </bigObjects>
        </lvl>
        """;

    /// <summary>
    /// Holds just the required attributes and containers. Other tests edit it by replacing exact
    /// pieces of this text, so a change of spacing or value here makes their Replace calls find
    /// nothing and the edit silently vanish.
    /// </summary>
    const string Minimal = """
        <level type="MatchThreeSwap" bonus="" number="1" deep="0" deepHeight="12" color="4" size="(5, 5)"
               star1="1" star2="2" star3="3" moves="10" path="">
          <parameters /><goals /><extensions /><slots />
        </level>
        """;

    static LevelDesign Read(string xml) => LevelDesign.Deserialize(SafeXml.ParseElement(xml));

    [Fact]
    public void A_full_level_reads_every_field_and_writes_back_the_same_design()
    {
        // Must be in place before reading, since the names are resolved to prefabs while the
        // design is deserialized.
        using var world = new LevelRecordWorld();
        var d = Read(Full);

        Assert.Equal("MatchThreeSwap", d.ToString());
        Assert.Equal("BombsBonus", d.bonus!.Name);
        // The number is written as " 7 " in the text, so blanks around an integer are accepted.
        Assert.Equal((7, true, 20, 5), (d.number, d.deep, d.deepHeight, d.colorCount));
        Assert.Equal((6, 8), (d.width, d.height));
        // The second star is negative and below the first: the reader neither checks the sign nor
        // the order of the scores.
        Assert.Equal((100, -200, 300, 25), (d.firstStarScore, d.secondStarScore, d.thirdStarScore, d.movesCount));
        Assert.Equal(("north", "Straight", false), (d.path, d.chipPhysic, d.randomizeColors));
        // The text " 1, 2 ,4" is split at the commas and each part trimmed, giving the colours 1,
        // 2 and 4 in that order.
        Assert.Equal(new[] { ItemColor.Green, ItemColor.Blue, ItemColor.Purple }, d.mask);

        var p = d.parameters[0];
        Assert.Equal(("speed", 2.5f, ItemColor.Yellow, "fast"), (p.name, p.Float, p.ItemColor, p.Text));
        Assert.True(p.Coordinate == new int2(3, -4));
        // Any element name in a container is an entry, with the defaults of an unnamed parameter.
        Assert.Equal(("", 1f, ItemColor.Unknown), (d.parameters[1].name, d.parameters[1].Float, d.parameters[1].ItemColor));

        Assert.Equal(2, d.goals.Count);
        Assert.Equal("ColorCollectionGoal", d.goals[0].prefab!.Name);
        // Unlike the parameters container, a goal takes only param elements: its foo child is
        // skipped, which leaves one parameter of two children.
        Assert.Single(d.goals[0].parameters);
        // A name no template has is kept as an entry with a null prefab and does not stop the
        // reading.
        Assert.Null(d.goals[1].prefab);

        Assert.Equal("Wall", d.extensions[0].prefab!.Name);
        Assert.True(d.extensions[0][new int2(2, 3)]!["v"].Bool);
        Assert.Equal("brick", d.extensions[0].levelParameters[0].Text);
        // An extension may lack its type altogether, whereas a goal without one is refused, as the
        // broken cases show.
        Assert.Null(d.extensions[1].prefab);
        Assert.Empty(d.extensions[1].slotParameters);

        // The second entry is a cell element and not a slot element; the container decides what it
        // is.
        Assert.Equal(2, d.slots.Count);
        Assert.Equal(ItemColor.Blue, d.slots[0].chip!["color"].ItemColor);
        // The type numbers in the text select the view: 0 is found as chip, 1 as block and 2 is a
        // modifier.
        Assert.Equal(SlotContent.Type.Modifier, d.slots[0].content[1].type);
        Assert.Equal(2, d.slots[1].block!["layer"].Int);
        Assert.Equal("BigBlock", d.bigObjects[0].content!.name);

        // Read, write, read: the second design writes exactly what the first did.
        var written = d.Serialize("level");
        var again = LevelDesign.Deserialize(SafeXml.ParseElement(written.ToString()));
        // The designs are compared by what they write, so a field the writer left out would go
        // unnoticed here; the value checks above and below cover that side.
        Assert.True(XNode.DeepEquals(written, again.Serialize("level")), written + "\n---\n" + again.Serialize("level"));
        // Values come back in one normal form: the blanks in the mask are gone, and the size read
        // as "(6,8)" is written as "(6, 8)".
        Assert.Equal("1,2,4", written.Attribute("mask")!.Value);
        Assert.Equal("0", written.Attribute("r_colors")!.Value);
        Assert.Equal("(6, 8)", written.Attribute("size")!.Value);
        Assert.Equal(new[] { "parameters", "goals", "extensions", "slots", "bigObjects" },
            written.Elements().Select(e => e.Name.LocalName));
        // An entry without a prefab writes neither a type attribute nor empty children.
        Assert.Equal("<exten />", written.Element("extensions")!.Elements().Last().ToString());
    }

    [Fact]
    public void A_minimal_level_takes_the_defaults_of_its_optional_parts()
    {
        var d = Read(Minimal);
        // A missing r_colors attribute means true, the opposite of what any text other than 1
        // gives.
        Assert.True(d.randomizeColors);
        Assert.Empty(d.mask);
        Assert.Equal("", d.chipPhysic);
        Assert.Empty(d.bigObjects);
        // No registry: names resolve to nothing, which is not an error.
        Assert.Null(d.type);
        Assert.Equal("<color=red>Error</color>", d.ToString());

        var written = d.Serialize("level");
        Assert.Equal("", written.Attribute("mask")!.Value);
        // The name MatchThreeSwap was in the text but resolved to nothing, and the writer takes
        // the name from the prefab. Reading and saving a level without its registry therefore
        // loses the rule.
        Assert.Equal("", written.Attribute("type")!.Value);
        Assert.NotNull(written.Element("bigObjects"));
    }

    /// <summary>
    /// The comparison is with the exact text, so " 1" is false although blanks around a number are
    /// accepted elsewhere.
    /// </summary>
    [Theory]
    [InlineData("r_colors=\"1\"", "deep=\"1\"", true, true)]
    [InlineData("r_colors=\"0\"", "deep=\"true\"", false, false)]
    [InlineData("r_colors=\"yes\"", "deep=\" 1\"", false, false)]
    public void Only_the_text_1_is_true_for_the_flags(string rColors, string deep, bool randomize, bool isDeep)
    {
        // The minimal text has no r_colors attribute, so the replacement for deep brings both
        // attributes in at once.
        var d = Read(Minimal.Replace("deep=\"0\"", deep + " " + rColors));
        Assert.Equal((randomize, isDeep), (d.randomizeColors, d.deep));
    }

    /// <summary>
    /// Pairs a reason with the minimal text spoiled in one place. The XML stays well formed in
    /// every row, so the refusal has to come from the level reader itself. The overflowing number
    /// 99999999999 lies beyond the largest int, 2147483647, and the mask "1,2," ends in an empty
    /// part that is no number.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "missing type", Minimal.Replace("type=\"MatchThreeSwap\"", "") },
        { "missing bonus", Minimal.Replace("bonus=\"\"", "") },
        { "missing number", Minimal.Replace("number=\"1\"", "") },
        { "missing deep", Minimal.Replace("deep=\"0\"", "") },
        { "missing deepHeight", Minimal.Replace("deepHeight=\"12\"", "") },
        { "missing color", Minimal.Replace("color=\"4\"", "") },
        { "missing size", Minimal.Replace("size=\"(5, 5)\"", "") },
        { "missing star1", Minimal.Replace("star1=\"1\"", "") },
        { "missing star2", Minimal.Replace("star2=\"2\"", "") },
        { "missing star3", Minimal.Replace("star3=\"3\"", "") },
        { "missing moves", Minimal.Replace("moves=\"10\"", "") },
        { "missing path", Minimal.Replace("path=\"\"", "") },
        { "missing parameters", Minimal.Replace("<parameters />", "") },
        { "missing goals", Minimal.Replace("<goals />", "") },
        { "missing extensions", Minimal.Replace("<extensions />", "") },
        { "missing slots", Minimal.Replace("<slots />", "") },
        { "decimal moves", Minimal.Replace("moves=\"10\"", "moves=\"10.5\"") },
        { "overflowing number", Minimal.Replace("number=\"1\"", "number=\"99999999999\"") },
        { "size not a point", Minimal.Replace("(5, 5)", "5x5") },
        { "empty mask part", Minimal.Replace("path=\"\"", "path=\"\" mask=\"1,,2\"") },
        { "trailing mask comma", Minimal.Replace("path=\"\"", "path=\"\" mask=\"1,2,\"") },
        { "goal without type", Minimal.Replace("<goals />", "<goals><goal /></goals>") },
        { "cell without position", Minimal.Replace("<slots />", "<slots><slot /></slots>") },
        { "content without type", Minimal.Replace("<slots />", "<slots><slot position=\"(0, 0)\"><c name=\"SimpleChip\" /></slot></slots>") },
        { "content type not a number", Minimal.Replace("<slots />", "<slots><slot position=\"(0, 0)\"><c name=\"SimpleChip\" type=\"chip\" /></slot></slots>") },
        { "parameter value not a number", Minimal.Replace("<parameters />", "<parameters><param value=\"1,5\" /></parameters>") },
        { "parameter coord not a point", Minimal.Replace("<parameters />", "<parameters><param coord=\"3 4\" /></parameters>") },
        { "extension cell without coord", Minimal.Replace("<extensions />", "<extensions><exten type=\"Wall\"><slot /></exten></extensions>") },
        { "big object without content", Minimal.Replace("<slots />", "<slots /><bigObjects><b position=\"(0, 0)\" /></bigObjects>") },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_that_breaks_the_grammar_gives_no_design(string why, string xml)
    {
        // Assert.Throws accepts this exact exception type only, so an overflow or a null reference
        // escaping from the reader fails the case.
        var e = Assert.Throws<FormatException>(() => Read(xml));
        Assert.False(string.IsNullOrEmpty(e.Message), why);
    }

    [Fact]
    public void Duplicate_cells_pass_the_reader()
    {
        // Both texts name the same point, once with a blank and once without. The reader keeps the
        // two records; a repeated cell is refused only when the board is built.
        var d = Read(Minimal.Replace("<slots />", "<slots><slot position=\"(1, 1)\" /><slot position=\"(1,1)\" /></slots>"));
        Assert.Equal(2, d.slots.Count);
    }

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 while 3.5 gives 4; other values go to the
    /// nearest integer.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(-0.4f, 0)]
    public void Int_rounds_halves_to_the_even_neighbour(float value, int expected)
    {
        Assert.Equal(expected, new LevelParameter("n") { Float = value }.Int);
    }

    [Fact]
    public void Bool_is_exactly_one()
    {
        var p = new LevelParameter("b") { Float = 0.999f };
        Assert.False(p.Bool);
        // Bool and Int have no storage of their own but write through to Float, so setting one
        // changes what the others read.
        p.Bool = true;
        Assert.Equal(1f, p.Float);
        p.Int = 7;
        // Seven is not zero but still false, as only a value of exactly 1 counts as true.
        Assert.False(p.Bool);
    }

    [Fact]
    public void A_parameter_writes_only_what_it_holds()
    {
        var read = LevelParameter.Deserialize(XElement.Parse("<p coord=\"(0, 0)\" value=\"3\" />"));
        // The empty name and the coordinate (0, 0) are left out, so a point at the origin cannot
        // be told from a missing one. The colour is written even though none was given, as 100,
        // the number of Unknown.
        Assert.Equal("<param value=\"3\" color=\"100\" />", read.Serialize("param").ToString());
        var full = new LevelParameter("x") { Float = 0.25f, Coordinate = new int2(1, 2), ItemColor = ItemColor.Red, Text = "t" };
        Assert.Equal("<param name=\"x\" value=\"0.25\" coord=\"(1, 2)\" color=\"0\">t</param>", full.Serialize("param").ToString());
    }

    [Fact]
    public void Looking_up_a_missing_parameter_adds_it_and_it_is_written()
    {
        var d = Read(Minimal);
        Assert.Equal(0f, d["x"].Float);
        // The first lookup created the parameter, and later ones must return that same object, or
        // a value set through one lookup would be lost to the next.
        Assert.Same(d["x"], d["x"]);
        Assert.Single(d.parameters);
        // Merely reading a missing parameter changes the file that is saved afterwards.
        var again = Read(d.Serialize("level").ToString());
        Assert.Equal("x", again.parameters.Single().name);

        var goal = new LevelGoalInfo(null);
        // This has to be asked before the indexer is used, which adds the parameter and turns the
        // answer to true.
        Assert.False(goal.HasParameter("count"));
        Assert.Equal(0, goal["count"].Int);
        Assert.True(goal.HasParameter("count"));
    }

    [Fact]
    public void Chip_and_block_views_find_the_first_and_replace_all()
    {
        var cell = new SlotSettings(1, 1);
        var red = new SlotContent("SimpleChip", SlotContent.Type.Chip);
        cell.content.Add(red);
        cell.content.Add(new SlotContent("Generator", SlotContent.Type.Modifier));
        // A second chip in one cell is allowed in the record; the view returns the first.
        cell.content.Add(new SlotContent("Pearl", SlotContent.Type.Chip));
        Assert.Same(red, cell.chip);
        Assert.Same(red, cell.current);

        var stone = new SlotContent("Stone", SlotContent.Type.Unknown);
        // Assigning through the view stamps the type on the content, which was Unknown until here.
        cell.block = stone;
        Assert.Equal(SlotContent.Type.Block, stone.type);
        // The block now wins over the chip, which was current as long as the cell had no block.
        Assert.Same(stone, cell.current);

        var bomb = new SlotContent("SimpleBomb", SlotContent.Type.Unknown);
        cell.chip = bomb;
        // The setter took out both SimpleChip and Pearl and put the new chip at the end, leaving
        // the order of the others as it was.
        Assert.Equal(new[] { "Generator", "Stone", "SimpleBomb" }, cell.content.Select(c => c.name));
        Assert.Equal(SlotContent.Type.Chip, bomb.type);
        // Null removes the chips and adds nothing; the block and the modifier stay.
        cell.chip = null;
        Assert.Null(cell.chip);
        Assert.True(cell.HasContent("Stone"));
        Assert.Null(cell.GetSlotContent("SimpleBomb"));
    }

    [Fact]
    public void A_design_clone_owns_its_cells_goals_and_extensions_and_shares_the_rest()
    {
        using var world = new LevelRecordWorld();
        var source = Read(Full);
        var clone = source.Clone();

        // The colour is changed before the content is cleared, to show that the copy reaches down
        // to the parameters of each piece and not only to the lists.
        clone.slots[0].chip!["color"].ItemColor = ItemColor.Orange;
        clone.slots[0].content.Clear();
        clone.slots.RemoveAt(1);
        Assert.Equal(2, source.slots.Count);
        Assert.Equal(ItemColor.Blue, source.slots[0].chip!["color"].ItemColor);
        // The point object itself is shared, so changing its x or y through the clone would move
        // the source's cell as well.
        Assert.Same(source.slots[0].position, clone.slots[0].position);

        clone.extensions[0][new int2(2, 3)]!["v"].Bool = false;
        Assert.True(source.extensions[0][new int2(2, 3)]!["v"].Bool);
        Assert.Same(source.extensions[0].prefab, clone.extensions[0].prefab);

        clone.goals.Clear();
        Assert.Equal(2, source.goals.Count);
        // A goal copy shares its parameter list.
        Assert.Same(source.goals[0].parameters, source.goals[0].Clone().parameters);

        clone.movesCount = 1;
        Assert.Equal(25, source.movesCount);

        // The design's own parameters and its mask are shared lists: the 9 set here shows in the
        // source, and the mask read with three colours has four there too.
        clone["speed"].Float = 9;
        clone.mask.Add(ItemColor.Red);
        Assert.Equal(9, source["speed"].Float);
        Assert.Equal(4, source.mask.Count);
        Assert.Same(source.bigObjects, clone.bigObjects);
        Assert.Same(source.fieldSize, clone.fieldSize);
    }

    [Fact]
    public void Areas_cover_the_deep_rows_or_the_visible_field()
    {
        var d = Read(Minimal.Replace("deep=\"0\"", "deep=\"1\"").Replace("deepHeight=\"12\"", "deepHeight=\"30\""));
        // A deep level is as wide as the field but as high as its deepHeight, here 5 by 30, while
        // the active area stays at the visible 5 by 5.
        Assert.Equal(new area(int2.zero, new int2(5, 30)), d.area);
        Assert.Equal(new area(int2.zero, new int2(5, 5)), d.activeArea);
        // The size is a copy, so changing the active area in place leaves the field size of the
        // design alone.
        Assert.NotSame(d.fieldSize, d.activeArea.size);
        d.deep = false;
        // Without the flag the deepHeight of 30 is ignored, though it is still stored.
        Assert.Equal(new area(int2.zero, new int2(5, 5)), d.area);
    }
}

public sealed class LevelExtensionInfoTests
{
    /// <summary>
    /// Adds the entries straight to the list, past the indexer that works by point, so a test can
    /// have the same point twice.
    /// </summary>
    static ILevelExtension.LevelExtensionInfo Entry(params (int x, int y, string key)[] cells)
    {
        var info = new ILevelExtension.LevelExtensionInfo(null);
        foreach (var (x, y, key) in cells)
        {
            var s = new SlotExtension(new int2(x, y));
            // Looking up the key creates the parameter, which is then set to 1.
            s[key].Bool = true;
            info.slotParameters.Add(s);
        }
        return info;
    }

    [Fact]
    public void The_first_lookup_by_point_drops_later_entries_of_the_same_point()
    {
        var info = Entry((1, 1, "v"), (2, 2, "h"), (1, 1, "h"));
        // Must run before any lookup by point, because the duplicate is dropped only by the first
        // one.
        Assert.Equal(3, info.Count());
        Assert.True(info[new int2(1, 1)]!["v"].Bool);
        // Of the two entries for (1, 1) the earlier, with v, stays and the later, with h, is gone;
        // the remaining order is kept.
        Assert.Equal(new[] { "(1, 1)", "(2, 2)" }, info.Select(s => s.coord.ToString()));
        Assert.Null(info[null]);
    }

    [Fact]
    public void Create_on_lookup_copies_the_point_and_writes_replace_by_point()
    {
        var info = Entry((1, 1, "v"));
        var key = new int2(4, 5);
        var created = info[key, true]!;
        Assert.NotSame(key, created.coord);
        // Had the entry kept the caller's point, this would move it to x = 99 and the next lookup
        // would miss it.
        key.x = 99;
        Assert.Same(created, info[new int2(4, 5)]);
        // Without the create flag a miss returns null and adds no entry, so the count stays at
        // two.
        Assert.Null(info[new int2(7, 7)]);
        Assert.Equal(2, info.slotParameters.Count);

        var replacement = new SlotExtension(new int2(1, 1));
        info[new int2(1, 1)] = replacement;
        Assert.Same(replacement, info.GetSlot(new int2(1, 1)));
        // The new entry took the place of the old one at (1, 1) and was not added beside it.
        Assert.Equal(2, info.slotParameters.Count);

        // A value for another point is refused.
        info[new int2(2, 2)] = new SlotExtension(new int2(3, 3));
        Assert.Null(info.GetSlot(new int2(3, 3)));

        info[new int2(1, 1)] = null;
        Assert.Null(info[new int2(1, 1)]);
        // Assigning null removes the entry from the list too, leaving the one created at (4, 5).
        Assert.Single(info.slotParameters);
        Assert.Same(created, info.FindSlot(s => s.coord.y == 5));
        Assert.True(info.ContainsSlot(s => s.coord.x == 4));

        info.ClearSlots();
        // Clearing must empty the cache along with the list, or the earlier lookup would still
        // answer.
        Assert.Null(info[new int2(4, 5)]);
    }

    [Fact]
    public void A_clone_owns_its_entries_and_builds_its_own_cache()
    {
        var info = Entry((1, 1, "v"));
        info.levelParameters.Add(new LevelParameter("style"));
        // Fills the cache of the source before the clone is made; a clone that took the cache over
        // would hand out the source's entries.
        Assert.NotNull(info[new int2(1, 1)]);
        var clone = info.Clone();
        clone[new int2(1, 1)]!["v"].Bool = false;
        clone.levelParameters[0].Text = "x";
        clone[new int2(6, 6), true]!.parameters.Add(new LevelParameter("h"));
        Assert.True(info[new int2(1, 1)]!["v"].Bool);
        Assert.Equal("", info.levelParameters[0].Text);
        // The entry the clone created on lookup went into its own list and cache.
        Assert.Null(info[new int2(6, 6)]);
    }

    [Fact]
    public void The_saved_session_form_round_trips_inside_an_info_child()
    {
        var info = Entry((1, 1, "v"), (3, 0, "h"));
        info.levelParameters.Add(new LevelParameter("speed") { Float = 2 });
        var element = new XElement("Wall");
        info.Serialize(element);
        // Everything goes under a single info child, so an extension can keep data of its own
        // beside it in the same element.
        Assert.Equal("info", element.Elements().Single().Name.LocalName);

        var back = new ILevelExtension.LevelExtensionInfo(null);
        // Parsing the text again ensures that the values pass through their written form and not
        // through the objects still in memory.
        back.Deserialize(XElement.Parse(element.ToString()));
        Assert.Equal(new[] { "(1, 1)", "(3, 0)" }, back.Select(s => s.coord.ToString()));
        Assert.True(back[new int2(3, 0)]!["h"].Bool);
        Assert.Equal(2f, back.levelParameters.Single().Float);
    }
}
