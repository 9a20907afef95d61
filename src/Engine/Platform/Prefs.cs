namespace Chipfall.Engine;

/// <summary>Stand-in preference store kept in memory only; the file-backed store replaces it.</summary>
public static class Prefs
{
    static readonly Dictionary<string, object> _values = new();

    public static string GetString(string key, string def) => _values.TryGetValue(key, out var v) && v is string s ? s : def;
    public static void SetString(string key, string value) => _values[key] = value;
    public static int GetInt(string key, int def) => _values.TryGetValue(key, out var v) && v is int i ? i : def;
    public static void SetInt(string key, int value) => _values[key] = value;
    public static float GetFloat(string key, float def) => _values.TryGetValue(key, out var v) && v is float f ? f : def;
    public static void SetFloat(string key, float value) => _values[key] = value;
    public static bool HasKey(string key) => _values.ContainsKey(key);
    public static void DeleteKey(string key) => _values.Remove(key);
    public static void Save() { }
}
