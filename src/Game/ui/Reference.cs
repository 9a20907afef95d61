using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.UI;

/// <summary>Named live values that scene-configured widgets can point to by name instead of carrying code.</summary>
public static class Reference
{
    static Dictionary<string, Func<int>>? references;
    public static List<string> keys = new();

    static void Build()
    {
        // Each value reads the profile that is current when asked, so a replaced profile is never shown.
        references = new Dictionary<string, Func<int>>
        {
            ["ExtraLifes"] = () => CurrentUser.main is { } u ? Math.Max(0, u[ItemID.life] - u[ItemID.lifeslot]) : 0,
            ["HasLife"] = () => CurrentUser.main?.lifeSystem.HasLife() == true ? 1 : 0,
            ["TimeIsKnown"] = () => TrueTime.IsKnown ? 1 : 0,
            ["UnlimitedLifesSpan"] = () => CurrentUser.main is { } u ? (int)MathF.Ceiling(u.lifeSystem.GetUnlimitedHours()) : 0,
            // No advert integration exists in this build, so no rewarded video is ever ready.
            ["Ready Rewarded Ad"] = () => 0,
        };
        keys = new List<string>(references.Keys);
        keys.Sort(StringComparer.Ordinal);
    }

    public static int Get(string key)
    {
        if (references == null) Build();
        return references!.TryGetValue(key, out var f) ? f() : 0;
    }
}
