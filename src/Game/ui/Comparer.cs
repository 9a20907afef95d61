using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.UI;

/// <summary>A condition set in the scene: two values (a constant, an item count or a named reference)
/// compared by one of five operators.</summary>
public sealed class Comparer
{
    public enum ComparisonOperator { Less = 0, Greater = 1, Equal = 2, EqualLess = 3, EqualGreater = 4 }

    public ComparisonOperator comparionOperator = ComparisonOperator.Less;
    public Value valueA = new();
    public Value valueB = new();

    /// <summary>One operand.</summary>
    public sealed class Value
    {
        // Stored in the scene by number; not the item masks' similar list.
        public enum ComparisonSource { Number = 0, Item = 1, Reference = 2 }

        public ComparisonSource source = ComparisonSource.Number;
        public int value = 1;
        public string reference = "";
        public ItemID compareItemID = ItemID.coin;

        public int GetValue() => source switch
        {
            ComparisonSource.Number => value,
            ComparisonSource.Item => CurrentUser.main is { } u ? u[compareItemID] : 0,
            ComparisonSource.Reference => Reference.Get(reference),
            _ => 0,
        };
    }

    public bool GetResult()
    {
        int a = valueA.GetValue();
        int b = valueB.GetValue();
        return comparionOperator switch
        {
            ComparisonOperator.Less => a < b,
            ComparisonOperator.Greater => a > b,
            ComparisonOperator.Equal => a == b,
            ComparisonOperator.EqualLess => a <= b,
            ComparisonOperator.EqualGreater => a >= b,
            _ => false,
        };
    }
}
