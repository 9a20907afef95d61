using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>The match rules a tip is written for (editor information only).</summary>
public enum LevelType
{
    MatchThreeSwap = 0,
    SpotsConnect = 1,
    MatchClick = 2,
}

/// <summary>One tip of the level-loading page: its pictures, shown in turn, and the player level it is for.</summary>
public sealed class LevelDetails
{
    public Sprite[] img = Array.Empty<Sprite>();
    public LevelType leveltype;
    /// <summary>The player level from which the tip applies.</summary>
    public int startLevel;
    /// <summary>The next picture to show, cycling.</summary>
    public int index;
}
