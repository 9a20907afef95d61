/*
 * Checks how the data folder is picked from the command line, CHIPFALL_DATA, XDG_DATA_HOME and
 * HOME, in that order, and that Resolve creates it. An empty value counts as unset and passes the
 * choice on.
 */
namespace Chipfall.Engine.Tests;

public sealed class DataFolderTests
{
    [Theory]
    // command line, CHIPFALL_DATA, XDG_DATA_HOME, HOME -> expected
    [InlineData("/cli", "/env", "/xdg", "/home/u", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData("", "/env", "/xdg", "/home/u", "/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/chipfall")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/chipfall")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/chipfall")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/chipfall")] // XDG: relative is ignored
    public void Choice_follows_the_documented_order(string? cli, string? env, string? xdg, string? home, string expected)
    {
        // Only the two shared locations gain a chipfall subfolder; explicit paths are used as they
        // are.
        var vars = new Dictionary<string, string?> { ["CHIPFALL_DATA"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var got = DataFolder.Choose(cli, name => vars.GetValueOrDefault(name));
        Assert.Equal(Path.GetFullPath(expected), got);
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var tmp = new PlatformTempDir();
        // Neither level exists yet, so missing parents must be created too.
        var wanted = tmp.File("a/b");
        Assert.Equal(wanted, DataFolder.Resolve(wanted, _ => null));
        Assert.True(Directory.Exists(wanted));
    }
}
