/*
 * Checks the friends' ranking in the level popup against the real server, once through a GameWorld
 * and once in a real window. Both tests first call Seed to store the friends' scores, write the
 * server settings into a new data folder, give the device a score of its own, sign in as account 2
 * and open level 1. The first drives the interface with a Player and compares the rows; the second
 * moves through numbered steps as frames end, then takes a picture and quits.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Cloud;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Tests;
using Chipfall.UI;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Social;

/// <summary>The leaderboard of a signed-in player, built from the friends the real server hands out. Ilse
/// (account 2) has the friends Oskar and Tobin.</summary>
[Collection(ServerCollection.Name)]
public sealed class LeaderboardServerTests
{
    const int Long = 60 * 600;
    const string Ilse = "100003", Oskar = "100004", Tobin = "100002";
    const string Rows = "LevelSelectedPopup/Window/Friends/Board/Viewport/Rows";

    readonly ServerFixture server;
    public LeaderboardServerTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// Ilse's own score is left out, since the tests set it on the device. Her 1000 falls between
    /// Oskar's 900 and Tobin's 1200, so the expected order is Tobin, Ilse, Oskar.
    /// </summary>
    void Seed()
    {
        FriendsTests.PutRow(server, Oskar, FriendsTests.Profile("Oskar", (1, 900)));
        FriendsTests.PutRow(server, Tobin, FriendsTests.Profile("Tobin", (1, 1200)));
    }

    /// <summary>
    /// Destroyed rows can still be listed as children, so those no longer alive are left out.
    /// </summary>
    static List<LeaderboardItem> Items(UIAssistant ui) =>
        ui.SceneObject.Find(Rows)!.Children.Where(r => r.IsAlive).Select(r => r.GetComponent<LeaderboardItem>()!).ToList();

    /// <summary>
    /// True once there are three rows, the player and two friends, and each shows the picture
    /// stored for its user id. A picture not yet loaded makes it false, so callers ask again every
    /// frame.
    /// </summary>
    static bool PicturesIn(UIAssistant ui) =>
        Items(ui) is { Count: 3 } items && items.All(i => OnlineSession.instance!.avatars.TryGetValue(i.avatar!.facebookUserID, out var picture)
            && i.avatar.GetComponent<UIImage>()!.Sprite == picture);

    [ServerFact]
    public void A_signed_in_player_sees_the_friends_ranked_on_the_level_with_crowns_and_their_pictures()
    {
        Seed();
        var dir = GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        using var world = new GameWorld(dir, beforeBoot: () => Prefs.SetInt(PreferenceKeys.firstPlay, 1));
        var player = new Player(world.Host);
        // Set before signing in, so the score has to survive the merge to appear on the board.
        CurrentUser.main!.UpdateLevelStatistic(1, s => s.bestScore = 1000); // the device's, merged into the cloud copy
        CloudSaveTests.SignIn(world, 2);
        Assert.True(world.Host.RunUntil(() => OnlineSession.instance!.waiteduser, Long), "the friends never loaded");
        player.WaitForPage("LaunchMenu");
        player.Tap("LaunchMenu/Play");
        player.WaitForPage("LevelList");
        player.TapLevelOnMap(1);
        player.WaitForPage("LevelSelectedPopup");

        var ui = UIAssistant.main!;
        Assert.True(world.Host.RunUntil(() => PicturesIn(ui), Long), "the rows or their pictures never came");
        // The last value is the position of the first visible crown in the row's list, matching
        // the rank from 0; it would be -1 for a row without one.
        Assert.Equal(new[] { (Tobin, "Tobin", "1200", 0), (Ilse, "Ilse", "1000", 1), (Oskar, "Oskar", "900", 2) },
            Items(ui).Select(i => (i.avatar!.facebookUserID, i.nameLabel!.Text, i.scoreLabel!.Text, i.crowns.FindIndex(c => c.IsAlive && c.ActiveSelf))));
    }

    [ServerWindowFact]
    public void In_the_window_the_signed_in_level_popup_shows_the_leaderboard_with_crowns_and_pictures()
    {
        const string File1 = "social_leaderboard_signed_in.png";
        var shots = Screenshots.Folder();
        // Removes the picture of an earlier run, which could otherwise pass the check at the end.
        File.Delete(Path.Combine(shots, File1));
        Seed();
        var data = GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(data, OnlineConfig.FileName), server.ConfigText);
        int step = 0, wait = 0;
        bool shoot = false;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 6000 }))
        {
            GameStatics.Reset();
            Prefs.SetInt(PreferenceKeys.firstPlay, 1);
            Program.Boot(skipLoadingScene: true);
            host.AfterDraw += _ =>
            {
                // The picture is taken after a draw, when the frame is complete; the steps below
                // merely raise the flag.
                if (!shoot) return;
                WindowHost.SaveScreenshot(Path.Combine(shots, File1));
                shoot = false;
                App.Quit();
            };
            host.FrameEnded += () =>
            {
                // Holds every step back until the interface and online session exist and no panel
                // is moving.
                if (UIAssistant.main is not { IsAlive: true } ui || OnlineSession.instance is not { } online || host.FrameCount < 5 || CPanel.uiAnimation > 0) return;
                // A wait of 20 skips 20 frames that pass the check above, and the next one goes
                // on. Below zero it has no effect.
                if (wait-- > 0) return;
                switch (step)
                {
                    // The score goes in before Login, and a server call still running would hold
                    // this step back.
                    case 0 when online.mode == FacebookMode.Offline && !online.serverLoading:
                        CurrentUser.main!.UpdateLevelStatistic(1, s => s.bestScore = 1000);
                        online.Login();
                        step++;
                        break;
                    case 1 when ui.SceneObject.Find(SocialPages.Chooser)!.ActiveSelf:
                        ui.SceneObject.GetComponent<SocialChooser>()!.Pick(2);
                        step++;
                        break;
                    // Being online is not enough: the friends must be loaded too, or the popup
                    // would open without their rows.
                    case 2 when online.mode == FacebookMode.Online && online.waiteduser && !online.serverLoading:
                        Chipfall.Board.LevelAssistant.SelectDesign(1);
                        step++;
                        break;
                    case 3 when ui.GetCurrentPage()?.name == "LevelSelectedPopup" && PicturesIn(ui):
                        // Leaves the finished board on screen a little longer before the picture
                        // is asked for.
                        step++; wait = 20;
                        break;
                    case 4:
                        shoot = true;
                        step++;
                        break;
                }
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        // Five means that steps 0 to 4 all ran. A run that gets stuck ends at the frame limit, and
        // the number shows which step it was waiting in.
        Assert.Equal(5, step);
        var (_, _, colours) = PngCheck.Inspect(Path.Combine(shots, File1));
        Assert.True(colours > 50, $"{File1} looks blank ({colours} colours)");
    }
}
