/*
 * Checks the static App class: opening addresses, quitting, language detection, the offline switch
 * and the device id. App keeps its state between calls, and xUnit builds a new instance of this
 * class for every case, so the constructor and Dispose reset App on both sides of each one.
 * Environment values are passed in as lookup functions, so the detection tests do not depend on
 * the machine's own variables.
 */
using System.Globalization;

namespace Chipfall.Engine.Tests;

public sealed class AppTests : IDisposable
{
    public AppTests()
    {
        Log.Quiet = true;
        App.Reset();
    }

    public void Dispose() => App.Reset();

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:a@example.com")]
    [InlineData("example.com/page")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("")]
    [InlineData("http:/missing-host")]
    [InlineData("-e http://example.com")]
    public void Only_http_and_https_are_opened(string url)
    {
        App.IsHeadless = true;
        // A refused address must not get as far as the handler, so reaching it throws.
        App.OpenUrlHandler = _ => throw new InvalidOperationException("must not be reached");
        Assert.False(App.OpenUrl(url));
        // OpenWithDesktop is called directly as well, because it has to refuse these addresses
        // without relying on OpenUrl.
        Assert.False(App.OpenWithDesktop(url));
        Assert.Empty(App.OpenedUrls);
    }

    [Fact]
    public void Headless_records_addresses_and_a_window_host_hands_them_on()
    {
        App.IsHeadless = true;
        Assert.True(App.OpenUrl("https://example.com/store?id=1&x=\"q\""));
        Assert.True(App.OpenUrl("HTTP://example.com"));
        // Addresses are kept exactly as given: the quotes are not escaped and the upper-case
        // scheme is not rewritten.
        Assert.Equal(new[] { "https://example.com/store?id=1&x=\"q\"", "HTTP://example.com" }, App.OpenedUrls);

        var handed = new List<string>();
        App.IsHeadless = false;
        App.OpenUrlHandler = u => { handed.Add(u); return true; };
        Assert.True(App.OpenUrl("http://example.com/help"));
        Assert.Equal(new[] { "http://example.com/help" }, handed);
        // Still the two headless entries, as the window path hands an address on without recording
        // it.
        Assert.Equal(2, App.OpenedUrls.Count);
    }

    [Fact]
    public void Quit_is_requested_once_and_a_failing_listener_does_not_stop_the_others()
    {
        int heard = 0;
        // The broken listener is added first on purpose. A plain event call would end at its
        // exception, so Quit has to guard each listener separately for the second to hear it.
        App.QuitRequestedEvent += () => throw new InvalidOperationException("broken listener");
        App.QuitRequestedEvent += () => heard++;
        App.Quit();
        App.Quit();
        Assert.True(App.QuitRequested);
        Assert.Equal(1, heard);
    }

    [Theory]
    [InlineData("de-DE", null, "German")]
    [InlineData("en-US", null, "English")]
    [InlineData("ru", null, "Russian")]
    [InlineData("zh-CN", null, "Chinese")]
    [InlineData("zh-Hant-TW", null, "Chinese")]
    [InlineData("pt-BR", null, "Portuguese")]
    [InlineData("", "de_DE.UTF-8", "German")]
    [InlineData("", "fr_CA", "French")]
    [InlineData("", "C.UTF-8", "Unknown")]
    [InlineData("", "xx_YY.UTF-8", "Unknown")]
    [InlineData("", null, "Unknown")]
    public void System_language_comes_from_the_ui_culture_or_the_locale(string culture, string? lang, string expected)
    {
        // An empty culture name gives the invariant culture, which names no language, so LANG
        // decides. Region, script and encoding do not matter: zh-CN and zh-Hant-TW both give
        // Chinese, and de_DE.UTF-8 gives German.
        var env = new Dictionary<string, string?> { ["LANG"] = lang };
        Assert.Equal(expected, App.DetectLanguage(CultureInfo.GetCultureInfo(culture), n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void LC_ALL_wins_over_LANG_and_the_override_wins_over_all()
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = "ru_RU.UTF-8", ["LANG"] = "de_DE.UTF-8" };
        Assert.Equal("Russian", App.DetectLanguage(CultureInfo.InvariantCulture, n => env.GetValueOrDefault(n)));

        App.SystemLanguageOverride = "Spanish";
        Assert.Equal("Spanish", App.SystemLanguage);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    public void CHIPFALL_OFFLINE_turns_reachability_off(string? value, bool offline)
    {
        // The value counts, not just its presence: "0" leaves the network on.
        Assert.Equal(offline, App.IsOffline(n => n == App.OfflineEnvVar ? value : null));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not an id")]
    [InlineData("")]
    public void The_device_id_is_a_random_dashed_id_kept_in_the_data_folder(string? stored)
    {
        using var dir = new PlatformTempDir();
        // With null there is no file yet; the other cases leave unusable content that must be
        // replaced by a new id.
        if (stored != null) File.WriteAllText(dir.File(App.DeviceIdFile), stored);
        try
        {
            Prefs.Open(dir.Path);
            string id = App.DeviceId;
            Assert.True(Guid.TryParseExact(id, "D", out _), id);
            Assert.Equal(id, File.ReadAllText(dir.File(App.DeviceIdFile)));
            // Forgets the id held in memory while Prefs stays open, so the next read has to come
            // from the file.
            App.Reset();
            Assert.Equal(id, App.DeviceId); // read back, as a new run would
        }
        finally { Prefs.Reset(); }

        // Without a data folder the id lasts for the run only.
        App.Reset();
        // Prefs is closed by now, so the id lives in memory only and Reset produces a different
        // one.
        string once = App.DeviceId;
        Assert.Equal(once, App.DeviceId);
        App.Reset();
        Assert.NotEqual(once, App.DeviceId);
    }
}
