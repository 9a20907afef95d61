/*
 * Checks the command line at two levels: CommandLine.Parse for the values and messages, and
 * Program.Main for the exit code, 0 after a good run and 2 for refused options.
 */
namespace Chipfall.Game.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Builds a fresh path without creating the folder, so the run itself has to create it before
    /// writing the screenshot.
    /// </summary>
    static string TempDir() => Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void AHeadlessRun_ExitsCleanly_AndWritesTheScreenshot()
    {
        var dir = TempDir();
        var shot = Path.Combine(dir, "shot.png");
        int code = Program.Main(new[] { "--headless", "--frames", "120", "--data-dir", dir, "--seed", "3", "--screenshot", shot });
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot));
        // These four bytes open the PNG signature; they show the file's format, not what the
        // picture holds.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value.")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number, not 'ten'.")]
    [InlineData(new[] { "--frames", "-1" }, "--frames cannot be negative.")]
    [InlineData(new[] { "--fast" }, "Unknown option '--fast'.")]
    public void BadOptions_AreRefusedWithAReadableMessage(string[] args, string message)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
        // Main turns the same failure into an exit code instead of letting the exception out.
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Options_AreRead()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--frames", "5", "--screenshot", "a.png", "--data-dir", "d", "--seed", "-4" });
        Assert.True(c.Headless);
        Assert.Equal(5, c.Frames);
        Assert.Equal("a.png", c.Screenshot);
        Assert.Equal("d", c.DataDir);
        // Unlike the frame count, a seed may be negative.
        Assert.Equal(-4, c.Seed);
    }
}
