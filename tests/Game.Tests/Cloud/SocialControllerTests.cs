using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Cloud;

/// <summary>A server of their own: these tests need accounts that have no row yet, whatever the other cloud
/// tests did with theirs.</summary>
[CollectionDefinition(Name)]
public sealed class AlternativeLoginServer : ICollectionFixture<ServerFixture>
{
    public const string Name = "alternative login server";
}

/// <summary>The alternative social login against the real backend: its columns on the player's one row, what it
/// reads back, and that it leaves the main session's login state alone.</summary>
[Collection(AlternativeLoginServer.Name)]
public sealed class SocialControllerTests
{
    const int Long = 60 * 600; // frames: a generous limit while HTTP answers come from another process

    readonly ServerFixture server;
    public SocialControllerTests(ServerFixture server) => this.server = server;

    GameWorld Device(Action? beforeBoot = null)
    {
        var dir = GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        var world = new GameWorld(dir, beforeBoot: () => { Prefs.SetInt(PreferenceKeys.firstPlay, 1); beforeBoot?.Invoke(); });
        Assert.True(world.Host.RunUntil(() => OnlineSession.instance is { mode: FacebookMode.Offline, serverLoading: false }, Long), "the silent start never ended");
        return world;
    }

    static SocialController Controller => SocialController.Instance!;

    /// <summary>Starts the controller's login, picks the account in the stand-in's chooser and waits for the
    /// run to end; the main session's mode is watched every frame meanwhile.</summary>
    static void LogIn(GameWorld world, int account, List<FacebookMode> modes, Action? whileBusy = null)
    {
        var player = new Player(world.Host);
        Controller.CallFBLogin();
        player.WaitUntil(() => player.WhyNotTappable("SocialLogin/Window/Account" + account) == null, "the chooser never showed", 600);
        player.Tap("SocialLogin/Window/Account" + account);
        bool shown = false;
        Assert.True(world.Host.RunUntil(() =>
        {
            modes.Add(OnlineSession.instance!.mode);
            if (Controller.loggingFB && Controller.loadingImage!.ActiveSelf) { shown = true; whileBusy?.Invoke(); }
            return shown && !Controller.loggingFB;
        }, Long), "the login never ended");
        Assert.False(Controller.loadingImage!.ActiveSelf);
    }

    static List<Dictionary<string, object?>> Rows(GameWorld world)
    {
        var find = ParseClient.FindRows();
        Assert.True(world.Host.RunUntil(() => find.IsCompleted, Long));
        return ParseClient.Rows(find.Result)!;
    }

    [ServerFact]
    public void A_first_login_makes_the_row_with_zeros_reads_them_back_later_and_FB_Init_sends_the_completed_levels()
    {
        using var world = Device();
        var modes = new List<FacebookMode>();
        UserData.boosters["stale"] = "1";
        LogIn(world, 0, modes);
        Assert.Empty(UserData.boosters); // no row yet: nothing to read
        Assert.True(world.Host.RunUntil(() => Rows(world) is [var r] && r.ContainsKey(SocialController.UserLevelColumn), Long), "the row never came");
        var row = Assert.Single(Rows(world));
        Assert.Equal(("0", "0", "100001"), (row["UserLevel"], row["currency"], row["fbid"]));
        Assert.False(row.ContainsKey("data"));
        Assert.NotEqual("Null", Prefs.GetString(PreferenceKeys.Parse_userID));
        Assert.Equal("Mara", Prefs.GetString(PreferenceKeys.FB_UserName));

        // Logging in again reads the columns, in order, and makes no second row.
        Prefs.SetInt(PreferenceKeys.UserCompletedLevels, 7);
        LogIn(world, 0, modes);
        Assert.Equal(new Dictionary<string, string> { ["UserLevel"] = "0", ["currency"] = "0" }, UserData.boosters);
        Controller.FB_Init();
        Assert.True(world.Host.RunUntil(() => Rows(world) is [var r] && Equals(r["UserLevel"], "7"), Long), "FB_Init never reached the row");
        Assert.Equal("0", Rows(world)[0]["currency"]);
        Assert.All(modes, m => Assert.Equal(FacebookMode.Offline, m));
    }

    [ServerFact]
    public void A_row_made_by_the_main_sign_in_leaves_the_map_empty_and_gets_no_second_row()
    {
        using var world = Device();
        CloudSaveTests.SignIn(world, 1);
        UserData.boosters["stale"] = "1";
        var modes = new List<FacebookMode>();
        LogIn(world, 1, modes);
        Assert.Empty(UserData.boosters);
        var row = Assert.Single(Rows(world));
        Assert.True(row.ContainsKey("data"));
        Assert.All(modes, m => Assert.Equal(FacebookMode.Online, m));
    }

    [ServerFact]
    public void Signed_out_FB_Init_sends_nothing_and_a_cancelled_login_or_a_failed_query_ends_its_run()
    {
        var net = new SwitchHandler { Down = true };
        using var world = Device(beforeBoot: () => Http.handler = net);
        int before = net.Refused;
        Controller.FB_Init();
        world.Host.RunUntil(() => net.Refused > before, 120);
        Assert.Equal(before, net.Refused);
        net.Down = false;

        // Cancelled in the chooser: the indicator never stays.
        var player = new Player(world.Host);
        Controller.CallFBLogin();
        player.WaitUntil(() => player.WhyNotTappable("SocialLogin/Window/Cancel") == null, "the chooser never showed", 600);
        player.Tap("SocialLogin/Window/Cancel");
        player.WaitUntil(() => !player.Button("SocialLogin/Window/Cancel").SceneObject.ActiveInHierarchy && Chipfall.UI.CPanel.uiAnimation == 0, "the chooser never closed");
        world.Host.RunUntil(() => Controller.loggingFB, 60);
        Assert.False(Controller.loggingFB);
        Assert.False(Controller.loadingImage!.ActiveSelf);

        // Signed in, with the server gone: both row writers end instead of waiting for ever.
        LogIn(world, 2, new List<FacebookMode>());
        Assert.True(world.Host.RunUntil(() => Rows(world) is [var r] && r.ContainsKey(SocialController.UserLevelColumn), Long), "the row never came");
        net.Down = true;
        var writes = new[] { Controller.StartRoutine(Controller.saveUserDataInGame("UserLevel", "3")), Controller.StartRoutine(Controller.saveUserData("currency", "5")) };
        Assert.True(world.Host.RunUntil(() => writes.All(w => w.IsDone), Long), "a writer kept waiting for a failed query");
        net.Down = false;
        Assert.Equal("0", Rows(world)[0]["UserLevel"]);
    }
}
