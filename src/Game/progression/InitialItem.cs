using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>One line of the first-start inventory: the count of an item on a new profile.</summary>
public sealed class InitialItem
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
