namespace Chipfall.UI;

/// <summary>One of a level's three stars; compared with star counts by its number.</summary>
public enum StarType
{
    None = 0,
    First = 1,
    Second = 2,
    Third = 3,
}
