namespace Chipfall.Progression;

/// <summary>Values the alternative social login reads from the backend; the profile never reads them.</summary>
public static class UserData
{
    static Dictionary<string, string>? _boosters;

    public static Dictionary<string, string> boosters => _boosters ??= new Dictionary<string, string>();
}
