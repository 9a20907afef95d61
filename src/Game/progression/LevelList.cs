namespace Chipfall.Progression;

/// <summary>How many levels are loaded, for the profile's debug unlocks and the analytics level clamp.
/// The level data sets <see cref="count"/> once it has read its level files; until then it is 0.</summary>
public static class LevelList
{
    public static Func<int> count = () => 0;

    public static int Count => count();
}
