namespace Chipfall.Engine;

/// <summary>Where the player's data lives: the command-line option, else <c>CHIPFALL_DATA</c>, else
/// <c>$XDG_DATA_HOME/chipfall</c>, else <c>~/.local/share/chipfall</c>. Tests always pass a folder.</summary>
public static class DataFolder
{
    public const string EnvVar = "CHIPFALL_DATA";
    public const string FolderName = "chipfall";

    /// <summary>Chooses the folder and creates it. A folder that cannot be created is logged, not thrown:
    /// the game still runs, prefs just fail to save (and say so).</summary>
    public static string Resolve(string? commandLineDir) => Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    public static string Resolve(string? commandLineDir, Func<string, string?> getEnv)
    {
        var dir = Choose(commandLineDir, getEnv);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) { Log.Error("Cannot create the data folder " + dir + ": " + e.Message); }
        return dir;
    }

    /// <summary>The pure choice, no disk access. <paramref name="getEnv"/> also supplies HOME.</summary>
    public static string Choose(string? commandLineDir, Func<string, string?> getEnv)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);

        var env = getEnv(EnvVar);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);

        // A relative XDG_DATA_HOME is invalid under the XDG base-directory rules and must be ignored.
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(Path.GetFullPath(xdg), FolderName);

        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
        {
            // No home at all (some service accounts): better a temp folder than no prefs.
            home = Path.GetTempPath();
            Log.Warning("No home folder; keeping data under " + home);
        }
        return Path.Combine(Path.GetFullPath(home), ".local", "share", FolderName);
    }
}
