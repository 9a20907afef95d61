using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.Scene;

/// <summary>What a new player owns: every item with a count, enough to play at once.</summary>
public static class StartInventory
{
    public static List<InitialItem> Build()
    {
        var list = new List<InitialItem>();
        foreach (var id in Enum.GetValues<ItemID>())
            list.Add(new InitialItem(id, id switch
            {
                ItemID.coin => 200,
                ItemID.life => 5,
                ItemID.lifeslot => 5,
                ItemID.extramoves or ItemID.paint or ItemID.surprise or ItemID.pearl => 1,
                ItemID.glove or ItemID.firework or ItemID.tornado or ItemID.CrossBomb => 2,
                ItemID.spin => 1,
                _ => 0,
            }));
        return list;
    }
}
