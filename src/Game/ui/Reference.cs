using System.Globalization;
using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.UI;

/// <summary>Named live values that scene-configured widgets can point to by name instead of carrying code.</summary>
public static class Reference
{
    static Dictionary<string, Func<int>>? references;
    public static List<string> keys = new();

    /// <summary>Builds the registry. Each value reads the profile that is current when asked, so after a new or
    /// cleared profile no label shows the old one.</summary>
    public static void Initialize()
    {
        var built = new List<KeyValuePair<string, Func<int>>>
        {
            new("ExtraLifes", () => CurrentUser.main is { } u ? Math.Max(0, u[ItemID.life] - u[ItemID.lifeslot]) : 0),
            new("HasLife", () => CurrentUser.main?.lifeSystem.HasLife() == true ? 1 : 0),
            new("TimeIsKnown", () => TrueTime.IsKnown ? 1 : 0),
            new("UnlimitedLifesSpan", () => CurrentUser.main is { } u ? (int)MathF.Ceiling(u.lifeSystem.GetUnlimitedHours()) : 0),
            // Counts the advert manager's integrations, of which this build has none.
            new("Ready Rewarded Ad", () => Chipfall.Services.Advertising.CountOfReadyAds(Chipfall.Services.AdType.Rewarded)),
        };
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        built.Sort((a, b) => compare.Compare(a.Key, b.Key, CompareOptions.None));
        references = new Dictionary<string, Func<int>>(StringComparer.Ordinal);
        keys = new List<string>(built.Count);
        foreach (var (name, value) in built)
        {
            references[name] = value;
            keys.Add(name);
        }
    }

    public static int Get(string key)
    {
        if (references == null) Initialize();
        return key != null && references!.TryGetValue(key, out var f) ? f() : 0;
    }

    /// <summary>The names in their sorted order, for tools that offer them for choice.</summary>
    public static List<string> Keys()
    {
        if (references == null) Initialize();
        return keys;
    }
}
