using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>The local player's profile. Exactly one is current, <see cref="main"/>.</summary>
public sealed partial class CurrentUser : User
{
    public static CurrentUser? main { get; set; }

    public LifeSystemTask lifeSystem;
    public Dictionary<ItemID, int> inventory = new();

    public CurrentUser()
    {
        lifeSystem = new LifeSystemTask(this);
    }

    /// <summary>The count of an item; an absent item counts 0.</summary>
    public int this[ItemID id]
    {
        get => inventory.TryGetValue(id, out int count) ? count : 0;
        set => inventory[id] = value;
    }
}
