/*
 * Checks the integers that labels and masks look up by name, and the comparers that turn two such
 * integers into a yes or no. Reference.Get computes its values from the profile current at the
 * time of the call, so those tests need a running GameWorld and change the inventory between
 * reads. The operator table uses constants only and runs without one. Unknown names, sources and
 * operators give zero or false instead of throwing.
 */
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Progression;

/// <summary>The named values behind live labels and item masks, and the scene's comparers over them, read
/// from the running game's profile.</summary>
public sealed class ReferenceTests
{
    [Fact]
    public void Named_values_read_the_current_profile_and_unknown_names_read_zero()
    {
        using var world = new GameWorld();
        // The comparison is by sequence, so the order of the keys counts as well as the names.
        Assert.Equal(new[] { "ExtraLifes", "HasLife", "Ready Rewarded Ad", "TimeIsKnown", "UnlimitedLifesSpan" }, Reference.Keys());
        world.User[ItemID.lifeslot] = 5;
        world.User[ItemID.life] = 7;
        // Lives above the slots: 7 - 5 = 2. With 3 lives the difference is -2 and reads 0.
        Assert.Equal(2, Reference.Get("ExtraLifes"));
        world.User[ItemID.life] = 3;
        Assert.Equal(0, Reference.Get("ExtraLifes"));
        Assert.Equal(1, Reference.Get("HasLife"));
        Assert.Equal(0, Reference.Get("UnlimitedLifesSpan"));
        // A span of only 0.2 must already read 1, not be cut down to zero.
        world.Life.SetUnlimitedLives(0.2f);
        Assert.Equal(1, Reference.Get("UnlimitedLifesSpan"));
        Assert.Equal(0, Reference.Get("Ready Rewarded Ad"));
        Assert.Equal(0, Reference.Get("NoSuchValue"));
        Assert.Equal(0, Reference.Get(""));

        // "Clear Data" makes a new profile: the values read it, not the old one.
        world.User[ItemID.life] = 9;
        ProfileAssistant.main!.ClearData();
        Assert.Equal(Math.Max(0, CurrentUser.main![ItemID.life] - CurrentUser.main[ItemID.lifeslot]), Reference.Get("ExtraLifes"));
        // The old profile would still give 9 - 5 = 4, so this fails if a value holds on to the
        // profile it first saw.
        Assert.NotEqual(4, Reference.Get("ExtraLifes"));
        Assert.Equal(0, Reference.Get("UnlimitedLifesSpan"));
    }

    /// <summary>
    /// The source stays at its default, which reads the constant in value.
    /// </summary>
    static Comparer.Value Number(int v) => new() { value = v };

    /// <summary>
    /// Each operator is tried on equal operands, where the strict and inclusive forms part. The
    /// last row casts a number outside the enum: it gives false even for 1 and 1, which three of
    /// the real operators accept.
    /// </summary>
    public static readonly TheoryData<Comparer.ComparisonOperator, int, int, bool> Operators = new()
    {
        { Comparer.ComparisonOperator.Less, 1, 1, false },
        { Comparer.ComparisonOperator.Less, 1, 2, true },
        { Comparer.ComparisonOperator.Greater, 1, 1, false },
        { Comparer.ComparisonOperator.Greater, 2, 1, true },
        { Comparer.ComparisonOperator.Equal, 1, 1, true },
        { Comparer.ComparisonOperator.Equal, 1, 2, false },
        { Comparer.ComparisonOperator.EqualLess, 1, 1, true },
        { Comparer.ComparisonOperator.EqualLess, 2, 1, false },
        { Comparer.ComparisonOperator.EqualGreater, 1, 1, true },
        { Comparer.ComparisonOperator.EqualGreater, 1, 2, false },
        { (Comparer.ComparisonOperator)9, 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Operators))]
    public void Comparers_apply_their_operator(Comparer.ComparisonOperator op, int a, int b, bool result)
    {
        var c = new Comparer { comparionOperator = op, valueA = Number(a), valueB = Number(b) };
        Assert.Equal(result, c.GetResult());
    }

    [Fact]
    public void Comparer_operands_come_from_a_constant_an_item_or_a_reference()
    {
        using var world = new GameWorld();
        // A comparer with nothing filled in gives false; the same unset operands pass once the
        // operator admits equality.
        Assert.False(new Comparer().GetResult());
        Assert.True(new Comparer { comparionOperator = Comparer.ComparisonOperator.EqualLess }.GetResult());
        world.User[ItemID.coin] = 250;
        world.User[ItemID.lifeslot] = 5;
        world.User[ItemID.life] = 7;
        var item = new Comparer.Value { source = Comparer.Value.ComparisonSource.Item, compareItemID = ItemID.coin };
        var extra = new Comparer.Value { source = Comparer.Value.ComparisonSource.Reference, reference = "ExtraLifes" };
        Assert.Equal(250, item.GetValue());
        Assert.Equal(2, extra.GetValue());
        // A reference without a name reads 0, and so does a source outside the enum, even though
        // its constant is 5.
        Assert.Equal(0, new Comparer.Value { source = Comparer.Value.ComparisonSource.Reference }.GetValue());
        Assert.Equal(0, new Comparer.Value { source = (Comparer.Value.ComparisonSource)7, value = 5 }.GetValue());
        Assert.True(new Comparer { comparionOperator = Comparer.ComparisonOperator.Greater, valueA = item, valueB = extra }.GetResult());
    }
}
