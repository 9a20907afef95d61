using Chipfall.Engine;

namespace Chipfall.Online;

/// <summary>A friend on the map as a record. The map works on users directly, so nothing fills it.</summary>
public sealed class FriendsOnMap
{
    public string? fbID { get; set; }
    public int level { get; set; }
    public Sprite? userImage { get; set; }
}
