namespace Chipfall.Board;

/// <summary>The colour rules shared by pieces, rules and goals.</summary>
public static class ItemColorUtils
{
    /// <summary>The six real colours, in value order.</summary>
    public static readonly ItemColor[] physiscalColors = Enum.GetValues<ItemColor>().Where(c => (int)c < 100).OrderBy(c => (int)c).ToArray();

    public static readonly ItemColor[] allColors = Enum.GetValues<ItemColor>().OrderBy(c => (int)c).ToArray();

    // Unsigned, so a negative value is not a real colour.
    public static bool IsPhysicalColor(ItemColor c) => (uint)c < 100u;

    public static bool IsUnknown(ItemColor c) => c == ItemColor.Unknown;

    public static bool IsUniversalColor(ItemColor c) => c == ItemColor.Universal;

    /// <summary>A colour still to be chosen counts as coloured.</summary>
    public static bool IsColored(ItemColor c) => IsPhysicalColor(c) || IsUnknown(c);

    public static bool IsMatchableColor(ItemColor c) => IsPhysicalColor(c) || IsUniversalColor(c);

    public static bool IsMatchWith(ItemColor a, ItemColor b) =>
        IsMatchableColor(a) && IsMatchableColor(b) && (a == b || IsUniversalColor(a) || IsUniversalColor(b));
}
