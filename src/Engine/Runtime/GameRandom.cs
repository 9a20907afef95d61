namespace Chipfall.Engine;

/// <summary>
/// The one global random source. Game code never seeds it; hosts and tests do, so a run can repeat.
/// </summary>
public static class GameRandom
{
    static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);
    public static void Unseed() => _random = new Random();

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], in whichever order the bounds come.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;
}
