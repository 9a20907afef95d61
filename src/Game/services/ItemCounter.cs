using Chipfall.Engine;

namespace Chipfall.Services;

/// <summary>A label showing the count of one inventory item. All item widgets redraw together through
/// <see cref="refresh"/>, which every writer of the inventory fires after a change.</summary>
public class ItemCounter : Behaviour
{
    public ItemID itemID;

    /// <summary>Starts empty, so firing it with no widget shown does nothing.</summary>
    public static Action refresh = () => { };

    public static void RefreshAll() => refresh();
}
