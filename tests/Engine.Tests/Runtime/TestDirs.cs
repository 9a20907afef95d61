namespace Chipfall.Engine.Tests;

public static class TestDirs
{
    /// <summary>A fresh temporary folder for one test's data.</summary>
    public static string New()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
