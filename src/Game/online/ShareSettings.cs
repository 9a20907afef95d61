/*
 * Works out the four share addresses from the data folder's online configuration file and keeps
 * them for later calls. Current calls Read when nothing is cached or the folder has changed; Reset
 * forces a new read. Address filters each configured value, and a null from it selects the
 * default.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>Where shares point, from online.json ("sharePage", "sharePicture", "storeLink",
/// "invitePicture"); each one missing or unsafe falls back to the stand-in network's address.</summary>
public sealed record ShareSettings(Uri SharePage, Uri SharePicture, Uri StoreLink, Uri InvitePicture)
{
    public const string SharePagePath = "jorvikka/sharing/share.php";
    public const string SharePicturePath = "jorvikka/sharing/share.png";

    static ShareSettings? cached;
    static string? cachedFolder;

    /// <summary>The settings of the data folder in use.</summary>
    public static ShareSettings Current
    {
        get
        {
            string folder = Prefs.Store.Folder;
            // An edit to the file in the same folder goes unnoticed until Reset.
            if (cached == null || cachedFolder != folder)
            {
                cached = Read(folder);
                cachedFolder = folder;
            }
            return cached;
        }
    }

    public static void Reset()
    {
        cached = null;
        cachedFolder = null;
    }

    public static ShareSettings Read(string folder)
    {
        Dictionary<string, object?>? map = null;
        string path = Path.Combine(folder, OnlineConfig.FileName);
        try
        {
            // Content that is not a map leaves null here, as does an unreadable file, and every
            // address then takes its default.
            if (File.Exists(path)) map = JSONUtility.SafeDeserialize(File.ReadAllText(path)) as Dictionary<string, object?>;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var social = OnlineConfig.Read(folder, quiet: true)?.Social ?? new Uri("http://127.0.0.1/social/");
        var origin = new Uri(social.GetLeftPart(UriPartial.Authority) + "/");
        return new ShareSettings(
            Address(map, "sharePage") ?? new Uri(origin, SharePagePath),
            Address(map, "sharePicture") ?? new Uri(origin, SharePicturePath),
            Address(map, "storeLink") ?? new Uri(social, "app/chipfall"),
            Address(map, "invitePicture") ?? new Uri(social, "app/chipfall/invite.png"));
    }

    // Shared addresses are seen by others: https, or http only to this machine.
    static Uri? Address(Dictionary<string, object?>? map, string key)
    {
        if (map == null || !map.TryGetValue(key, out var v) || v is not string text || !Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback ? uri : null;
    }
}
