/*
 * Maps piece colours to the colours they are painted with, through a table that Get reads.
 */
using Chipfall.Board;
using Chipfall.Engine;

namespace Chipfall.Pieces;

/// <summary>The one display colour of each real piece colour; white for every other value.</summary>
public static class RealColors
{
    public static readonly Dictionary<ItemColor, Color> colors = new()
    {
        [ItemColor.Red] = new Color(1f, 0.19f, 0.17f, 1f),
        [ItemColor.Green] = new Color(0.59f, 0.9f, 0.09f, 1f),
        [ItemColor.Blue] = new Color(0.04f, 0.41f, 0.99f, 1f),
        [ItemColor.Yellow] = new Color(1f, 0.84f, 0f, 1f),
        [ItemColor.Purple] = new Color(0.81f, 0.17f, 1f, 1f),
        [ItemColor.Orange] = new Color(1f, 0.49f, 0f, 1f),
    };

    /// <summary>
    /// The lookup cannot throw: a colour that fails the physical test, or passes it but has no
    /// entry, comes out white.
    /// </summary>
    public static Color Get(ItemColor color) =>
        ItemColorUtils.IsPhysicalColor(color) && colors.TryGetValue(color, out var c) ? c : Color.White;
}
