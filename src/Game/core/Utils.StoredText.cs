using Chipfall.Engine;

namespace Corvane.Tekkora;

// Texts kept in the preferences next to their checksum, so a damaged copy is noticed on reading.
public static partial class Utils
{
    /// <summary>Stores text under key and its checksum under the companion key, then saves.</summary>
    public static void SaveWithCheckSum(string key, string text)
    {
        Prefs.SetString(key, text);
        Prefs.SetString(CheckSumKey(key), CheckSumText(text));
        Prefs.Save();
    }

    /// <summary>The text stored under key, or null when nothing is stored or the companion does not
    /// match (damaged): either way the owner falls back to its default.</summary>
    public static string? LoadWithCheckSum(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        string text = Prefs.GetString(key, "");
        string companion = Prefs.GetString(CheckSumKey(key), "");
        return string.Equals(companion, CheckSumText(text), StringComparison.Ordinal) ? text : null;
    }
}
