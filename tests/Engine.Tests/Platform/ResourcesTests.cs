/*
 * Tests loading text assets by relative path from a content root. The constructor builds a small
 * tree, puts decoy files outside it and points the static Resources.Root at it; the tests then
 * load single assets or whole folders. Paths and symbolic links that lead out of the root must
 * give nothing and leave a warning, which OnLog collects from the static log event. Dispose
 * detaches that listener and resets the root, so the next test starts fresh.
 */
namespace Chipfall.Engine.Tests;

public sealed class ResourcesTests : IDisposable
{
    readonly PlatformTempDir _dir = new();
    /// <summary>
    /// A separate folder that is reached only through the symbolic links.
    /// </summary>
    readonly PlatformTempDir _outside = new();
    readonly List<string> _warnings = new();

    public ResourcesTests()
    {
        Log.Quiet = true;
        Log.Written += OnLog;
        // The root is a subfolder, so that a real file can lie one level above it.
        var root = _dir.File("Content");
        Directory.CreateDirectory(Path.Combine(root, "Languages"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        File.WriteAllText(Path.Combine(root, "Languages", "English.xml"), "<lang name=\"English\"/>");
        File.WriteAllText(Path.Combine(root, "Languages", "German.txt"), "Deutsch");
        File.WriteAllText(Path.Combine(root, "Languages", "notes.json"), "{}");
        File.WriteAllText(Path.Combine(root, "Languages", "icon.png"), "not text");
        File.WriteAllText(Path.Combine(root, "Levels", "level10.xml"), "10");
        File.WriteAllText(Path.Combine(root, "Levels", "level2.xml"), "2");
        File.WriteAllText(Path.Combine(root, "Levels", "Level1.xml"), "1");
        // This file really exists at "../secret.txt", so a null result there cannot be put down to
        // a missing file.
        File.WriteAllText(Path.Combine(_dir.Path, "secret.txt"), "outside");
        File.WriteAllText(Path.Combine(_outside.Path, "secret.xml"), "linked outside");
        Resources.Root = root;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and go on adding
        // warnings to it.
        Log.Written -= OnLog;
        Resources.Reset();
        _dir.Dispose();
        _outside.Dispose();
    }

    void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    /// <summary>
    /// The name comes back without its extension whichever way the path is written. A rooted path,
    /// a missing asset and a folder all give null, which the ?. below turns into null name and
    /// text.
    /// </summary>
    [Theory]
    [InlineData("Languages/English", "English", "<lang name=\"English\"/>")]
    [InlineData("Languages/English.xml", "English", "<lang name=\"English\"/>")]
    [InlineData("Languages/German", "German", "Deutsch")]
    [InlineData("/Languages/German/", null, null)] // rooted
    [InlineData("Languages/French", null, null)]
    [InlineData("Languages", null, null)]
    public void Load_finds_assets_with_or_without_extension(string path, string? name, string? text)
    {
        var asset = Resources.Load(path);
        Assert.Equal(name, asset?.name);
        Assert.Equal(text, asset?.text);
    }

    /// <summary>
    /// Climbs out directly, through an existing folder and with backslashes, and also tries
    /// absolute paths of both Unix and Windows style, whatever system the test runs on.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("../secret.txt")]
    [InlineData("Languages/../../secret")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("Languages\\..\\..\\secret")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void Paths_leaving_the_root_are_refused_with_a_warning(string path)
    {
        Assert.Null(Resources.Load(path));
        Assert.NotEmpty(_warnings);
    }

    [Fact]
    public void Links_leading_out_of_the_root_are_refused()
    {
        try
        {
            Directory.CreateSymbolicLink(Path.Combine(Resources.Root, "Linked"), _outside.Path);
            File.CreateSymbolicLink(Path.Combine(Resources.Root, "Languages", "Sneaky.xml"), Path.Combine(_outside.Path, "secret.xml"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            return; // no symlinks here (Windows without the privilege): nothing to check
        }
        // One link is a folder on the way to the file and the other is the file itself; neither
        // path contains "..", so the link target has to be checked.
        Assert.Null(Resources.Load("Linked/secret"));
        Assert.Null(Resources.Load("Languages/Sneaky"));
        Assert.Empty(Resources.LoadAll("Linked"));
        // Listing a folder must leave the link out but still return the folder's other files.
        Assert.DoesNotContain(Resources.LoadAll("Languages"), a => a.name == "Sneaky");
        Assert.NotEmpty(_warnings);
    }

    [Fact]
    public void LoadAll_returns_the_text_files_of_one_folder_by_name()
    {
        // icon.png lies in the same folder but is left out, as it is not a text type.
        Assert.Equal(new[] { "English", "German", "notes" }, Resources.LoadAll("Languages").Select(a => a.name));
        // Names sort character by character, not by number, so level10 comes before level2. The
        // trailing slash is accepted.
        Assert.Equal(new[] { "Level1", "level10", "level2" }, Resources.LoadAll("Levels/").Select(a => a.name));
        Assert.Empty(Resources.LoadAll("")); // the root has folders only
        Assert.Empty(Resources.LoadAll("Missing"));
        Assert.Empty(Resources.LoadAll("../"));
    }
}
