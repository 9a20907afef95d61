using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>The profile manager of the game scene.</summary>
public sealed class ProfileAssistant : BehavonAssistant<ProfileAssistant>
{
    /// <summary>The count every item starts with on a new profile.</summary>
    public List<InitialItem> firstStartInventory = new();

    protected override void OnCreate()
    {
        CurrentUser.main = new CurrentUser();
    }

    internal int FirstStartCount(Services.ItemID id)
    {
        foreach (var i in firstStartInventory)
            if (i.type == id) return i.initialCount;
        return 0;
    }
}
