using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>The player profile of this device.</summary>
public class CurrentUser : User
{
    public static CurrentUser? main;

    public Dictionary<ItemID, int> inventory = new();
    public readonly LifeSystemTask lifeSystem;

    public CurrentUser()
    {
        lifeSystem = new LifeSystemTask(this);
    }

    /// <summary>An item the inventory lacks is first added with its first-start count.</summary>
    public int this[ItemID id]
    {
        get
        {
            if (!inventory.TryGetValue(id, out int count))
            {
                count = ProfileAssistant.main is { IsAlive: true } p ? p.FirstStartCount(id) : 0;
                inventory[id] = count;
            }
            return count;
        }
    }

    /// <summary>The profile's lives.</summary>
    public class LifeSystemTask
    {
        public readonly CurrentUser user;

        public LifeSystemTask(CurrentUser user)
        {
            this.user = user;
        }

        /// <summary>Hours of unlimited lives left; 0 while the game clock is not known.</summary>
        public float GetUnlimitedHours() => 0f;

        public bool HasLife() => GetUnlimitedHours() > 0f || user[ItemID.life] > 0;
    }
}
