using System.Buffers.Binary;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Chipfall.Engine;

/// <summary>
/// Keyed ints, floats and strings kept in one JSON file. A key holds one value of one type; reading it as
/// another type gives the caller's default, as the game expects of an engine pref store.
/// </summary>
/// <remarks>
/// File format (<c>prefs.json</c>): one object keyed by pref key, each entry typed:
/// <code>
/// {
///   "best":   { "t": "i", "v": 1200 },
///   "volume": { "t": "f", "v": 0.8 },            // shortest round-trip text; "NaN", "Infinity", "-Infinity" as strings
///   "name":   { "t": "s", "v": "Ann" },
///   "odd":    { "t": "s", "utf16": "AND4AA==" }   // text with unpaired surrogates (JSON cannot carry them): base64 of UTF-16LE
/// }
/// </code>
/// Saving writes <c>prefs.json.tmp</c>, flushes it to disk and renames it over <c>prefs.json</c>, so a crash
/// leaves either the old file or the new one, never a torn one. A file that does not read is moved to
/// <c>prefs.json.damaged</c> and the store starts empty; it is never written over. Where a directory stands
/// on one of those names, the next free <c>.N</c> is used instead.
/// </remarks>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged";

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly object _gate = new();
    bool _dirty;
    // The file on disk could not be read and is still in place: move it aside before writing.
    bool _setAsidePending;

    // A save failed and none has succeeded since: the failure is reported once, not at every save.
    bool _failing;

    /// <summary>Test hook, runs after the temporary file is flushed and before it is renamed.
    /// Throwing from it stands in for a crash at the worst moment.</summary>
    internal Action? BeforeRename;

    /// <summary>Raised, with the reason, when a save fails after the last one succeeded (or after the store
    /// was opened); not again while the saves keep failing.</summary>
    public event Action<string>? WriteFailed;

    /// <summary>An in-memory store that never writes (what <see cref="Prefs"/> holds before it is opened).</summary>
    public PrefsStore() { }

    PrefsStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
    }

    /// <summary>The data folder, or null for an in-memory store.</summary>
    public string? Folder { get; }
    /// <summary>The prefs file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Something changed since the last save.</summary>
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    public int Count { get { lock (_gate) return _entries.Count; } }

    /// <summary>Loads <c>folder/prefs.json</c>. Never throws for what is on disk: a missing file is an empty
    /// store, a damaged one is set aside and reads as empty.</summary>
    public static PrefsStore Open(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var store = new PrefsStore(folder);
        store.Load();
        return store;
    }

    public int GetInt(string key, int def = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : def;
    }

    public float GetFloat(string key, float def = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : def;
    }

    public string GetString(string key, string def = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : def;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the file if anything changed since the last save. Failures are logged, never thrown;
    /// the store stays dirty so the next save tries again. Returns false when a needed write failed.</summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            if (FilePath == null) { _dirty = false; return true; }

            string? tmp = null;
            try
            {
                Directory.CreateDirectory(Folder!);
                if (_setAsidePending && !TrySetAside(out var reason)) return Failed(reason);

                tmp = TempPath();
                var bytes = Serialize();
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                BeforeRename?.Invoke();
                File.Move(tmp, FilePath, overwrite: true);
                _dirty = false;
                if (_failing)
                {
                    _failing = false;
                    Log.Info("Prefs saved to " + FilePath + " again");
                }
                return true;
            }
            catch (Exception e)
            {
                if (tmp != null) TryDelete(tmp);
                return Failed(e.Message);
            }
        }
    }

    // Called under the gate. One clear line and one event per run of failing saves.
    bool Failed(string reason)
    {
        if (_failing) return false;
        _failing = true;
        Log.Error("The data folder " + Folder + " cannot be written (" + reason + "); progress is not saved until it can be");
        try { WriteFailed?.Invoke(reason); }
        catch (Exception e) { Log.Exception(e, "prefs write-failed handler"); }
        return false;
    }

    /// <summary>A name is free when neither a file nor a directory stands on it.</summary>
    static bool IsFree(string path) => !File.Exists(path) && !Directory.Exists(path);

    static string Numbered(string path, int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the next save is written first: <c>prefs.json.tmp</c>, or the first <c>.tmp.N</c> on which
    /// no directory stands (a file there is a crash's leftover and is written over).</summary>
    string TempPath()
    {
        var tmp = FilePath + TempSuffix;
        for (int n = 1; Directory.Exists(tmp); n++) tmp = Numbered(FilePath + TempSuffix, n);
        return tmp;
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key becomes a JSON property name, which cannot hold unpaired surrogates. Keys come from code,
        // so this is a bug to report, not data to preserve.
        if (!IsWellFormed(key))
        {
            Log.Warning("Pref key with unpaired surrogates refused");
            return;
        }
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && SameValue(old, entry)) return;
            _entries[key] = entry;
            _dirty = true;
        }
    }

    static bool SameValue(Entry a, Entry b) => a.Kind == b.Kind && a.Kind switch
    {
        Kind.Int => a.Int == b.Int,
        // Bitwise, so -0 vs 0 counts as a change and NaN equals NaN.
        Kind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
    };

    void Load()
    {
        var path = FilePath!;
        // A .tmp left by a crash is either a complete copy of a save that never got renamed or a torn one;
        // the renamed file is the truth either way.
        TryDelete(TempPath());

        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            // Unreadable is not the same as damaged, but either way the file must survive our next write.
            Log.Error("Prefs file " + path + " cannot be read: " + e.Message);
            _setAsidePending = true;
            return;
        }

        if (!TryParse(bytes, _entries))
        {
            _entries.Clear();
            _setAsidePending = true;
            Log.Warning("Prefs file " + path + " is damaged; starting empty and keeping it as " + FileName + DamagedSuffix);
            TrySetAside(out _);
        }
    }

    bool TrySetAside(out string reason)
    {
        var path = FilePath!;
        reason = "";
        try
        {
            if (File.Exists(path))
            {
                // The newest damaged file is the one kept as .damaged; an older one moves to the first free
                // .damaged.N rather than being overwritten, since it may hold the player's older progress.
                // With a directory on .damaged, the newest takes the first free .damaged.N itself.
                var aside = path + DamagedSuffix;
                if (File.Exists(aside)) File.Move(aside, FirstFree(aside), overwrite: false);
                File.Move(path, IsFree(aside) ? aside : FirstFree(aside), overwrite: false);
            }
            _setAsidePending = false;
            return true;
        }
        catch (Exception e)
        {
            reason = "the damaged prefs file cannot be moved aside: " + e.Message;
            Log.Warning("Cannot move the damaged prefs file aside, not writing over it: " + e.Message);
            return false;
        }
    }

    static string FirstFree(string path)
    {
        int n = 1;
        while (!IsFree(Numbered(path, n))) n++;
        return Numbered(path, n);
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) { Log.Warning("Cannot remove " + path + ": " + e.Message); }
    }

    byte[] Serialize()
    {
        var keys = new List<string>(_entries.Keys);
        keys.Sort(StringComparer.Ordinal); // stable file, readable diffs

        var buffer = new MemoryStream();
        var options = new JsonWriterOptions
        {
            Indented = true,
            // Only what JSON requires is escaped; the file is never embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            foreach (var key in keys)
            {
                var e = _entries[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteString("t", "i");
                        w.WriteNumber("v", e.Int);
                        break;
                    case Kind.Float:
                        w.WriteString("t", "f");
                        if (float.IsFinite(e.Float)) w.WriteNumber("v", e.Float); // shortest round-trip text
                        else w.WriteString("v", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("t", "s");
                        if (IsWellFormed(e.Text!)) w.WriteString("v", e.Text);
                        else w.WriteString("utf16", Convert.ToBase64String(CodeUnitsToBytes(e.Text!)));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Strict: anything not of the documented shape makes the whole file damaged, so no entry is
    /// silently dropped by the next save.</summary>
    static bool TryParse(byte[] bytes, Dictionary<string, Entry> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (!TryReadEntry(prop.Value, out var entry)) return false;
                into[prop.Name] = entry;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return false;
        }
    }

    static bool TryReadEntry(JsonElement el, out Entry entry)
    {
        entry = default;
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String)
            return false;
        el.TryGetProperty("v", out var v);
        switch (t.GetString())
        {
            case "i":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) return false;
                entry = new Entry(Kind.Int, i, 0f, null);
                return true;
            case "f":
                float f;
                if (v.ValueKind == JsonValueKind.Number)
                    f = float.Parse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
                else if (v.ValueKind == JsonValueKind.String && TryParseNonFinite(v.GetString(), out f)) { }
                else return false;
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case "s":
                string text;
                if (v.ValueKind == JsonValueKind.String) text = v.GetString()!;
                else if (el.TryGetProperty("utf16", out var raw) && raw.ValueKind == JsonValueKind.String)
                {
                    var data = Convert.FromBase64String(raw.GetString()!);
                    if (data.Length % 2 != 0) return false;
                    text = BytesToCodeUnits(data);
                }
                else return false;
                entry = new Entry(Kind.String, 0, 0f, text);
                return true;
            default:
                return false;
        }
    }

    static bool TryParseNonFinite(string? s, out float f)
    {
        switch (s)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: f = 0f; return false;
        }
    }

    // Code unit by code unit: Encoding.Unicode would turn unpaired surrogates into U+FFFD.
    static byte[] CodeUnitsToBytes(string s)
    {
        var bytes = new byte[s.Length * 2];
        for (int i = 0; i < s.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), s[i]);
        return bytes;
    }

    static string BytesToCodeUnits(byte[] bytes) =>
        string.Create(bytes.Length / 2, bytes, static (chars, b) =>
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(i * 2));
        });

    /// <summary>No unpaired surrogates: the text survives UTF-8 and JSON unchanged.</summary>
    static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }
}
