using System.Globalization;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>The social network's dialogs: inviting friends and posting a result. Each answers with the
/// network's fields ("request" and "to" for an invitation, "post_id" for a post, "cancelled" or "error"
/// otherwise).</summary>
public interface ISocialDialogs
{
    /// <summary>The invitation dialog. None of <paramref name="to"/>, <paramref name="filters"/>,
    /// <paramref name="excludeIds"/> or <paramref name="maxRecipients"/> means the player picks freely.</summary>
    Task<Dictionary<string, object?>> AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<object>? filters,
        IReadOnlyList<string>? excludeIds, int? maxRecipients, string data, string title);

    /// <summary>The link share: a page address with a title, a description and a picture.</summary>
    Task<Dictionary<string, object?>> ShareLink(Uri contentURL, string contentTitle, string contentDescription, Uri photoURL);

    /// <summary>The feed share: the store link with its texts, to the player's own feed when
    /// <paramref name="toId"/> is empty.</summary>
    Task<Dictionary<string, object?>> FeedShare(string toId, Uri link, string linkName, string linkCaption, string linkDescription,
        Uri picture, string mediaSource);
}

/// <summary>What the player sees of a post before sending it.</summary>
public sealed record SharePreview(string Title, string Caption, string Description, Uri Link, Uri Picture);

/// <summary>The stand-in network's dialogs, shown in the game: the friends to pick for an invitation, a
/// preview with Post and Cancel for a share. What is sent is appended to invites.log and shares.log in the
/// data folder, one JSON line each.</summary>
public sealed class StandInDialogs : ISocialDialogs
{
    public const string InvitesLog = "invites.log";
    public const string SharesLog = "shares.log";

    /// <summary>The dialogs the game uses; the stand-in unless a test puts its own here.</summary>
    public static ISocialDialogs? current;

    /// <summary>Shows the friends and gives the ids picked, or null when the player cancels.</summary>
    public static Func<IReadOnlyList<(string id, string name)>, string, string, Task<IReadOnlyList<string>?>> pickFriends =
        (_, _, _) => Task.FromResult<IReadOnlyList<string>?>(null);

    /// <summary>Cancels the dialog on screen, if one is, and says whether it did (the back key).</summary>
    public static Func<bool>? cancelOpen;

    /// <summary>Shows the post and answers whether the player posts it.</summary>
    public static Func<SharePreview, Task<bool>> preview = _ => Task.FromResult(false);

    static readonly object fileGate = new();
    readonly string folder;

    public StandInDialogs(string folder) => this.folder = folder;

    public static ISocialDialogs Current => current ??= new StandInDialogs(Prefs.Store.Folder);

    static Dictionary<string, object?> Cancelled() => new() { ["cancelled"] = true };

    static string NewId() => Guid.NewGuid().ToString("N")[..16];

    public async Task<Dictionary<string, object?>> AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<object>? filters,
        IReadOnlyList<string>? excludeIds, int? maxRecipients, string data, string title)
    {
        if (Online.sdk is not { IsLoggedIn: true } sdk) return new() { ["error"] = "not logged in" };
        var reply = await sdk.Graph("me/friends").ConfigureAwait(false);
        if (!reply.Ok || reply.Map?.GetValueOrDefault("data") is not List<object?> items)
            return new() { ["error"] = reply.Error ?? "no friends in the answer" };
        var friends = new List<(string id, string name)>();
        foreach (var item in items)
            if (item is Dictionary<string, object?> f && f.GetValueOrDefault("id") is string fid && (excludeIds == null || !excludeIds.Contains(fid)))
                friends.Add((fid, f.GetValueOrDefault("name") as string ?? fid));
        var picked = await pickFriends(friends, message, title).ConfigureAwait(false);
        if (picked == null || picked.Count == 0) return Cancelled();
        var chosen = new List<object?>();
        foreach (var id in picked)
            if (friends.Exists(f => f.id == id) && !chosen.Contains(id)) chosen.Add(id);
        if (maxRecipients is int max && chosen.Count > max) chosen.RemoveRange(max, chosen.Count - max);
        var answer = new Dictionary<string, object?> { ["request"] = NewId(), ["to"] = chosen };
        Append(InvitesLog, new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["from"] = sdk.UserId,
            ["request"] = answer["request"],
            ["to"] = chosen,
            ["title"] = title,
            ["message"] = message,
            ["data"] = data,
        });
        return answer;
    }

    public async Task<Dictionary<string, object?>> ShareLink(Uri contentURL, string contentTitle, string contentDescription, Uri photoURL)
    {
        if (Online.sdk is not { IsLoggedIn: true } sdk) return new() { ["error"] = "not logged in" };
        if (!await preview(new SharePreview(contentTitle, "", contentDescription, contentURL, photoURL)).ConfigureAwait(false)) return Cancelled();
        var answer = new Dictionary<string, object?> { ["postId"] = NewId() };
        Append(SharesLog, new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["from"] = sdk.UserId,
            ["kind"] = "link",
            ["post"] = answer["postId"],
            ["link"] = contentURL.ToString(),
            ["title"] = contentTitle,
            ["description"] = contentDescription,
            ["picture"] = photoURL.ToString(),
        });
        return answer;
    }

    public async Task<Dictionary<string, object?>> FeedShare(string toId, Uri link, string linkName, string linkCaption, string linkDescription,
        Uri picture, string mediaSource)
    {
        if (Online.sdk is not { IsLoggedIn: true } sdk) return new() { ["error"] = "not logged in" };
        if (!await preview(new SharePreview(linkName, linkCaption, linkDescription, link, picture)).ConfigureAwait(false)) return Cancelled();
        var answer = new Dictionary<string, object?> { ["post_id"] = sdk.UserId + "_" + NewId() };
        Append(SharesLog, new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["from"] = sdk.UserId,
            ["kind"] = "feed",
            ["post"] = answer["post_id"],
            ["to"] = toId,
            ["link"] = link.ToString(),
            ["name"] = linkName,
            ["caption"] = linkCaption,
            ["description"] = linkDescription,
            ["picture"] = picture.ToString(),
        });
        return answer;
    }

    void Append(string file, Dictionary<string, object?> line)
    {
        try
        {
            lock (fileGate) File.AppendAllText(Path.Combine(folder, file), JSONUtility.Serialize(line) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Cannot write " + file + ": " + e.Message); }
    }

    /// <summary>An answer's fields as the analytics event carries them: each value in its text form, a list
    /// as its items joined by commas.</summary>
    public static Dictionary<string, string> Fields(Dictionary<string, object?> answer)
    {
        var fields = new Dictionary<string, string>(answer.Count);
        foreach (var (key, value) in answer)
            fields[key] = value switch
            {
                null => "",
                string s => s,
                bool b => b ? "true" : "false",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                List<object?> list => string.Join(",", list),
                _ => JSONUtility.Serialize(value),
            };
        return fields;
    }

    /// <summary>A text cut to at most <paramref name="max"/> text units: the first max - 3 and "...", one
    /// unit fewer where the cut would split a surrogate pair.</summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        int keep = max - 3;
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep] + "...";
    }
}
