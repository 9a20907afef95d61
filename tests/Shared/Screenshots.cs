namespace Chipfall.Tests;

/// <summary>Where window tests leave their pictures: the repository's git-ignored screenshots folder.</summary>
public static class Screenshots
{
    /// <summary>The folder, created when missing (a fresh clone has none).</summary>
    public static string Folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chipfall-screenshots");
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Chipfall.slnx"))) { dir = Path.Combine(d.FullName, "screenshots"); break; }
        Directory.CreateDirectory(dir);
        return dir;
    }
}
