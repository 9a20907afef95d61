namespace Chipfall.Engine;

/// <summary>The game's preferences: a facade over the current <see cref="PrefsStore"/>. Until the host opens
/// the data folder, values live in memory only and saving writes nothing.</summary>
public static class Prefs
{
    static PrefsStore _store = new();

    public static PrefsStore Store => _store;

    /// <summary>Raised, with the reason, when the current store's saves start failing (see
    /// <see cref="PrefsStore.WriteFailed"/>).</summary>
    public static event Action<string>? WriteFailed;

    /// <summary>Loads <c>folder/prefs.json</c> and makes it the current store. Unsaved changes in the
    /// previous store are not carried over.</summary>
    public static PrefsStore Open(string folder)
    {
        var store = PrefsStore.Open(folder);
        store.WriteFailed += reason => WriteFailed?.Invoke(reason);
        return _store = store;
    }

    public static int GetInt(string key, int def = 0) => _store.GetInt(key, def);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static float GetFloat(string key, float def = 0f) => _store.GetFloat(key, def);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static string GetString(string key, string def = "") => _store.GetString(key, def);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>Writes only if something changed. Never throws; false means the write failed (logged).</summary>
    public static bool Save() => _store.Save();

    /// <summary>Back to an empty in-memory store (tests, host start-up).</summary>
    public static void Reset() => _store = new PrefsStore();
}
