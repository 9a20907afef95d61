namespace Chipfall.Progression;

/// <summary>Values the alternative social login reads from the backend; the profile never reads them.</summary>
public static class UserData
{
    static Dictionary<string, string>? _boosters;

    public static Dictionary<string, string> boosters => _boosters ??= new Dictionary<string, string>();

    /// <summary>Replaces the map with a new empty one, as every login through that path does.</summary>
    public static void NewBoosters() => _boosters = new Dictionary<string, string>();

    public static void Reset() => _boosters = null;
}
