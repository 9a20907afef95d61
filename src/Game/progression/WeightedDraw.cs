namespace Chipfall.Progression;

/// <summary>A draw by weight: walk the entries subtracting each weight from the drawn number; the first after
/// which it is no longer above zero wins, so a draw exactly on a boundary goes to the earlier entry.</summary>
public static class WeightedDraw
{
    /// <summary>The chosen index, or -1 when the walk ends without one (an empty list, or rounding).</summary>
    public static int Pick<T>(IReadOnlyList<T> entries, Func<T, float> weight, float x)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            x -= weight(entries[i]);
            if (x <= 0) return i;
        }
        return -1;
    }

    public static float Total<T>(IReadOnlyList<T> entries, Func<T, float> weight)
    {
        float total = 0;
        for (int i = 0; i < entries.Count; i++) total += weight(entries[i]);
        return total;
    }
}
