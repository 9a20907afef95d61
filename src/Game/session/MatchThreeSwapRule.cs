namespace Chipfall.Session;

/// <summary>The swap rule: two neighbouring chips change places to make a line of three or more.</summary>
public class MatchThreeSwapRule : LevelRule
{
}
