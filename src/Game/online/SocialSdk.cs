using System.Globalization;
using Chipfall.Engine;

namespace Chipfall.Online;

/// <summary>The social network as the game sees it. Answers come back as tasks that the game's routines poll
/// on the main thread, so nothing of the game is touched from another thread.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }
    string? UserId { get; }
    string? AccessToken { get; }
    DateTime TokenExpiresUtc { get; }

    bool Initialize();

    /// <summary>Asks the player to sign in. A null error and no login means the player cancelled.</summary>
    Task<string?> LogIn(IReadOnlyList<string> permissions);

    void LogOut();

    /// <summary>A graph request with the current token: the raw answer, or an error.</summary>
    Task<Http.Reply> Graph(string pathAndQuery);
}

/// <summary>The stand-in social network on the game's own server: a fixed list of accounts to choose from.
/// Its login is kept in social-login.json (0600) in the data folder.</summary>
public sealed class StandInSocial : ISocialSdk
{
    public const string LoginFile = "social-login.json";

    readonly Uri root;
    readonly string folder;
    string? id, token;
    DateTime expires;

    /// <summary>Shows the accounts and gives the chosen id, or null when the player cancels.</summary>
    public static Func<IReadOnlyList<(string id, string name)>, Task<string?>> choose = _ => Task.FromResult<string?>(null);

    public StandInSocial(Uri root, string folder)
    {
        this.root = root;
        this.folder = folder;
    }

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => token != null && expires > DateTime.UtcNow;
    public string? UserId => IsLoggedIn ? id : null;
    public string? AccessToken => IsLoggedIn ? token : null;
    public DateTime TokenExpiresUtc => expires;

    public bool Initialize()
    {
        var saved = SecretFile.Read(Path.Combine(folder, LoginFile));
        if (saved != null && saved.TryGetValue("id", out var i) && i is string sid && saved.TryGetValue("access_token", out var t) && t is string st
            && saved.TryGetValue("expires", out var e) && e is string se
            && DateTime.TryParse(se, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
        {
            id = sid;
            token = st;
            expires = when;
        }
        IsInitialized = true;
        return true;
    }

    public async Task<string?> LogIn(IReadOnlyList<string> permissions)
    {
        var list = await Http.Send(HttpMethod.Get, new Uri(root, "accounts"), null, null).ConfigureAwait(false);
        if (!list.Ok || list.Body is not List<object?> items) return list.Error ?? "no accounts";
        var accounts = new List<(string, string)>();
        foreach (var item in items)
            if (item is Dictionary<string, object?> a && a.TryGetValue("id", out var ai) && ai is string aid)
                accounts.Add((aid, a.TryGetValue("first_name", out var n) && n is string name ? name : aid));
        string? chosen = await choose(accounts).ConfigureAwait(false);
        if (chosen == null) return null;
        var login = await Http.Send(HttpMethod.Post, new Uri(root, "login"), null, new Dictionary<string, object?> { ["id"] = chosen }).ConfigureAwait(false);
        if (!login.Ok || login.Map is not { } m) return login.Error ?? "no login";
        if (m.TryGetValue("access_token", out var t) && t is string at && m.TryGetValue("expires", out var e) && e is string se
            && DateTime.TryParse(se, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
        {
            id = chosen;
            token = at;
            expires = when;
            try
            {
                SecretFile.Write(Path.Combine(folder, LoginFile), new Dictionary<string, object?>
                {
                    ["id"] = id, ["access_token"] = token, ["expires"] = expires.ToString("o", CultureInfo.InvariantCulture),
                });
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("Cannot keep the social login: " + ex.Message); }
            return null;
        }
        return "no token in the answer";
    }

    public void LogOut()
    {
        id = null;
        token = null;
        expires = default;
        SecretFile.Delete(Path.Combine(folder, LoginFile));
    }

    public Task<Http.Reply> Graph(string pathAndQuery)
    {
        if (token == null) return Task.FromResult(new Http.Reply(0, null, "not logged in"));
        return Http.Send(HttpMethod.Get, new Uri(root, pathAndQuery.TrimStart('/')), new Dictionary<string, string> { ["Authorization"] = "Bearer " + token }, null);
    }
}
