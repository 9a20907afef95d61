using System.Diagnostics;
using System.Globalization;

namespace Chipfall.Engine;

/// <summary>Application services: frame rate, headless flag, opening addresses, quitting, reachability,
/// system language. <see cref="Reset"/> is the one reset point; hosts call it before wiring themselves in.</summary>
public static class App
{
    public const int DefaultTargetFrameRate = 60;
    public const string OfflineEnvVar = "CHIPFALL_OFFLINE";
    public const string UnknownLanguage = "Unknown";

    static string? _detectedLanguage;

    /// <summary>Frames per second the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = DefaultTargetFrameRate;

    /// <summary>Set by the headless host.</summary>
    public static bool IsHeadless { get; set; }

    /// <summary>Opens an address in a window host (usually <see cref="OpenWithDesktop"/>). Null: addresses
    /// are only recorded.</summary>
    public static Func<string, bool>? OpenUrlHandler { get; set; }

    /// <summary>Addresses "opened" headless or with no handler, in order.</summary>
    public static List<string> OpenedUrls { get; } = new();

    public static bool QuitRequested { get; private set; }

    /// <summary>Raised once, when quit is first requested.</summary>
    public static event Action? QuitRequestedEvent;

    /// <summary>Whether the game may reach the network. A setting, not a probe.</summary>
    public static bool InternetReachable { get; set; } = !IsOffline(Environment.GetEnvironmentVariable);

    /// <summary>No effect on the desktop; kept so the game can ask for it.</summary>
    public static bool KeepScreenAwake { get; set; }

    /// <summary>Tests pin the language with this.</summary>
    public static string? SystemLanguageOverride { get; set; }

    /// <summary>A developer run: the debug console and the developer tools exist. A start-up setting (the
    /// host's option, or tests set it), never a build symbol: players run Debug builds too.</summary>
    public static bool IsDebugBuild { get; set; }

    public const string DeviceIdFile = "device-id";
    static string? _deviceId;

    /// <summary>This installation's id: a random dashed id made on first use and kept in the data folder
    /// (next to the prefs), never derived from the hardware or an account. Without a data folder it lasts
    /// for the run.</summary>
    public static string DeviceId => _deviceId ??= LoadOrMakeDeviceId(Prefs.Store.Folder);

    static string LoadOrMakeDeviceId(string? folder)
    {
        string? path = folder == null ? null : Path.Combine(folder, DeviceIdFile);
        if (path != null)
        {
            try
            {
                if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "D", out var kept))
                    return kept.ToString("D");
            }
            catch (Exception e) { Log.Warning("Cannot read the device id: " + e.Message); }
        }
        var id = Guid.NewGuid().ToString("D");
        if (path != null)
        {
            try { File.WriteAllText(path, id); }
            catch (Exception e) { Log.Warning("Cannot keep the device id: " + e.Message); }
        }
        return id;
    }

    /// <summary>The English name of the system UI language ("English", "German", "Chinese", ...), or
    /// "Unknown".</summary>
    public static string SystemLanguage =>
        SystemLanguageOverride ?? (_detectedLanguage ??= DetectLanguage(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable));

    /// <summary>Opens an absolute http/https address; anything else is refused. Never through a shell.</summary>
    public static bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out _))
        {
            Log.Warning("OpenUrl refused (only http/https): " + url);
            return false;
        }
        var handler = OpenUrlHandler;
        if (IsHeadless || handler == null)
        {
            OpenedUrls.Add(url);
            Log.Info("OpenUrl: " + url);
            return true;
        }
        try
        {
            return handler(url);
        }
        catch (Exception e)
        {
            Log.Exception(e, "OpenUrl " + url);
            return false;
        }
    }

    /// <summary>Hands an http/https address to the desktop's opener as a single argument, no shell involved,
    /// so nothing in it is interpreted.</summary>
    public static bool OpenWithDesktop(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning("OpenWithDesktop refused (only http/https): " + url);
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener)
            {
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // The escaped form: no spaces, quotes or control characters reach the opener.
            info.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e)
        {
            Log.Warning("Cannot open " + url + " with " + opener + ": " + e.Message);
            return false;
        }
    }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        var listeners = QuitRequestedEvent;
        if (listeners == null) return;
        // One failing listener must not keep the others (saving prefs, stopping the loop) from hearing it.
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, "Quit listener"); }
        }
    }

    /// <summary>Start-up defaults; drops the handler, the recorded addresses and the quit listeners.</summary>
    public static void Reset()
    {
        TargetFrameRate = DefaultTargetFrameRate;
        IsHeadless = false;
        OpenUrlHandler = null;
        OpenedUrls.Clear();
        QuitRequested = false;
        QuitRequestedEvent = null;
        InternetReachable = !IsOffline(Environment.GetEnvironmentVariable);
        KeepScreenAwake = false;
        SystemLanguageOverride = null;
        _detectedLanguage = null;
        IsDebugBuild = false;
        _deviceId = null;
    }

    internal static bool IsOffline(Func<string, string?> getEnv)
    {
        var v = getEnv(OfflineEnvVar)?.Trim();
        return v == "1" || string.Equals(v, "true", StringComparison.OrdinalIgnoreCase);
    }

    static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>The UI culture's language; when that is the invariant culture (no ICU data, or LANG=C in
    /// some setups), the POSIX locale variables in their order of precedence.</summary>
    internal static string DetectLanguage(CultureInfo uiCulture, Func<string, string?> getEnv)
    {
        if (!string.IsNullOrEmpty(uiCulture.Name))
            return IsKnownCulture(uiCulture) ? EnglishLanguageName(uiCulture) : LanguageFromLocale(uiCulture.Name);

        foreach (var name in LocaleVars)
        {
            var value = getEnv(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            return LanguageFromLocale(value.Trim());
        }
        return UnknownLanguage;
    }

    static readonly string[] LocaleVars = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>"de_DE.UTF-8@euro" → "German"; "C" and "POSIX" have no language.</summary>
    static string LanguageFromLocale(string locale)
    {
        int cut = locale.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) locale = locale.Substring(0, cut);
        if (locale.Length == 0 || locale == "C" || locale == "POSIX") return UnknownLanguage;
        var tag = locale.Replace('_', '-');
        var code = tag.Split('-')[0].ToLowerInvariant();

        foreach (var candidate in new[] { tag, code })
        {
            try
            {
                var culture = CultureInfo.GetCultureInfo(candidate);
                if (IsKnownCulture(culture)) return EnglishLanguageName(culture);
            }
            catch (CultureNotFoundException) { }
        }
        // No culture data (globalization-invariant mode): the common languages by code.
        return FallbackNames.TryGetValue(code, out var english) ? english : UnknownLanguage;
    }

    // Unknown tags come back as made-up cultures named after the tag; only trust real ones.
    static bool IsKnownCulture(CultureInfo c) =>
        !string.IsNullOrEmpty(c.Name) && (c.CultureTypes & CultureTypes.UserCustomCulture) == 0;

    static string EnglishLanguageName(CultureInfo culture)
    {
        var c = culture;
        while (!c.IsNeutralCulture && !string.IsNullOrEmpty(c.Parent.Name)) c = c.Parent;
        var english = c.EnglishName;
        int end = english.IndexOfAny(new[] { ' ', '(' });
        if (end > 0) english = english.Substring(0, end);
        return english.Length == 0 || english == "Invariant" ? UnknownLanguage : english;
    }

    static readonly Dictionary<string, string> FallbackNames = new(StringComparer.Ordinal)
    {
        ["ar"] = "Arabic", ["bg"] = "Bulgarian", ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish",
        ["de"] = "German", ["el"] = "Greek", ["en"] = "English", ["es"] = "Spanish", ["et"] = "Estonian",
        ["fi"] = "Finnish", ["fr"] = "French", ["he"] = "Hebrew", ["hi"] = "Hindi", ["hu"] = "Hungarian",
        ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lt"] = "Lithuanian",
        ["lv"] = "Latvian", ["nb"] = "Norwegian", ["nl"] = "Dutch", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sk"] = "Slovak", ["sl"] = "Slovenian",
        ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
        ["zh"] = "Chinese",
    };
}
