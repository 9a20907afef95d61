using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>
/// Text lookup in the current language. The language is chosen when the manager is created (the stored
/// choice, else the device's language or the default), remembered under "Language" and its phrase file loaded
/// from "Languages/&lt;name&gt;". A key without a phrase answers with itself.
/// </summary>
public sealed class LocalizationAssistant : BehavonAssistant<LocalizationAssistant>
{
    public const string PrefKey = "Language";
    public const string FolderPath = "Languages/";

    public List<SystemLanguage> languages = new();
    public SystemLanguage current_language = SystemLanguage.English;
    public SystemLanguage default_language = SystemLanguage.English;
    public bool use_system_language_by_default = true;
    public Dictionary<string, string> phrases = new();

    // The names files and preferences use; the only texts that ever become a resource path.
    static readonly string[] names = BuildNames();

    static string[] BuildNames()
    {
        var result = new string[(int)SystemLanguage.Unknown + 1];
        for (int i = 0; i < result.Length; i++) result[i] = ((SystemLanguage)i).ToString();
        return result;
    }

    /// <summary>The file and preference name of a language; null for a value outside the enumeration.</summary>
    public static string? NameOf(SystemLanguage language)
    {
        int i = (int)language;
        return i >= 0 && i < names.Length ? names[i] : null;
    }

    /// <summary>Reads a language name: only an exact name counts, never a number, other case or padding.</summary>
    public static bool TryParse(string? text, out SystemLanguage language)
    {
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], text, StringComparison.Ordinal))
            {
                language = (SystemLanguage)i;
                return true;
            }
        language = SystemLanguage.Unknown;
        return false;
    }

    public string this[string key]
    {
        get
        {
            if (phrases.TryGetValue(key, out var text)) return text;
            // Remembered, so a missing phrase costs one miss.
            phrases[key] = key;
            return key;
        }
        set => phrases[key] = value;
    }

    protected override void OnCreate() => LearnLanguage(ChooseLanguage());

    /// <summary>The language to start with. A stored name that is not exactly a language name is treated as
    /// absent, so a damaged preference cannot leave every label showing its key.</summary>
    public SystemLanguage ChooseLanguage()
    {
        SystemLanguage language;
        if (!TryParse(Prefs.HasKey(PrefKey) ? Prefs.GetString(PrefKey) : null, out language))
        {
            language = use_system_language_by_default
                ? (TryParse(App.SystemLanguage, out var device) ? device : SystemLanguage.Unknown)
                : default_language;
            Prefs.SetString(PrefKey, NameOf(language) ?? NameOf(SystemLanguage.English)!);
        }
        if (!languages.Contains(language)) language = SystemLanguage.English;
        if (!languages.Contains(language) && languages.Count > 0) language = languages[0];
        return language;
    }

    /// <summary>Makes the language current, stores its choice and loads its file. A file that is not
    /// well-formed fails here and the previous table stays in use.</summary>
    public void LearnLanguage(SystemLanguage language)
    {
        current_language = language;
        var name = NameOf(language);
        if (name != null) Prefs.SetString(PrefKey, name);
        phrases = Load(language);
    }

    /// <summary>The phrases of a language file: every "phrase" child of the root, its first attribute the key
    /// and its second the text; a later key replaces an earlier one. No file, or an empty one, gives an empty
    /// table; a phrase with fewer than two attributes is skipped.</summary>
    public static Dictionary<string, string> Load(SystemLanguage language)
    {
        var result = new Dictionary<string, string>();
        var name = NameOf(language);
        if (name == null) return result;
        var asset = Resources.Load(FolderPath + name);
        if (asset == null || string.IsNullOrEmpty(asset.text)) return result;
        var root = SafeXml.Parse(asset.text).Root;
        if (root == null) return result;
        foreach (var phrase in root.Elements("phrase"))
        {
            var key = phrase.FirstAttribute;
            var text = key?.NextAttribute;
            if (key == null || text == null) continue;
            result[key.Value] = text.Value;
        }
        return result;
    }
}
