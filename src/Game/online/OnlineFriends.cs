using System.Collections;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.Online;

/// <summary>Friends who play, and the pictures of users by social id.</summary>
public sealed partial class Online
{
    /// <summary>A built-in user of the scene: its name and picture.</summary>
    public sealed class FakeUser
    {
        public string name = "";
        public Sprite? avatar;
        /// <summary>Levels 1 to <see cref="level"/> - 1 get a score.</summary>
        public int level;
        public int score;
    }

    /// <summary>Holds the player's default picture.</summary>
    public FakeUser me = new();
    public List<FakeUser> fakeUsers = new();

    /// <summary>Pictures by social id; also "ME" (the player's default picture) and "0", "1", ... (the sample users').</summary>
    public readonly Dictionary<string, Sprite> avatars = new();
    /// <summary>Ids waiting for their picture, the first served first.</summary>
    public readonly List<string> avatarOrders = new();
    /// <summary>Every listener receives every picture that arrives.</summary>
    public Action<string, Sprite> onAvatarDownloaded = delegate { };

    /// <summary>The friend-list request of the current load has answered.</summary>
    public bool getfriendsCallBack;

    /// <summary>Tries of a picture before its id is dropped and its widgets keep the default picture.</summary>
    public const int AvatarRetries = 5;
    static readonly TimeSpan FirstAvatarRetry = TimeSpan.FromSeconds(2);

    readonly Dictionary<string, (int failures, DateTime next)> avatarFailures = new();
    int friendsLoad;

    // ---- friends ----

    /// <summary>Lists the player's friends who play: <see cref="players"/> becomes the player followed by them,
    /// and <see cref="waiteduser"/> is set. A failed friend list or row query leaves the player alone.</summary>
    public IEnumerator LoadFriends()
    {
        int load = ++friendsLoad;
        waiteduser = false;
        string? signedIn = sdk?.UserId;
        var friends = new List<User>();
        var run = GetFriends(friends);
        while (run.MoveNext()) yield return run.Current;
        // A sign-out, or a newer load, while this one ran: its friends are not the current player's.
        if (load != friendsLoad || sdk?.UserId != signedIn) yield break;
        players.Clear();
        if (CurrentUser.main != null) players.Add(CurrentUser.main);
        players.AddRange(friends);
        waiteduser = true;
        ItemCounter.RefreshAll();
    }

    /// <summary>Asks the network for the friend list, then the server for those friends' rows, into <paramref name="result"/>.</summary>
    public IEnumerator GetFriends(List<User> result)
    {
        fbids.Clear();
        getfriendsCallBack = false;
        if (sdk is not { IsLoggedIn: true } social) yield break;
        var list = social.Graph("me/friends?fields=id,picture&limit=100");
        var wait = Await(list);
        while (wait.MoveNext()) yield return wait.Current;
        if (!list.IsCompleted)
        {
            Log.Info("The friend list did not come");
            yield break;
        }
        CallBackLoadFriends(list.Result);
        if (!getfriendsCallBack || fbids.Count == 0) yield break;

        var rows = ParseClient.FriendRows(fbids);
        wait = Await(rows);
        while (wait.MoveNext()) yield return wait.Current;
        if (!rows.IsCompletedSuccessfully || !rows.Result.Ok || rows.Result.Map?.GetValueOrDefault("result") is not List<object?> found)
        {
            Log.Info("The friends' rows did not come" + (rows.IsCompleted ? ": " + rows.Result.Error : ""));
            yield break;
        }
        foreach (var item in found)
        {
            if (item is not Dictionary<string, object?> row || row.GetValueOrDefault("fbid") is not string fbid) continue;
            foreach (var id in fbids)
            {
                if (id != fbid) continue;
                if (FriendUser.DeserializeJSON(row.GetValueOrDefault("data") as string) is not { } friend) continue;
                friend.facebookID = id;
                result.Add(friend);
            }
        }
    }

    /// <summary>The friend-list answer: its ids go to <see cref="fbids"/>. An error leaves the flag clear.</summary>
    public void CallBackLoadFriends(Http.Reply answer)
    {
        if (!answer.Ok) return;
        if (answer.Map?.GetValueOrDefault("data") is List<object?> data)
            foreach (var entry in data)
                if (entry is Dictionary<string, object?> friend && friend.GetValueOrDefault("id") is { } id)
                    fbids.Add(id as string ?? Convert.ToString(id, System.Globalization.CultureInfo.InvariantCulture) ?? "");
        getfriendsCallBack = true;
    }

    // ---- avatars ----

    public void OrderAvatar(string? id)
    {
        if (string.IsNullOrEmpty(id) || avatars.ContainsKey(id) || avatarOrders.Contains(id)) return;
        avatarOrders.Add(id);
    }

    /// <summary>The picture of <paramref name="id"/> when it is here; otherwise null, and the picture is
    /// ordered and reaches <paramref name="callback"/> (with every other listener) when it arrives.</summary>
    public Sprite? GetOrOrderAvatar(string? id, Action<string, Sprite> callback)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (avatars.TryGetValue(id, out var sprite)) return sprite;
        OrderAvatar(id);
        onAvatarDownloaded += callback;
        return null;
    }

    /// <summary>Serves the queue for the life of the game, one picture at a time. A failed picture is tried
    /// again after a growing pause on the wall clock, meanwhile the others go first; after
    /// <see cref="AvatarRetries"/> more tries it is dropped.</summary>
    public IEnumerator AvatarDownloader()
    {
        if (me.avatar != null) avatars["ME"] = me.avatar;
        for (int i = 0; i < fakeUsers.Count; i++)
            if (fakeUsers[i].avatar is { } sample) avatars[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = sample;
        while (true)
        {
            int at = NextAvatar();
            if (at < 0 || !App.InternetReachable || ParseClient.Config is not { } config)
            {
                yield return null;
                continue;
            }
            string id = avatarOrders[at];
            if (avatars.TryGetValue(id, out var cached))
            {
                avatarOrders.RemoveAt(at);
                onAvatarDownloaded(id, cached);
                continue;
            }
            if (PictureDownload.PictureAddress(config.Social, id) is not { } address)
            {
                // Not a social id: nothing is fetched for it.
                avatarOrders.RemoveAt(at);
                continue;
            }
            var fetch = PictureDownload.Fetch(config.Social, address);
            var wait = Await(fetch);
            while (wait.MoveNext()) yield return wait.Current;
            at = avatarOrders.IndexOf(id);
            if (fetch.IsCompletedSuccessfully && fetch.Result.Image is { } image)
            {
                var texture = new Texture(image, "avatar " + id);
                // One world unit across, as the default picture is, whatever the picture's size.
                var sprite = new Sprite(texture, new RectInt(0, 0, image.Width, image.Height), new System.Numerics.Vector2(0.5f, 0.5f), image.Width, name: "avatar " + id);
                avatars[id] = sprite;
                avatarFailures.Remove(id);
                if (at >= 0) avatarOrders.RemoveAt(at);
                onAvatarDownloaded(id, sprite);
                continue;
            }
            int failures = avatarFailures.TryGetValue(id, out var f) ? f.failures + 1 : 1;
            Log.Info("No picture for a user (try " + failures + "): " + (fetch.IsCompleted ? fetch.Result.Error : "timed out"));
            if (at >= 0) avatarOrders.RemoveAt(at);
            if (failures > AvatarRetries)
            {
                avatarFailures.Remove(id);
                continue;
            }
            avatarFailures[id] = (failures, wallClock() + FirstAvatarRetry * (1 << (failures - 1)));
            avatarOrders.Add(id);
        }
    }

    /// <summary>The first queued id that is not waiting out a pause after a failure; -1 when none is.</summary>
    int NextAvatar()
    {
        if (avatarOrders.Count == 0) return -1;
        var now = wallClock();
        for (int i = 0; i < avatarOrders.Count; i++)
            if (!avatarFailures.TryGetValue(avatarOrders[i], out var f) || f.next <= now) return i;
        return -1;
    }
}
