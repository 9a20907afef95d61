/*
 * Checks which friends the game loads after sign-in, how it shows them, and what the server gives
 * out about them. PutRow and Profile first write known rows through a raw client; Device then
 * boots a headless game on a fresh data folder, and CloudSaveTests.SignIn signs it in. The tests
 * wait for waiteduser before reading Session.players, where the player comes first and the friends
 * follow. One test leaves the game out and queries the server directly, and another makes a single
 * request path fail.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Services;
using Corvane.Tekkora;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Cloud;

/// <summary>Friends who play, played headless against the real backend. The stand-in's friends: Ilse (account 2)
/// has Oskar and Tobin; Dalia has none; Mara is nobody's friend but Tobin's.</summary>
[Collection(ServerCollection.Name)]
public sealed class FriendsTests
{
    /// <summary>
    /// 36000, the limit handed to RunUntil for waits that depend on server replies.
    /// </summary>
    const int Long = 60 * 600;
    const string Ilse = "100003", Oskar = "100004", Tobin = "100002", Dalia = "100006", Mara = "100001";

    /// <summary>
    /// xUnit shares this one server among the tests of the collection, so rows written by one test
    /// are still there for the next. Each test therefore puts the rows it relies on first.
    /// </summary>
    readonly ServerFixture server;
    public FriendsTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// A new data folder gives each world its own local state, as a separate device would have. The
    /// handler goes in before boot; with null, Http.handler is left as it is.
    /// </summary>
    GameWorld Device(HttpMessageHandler? handler = null)
    {
        var dir = GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        return new GameWorld(dir, beforeBoot: () =>
        {
            Prefs.SetInt(PreferenceKeys.firstPlay, 1);
            if (handler != null) Http.handler = handler;
        });
    }

    static OnlineSession Session => OnlineSession.instance!;

    /// <summary>Gives the account's row this profile, whatever earlier tests left in it.</summary>
    internal void PutRow(string account, Dictionary<string, object?> profile)
    {
        // Signs in as the account itself, so the row is looked up and written under its own user.
        var raw = new RawClient(server);
        var (id, token) = raw.SocialLogin(account).GetAwaiter().GetResult();
        Assert.True(raw.SignIn(id, token).GetAwaiter().GetResult().Ok);
        // The filter is JSON, and its quotes and braces must be escaped to travel in a query
        // string.
        var where = Uri.EscapeDataString(JSONUtility.Serialize(new Dictionary<string, object?> { ["userid"] = RawClient.Pointer(raw.UserId!) }));
        var found = (List<object?>)RawClient.Map(raw.Send(HttpMethod.Get, "classes/playerdata?where=" + where).GetAwaiter().GetResult())["results"]!;
        // The profile is serialized on its own and stored as a string inside the body, so a reader
        // has to deserialize data a second time.
        var data = new Dictionary<string, object?> { ["data"] = JSONUtility.Serialize(profile) };
        // An existing row is updated by its objectId; only an account without one gets a POST, so
        // repeated calls do not pile up rows.
        var reply = found.Count > 0
            ? raw.Send(HttpMethod.Put, "classes/playerdata/" + ((Dictionary<string, object?>)found[0]!)["objectId"], data).GetAwaiter().GetResult()
            : raw.Send(HttpMethod.Post, "classes/playerdata", data).GetAwaiter().GetResult();
        Assert.True(reply.Ok, reply.Error);
    }

    /// <summary>
    /// Scores are keyed by level as text: (1, 900), (2, 500) becomes "1": 900, "2": 500. A level
    /// given twice keeps the last score, and no scores give an empty map. The inventory is there so
    /// a test can see that the server withholds it from friends.
    /// </summary>
    internal static Dictionary<string, object?> Profile(string name, params (int level, long score)[] scores)
    {
        var map = new Dictionary<string, object?>();
        foreach (var (level, score) in scores) map[level.ToString(System.Globalization.CultureInfo.InvariantCulture)] = score;
        return new Dictionary<string, object?>
        {
            ["name"] = name, ["score"] = map,
            ["inventory"] = new Dictionary<string, object?> { ["1"] = 4321L },
        };
    }

    static void SignOut(GameWorld world)
    {
        var player = new Player(world.Host);
        player.WaitForPage("LaunchMenu");
        // WhyNotTappable returns null once nothing blocks the button; tapping right after the page
        // opens could come too early.
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Account") == null, "the player's own button", 60);
        player.Tap("LaunchMenu/Account");
        player.WaitForPage("FacebookLogin");
        player.Tap("FacebookLogin/Window/Logout");
        player.WaitForPage("LaunchMenu");
        Assert.Equal(FacebookMode.Offline, Session.mode);
    }

    /// <summary>
    /// Skips the player at index 0 and sorts by id, so the comparison does not depend on load
    /// order: Tobin (100002) comes before Oskar (100004), although fbids lists Oskar first.
    /// </summary>
    static List<(string id, string? name, int first)> Friends() =>
        Session.players.Skip(1).Select(u => (u.facebookID, u.name, u.GetScore(1))).OrderBy(f => f.facebookID).ToList();

    [ServerFact]
    public void Friends_who_play_follow_the_player_once_each_and_stand_on_the_map_with_their_pictures()
    {
        PutRow(Oskar, Profile("Oskar", (1, 900), (2, 500)));
        // The colour tags test that markup in a friend's name is gone by the time it reaches the
        // players list, where plain "Tobin" is expected.
        PutRow(Tobin, Profile("<color=red>Tobin</color>", (1, 1200)));
        // Dalia has a row but is not Ilse's friend, so she must not turn up in the list.
        PutRow(Dalia, Profile("Dalia", (1, 50)));
        using var world = Device();
        var expected = new List<(string, string?, int)> { (Tobin, "Tobin", 1200), (Oskar, "Oskar", 900) };

        CloudSaveTests.SignIn(world, 2);
        Assert.True(world.Host.RunUntil(() => Session.waiteduser, Long), "the friends never loaded");
        Assert.Same(CurrentUser.main, Session.players[0]);
        Assert.Equal(new[] { Oskar, Tobin }, Session.fbids); // the friend list's order
        Assert.Equal(expected, Friends());
        Assert.All(Session.players.Skip(1), u => Assert.False(Assert.IsType<FriendUser>(u).fake));

        // Oskar has played levels 1 and 2: he stands on level 3's button, in his own picture.
        var player = new Player(world.Host);
        player.Tap("LaunchMenu/Play");
        player.WaitForPage("LevelList");
        // The picture arrives separately from the friends' rows, so the check is repeated until
        // the sprite on the map is the one stored in avatars.
        Assert.True(world.Host.RunUntil(() => OskarOnTheMap() is { } shown && shown.Sprite == Session.avatars.GetValueOrDefault(Oskar), Long),
            "Oskar's picture never showed at level 3");
        Assert.Equal(128, Session.avatars[Oskar].Texture.Width);
        player.Tap("LevelList/TopBar/Back");

        // The second sign-in shows that friends are not added twice: one player and two friends
        // make 3, where leftovers from the first round would make 5.
        SignOut(world);
        Assert.Same(CurrentUser.main, Assert.Single(Session.players));
        CloudSaveTests.SignIn(world, 2);
        Assert.True(world.Host.RunUntil(() => Session.waiteduser, Long), "the friends never loaded again");
        Assert.Equal(3, Session.players.Count);
        Assert.Equal(expected, Friends());
    }

    /// <summary>
    /// Searches active maps that have content for Oskar's avatar under the button of level 3. Null
    /// means not there yet, which lets RunUntil keep polling.
    /// </summary>
    static SpriteRenderer? OskarOnTheMap()
    {
        foreach (var map in LevelMapDisplayer.All)
        {
            if (!map.IsActiveAndEnabled || map.content == null) continue;
            foreach (var avatar in map.content.SceneObject.GetComponentsInChildren<UserAvatar>())
                if (avatar.facebookUserID == Oskar && avatar.SceneObject.GetComponentInParent<LevelButton>() is { level: 3 })
                    return avatar.GetComponent<SpriteRenderer>();
        }
        return null;
    }

    [ServerFact]
    public void The_server_hands_out_only_the_callers_friends_rows_and_of_them_only_name_and_scores()
    {
        PutRow(Oskar, Profile("Oskar", (1, 900)));
        PutRow(Dalia, Profile("Dalia", (1, 50)));
        PutRow(Mara, Profile("Mara", (1, 70)));
        var raw = new RawClient(server);
        var (id, token) = raw.SocialLogin(Ilse).GetAwaiter().GetResult();
        Assert.True(raw.SignIn(id, token).GetAwaiter().GetResult().Ok);
        object Ids(params string[] ids) => new Dictionary<string, object?> { ["ids"] = ids.Cast<object?>().ToList() };

        // Of the four ids only Oskar is a friend of the caller. The last one wraps Dalia's id in a
        // path, which must not reach her row either.
        var reply = raw.Send(HttpMethod.Post, "functions/friendRows", Ids(Dalia, Mara, Oskar, "../" + Dalia)).GetAwaiter().GetResult();
        Assert.True(reply.Ok, reply.Error);
        var row = (Dictionary<string, object?>)Assert.Single((List<object?>)RawClient.Map(reply)["result"]!)!;
        Assert.Equal(Oskar, row["fbid"]);
        var data = (Dictionary<string, object?>)JSONUtility.Deserialize((string)row["data"]!)!;
        // Profile stored an inventory too, so finding exactly these two keys proves that the
        // server trimmed the row.
        Assert.Equal(new[] { "name", "score" }, data.Keys.OrderBy(k => k));

        // This client never signs in, so even a valid id must be refused. The line after sends a
        // signed-in request whose ids is a plain string instead of a list, and that must fail as
        // well.
        var stranger = new RawClient(server);
        Assert.False(stranger.Send(HttpMethod.Post, "functions/friendRows", Ids(Oskar)).GetAwaiter().GetResult().Ok);
        Assert.False(raw.Send(HttpMethod.Post, "functions/friendRows", new Dictionary<string, object?> { ["ids"] = Oskar }).GetAwaiter().GetResult().Ok);
    }

    [ServerTheory]
    [InlineData("/social/me/friends")]
    [InlineData("/parse/functions/friendRows")]
    public void A_friend_list_or_rows_query_that_fails_leaves_the_player_alone_and_the_load_finished(string failing)
    {
        // Oskar has a row to load, so an empty friend list below comes from the failed request and
        // not from missing data.
        PutRow(Oskar, Profile("Oskar", (1, 900)));
        using var world = Device(new FailingPath(failing));
        CloudSaveTests.SignIn(world, 2);
        Assert.True(world.Host.RunUntil(() => Session.waiteduser, Long), "the load never ended");
        Assert.Same(CurrentUser.main, Assert.Single(Session.players));
    }

    /// <summary>
    /// Fails only on an exact path match; the query string is not part of AbsolutePath. Other
    /// requests go through, so the sign-in itself still works.
    /// </summary>
    sealed class FailingPath(string path) : DelegatingHandler(new HttpClientHandler())
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            request.RequestUri!.AbsolutePath == path ? throw new HttpRequestException("connection refused") : base.SendAsync(request, token);
    }
}
