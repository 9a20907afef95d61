/*
 * Checks how LocalizationAssistant picks a language at start, reads its phrase files and answers
 * for keys. Start sets the device language and the stored choice first and then loads a scene with
 * the manager, because the choice is made during that load. The tests then use the manager's
 * indexer, its phrases table and LearnLanguage, or read a file separately through the static Load.
 * One test points the game at a temporary folder with files of its own, to pin down the format and
 * how bad files are handled.
 */
using System.Xml;
using Chipfall.Engine;
using Corvane.Tekkora;
using static Corvane.Tekkora.SystemLanguage;

namespace Chipfall.Game.Tests.Core;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Null until Start is called; the test of exact names never calls it, so Dispose has to cope
    /// with null.
    /// </summary>
    CoreWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>Starts a game whose scene holds the text manager, after setting the device language and the
    /// stored choice (null: none stored).</summary>
    LocalizationAssistant Start(string device, string? stored, SystemLanguage[] languages, bool useSystem = true,
        string? contentRoot = null)
    {
        // This callback prepares the world and must come before Load, since the manager reads both
        // values while its scene starts.
        world = new CoreWorld(contentRoot, () =>
        {
            App.SystemLanguageOverride = device;
            if (stored != null) Prefs.SetString(LocalizationAssistant.PrefKey, stored);
        });
        world.Load("Game", () =>
        {
            var text = new SceneObject("Localization").AddComponent<LocalizationAssistant>();
            text.languages.AddRange(languages);
            text.use_system_language_by_default = useSystem;
        });
        return LocalizationAssistant.main!;
    }

    /// <summary>
    /// A stored language wins if it is offered. A stored language that is not offered gives the
    /// first offered one, even where the device language is available: "German" stored on a Russian
    /// device with English and Russian gives English. With nothing valid stored, the device
    /// language is taken if it is offered and may be followed, else the first offered: a French
    /// device with Russian and German gives Russian.
    /// </summary>
    public static TheoryData<string, string?, SystemLanguage[], bool, SystemLanguage> Choices => new()
    {
        // device, stored, offered, follow the device, chosen
        { "German", null, new[] { English, German }, true, German },
        { "German", null, new[] { English, German }, false, English },
        { "Russian", "German", new[] { English, Russian }, true, English },
        { "English", "Russian", new[] { English, Russian }, true, Russian },
        { "French", null, new[] { Russian, German }, true, Russian },
        { "Hindi", null, new[] { English, Russian }, true, English },
        // Stored texts that are not exactly a name count as absent: the device language wins.
        { "Russian", "30", new[] { English, Russian }, true, Russian },
        { "Russian", " English", new[] { English, Russian }, true, Russian },
        { "Russian", "english", new[] { English, Russian }, true, Russian },
        { "Russian", "", new[] { English, Russian }, true, Russian },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_language_is_chosen_at_start_and_stored_by_name(string device, string? stored, SystemLanguage[] offered,
        bool useSystem, SystemLanguage chosen)
    {
        var text = Start(device, stored, offered, useSystem);
        Assert.Equal(chosen, text.current_language);
        // Uses the literal key instead of PrefKey, so a renamed constant, which would lose the
        // players' stored choice, fails here.
        Assert.Equal(chosen.ToString(), Prefs.GetString("Language"));
    }

    [Fact]
    public void The_game_files_load_and_a_missing_key_answers_with_itself_and_is_remembered()
    {
        var text = Start("Russian", null, new[] { English, Russian });
        Assert.Equal("Сдаться", text["no-more-moves/break"]);

        // Switching replaces the phrases and stores the new choice in one call.
        text.LearnLanguage(English);
        Assert.Equal("English", Prefs.GetString("Language"));
        Assert.Equal("Out of moves!", text["no-more-moves/title"]);
        Assert.Equal("Get {count} more moves for {price} coins?", text["no-more-moves/description"]);

        Assert.Equal("level/unknown/phrase", text["level/unknown/phrase"]);
        // Reading a missing key has put it in the table with itself as the text.
        Assert.Equal("level/unknown/phrase", text.phrases["level/unknown/phrase"]);
        text["level/unknown/phrase"] = "Paint a chip";
        Assert.Equal("Paint a chip", text["level/unknown/phrase"]);
        // The indexer changes the table in memory; a fresh Load reads the file again and does not
        // see the phrase.
        Assert.False(LocalizationAssistant.Load(English).ContainsKey("level/unknown/phrase")); // not in the file
    }

    [Fact]
    public void Every_language_file_holds_the_same_keys()
    {
        Start("English", null, new[] { English, Russian });
        var english = LocalizationAssistant.Load(English);
        var russian = LocalizationAssistant.Load(Russian);
        Assert.NotEmpty(english);
        // Sorted first, so the order of phrases in a file does not matter, while a key missing
        // from either file fails.
        Assert.Equal(english.Keys.Order(), russian.Keys.Order());
    }

    [Fact]
    public void A_language_file_is_read_by_attribute_position_and_a_later_key_wins()
    {
        var root = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Languages"));
        // The first attribute is the key and the second the text, whatever their names. So "a"
        // ends as "second" and "c" as an empty text, while the note, the phrase with one attribute
        // and the nested phrase are skipped.
        File.WriteAllText(Path.Combine(root, "Languages", "German.xml"),
            "<anything><phrase k='a' v='first'/><note k='b' v='ignored'/><phrase x='a' y='second' z='more'/>" +
            "<phrase only='one'/><phrase k='c' v=''/><group><phrase k='d' v='nested'/></group></anything>");
        // An empty file gives an empty table, while the broken Russian file below, with its
        // unclosed phrase, must throw.
        File.WriteAllText(Path.Combine(root, "Languages", "French.xml"), "");
        File.WriteAllText(Path.Combine(root, "Languages", "Russian.xml"), "<broken><phrase k='a' v='x'></broken>");

        var text = Start("German", null, new[] { English, German, French, Russian }, contentRoot: root);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "second", ["c"] = "" }, text.phrases);

        text.LearnLanguage(French);
        Assert.Empty(text.phrases);
        text.LearnLanguage(Spanish); // offered or not, a language without a file gives an empty table
        Assert.Empty(text.phrases);
        Assert.Empty(LocalizationAssistant.Load((SystemLanguage)99));

        text.LearnLanguage(German);
        // German is learned again first, so there is a filled table that the failed switch must
        // leave in place.
        Assert.Throws<XmlException>(() => text.LearnLanguage(Russian));
        Assert.Equal("second", text["a"]); // the previous table stays
    }

    [Fact]
    public void Only_exact_language_names_are_read()
    {
        Assert.True(LocalizationAssistant.TryParse("SerboCroatian", out var l));
        Assert.Equal(SerboCroatian, l);
        // Enum.TryParse alone would accept "10" and trim the spaces and line break, so these cases
        // hold the stricter rule: exact case and nothing around the name.
        foreach (var bad in new[] { "10", "English ", "ENGLISH", "English\n", "../English", null })
            Assert.False(LocalizationAssistant.TryParse(bad, out _));
        Assert.Null(LocalizationAssistant.NameOf((SystemLanguage)43));
    }
}
