/*
 * Checks what generators put into a column: pieces by probability or condition, restored charges,
 * and the weighted cases of the extended generator. Most tests pass an edit that changes the level
 * design before the board is built, then run the host until the chips have settled and count what
 * arrived. Probabilities of 0 and 1 are used where exact counts are expected. The saving tests
 * write a generator to XML and read it back into a SlotContent record, which is the same kind of
 * object the level design holds.
 */
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

public sealed class GeneratorTests
{
    /// <summary>
    /// One generator cell above five plain ones, so a full column holds six pieces.
    /// </summary>
    static readonly string[] Column = { "G", "#", "#", "#", "#", "#" };

    /// <summary>
    /// Returns the edit for PlayWorld to run on the design. It writes each pair into every
    /// Generator record and passes over slots that have none.
    /// </summary>
    static Action<LevelDesign> Params(params (string name, float value)[] values) => design =>
    {
        foreach (var s in design.slots)
        {
            var g = s.GetSlotContent("Generator");
            if (g == null) continue;
            foreach (var (name, value) in values) g[name].Float = value;
        }
    };

    /// <summary>
    /// A chance of 1 fills all six cells and 0 fills none; whatever the special pieces leave goes
    /// to plain chips.
    /// </summary>
    [Theory]
    // Nothing named: plain chips only.
    [InlineData(new string[0], new float[0], 0, 0)]
    [InlineData(new[] { "probability_StoneChip" }, new[] { 1f }, 6, 0)]
    [InlineData(new[] { "probability_StoneChip" }, new[] { 0f }, 0, 0)]
    // The earlier template wins when both would be made.
    [InlineData(new[] { "probability_StoneChip", "probability_Pearl" }, new[] { 1f, 1f }, 6, 0)]
    [InlineData(new[] { "probability_Pearl" }, new[] { 1f }, 0, 6)]
    public void Generators_make_what_the_level_allows_by_probability(string[] names, float[] values, int stones, int pearls)
    {
        // Zip pairs each name with the value at the same index; empty arrays give an edit that
        // sets nothing.
        using var world = new PlayWorld(Column, edit: Params(names.Zip(values).ToArray()));
        world.RunUntilSettled();
        Assert.Equal(6, world.Chips().Count);
        Assert.Equal(stones, world.Chips().Count(c => c is StoneChip));
        Assert.Equal(pearls, world.Chips().Count(c => c is Pearl));
        Assert.All(world.Chips().OfType<SimpleChip>(), c => Assert.True(world.Session.colorMask.ContainsValue(c.color)));
    }

    /// <summary>
    /// Both the level's setting and the piece's own test must hold; either one alone gives six
    /// plain chips.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 6)]
    [InlineData(1f, false, 0)]
    [InlineData(0f, true, 0)]
    public void A_condition_allows_the_piece_only_while_its_own_test_holds(float allowed, bool test, int expected)
    {
        using var world = new PlayWorld(Column, edit: Params(("condition_ConditionChip", allowed)));
        // The flag is static and outlives the world, so each case sets it before the first chips
        // are made.
        ConditionChip.allow = test;
        world.RunUntilSettled();
        Assert.Equal(expected, world.Chips().Count(c => c is ConditionChip));
        Assert.Equal(6 - expected, world.Chips().Count(c => c is SimpleChip));
    }

    [Fact]
    public void A_restored_charge_comes_first_and_the_settings_round_trip_through_the_saved_session()
    {
        using var world = new PlayWorld(new[] { "G", "#", "#" }, edit: Params(("probability_StoneChip", 0.333f)));
        var generator = world[0, 2].modifiers.OfType<SlotGenerator>().Single();
        var saved = new XElement("Generator");
        generator.charge.AddRange(new[] { ItemColor.Blue, ItemColor.Blue });
        generator.Serialize(saved);
        // The value is written with two decimals, so 0.333 comes back as 0.33 and not as it was
        // set.
        Assert.Equal("0.33", saved.Element("probability_StoneChip")!.Attribute("value")!.Value);
        // A condition the level never named is still written, as 0.
        Assert.Equal("0", saved.Element("condition_ConditionChip")!.Attribute("value")!.Value);
        // The charge is a list of colour numbers joined by semicolons; Blue is 2.
        Assert.Equal("2;2", saved.Element("charge")!.Value);

        var record = new SlotContent("Generator", SlotContent.Type.Modifier);
        // Emptied first, so the two blues found later can only have come from the saved element.
        generator.charge.Clear();
        // The two kinds of data part here: the probability goes into the record, the charge goes
        // back into the generator itself.
        generator.Deserialize(saved, record);
        Assert.Equal(0.33f, record["probability_StoneChip"].Float);
        Assert.Equal(new[] { ItemColor.Blue, ItemColor.Blue }, generator.charge);

        // The first two made fall to the bottom in the owed colour.
        ((GeneratedWithProbability)SlotGenerator.probabilityPrefabs.First(p => p.Key.SceneObject.Name == "StoneChip").Value).SetProbabilityMask(new int2(0, 2), 0f);
        // The stone chance for the generator's cell was just set to 0, so no stone can take the
        // place of an owed chip.
        world.RunUntilSettled();
        Assert.Equal(ItemColor.Blue, ((SimpleChip)world[0, 0].chip!).color);
        Assert.Equal(ItemColor.Blue, ((SimpleChip)world[0, 1].chip!).color);
        // Each chip made takes one colour off the charge, so nothing is left after two.
        Assert.Empty(generator.charge);
    }

    [Fact]
    public void A_generator_cell_emptied_while_the_board_waits_starts_the_fall()
    {
        using var world = new PlayWorld(new[] { "G", "#" });
        world.RunUntilSettled();
        world.Rule.mode = PlayingMode.Wait;
        // Listening starts after the mode was set to Wait, so the list holds only changes caused
        // by the emptied cell.
        var modes = new List<PlayingMode>();
        Project.onPlayingModeChanged.AddListener(modes.Add);
        world[0, 1].chip!.Hide();
        // Hiding the chip does not free the cell by itself here; the reference is cleared too, and
        // no hit or match is involved.
        world[0, 1].chip = null;
        world.Host.RunSeconds(0.3f);
        // Exactly one change is expected: a second entry would mean that the mode was switched
        // again during the short run.
        Assert.Equal(new[] { PlayingMode.Gravity }, modes);
        Assert.Equal(PlayingMode.Gravity, world.Rule.GetMode());
        world.RunUntilSettled();
        Assert.NotNull(world[0, 1].chip);
    }

    /// <summary>
    /// With weights 1, 1 and 2 the third case owns half of the range from 0 to 4, so about 2000 of
    /// 4000 draws should pick it. The seed makes the draws repeatable.
    /// </summary>
    [Fact]
    public void Weighted_cases_are_drawn_in_proportion()
    {
        SlotGeneratorExtended.Case Case(float w) => new(new SlotContent("SimpleChip", SlotContent.Type.Chip)) { weight = w };
        var cases = new List<SlotGeneratorExtended.Case> { Case(1), Case(1), Case(2) };
        GameRandom.Seed(7);
        int third = 0;
        for (int i = 0; i < 4000; i++)
            if (SlotGeneratorExtended.Pick(cases, GameRandom.Range(0f, 4f)) == cases[2]) third++;
        Assert.InRange(third, 1880, 2120);

        // The ends of the range: a draw of 0 over zero weights gives the first case, and a draw
        // equal to the running sum still belongs to that case. With weights 1 and 0, a draw of 1
        // picks the first, while 1.5 lies past the total and gives null.
        var zero = new List<SlotGeneratorExtended.Case> { Case(0), Case(0) };
        Assert.Same(zero[0], SlotGeneratorExtended.Pick(zero, 0f));
        var late = new List<SlotGeneratorExtended.Case> { Case(1), Case(0) };
        Assert.Same(late[0], SlotGeneratorExtended.Pick(late, 1f));
        Assert.Null(SlotGeneratorExtended.Pick(late, 1.5f));
    }

    /// <summary>
    /// A negative colour means that none is written, which suits pieces such as stones. The result
    /// is text because a record parameter holds a whole case as a string.
    /// </summary>
    static string CaseXml(string name, float weight, int color = -1)
    {
        var record = new SlotContent(name, SlotContent.Type.Chip);
        if (color >= 0) record["color"].ItemColor = (ItemColor)color;
        return new SlotGeneratorExtended.Case(record) { weight = weight }.Serialize().ToString();
    }

    [Fact]
    public void An_extended_generator_makes_its_cases_in_mask_colours_and_skips_unknown_templates()
    {
        using var world = new PlayWorld(new[] { "G", "#", "#", "#" }, generatorRecords: false, edit: design =>
        {
            var record = new SlotContent("GeneratorExtended", SlotContent.Type.Modifier);
            // The second case names a template that does not exist; it must be passed over without
            // an error, leaving the stone and the simple chip.
            record["case1"].Text = CaseXml("StoneChip", 1);
            record["case2"].Text = CaseXml("NoSuchPiece", 1);
            record["case3"].Text = CaseXml("SimpleChip", 2, 2);
            design.slots.First(s => s.position.y == 3).content.Add(record);
        });
        // Case three asks for colour 2, which is Blue. The mask now turns Blue into Yellow, so
        // every simple chip must arrive yellow.
        world.Session.colorMask[ItemColor.Blue] = ItemColor.Yellow;
        // Both conditions are needed: the column must be full and the chips must have come to
        // rest.
        world.Host.RunUntil(() => world.Chips().Count == 4 && world.Settled(), 60 * 30);
        Assert.Equal(4, world.Chips().Count);
        Assert.All(world.Chips(), c => Assert.True(c is StoneChip || c is SimpleChip { color: ItemColor.Yellow }));
        Assert.Empty(world.Game.Errors);

        var saved = new XElement("GeneratorExtended");
        world[0, 3].modifiers.OfType<SlotGeneratorExtended>().Single().Serialize(saved);
        var restored = new SlotContent("GeneratorExtended", SlotContent.Type.Modifier);
        new SlotGeneratorExtended().Deserialize(saved, restored);
        // All three cases are kept in the save, even the one whose template is unknown.
        Assert.Equal(3, restored.parameters.Count);
        Assert.Equal("SimpleChip", SlotContent.Deserialize(SafeXml.ParseElement(restored["case3"].Text)).name);
    }

    [Fact]
    public void A_malformed_case_leaves_its_generator_idle_and_the_build_goes_on()
    {
        using var world = new PlayWorld(new[] { "GG", "##" }, generatorRecords: false, edit: design =>
        {
            var broken = new SlotContent("GeneratorExtended", SlotContent.Type.Modifier);
            // The text breaks off inside an attribute, so it cannot be parsed as XML.
            broken["case1"].Text = "<case name=";
            design.slots.First(s => s.position == new int2(0, 1)).content.Add(broken);
            // The right column gets a working generator, which shows that the broken one beside it
            // does not stop the build.
            design.slots.First(s => s.position == new int2(1, 1)).content.Add(new SlotContent("Generator", SlotContent.Type.Modifier));
        });
        world.Host.RunSeconds(3f);
        // The fault must be reported as well as survived: the left column stays empty below its
        // generator while the right one fills.
        Assert.Contains(world.Game.Errors, e => e.Contains("malformed"));
        Assert.Null(world[0, 0].chip);
        Assert.NotNull(world[1, 0].chip);
        Assert.NotNull(world[1, 1].chip);
    }
}
