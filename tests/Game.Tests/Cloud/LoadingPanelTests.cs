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

    [ServerFact]
    public void A_sign_in_shows_please_wait_then_100_percent_and_the_panel_says_loading_again_once_it_has_gone()
    {
        string dir = GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        using var world = new GameWorld(dir, beforeBoot: () => Prefs.SetInt(PreferenceKeys.firstPlay, 1));
        var player = new Player(world.Host);
        var online = OnlineSession.instance!;
        var panel = UIAssistant.main!.panels.First(p => p.SceneObject.Name == "Loading").SceneObject;
        var seen = new List<(string headline, string status)>();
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
        Assert.True(world.Host.RunUntil(() => Watch() || player.Button("SocialLogin/Window/Account1").SceneObject.ActiveInHierarchy, Long), "the chooser never showed");
        player.Tap("SocialLogin/Window/Account1");
        Assert.True(world.Host.RunUntil(() => Watch() || online.mode == FacebookMode.Online && !online.fbLoading && !panel.ActiveSelf, Long), "never signed in: " + online.mode);

        Assert.Equal(new[] { ("Please Wait...", ""), ("", "100%") }, seen);
        Assert.Equal(("Loading...", ""), (online.Loading!.Text, online.loadingStatus!.Text));
    }
}
