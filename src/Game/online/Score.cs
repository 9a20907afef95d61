using Chipfall.Engine;

namespace Chipfall.Online;

/// <summary>A leaderboard entry as a record. The ranking works on users directly, so nothing fills it.</summary>
public sealed class Score
{
    public string? userid { get; set; }
    public string? fbID { get; set; }
    public int score { get; set; }
    public string? playername { get; set; }
    public int position { get; set; }
    public Sprite? userImage { get; set; }
}
