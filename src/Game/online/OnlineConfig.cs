using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>Where the cloud backend and the social network are, from online.json in the data folder. Without
/// a valid file the game has no online features and plays as it always did.</summary>
public sealed record OnlineConfig(Uri Server, string AppId, Uri Social)
{
    public const string FileName = "online.json";

    /// <summary>The setting of a data folder; <paramref name="quiet"/> leaves the log to the one reader that
    /// configures the game.</summary>
    public static OnlineConfig? Read(string folder, bool quiet = false)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            // Most players have no server: a debug line, not one in every run's output.
            if (!quiet) Log.Debug("No " + FileName + ": online features are off");
            return null;
        }
        try
        {
            if (JSONUtility.SafeDeserialize(File.ReadAllText(path)) is Dictionary<string, object?> map
                && Address(map, "server") is { } server && Address(map, "social") is { } social
                && map.TryGetValue("appId", out var id) && id is string { Length: > 0 } appId)
                return new OnlineConfig(server, appId, social);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!quiet) Log.Warning(FileName + " is not a valid server setting: online features are off");
        return null;
    }

    // Plain http only to this machine: a profile and a session token never cross a network in clear.
    static Uri? Address(Dictionary<string, object?> map, string key)
    {
        if (!map.TryGetValue(key, out var v) || v is not string text || !Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)
            return text.EndsWith('/') ? uri : new Uri(text + "/");
        return null;
    }
}

/// <summary>Small JSON files holding a login: written owner-only (0600) and atomically, so a kill mid-write
/// leaves the old file or the new one.</summary>
public static class SecretFile
{
    public static void Write(string path, Dictionary<string, object?> map)
    {
        string temp = path + ".tmp";
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(JSONUtility.Serialize(map));
            writer.Flush();
            stream.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }

    public static Dictionary<string, object?>? Read(string path)
    {
        try
        {
            return File.Exists(path) ? JSONUtility.SafeDeserialize(File.ReadAllText(path)) as Dictionary<string, object?> : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot read " + Path.GetFileName(path) + ": " + e.Message);
            return null;
        }
    }

    public static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Cannot delete " + Path.GetFileName(path) + ": " + e.Message); }
    }
}
