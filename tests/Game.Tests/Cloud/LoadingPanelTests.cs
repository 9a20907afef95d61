/*
 * Checks the two texts of the loading panel, the headline and the status, against a real backend.
 * One test signs in by tapping through the chooser and records each change of the texts while the
 * panel is up. The other signs in once, restarts on the same folder, waits for the silent sign-in
 * and then starts a level, where no sign-in text may be left over. Both build their game with
 * Device, which points a data folder at the shared server.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.UI;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Cloud;

/// <summary>The loading panel's texts while a player signs in through the chooser.</summary>
[Collection(ServerCollection.Name)]
public sealed class LoadingPanelTests
{
    const int Long = 60 * 600;
    readonly ServerFixture server;
    public LoadingPanelTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// Passing a folder that was used before acts as a restart of the same device; null makes a new
    /// device. The server's address is written before the world is built, so it is there when the
    /// game boots.
    /// </summary>
    GameWorld Device(string? dir = null, Action? beforeBoot = null)
    {
        dir ??= GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        return new GameWorld(dir, beforeBoot: () => { Prefs.SetInt(PreferenceKeys.firstPlay, 1); beforeBoot?.Invoke(); });
    }

    static SceneObject Panel => UIAssistant.main!.panels.First(p => p.SceneObject.Name == "Loading").SceneObject;

    [ServerFact]
    public void A_sign_in_shows_please_wait_then_100_percent_and_the_panel_says_loading_again_once_it_has_gone()
    {
        using var world = Device();
        var player = new Player(world.Host);
        var online = OnlineSession.instance!;
        var panel = Panel;
        var seen = new List<(string headline, string status)>();
        // Returns false in every case, so it can stand in a wait's condition and sample each frame
        // without ending the wait. It skips frames with the panel hidden and stores a pair only
        // when it differs from the last, so a text shown for fifty frames gives one entry.
        bool Watch()
        {
            if (!panel.ActiveSelf) return false;
            var now = (online.Loading!.Text, online.loadingStatus!.Text);
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            return false;
        }

        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Online") == null, "no launch menu to sign in from", 60);
        player.Tap("LaunchMenu/Online");
        player.WaitForPage("FacebookLogin");
        player.Tap("FacebookLogin/Window/Login");
        // Watch comes first in the condition because || would skip it once the other side was
        // true.
        Assert.True(world.Host.RunUntil(() => Watch() || player.Button("SocialLogin/Window/Account1").SceneObject.ActiveInHierarchy, Long), "the chooser never showed");
        player.Tap("SocialLogin/Window/Account1");
        // && binds tighter than ||, so the wait ends only when the mode is online, the login is
        // over and the panel is hidden, all in one frame.
        Assert.True(world.Host.RunUntil(() => Watch() || online.mode == FacebookMode.Online && !online.fbLoading && !panel.ActiveSelf, Long), "never signed in: " + online.mode);

        Assert.Equal(new[] { ("Please Wait...", ""), ("", "100%") }, seen);
        Assert.Equal(("Loading...", ""), (online.Loading!.Text, online.loadingStatus!.Text));
    }

    [ServerFact]
    public void After_a_restart_signs_in_by_itself_a_level_start_says_loading_and_no_sign_in_status()
    {
        string dir = GameWorld.NewDataDir();
        using (var first = Device(dir))
        {
            CloudSaveTests.SignIn(first, 3);
            // The first device closes only after its save is over, so the restart begins from a
            // finished sign-in.
            Assert.True(first.Host.RunUntil(() => !OnlineSession.instance!.IsSaving, Long));
        }
        using var again = Device(dir);
        var online = OnlineSession.instance!;
        Assert.True(again.Host.RunUntil(() => online.mode == FacebookMode.Online && !online.serverLoading, Long), "no silent sign-in");

        var player = new Player(again.Host);
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Play") == null, "no launch menu to play from", 60);
        player.Tap("LaunchMenu/Play");
        player.WaitForPage("LevelList");
        player.TapLevelOnMap(1);
        player.WaitForPage("LevelSelectedPopup");
        player.Tap("LevelSelectedPopup/Window/Play");
        var panel = Panel;
        Assert.True(again.Host.RunUntil(() => panel.ActiveSelf, 600), "no loading panel at the level start");
        Assert.Equal(("Loading...", ""), (online.Loading!.Text, online.loadingStatus!.Text));
    }
}
