using System.Globalization;
using Chipfall.Engine;

namespace Chipfall.Online;

/// <summary>The backend client: the Parse protocol over REST, with the game's own keys only (never a master
/// key). The signed-in user lives in session.json (0600) in the data folder.</summary>
public static class ParseClient
{
    public const string SessionFile = "session.json";

    static OnlineConfig? config;
    public static OnlineConfig? Config => config;
    static string folder = "";
    public static string? objectId { get; private set; }
    static string? sessionToken;

    public static bool IsInitialized => config != null;
    public static bool HasSession => sessionToken != null;

    /// <summary>Called once by <see cref="ParseInit"/>; later calls change nothing.</summary>
    public static void Initialize(OnlineConfig settings, string dataFolder)
    {
        if (config != null) return;
        config = settings;
        folder = dataFolder;
        var saved = SecretFile.Read(Path.Combine(folder, SessionFile));
        if (saved != null && saved.TryGetValue("objectId", out var id) && id is string oid
            && saved.TryGetValue("sessionToken", out var t) && t is string token)
        {
            objectId = oid;
            sessionToken = token;
        }
    }

    public static void Reset()
    {
        config = null;
        folder = "";
        objectId = null;
        sessionToken = null;
    }

    static Dictionary<string, string> Headers(bool withSession = true)
    {
        var h = new Dictionary<string, string> { ["X-Parse-Application-Id"] = config!.AppId };
        if (withSession && sessionToken != null) h["X-Parse-Session-Token"] = sessionToken;
        return h;
    }

    static Uri Url(string path) => new(config!.Server, path);

    static Task<Http.Reply> NotReady() => Task.FromResult(new Http.Reply(0, null, "backend not configured"));

    /// <summary>Signs in (or up) with the social login; the expiry is the token's own, in UTC.</summary>
    public static async Task<Http.Reply> LogInWith(string socialId, string accessToken, DateTime expiresUtc)
    {
        if (config == null) return await NotReady();
        var body = new Dictionary<string, object?>
        {
            ["authData"] = new Dictionary<string, object?>
            {
                ["standin"] = new Dictionary<string, object?>
                {
                    ["id"] = socialId,
                    ["access_token"] = accessToken,
                    ["expiration_date"] = expiresUtc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
                },
            },
        };
        // The sign-in goes without the old session, which stays in place meanwhile: a save sent at the same
        // time still carries it.
        var reply = await Http.Send(HttpMethod.Post, Url("users"), Headers(withSession: false), body).ConfigureAwait(false);
        if (reply.Ok && reply.Map is { } m && m.TryGetValue("sessionToken", out var t) && t is string token
            && m.TryGetValue("objectId", out var id) && id is string oid)
        {
            sessionToken = token;
            objectId = oid;
            try
            {
                SecretFile.Write(Path.Combine(folder, SessionFile), new Dictionary<string, object?> { ["objectId"] = oid, ["sessionToken"] = token });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Cannot keep the session: " + e.Message); }
            return reply;
        }
        return reply.Ok ? reply with { Error = "no session in the answer" } : reply;
    }

    public static Task<Http.Reply> UpdateUser(Dictionary<string, object?> fields) =>
        config == null || objectId == null ? NotReady() : Http.Send(HttpMethod.Put, Url("users/" + Uri.EscapeDataString(objectId)), Headers(), fields);

    /// <summary>The signed-in user's "playerdata" rows, oldest first. The condition is built as a value tree
    /// and written by the JSON writer, never pasted together from text.</summary>
    public static Task<Http.Reply> FindRows()
    {
        if (config == null || objectId == null) return NotReady();
        var where = new Dictionary<string, object?>
        {
            ["userid"] = new Dictionary<string, object?> { ["__type"] = "Pointer", ["className"] = "_User", ["objectId"] = objectId },
        };
        string query = "classes/playerdata?where=" + Uri.EscapeDataString(Corvane.Tekkora.JSONUtility.Serialize(where)) + "&order=createdAt";
        return Http.Send(HttpMethod.Get, Url(query), Headers(), null);
    }

    public static Task<Http.Reply> CreateRow(string data, string socialId)
    {
        if (config == null || objectId == null) return NotReady();
        return Http.Send(HttpMethod.Post, Url("classes/playerdata"), Headers(), new Dictionary<string, object?>
        {
            ["data"] = data,
            ["fbid"] = socialId,
            ["userid"] = new Dictionary<string, object?> { ["__type"] = "Pointer", ["className"] = "_User", ["objectId"] = objectId },
        });
    }

    public static Task<Http.Reply> UpdateRow(string rowId, string data) =>
        config == null || objectId == null ? NotReady()
        : Http.Send(HttpMethod.Put, Url("classes/playerdata/" + Uri.EscapeDataString(rowId)), Headers(), new Dictionary<string, object?> { ["data"] = data });

    /// <summary>The rows of the signed-in player's friends among <paramref name="socialIds"/>: the server
    /// answers {"result": [{"fbid", "data"}]} with "data" cut to the name and the scores.</summary>
    public static Task<Http.Reply> FriendRows(IReadOnlyList<string> socialIds)
    {
        if (config == null || objectId == null) return NotReady();
        var ids = new List<object?>(socialIds.Count);
        foreach (var id in socialIds) ids.Add(id);
        return Http.Send(HttpMethod.Post, Url("functions/friendRows"), Headers(), new Dictionary<string, object?> { ["ids"] = ids });
    }

    /// <summary>Ends the session on the server (without waiting) and forgets it here.</summary>
    public static void LogOut()
    {
        if (config != null && sessionToken != null) _ = Http.Send(HttpMethod.Post, Url("logout"), Headers(), new Dictionary<string, object?>());
        sessionToken = null;
        objectId = null;
        if (folder.Length > 0) SecretFile.Delete(Path.Combine(folder, SessionFile));
    }

    /// <summary>The rows of a find answer, or null when it is not one.</summary>
    public static List<Dictionary<string, object?>>? Rows(Http.Reply reply)
    {
        if (!reply.Ok || reply.Map is not { } m || !m.TryGetValue("results", out var r) || r is not List<object?> list) return null;
        var rows = new List<Dictionary<string, object?>>(list.Count);
        foreach (var item in list)
            if (item is Dictionary<string, object?> row) rows.Add(row);
        return rows;
    }
}

/// <summary>Configures the backend client on its first frame, from online.json in the data folder.</summary>
public sealed class ParseInit : Behaviour
{
    protected override void OnFirstFrame()
    {
        if (OnlineConfig.Read(Prefs.Store.Folder) is { } config) ParseClient.Initialize(config, Prefs.Store.Folder);
    }
}

/// <summary>Shows "Login" while the player is not signed in and "Log out" while signed in.</summary>
public sealed class LoginStateButtons : Behaviour
{
    SceneObject? login, logout;

    protected override void OnCreate()
    {
        login = SceneObject.Find("Login");
        logout = SceneObject.Find("Logout");
    }

    protected override void OnEnable() => OnFrame();

    protected override void OnFrame()
    {
        bool online = Online.instance is { mode: FacebookMode.Online };
        // A build without online features has removed both.
        if (login is { IsAlive: true } && login.ActiveSelf == online) login.SetActive(!online);
        if (logout is { IsAlive: true } && logout.ActiveSelf != online) logout.SetActive(online);
    }
}

/// <summary>A button that exists only where a server is set (without one the game has no online features);
/// signed in, it names the player.</summary>
public sealed class OnlineFeatureButton : Behaviour
{
    Chipfall.Scene.PhraseLabel? phrase;
    bool shownOnline;

    protected override void OnFirstFrame()
    {
        phrase = SceneObject.Find("Face/Label")?.GetComponent<Chipfall.Scene.PhraseLabel>();
        // Only ever hides: whether it shows is the login state's business (a sign-in button hides while signed in).
        if (OnlineConfig.Read(Prefs.Store.Folder, quiet: true) == null) SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        bool online = Online.instance is { mode: FacebookMode.Online };
        if (online == shownOnline || phrase == null) return;
        shownOnline = online;
        phrase.key = online ? "login/account" : "login/menu";
        phrase.value = online ? Chipfall.Progression.CurrentUser.main?.name ?? "" : "";
        phrase.Refresh();
    }
}
