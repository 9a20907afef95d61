/*
 * Pairs an item type with its starting count as plain data; neither constructor checks or limits
 * the values.
 */
using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>One entry of the first-start inventory.</summary>
public class InitialItem
{
    public ItemID type;
    public int initialCount;

    public InitialItem() { }

    public InitialItem(ItemID type, int initialCount)
    {
        this.type = type;
        this.initialCount = initialCount;
    }
}
