/*
 * Plays sign-in, cloud saves and sign-out through the game's own pages against a running server,
 * and checks its access rules with bare clients that need no game. Device writes the server's
 * config into a data folder and boots a world on it; reusing the folder acts as a restart, a new
 * one as another device. SignIn taps through the login pages and returns once the session is
 * online. SwitchHandler sits in front of the transport to count row writes and to cut the server
 * off. The session and the current user are static, so a world is disposed before the next one is
 * opened, and the shared test collection keeps these classes from running side by side.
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

/// <summary>Signing in and cloud saves, played headless against the real backend.</summary>
[Collection(ServerCollection.Name)]
public sealed class CloudSaveTests
{
    const int Long = 60 * 600; // frames: a generous limit while HTTP answers come from another process

    readonly ServerFixture server;
    public CloudSaveTests(ServerFixture server) => this.server = server;

    /// <summary>A device: a data folder that names the server, and the game booted on it.</summary>
    GameWorld Device(string? dir = null, Action? beforeBoot = null)
    {
        dir ??= GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        return new GameWorld(dir, beforeBoot: () => { Prefs.SetInt(PreferenceKeys.firstPlay, 1); beforeBoot?.Invoke(); });
    }

    static OnlineSession Session => OnlineSession.instance!;

    /// <summary>
    /// Wraps the real steps to collect the log while they run and adds it to the message if they
    /// fail. Lines may come from other threads, hence the lock, and the hook is taken off again in
    /// either case.
    /// </summary>
    public static void SignIn(GameWorld world, int account)
    {
        var player = new Player(world.Host);
        var log = new List<string>();
        void Keep(LogLevel level, string line) { lock (log) log.Add(line); }
        Log.Written += Keep;
        try { SignIn(world, player, account); }
        catch (Exception e) { lock (log) throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", log)); }
        finally { Log.Written -= Keep; }
    }

    /// <summary>
    /// Expects a booted world on its way to the launch menu. The account number picks a button in
    /// the chooser; the method returns only when the mode is Online and loading has ended.
    /// </summary>
    static void SignIn(GameWorld world, Player player, int account)
    {
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Online") == null, "no launch menu to sign in from", 60);
        player.Tap("LaunchMenu/Online");
        player.WaitForPage("FacebookLogin");
        player.Tap("FacebookLogin/Window/Login");
        // The chooser waits for the network, so it gets the long frame limit instead of the short
        // page wait.
        Assert.True(world.Host.RunUntil(() => player.Button("SocialLogin/Window/Account" + account).SceneObject.ActiveInHierarchy, Long), "the chooser never showed");
        player.Tap("SocialLogin/Window/Account" + account);
        Assert.True(world.Host.RunUntil(() => Session.mode == FacebookMode.Online && !Session.fbLoading, Long), "never signed in: " + Session.mode);
    }

    /// <summary>The rows the signed-in user of a device sees, by its own session.</summary>
    static List<Dictionary<string, object?>> Rows(GameWorld world)
    {
        var find = ParseClient.FindRows();
        Assert.True(world.Host.RunUntil(() => find.IsCompleted, Long));
        return ParseClient.Rows(find.Result)!;
    }


    [ServerFact]
    public void A_first_sign_in_makes_one_owner_only_row_and_a_second_device_gets_its_scores()
    {
        // Log lines can arrive from several threads, so they go into a concurrent queue that the
        // checks read at the end.
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Keep(LogLevel level, string line) => log.Enqueue(line);
        Log.Written += Keep;
        try { FirstSignInThenSecondDevice(log); }
        finally { Log.Written -= Keep; }
    }

    void FirstSignInThenSecondDevice(System.Collections.Concurrent.ConcurrentQueue<string> log)
    {
        string firstDir;
        // The first device is closed before the second starts, because both would share the static
        // session and current user. Its folder has to outlive it, since its files are searched
        // further down.
        using (var first = Device())
        {
            firstDir = first.DataDir;
            // A score and a wallet are set before signing in, so that the first merge has
            // something to carry to the server.
            CurrentUser.main!.UpdateLevelStatistic(1, s => s.bestScore = 4200);
            CurrentUser.main![ItemID.coin] = 321;
            SignIn(first, 0);
            Assert.Equal(1, Prefs.GetInt(PreferenceKeys.OnfirstLogin));
            var rows = Rows(first);
            var row = Assert.Single(rows);
            var acl = (Dictionary<string, object?>)row["ACL"]!;
            // The access list names the user's own id and nothing else, so there is no public
            // entry.
            Assert.Equal(new[] { ParseClient.objectId }, acl.Keys);
            Assert.Equal("100001", row["fbid"]);
            // Each check sends a new query and runs frames of its own until the uploaded text
            // holds level 1 with 4200.
            Assert.True(first.Host.RunUntil(() => Rows(first)[0]["data"] is string d && d.Contains("\"1\":4200"), Long), "the scores never reached the row");
            Assert.Equal("Mara", CurrentUser.main!.name);
        }

        using var second = Device();
        // The new folder starts with no score, so the 4200 found after signing in can only have
        // come from the server.
        Assert.Equal(0, CurrentUser.main!.GetScore(1));
        SignIn(second, 0);
        Assert.Equal(4200, CurrentUser.main!.GetScore(1));
        Assert.Equal(321, CurrentUser.main![ItemID.coin]); // the cloud's wallet was changed later than this fresh one
        Assert.Single(Rows(second));

        // No token or key anywhere but the two owner-only files.
        var token = ((Dictionary<string, object?>)JSONUtility.Deserialize(File.ReadAllText(Path.Combine(second.DataDir, StandInSocial.LoginFile)))!)["access_token"] as string;
        var sessionToken = ((Dictionary<string, object?>)JSONUtility.Deserialize(File.ReadAllText(Path.Combine(second.DataDir, ParseClient.SessionFile)))!)["sessionToken"] as string;
        foreach (var dir in new[] { firstDir, second.DataDir })
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            {
                string name = Path.GetFileName(file);
                if (name is StandInSocial.LoginFile or ParseClient.SessionFile)
                {
                    // Read and write for the owner and no other bit. The comparison is exact, so
                    // group or world access fails the test.
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
                    continue;
                }
                string text = File.ReadAllText(file);
                Assert.DoesNotContain(token!, text);
                Assert.DoesNotContain(sessionToken!, text);
            }
        // Proves that requests were logged at all; without it, the search for tokens on the next
        // line could pass on an empty log.
        Assert.Contains(log, line => line.StartsWith("PUT /parse/classes/playerdata/", StringComparison.Ordinal));
        Assert.DoesNotContain(log, line => line.Contains(token!) || line.Contains(sessionToken!));
    }

    [ServerFact]
    public void Saves_wait_for_the_gate_and_the_server_and_are_never_reported_before_it_confirms()
    {
        var down = new SwitchHandler();
        using var world = Device(beforeBoot: () => Http.handler = down);
        var player = new Player(world.Host);
        SignIn(world, 2);
        // Lets the save that follows the sign-in finish first, so it is not counted among those
        // the test sets off.
        Assert.True(world.Host.RunUntil(() => down.Puts > 0 && !Busy(), Long)); // the save after the merge

        // Two pages tagged "SAVE" within the gate: one save now, one later with the latest profile.
        var gate = DateTime.UtcNow;
        DelayedAccess.clock = () => gate;
        ProfileAssistant.saveAccess = new DelayedAccess(3f);
        int before = down.Puts;
        CurrentUser.main!.UpdateLevelStatistic(2, s => s.bestScore = 100);
        player.Tap("LaunchMenu/Play");
        player.WaitForPage("LevelList");
        // The handler counts a write as it leaves, so the count alone would be too early; Busy
        // tells when the answer has been dealt with.
        Assert.True(world.Host.RunUntil(() => down.Puts == before + 1 && !Busy(), Long));
        // Changed while the gate is shut. The later save must carry this 200, which shows that the
        // profile is read when sending, not when the save was asked for.
        CurrentUser.main!.UpdateLevelStatistic(2, s => s.bestScore = 200);
        player.Tap("LevelList/TopBar/Back");
        player.Tap("LaunchMenu/Play");
        // Gives a save that ignores the gate 120 frames to appear; the result is left to the next
        // line.
        world.Host.RunUntil(() => down.Puts > before + 1, 120);
        Assert.Equal(before + 1, down.Puts); // the gate is shut
        // Half a second more than the gate needs. One write must follow, however many page changes
        // asked for a save.
        gate += TimeSpan.FromSeconds(3.5);
        Assert.True(world.Host.RunUntil(() => down.Puts == before + 2 && !Busy(), Long), "the deferred save never went");
        Assert.Contains("\"2\":200", (string)Rows(world)[0]["data"]!);

        // With the server gone the save fails, leaves lastSave alone and goes out once it is back.
        var lastSave = CurrentUser.main!.lastSave;
        var clock = DateTime.UtcNow;
        // A second clock, for the session's retry pause; the gate keeps its own.
        OnlineSession.wallClock = () => clock;
        down.Down = true;
        // A change made while the server is away, so that the last check can prove that this very
        // value got through later.
        CurrentUser.main![ItemID.coin] += 7;
        Session.Save();
        Assert.True(world.Host.RunUntil(() => Session.lastSaveError != null, Long));
        // The time of the last save stays as it was: a failed attempt must not pass for a stored
        // one.
        Assert.Equal(lastSave, CurrentUser.main!.lastSave);
        down.Down = false;
        int puts = down.Puts;
        world.Host.RunUntil(() => down.Puts > puts, 120);
        Assert.Equal(puts, down.Puts); // it waits out its backoff
        // The server is back already, so only time is missing; 61 seconds has to be longer than
        // the first retry pause.
        clock += TimeSpan.FromSeconds(61);
        Assert.True(world.Host.RunUntil(() => down.Puts > puts && !Busy() && Session.lastSaveError == null, Long), "the save never went out again");
        Assert.NotEqual(lastSave, CurrentUser.main!.lastSave);
        Assert.Contains("\"" + (int)ItemID.coin + "\":" + CurrentUser.main![ItemID.coin], (string)Rows(world)[0]["data"]!);
    }

    static bool Busy() => Session.IsSaving;

    [ServerFact]
    public void Nothing_is_sent_before_the_first_merge()
    {
        var counter = new SwitchHandler();
        using var world = Device(beforeBoot: () => Http.handler = counter);
        SignIn(world, 3);
        Assert.True(world.Host.RunUntil(() => !Busy(), Long));
        // Sets the merge flag back by hand, which puts a signed-in session in the state it has
        // before its first merge.
        Prefs.SetInt(PreferenceKeys.OnfirstLogin, 0);
        int puts = counter.Puts;
        var lastSave = CurrentUser.main!.lastSave;
        Session.Save();
        // Waits 300 frames for a write that must not come, then checks both the counter and the
        // save time.
        world.Host.RunUntil(() => counter.Puts > puts, 300);
        Assert.Equal(puts, counter.Puts);
        Assert.Equal(lastSave, CurrentUser.main!.lastSave);
    }

    /// <summary>
    /// No game runs here, so there are no frames to keep going and the calls can block on their
    /// results.
    /// </summary>
    [ServerFact]
    public void Another_user_can_neither_read_nor_write_the_row_nor_point_one_at_its_owner_and_a_forged_token_fails()
    {
        var owner = new RawClient(server);
        var other = new RawClient(server);
        var (oid, otoken) = owner.SocialLogin("100006").GetAwaiter().GetResult();
        Assert.True(owner.SignIn(oid, otoken).GetAwaiter().GetResult().Ok);
        // The row is created without naming an owner; the later query by user shows that the
        // server tied it to the caller.
        var created = owner.Send(HttpMethod.Post, "classes/playerdata", new Dictionary<string, object?> { ["data"] = "{}" }).GetAwaiter().GetResult();
        Assert.True(created.Ok, created.Error);
        string rowId = (string)RawClient.Map(created)["objectId"]!;

        var (xid, xtoken) = other.SocialLogin("100005").GetAwaiter().GetResult();
        // The token is genuine but belongs to another id, so the server must compare the two and
        // not just accept any valid token.
        Assert.False(other.SignIn(xid, otoken).GetAwaiter().GetResult().Ok); // a token issued for someone else
        Assert.False(other.SignIn(xid, "forged" + xtoken).GetAwaiter().GetResult().Ok);
        Assert.True(other.SignIn(xid, xtoken).GetAwaiter().GetResult().Ok);

        // The filter is JSON inside a query string, so it has to be escaped. It asks for rows
        // whose userid points at the owner.
        var where = Uri.EscapeDataString(JSONUtility.Serialize(new Dictionary<string, object?> { ["userid"] = RawClient.Pointer(owner.UserId!) }));
        var seen = other.Send(HttpMethod.Get, "classes/playerdata?where=" + where).GetAwaiter().GetResult();
        // A search over foreign rows succeeds with an empty list, while the direct read and write
        // by row id below are refused.
        Assert.Empty((List<object?>)RawClient.Map(seen)["results"]!);
        Assert.False(other.Send(HttpMethod.Get, "classes/playerdata/" + rowId).GetAwaiter().GetResult().Ok);
        Assert.False(other.Send(HttpMethod.Put, "classes/playerdata/" + rowId, new Dictionary<string, object?> { ["data"] = "x" }).GetAwaiter().GetResult().Ok);
        // Tries to plant a row under the owner's user and social id, using the other user's
        // session.
        var pointed = other.Send(HttpMethod.Post, "classes/playerdata", new Dictionary<string, object?> { ["data"] = "{}", ["userid"] = RawClient.Pointer(owner.UserId!), ["fbid"] = oid }).GetAwaiter().GetResult();
        // Refused (the caller has a row already) or made as the caller's own row: never the owner's.
        if (pointed.Ok)
        {
            var own = Uri.EscapeDataString(JSONUtility.Serialize(new Dictionary<string, object?> { ["userid"] = RawClient.Pointer(other.UserId!) }));
            var made = (List<object?>)RawClient.Map(other.Send(HttpMethod.Get, "classes/playerdata?where=" + own).GetAwaiter().GetResult())["results"]!;
            // If the server accepted the row, it must be found among the caller's own rows,
            // whatever userid was sent.
            Assert.Contains(made, r => Equals(((Dictionary<string, object?>)r!)["objectId"], RawClient.Map(pointed)["objectId"]));
        }
        var mine = owner.Send(HttpMethod.Get, "classes/playerdata?where=" + where).GetAwaiter().GetResult();
        // Exactly one row with its first content: neither the write nor the planted row left a
        // trace for the owner.
        var row = (Dictionary<string, object?>)Assert.Single((List<object?>)RawClient.Map(mine)["results"]!)!;
        Assert.Equal("{}", row["data"]);
        Assert.False(new RawClient(server).Send(HttpMethod.Get, "classes/playerdata").GetAwaiter().GetResult().Ok); // no session, no rows
        // Even a signed-in user cannot create a new kind of record.
        Assert.False(owner.Send(HttpMethod.Post, "classes/somethingelse", new Dictionary<string, object?> { ["a"] = 1L }).GetAwaiter().GetResult().Ok);
    }
}

/// <summary>Counts the row writes that reach the server and can take the server away.</summary>
sealed class SwitchHandler : DelegatingHandler
{
    /// <summary>
    /// Set by the test and read wherever a request is sent, so it is volatile to be seen at once.
    /// </summary>
    public volatile bool Down;
    /// <summary>
    /// Kept apart: puts counts only writes let through, refused counts each request turned away,
    /// reads included.
    /// </summary>
    int puts, refused;
    public int Puts => Volatile.Read(ref puts);
    public int Refused => Volatile.Read(ref refused);

    public SwitchHandler() : base(new HttpClientHandler()) { }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        // Any method but GET on a player row counts as a write, so the POST that creates a row is
        // in Puts too.
        bool write = request.RequestUri!.AbsolutePath.Contains("/classes/playerdata") && request.Method != HttpMethod.Get;
        if (Down)
        {
            Interlocked.Increment(ref refused);
            // The same exception type HttpClient gives for a failed connection, so the game takes
            // its usual path for a missing server.
            throw new HttpRequestException("connection refused");
        }
        // Counted before the request is passed on. A higher count means sent, not stored, and
        // tests have to wait for the session as well.
        if (write) Interlocked.Increment(ref puts);
        return base.SendAsync(request, token);
    }
}

/// <summary>The sign-in chain's ends: no login, a cancelled one, no network, a restart, and signing out.</summary>
[Collection(ServerCollection.Name)]
public sealed class SignInTests
{
    const int Long = 60 * 600;
    readonly ServerFixture server;
    public SignInTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// Called again with the same folder it acts as a restart: the config is rewritten and the
    /// saved login files are left in place.
    /// </summary>
    GameWorld Device(string? dir = null)
    {
        dir ??= GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        return new GameWorld(dir, beforeBoot: () => Prefs.SetInt(PreferenceKeys.firstPlay, 1));
    }

    static OnlineSession Session => OnlineSession.instance!;

    [ServerFact]
    public void A_start_without_a_login_ends_offline_quietly_and_a_cancelled_or_unreachable_login_changes_nothing()
    {
        using var world = Device();
        var player = new Player(world.Host);
        var modes = new List<FacebookMode>();
        // The condition also records the mode whenever it differs from the last one seen, so the
        // list holds the changes and not one entry per frame.
        Assert.True(world.Host.RunUntil(() => { if (modes.Count == 0 || modes[^1] != Session.mode) modes.Add(Session.mode); return Session.mode == FacebookMode.Offline && !Session.serverLoading; }, Long));
        // Leading NA entries depend on when the first frame looks, so they are skipped. After that
        // a short visit to Online would fail the test.
        Assert.Equal(new[] { FacebookMode.Processing, FacebookMode.Offline }, modes.SkipWhile(m => m == FacebookMode.NA));
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Online") == null, "no launch menu", 60);
        Assert.Equal("LaunchMenu", player.Page);

        player.Tap("LaunchMenu/Online");
        player.WaitForPage("FacebookLogin");
        Assert.False(player.Button("FacebookLogin/Window/Logout").SceneObject.ActiveSelf);
        player.Tap("FacebookLogin/Window/Login");
        Assert.True(world.Host.RunUntil(() => player.Button("SocialLogin/Window/Cancel").SceneObject.ActiveInHierarchy, Long));
        player.Tap("SocialLogin/Window/Cancel");
        // Both flags have to drop, so that a cancelled login does not leave the session loading
        // for good.
        Assert.True(world.Host.RunUntil(() => !Session.fbLoading && !Session.serverLoading, Long));
        Assert.Equal(FacebookMode.Offline, Session.mode);
        player.WaitUntil(() => player.WhyNotTappable("FacebookLogin/Window/Login") == null, "the loading veil and the chooser to go", 5);
        // A cancelled login must leave no login file, or the next start would try to sign in with
        // it.
        Assert.False(File.Exists(Path.Combine(world.DataDir, StandInSocial.LoginFile)));

        // This switch is static, so the finally block puts it back even when a check fails, to
        // keep later tests online.
        App.InternetReachable = false;
        try
        {
            player.Tap("FacebookLogin/Window/Login");
            player.WaitForPage("Nointernetpanel");
            // With no network the attempt stops at the notice page, before the session starts
            // loading.
            Assert.False(Session.fbLoading);
        }
        finally { App.InternetReachable = true; }
    }

    [ServerFact]
    public void A_restart_signs_in_by_itself_and_signing_out_leaves_an_empty_profile()
    {
        string dir = GameWorld.NewDataDir();
        using (var first = Device(dir))
        {
            CurrentUser.main!.UpdateLevelStatistic(1, s => s.bestScore = 900);
            CloudSaveTests.SignIn(first, 4);
            // The save has to finish before the world is closed; otherwise the server might not
            // have the score yet.
            Assert.True(first.Host.RunUntil(() => !Session.IsSaving, Long));
        }
        using var again = Device(dir);
        // Nothing is tapped: the login kept in the folder has to be enough to get online.
        Assert.True(again.Host.RunUntil(() => Session.mode == FacebookMode.Online && !Session.serverLoading, Long), "no silent sign-in");
        Assert.Equal((900, "Wren", 1), (CurrentUser.main!.GetScore(1), CurrentUser.main!.name, Prefs.GetInt(PreferenceKeys.FBLogged)));
        // Friends load after the sign-in itself, so the player list is checked only once this flag
        // is up.
        Assert.True(again.Host.RunUntil(() => Session.waiteduser, Long), "the friends never loaded");
        Assert.Same(CurrentUser.main, Assert.Single(Session.players)); // Wren has no friends

        var player = new Player(again.Host);
        // Signed in, the player's own button stands where the sign-in button was.
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Account") == null, "no launch menu", 60);
        Assert.False(player.Button("LaunchMenu/Online").SceneObject.ActiveSelf);
        player.Tap("LaunchMenu/Account");
        player.WaitForPage("FacebookLogin");
        Assert.False(player.Button("FacebookLogin/Window/Login").SceneObject.ActiveSelf);
        player.Tap("FacebookLogin/Window/Logout");
        player.WaitForPage("LaunchMenu");
        Assert.Equal(FacebookMode.Offline, Session.mode);
        Assert.Equal(0, CurrentUser.main!.GetScore(1));
        // At 0 again, a save sends nothing until the next sign-in has merged, so the emptied
        // profile cannot overwrite the stored row.
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.OnfirstLogin));
        Assert.Equal(10, Prefs.GetInt(PreferenceKeys.chestboxLevelCount)); // the level chest starts again from its first target
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.chestboxStarsCount)); // the star chest starts again from none
        // The list must hold the new, empty current user, not the one who signed out.
        Assert.Same(CurrentUser.main, Assert.Single(Session.players));
        // With both files gone, neither the social login nor the server session is left for a
        // later start to pick up.
        Assert.False(File.Exists(Path.Combine(dir, StandInSocial.LoginFile)));
        Assert.False(File.Exists(Path.Combine(dir, ParseClient.SessionFile)));
        // The two buttons share one place in the menu, so the sign-in button has to be back and
        // the account button hidden.
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Online") == null, "the sign-in button to come back", 60);
        Assert.False(player.Button("LaunchMenu/Account").SceneObject.ActiveSelf);
    }
}
