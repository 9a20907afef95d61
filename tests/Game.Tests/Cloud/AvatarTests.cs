/*
 * Runs the game headless against the test server, with a handler in front of the real transport
 * that counts picture requests and can fake their answers. Device boots a world and waits until it
 * has settled offline; a test then orders avatars and runs frames until the session's cache or
 * queue shows the result. OnlineSession is reached through a static instance, so one world is open
 * at a time. An order passes from avatarOrders through the download to avatars, and the tests
 * watch those two collections, the listeners and the handler's counters. Time-outs are counted in
 * frames, while the pauses between retries follow a clock that a test can replace.
 */
using System.Collections.Concurrent;
using System.Net;
using Chipfall.Engine;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Services;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Cloud;

/// <summary>Pictures by social id from the stand-in network: the cache, the one-at-a-time download loop, its
/// retries and refusals, and the widgets that show them.</summary>
[Collection(ServerCollection.Name)]
public sealed class AvatarTests
{
    /// <summary>
    /// 36,000 frames, a limit only for failing runs: RunUntil stops as soon as its condition holds.
    /// </summary>
    const int Long = 60 * 600;
    readonly ServerFixture server;
    public AvatarTests(ServerFixture server) => this.server = server;

    static OnlineSession Session => OnlineSession.instance!;

    /// <summary>
    /// The config file and the handler have to be in place before the boot, so that the game finds
    /// this server and its first request already passes through the counter.
    /// </summary>
    GameWorld Device(PictureFaults faults)
    {
        var dir = GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        var world = new GameWorld(dir, beforeBoot: () =>
        {
            Prefs.SetInt(PreferenceKeys.firstPlay, 1);
            Http.handler = faults;
        });
        // Waits for the start-up sign-in attempt to end, so that its requests and mode changes do
        // not run into the test's own.
        Assert.True(world.Host.RunUntil(() => Session.mode == FacebookMode.Offline && !Session.serverLoading, Long));
        return world;
    }

    /// <summary>Avatars set up as a page would hold them: inactive until their fields are set.</summary>
    static List<UserAvatar> Avatars(Sprite fallback, params string[] ids)
    {
        var root = new SceneObject("AvatarFixture");
        root.SetActive(false);
        var list = new List<UserAvatar>();
        foreach (var id in ids)
        {
            var image = RectTransform.Create("Avatar", root).SceneObject.AddComponent<UIImage>();
            var avatar = image.SceneObject.AddComponent<UserAvatar>();
            avatar.defaultPicture = fallback;
            // The id "player" is only a marker of this helper: it makes an avatar follow the
            // current user instead of a fixed id.
            if (id == "player") avatar.currentUser = true;
            else avatar.facebookUserID = id;
            list.Add(avatar);
        }
        // Activation comes last, when each avatar has its picture and id; started earlier, they
        // would run with empty fields.
        root.SetActive(true);
        return list;
    }

    static Sprite? Shown(UserAvatar avatar) => avatar.GetComponent<UIImage>()!.Sprite;

    [ServerFact]
    public void Pictures_come_from_the_cache_or_are_ordered_once_and_reach_every_listener_and_every_avatar()
    {
        var faults = new PictureFaults();
        using var world = Device(faults);
        var online = Session;
        var fallback = online.me.avatar!;
        // Counts the handlers on the event, to show whether a callback was kept or dropped. It
        // needs at least one handler, since an event without any is null.
        int Listeners() => online.onAvatarDownloaded.GetInvocationList().Length;

        // Empty ids order nothing; the player's and the sample users' pictures are there without a download.
        int listeners = Listeners();
        Assert.Null(online.GetOrOrderAvatar("", (_, _) => { }));
        Assert.Null(online.GetOrOrderAvatar(null, (_, _) => { }));
        // The signed-out player goes by the id "ME", which is answered from memory and never
        // queued.
        Assert.Same(online.me.avatar, online.GetOrOrderAvatar("ME", (_, _) => { }));
        Assert.Same(online.fakeUsers[0].avatar, online.GetOrOrderAvatar("0", (_, _) => { }));
        Assert.Same(online.fakeUsers[1].avatar, online.GetOrOrderAvatar("1", (_, _) => { }));
        Assert.Equal(listeners, Listeners());
        Assert.Empty(online.avatarOrders);

        // A new id, asked three times by two listeners and two avatars: queued once, fetched once, all served.
        var got = new ConcurrentQueue<string>();
        // Null means the picture is not here yet and the callback will get it later. The letters
        // tell the two listeners apart in one shared queue.
        Assert.Null(online.GetOrOrderAvatar("100004", (id, _) => got.Enqueue("a" + id)));
        Assert.Null(online.GetOrOrderAvatar("100004", (id, _) => got.Enqueue("b" + id)));
        var avatars = Avatars(fallback, "100004", "100004", "player");
        // Two callbacks and two avatars asked for the same id, but the queue holds it once.
        Assert.Equal(new[] { "100004" }, online.avatarOrders);
        // Until the download ends, each avatar shows its default picture, not an empty image.
        Assert.All(avatars, a => Assert.Same(fallback, Shown(a)));
        Assert.True(world.Host.RunUntil(() => online.avatars.ContainsKey("100004"), Long), "the picture never came");
        var picture = online.avatars["100004"];
        Assert.Equal((128, 128), (picture.Texture.Width, picture.Texture.Height));
        // One entry for each letter: both listeners were told, and neither of them twice.
        Assert.Equal(new[] { "a100004", "b100004" }, got.OrderBy(x => x));
        Assert.Same(picture, Shown(avatars[0]));
        Assert.Same(picture, Shown(avatars[1]));
        Assert.Same(fallback, Shown(avatars[2])); // the player, signed out: "ME"
        Assert.Equal(1, faults.Asked("100004"));
        Assert.Empty(online.avatarOrders);

        // Cached: served at once, the callback is not kept.
        listeners = Listeners();
        // The callback throws if it is ever called. Were it kept, the download of the player's own
        // picture after the sign-in below would set it off.
        Assert.Same(picture, online.GetOrOrderAvatar("100004", (_, _) => throw new InvalidOperationException("kept")));
        Assert.Equal(listeners, Listeners());

        // Signed in, the player's avatar shows the player's own picture, and so does the shared material.
        CloudSaveTests.SignIn(world, 0);
        // Account 0 has the social id 100001. The avatar marked as the player must change by
        // itself, without being set up again.
        Assert.True(world.Host.RunUntil(() => online.avatars.TryGetValue("100001", out var own) && Shown(avatars[2]) == own, Long), "the player's picture never showed");
        FacebookManager.THIS!.GetUserDataOnMap();
        Assert.True(world.Host.RunUntil(() => FacebookManager.THIS.fb_image_sprite != null, Long));
        // The sprite and the shared material have to hold the same texture object, not two copies
        // of one picture.
        Assert.Same(FacebookManager.THIS.fb_image_sprite!.Texture, FacebookManager.THIS.fb_image.GetTexture(FacebookManager.MainTexture));
    }

    [ServerFact]
    public void A_failing_picture_waits_out_a_growing_pause_behind_the_others_and_is_dropped_after_five_retries()
    {
        var faults = new PictureFaults();
        faults.Answer["100005"] = () => new HttpResponseMessage(HttpStatusCode.InternalServerError);
        var clock = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        using var world = Device(faults);
        // From here the pauses are measured on a clock that moves only when the test moves it, so
        // running frames cannot use them up.
        OnlineSession.wallClock = () => clock;
        var online = Session;
        // Creating the avatar orders 100005 first and 100006 is queued after it, which puts the
        // failing picture at the head.
        var avatar = Avatars(online.me.avatar!, "100005")[0];
        online.OrderAvatar("100006");

        Assert.True(world.Host.RunUntil(() => online.avatars.ContainsKey("100006"), Long), "the next picture never came");
        Assert.Equal(1, faults.Asked("100005")); // tried first, then behind the other
        // Starts at 2 because the first try has been made. With five retries it counts 2 to 6, and
        // each round proves first that the pause holds and then that it ends.
        for (int tries = 2; tries <= 1 + OnlineSession.AvatarRetries; tries++)
        {
            // The result is ignored on purpose: this only gives an early retry 120 frames to
            // happen, and the next line checks that it did not.
            world.Host.RunUntil(() => faults.Asked("100005") == tries, 120);
            Assert.Equal(tries - 1, faults.Asked("100005")); // the pause holds
            // Ten minutes has to exceed the longest of the growing pauses, or the wait below would
            // run out.
            clock += TimeSpan.FromMinutes(10);
            Assert.True(world.Host.RunUntil(() => faults.Asked("100005") == tries, Long), "no try " + tries);
        }
        Assert.True(world.Host.RunUntil(() => !online.avatarOrders.Contains("100005"), Long), "never dropped");
        // A whole day later there must still be no further request, so the id was dropped and is
        // not just waiting out a longer pause.
        clock += TimeSpan.FromDays(1);
        world.Host.RunUntil(() => faults.Asked("100005") > 1 + OnlineSession.AvatarRetries, 300);
        Assert.Equal(1 + OnlineSession.AvatarRetries, faults.Asked("100005"));
        Assert.Same(online.me.avatar, Shown(avatar));
    }

    public static TheoryData<string> Refused => new() { "larger than 256 KiB", "1024 pixels across", "a web page", "a redirect", "a damaged picture" };

    /// <summary>
    /// Each answer fails for one reason only. The oversized one is a whole 4x4 picture followed by
    /// padding, and the 1024-pixel one has just 32 KiB of raw pixels. The redirect carries a good
    /// picture as its body, and the damaged one is cut after 60 bytes, behind an intact header.
    /// </summary>
    [ServerTheory]
    [MemberData(nameof(Refused))]
    public void An_answer_that_is_too_large_or_no_picture_is_refused(string answer)
    {
        var faults = new PictureFaults();
        faults.Answer["100002"] = () => answer switch
        {
            "larger than 256 KiB" => Bytes(PngOf(4, 4).Concat(new byte[PictureDownload.MaxBytes]).ToArray()),
            "1024 pixels across" => Bytes(PngOf(1024, 8)),
            "a web page" => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("<html>sign in first</html>", System.Text.Encoding.UTF8, "text/html") },
            "a redirect" => new HttpResponseMessage(HttpStatusCode.Found) { Headers = { Location = new Uri(server.Social, "100001/picture?type=large") }, Content = new ByteArrayContent(PngOf(8, 8)) },
            _ => Bytes(PngOf(16, 16)[..60]),
        };
        using var world = Device(faults);
        var online = Session;
        online.OrderAvatar("100002");
        online.OrderAvatar("100003");
        // One at a time: once the second is here, the first has had its answer.
        Assert.True(world.Host.RunUntil(() => online.avatars.ContainsKey("100003"), Long));
        // By then the refused picture had been asked for just once: a bad answer does not hold up
        // the next order.
        Assert.Equal(1, faults.Asked("100002"));
        Assert.False(online.avatars.ContainsKey("100002"));
        // The redirect points at the picture of 100001, so a count of zero shows that it was not
        // followed.
        Assert.Equal(0, faults.Asked("100001"));
    }

    [ServerFact]
    public void Nothing_is_fetched_without_internet_nor_for_an_id_that_is_not_a_social_id()
    {
        var faults = new PictureFaults();
        using var world = Device(faults);
        var online = Session;
        App.InternetReachable = false;
        try
        {
            online.OrderAvatar("100004");
            // Offers 300 frames for a request to slip out while offline; the order has to stay
            // queued meanwhile, not be lost.
            world.Host.RunUntil(() => faults.Total > 0, 300);
            Assert.Equal(0, faults.Total);
            Assert.Equal(new[] { "100004" }, online.avatarOrders);
        }
        finally { App.InternetReachable = true; }
        // These ids would change the path or the query if pasted into an address. The queue has to
        // empty itself of them, with 100004 the only picture asked for.
        foreach (var id in new[] { "../accounts", "1%2F2", "100001?x=1", "http://127.0.0.1/1" }) online.OrderAvatar(id);
        Assert.True(world.Host.RunUntil(() => online.avatarOrders.Count == 0, Long));
        Assert.True(online.avatars.ContainsKey("100004"));
        Assert.Equal(1, faults.Total);
    }

    static HttpResponseMessage Bytes(byte[] body) => new(HttpStatusCode.OK) { Content = new ByteArrayContent(body) };

    /// <summary>
    /// Four zero bytes for each pixel, so 4x4 takes 64. The content is plain because only size and
    /// format matter here.
    /// </summary>
    static byte[] PngOf(int w, int h) => Png.Encode(w, h, new byte[w * h * 4]);

    /// <summary>In front of the real transport: counts picture requests by id and answers some itself.</summary>
    sealed class PictureFaults : DelegatingHandler
    {
        /// <summary>
        /// Holds functions rather than ready answers, because a response's content can be used up
        /// or disposed and each retry needs a fresh one.
        /// </summary>
        public readonly ConcurrentDictionary<string, Func<HttpResponseMessage>> Answer = new();
        /// <summary>
        /// Requests may run on other threads while the test reads the counts, hence the concurrent
        /// map here and the interlocked total.
        /// </summary>
        readonly ConcurrentDictionary<string, int> asked = new();
        int total;

        public PictureFaults() : base(new HttpClientHandler()) { }

        /// <summary>
        /// Gives 0 for an id that was never requested, so tests can ask about any id.
        /// </summary>
        public int Asked(string id) => asked.GetValueOrDefault(id);
        public int Total => Volatile.Read(ref total);

        /// <summary>
        /// Only paths ending in "/picture" are counted; sign-in and save traffic passes straight
        /// through. A request is counted before it is answered, so failures count as tries too.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            var path = request.RequestUri!.AbsolutePath;
            if (!path.EndsWith("/picture", StringComparison.Ordinal)) return base.SendAsync(request, token);
            // The id is the segment before the last one: a path ending in "/100004/picture" gives
            // "100004".
            var id = path.Split('/')[^2];
            asked.AddOrUpdate(id, 1, (_, n) => n + 1);
            Interlocked.Increment(ref total);
            if (Answer.TryGetValue(id, out var make))
            {
                var response = make();
                // The real transport fills this in itself, so a faked answer has to do the same
                // for code that reads the request from the response.
                response.RequestMessage = request;
                return Task.FromResult(response);
            }
            return base.SendAsync(request, token);
        }
    }
}
