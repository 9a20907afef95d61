/*
 * Checks the cell tags by three routes: built directly from colour codes, collected by Extract,
 * and evaluated on the loaded level designs. The Tagged table is the shared expectation: its row
 * order is the order Extract must return, and its types supply the modifiers for the level test. A
 * condition only works once InitializeMethod has bound a type's method, so a test that makes or
 * fetches its own attribute calls it before Condition. The level test compares the cells a
 * condition picks from the design with the built slots that hold the modifier.
 */
using System.Reflection;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Tests;

namespace Chipfall.Game.Tests.Board;

/// <summary>The level editor's cell tags: their colours, their order, and conditions that match the built boards.</summary>
public sealed class SlotTagTests
{
    [Theory]
    [InlineData(0, 0f, 0f, 0f, 1f)]
    [InlineData(1, 0f, 0f, 0.5f, 1f)]
    [InlineData(2, 0f, 0.5f, 0f, 1f)]
    [InlineData(3, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(4, 0.5f, 0f, 0f, 1f)]
    [InlineData(5, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(6, 0.5f, 0.46f, 0.008f, 1f)]
    [InlineData(7, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(8, 0.25f, 0.25f, 0.25f, 1f)]
    [InlineData(9, 0f, 0f, 1f, 1f)]
    [InlineData(10, 0f, 1f, 0f, 1f)]
    [InlineData(11, 0f, 1f, 1f, 1f)]
    [InlineData(12, 1f, 0f, 0f, 1f)]
    [InlineData(13, 1f, 0f, 1f, 1f)]
    [InlineData(14, 1f, 235f / 255f, 4f / 255f, 1f)]
    [InlineData(15, 1f, 1f, 1f, 1f)]
    [InlineData(16, 0f, 0f, 0f, 0f)]
    [InlineData(-1, 0f, 0f, 0f, 0f)]
    public void ColourCodes_AreTheSixteenConsoleColours_AndOthersTransparent(int code, float r, float g, float b, float a)
    {
        // The background gets the mirrored code, so the sixteen valid cases also cover the sixteen
        // background codes: code 6 pairs with 9. For 16 and -1 the mirror is out of range too, and
        // the background check is skipped.
        var tag = new SlotTagRendererAttribute('X', code, 15 - code, 3);
        Assert.Equal(new Color(r, g, b, a), tag.GetSymbolColor());
        Assert.Equal(('X', 3), (tag.GetSymbol(), tag.GetPriority()));
        if (code is >= 0 and <= 15) Assert.Equal(SlotTagRendererAttribute.ColorOf(15 - code), tag.GetBackgroundColor());
    }

    public sealed class NoCondition { }
    /// <summary>
    /// Takes a SlotSettings but returns an int, and the test below expects such a method not to be
    /// bound.
    /// </summary>
    public sealed class WrongCondition { public static int IsTagVisible(SlotSettings s) => 1; }

    [Theory]
    [InlineData(typeof(NoCondition))]
    [InlineData(typeof(WrongCondition))]
    public void Condition_IsFalse_WithoutAFittingMethod(Type type)
    {
        var tag = new SlotTagRendererAttribute('X', 0, 0, 0);
        tag.InitializeMethod(type);
        // With no bound method, Condition has to answer false instead of throwing.
        Assert.Null(tag.conditionMethod);
        Assert.False(tag.Condition(new SlotSettings(0, 0)));
    }

    /// <summary>
    /// Row order matters: priority 1 comes first, then priority 0, and each group is sorted by
    /// class name.
    /// </summary>
    static readonly (Type type, char symbol, int color, int background, int priority)[] Tagged =
    {
        (typeof(SlotGenerator), 'G', 15, 2, 1),
        (typeof(SlotGeneratorExtended), 'G', 15, 3, 1),
        (typeof(IngredientChip), 'I', 11, 0, 0),
        (typeof(IngredientHolder), 'I', 14, 0, 0),
        (typeof(Teleport), 'T', 11, 0, 0),
        (typeof(Water), 'W', 0, 11, 0),
    };

    [Fact]
    public void Extract_ListsEveryTaggedClass_HighestPriorityFirst_TiesByName()
    {
        var tags = SlotTagRendererAttribute.Extract();
        Assert.Equal(Tagged.Select(t => (t.symbol, SlotTagRendererAttribute.ColorOf(t.color), SlotTagRendererAttribute.ColorOf(t.background), t.priority)),
            tags.Select(t => (t.GetSymbol(), t.GetSymbolColor(), t.GetBackgroundColor(), t.GetPriority())));
        // Extract must return its tags already bound. Comparing methods also tells apart tags that
        // share a symbol, such as the two 'G' rows.
        Assert.Equal(Tagged.Select(t => t.type.GetMethod(SlotTagRendererAttribute.conditionMethodName)), tags.Select(t => t.conditionMethod));
    }

    [Fact]
    public void OnEveryShippedLevel_AModifiersTag_ShowsOnTheCellsThatHoldIt()
    {
        using var game = new BootedGame();
        Assert.True(game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 }, 600));
        var modifiers = Tagged.Where(t => typeof(ISlotModifier).IsAssignableFrom(t.type)).Select(t =>
        {
            var tag = t.type.GetCustomAttribute<SlotTagRendererAttribute>()!;
            tag.InitializeMethod(t.type);
            return (t.type, tag);
        }).ToList();

        int tagged = 0;
        foreach (var design in game.Levels.designs)
        {
            BoardWorld.MakeSession(design);
            var build = BoardWorld.StartBuild();
            Assert.True(game.Host.RunUntil(() => build.IsDone, 6000), $"level {design.number} was never built");
            foreach (var (type, tag) in modifiers)
            {
                // One set comes from the design alone and the other from the built board, so a
                // condition that misreads the settings shows up as a difference. IsInstanceOfType
                // also counts subclasses of the tagged type.
                var shown = design.slots.Where(tag.Condition).Select(s => s.position).ToHashSet();
                var held = Slot.all.Values.Where(c => c.modifiers.Any(type.IsInstanceOfType)).Select(c => c.position).ToHashSet();
                Assert.True(shown.SetEquals(held), $"level {design.number}: {type.Name} tags {shown.Count} cells, the board holds it on {held.Count}");
                tagged += shown.Count;
            }
            // An ingredient is only tagged where a generator can drop it.
            var ingredient = new SlotTagRendererAttribute('I', 0, 0, 0);
            ingredient.InitializeMethod(typeof(IngredientChip));
            // The check goes one way: a tagged cell must hold a generator, but a generator's cell
            // need not be tagged.
            foreach (var s in design.slots.Where(ingredient.Condition))
                Assert.Contains(Slot.all[s.position].modifiers, m => m is SlotGenerator);
            // Slot.all is static and shared by all the designs in this loop, so the board is taken
            // down before the next one is built.
            FieldAssistant.main!.RemoveField();
            game.Host.Frame();
        }
        // Two empty sets are equal, so without this total the loop could pass with no tag shown at
        // all.
        Assert.True(tagged > 0, "no shipped level shows a tag");
        Assert.Empty(game.Errors);
    }
}
