/*
 * Signs in as Ilse in the real window and takes two pictures: the launch menu with her own
 * picture, and the level map with her friends on it. Her row and those of two friends are written
 * to the server before the game boots, so the load after sign-in finds them. A script in
 * FrameEnded moves through numbered steps and names a picture in shoot, which AfterDraw then
 * saves. Once the window is closed, the final step and the files are checked.
 */
using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.Scene;
using Chipfall.Tests;
using Chipfall.UI;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Cloud;

/// <summary>Signed in, in the real window: the player's own button with the player's picture, and the friends
/// on the map in theirs. Saved to the screenshots folder to be looked at.</summary>
[Collection(ServerCollection.Name)]
public sealed class FriendsWindowTests
{
    readonly ServerFixture server;
    public FriendsWindowTests(ServerFixture server) => this.server = server;

    static readonly string[] Files = { "friends_launch_menu.png", "friends_map.png" };

    [ServerWindowFact]
    public void The_signed_in_launch_menu_and_the_friends_on_the_map()
    {
        var dir = Screenshots.Folder();
        // Removing earlier pictures keeps a stale file from passing the colour check when this run
        // saves none.
        foreach (var file in Files) File.Delete(Path.Combine(dir, file));
        // Ilse at level 2 with Tobin beside her; Oskar a level ahead.
        FriendsTests.PutRow(server, "100003", FriendsTests.Profile("Ilse", (1, 1000)));
        FriendsTests.PutRow(server, "100002", FriendsTests.Profile("Tobin", (1, 1200)));
        FriendsTests.PutRow(server, "100004", FriendsTests.Profile("Oskar", (1, 900), (2, 500)));
        var data = Progression.GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(data, OnlineConfig.FileName), server.ConfigText);
        int step = 0, wait = 0;
        string? shoot = null;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 20000 }))
        {
            GameStatics.Reset();
            Prefs.SetInt(Chipfall.Progression.PreferenceKeys.firstPlay, 1);
            Program.Boot(skipLoadingScene: true);
            host.AfterDraw += _ =>
            {
                // shoot is cleared after saving, so one request gives one picture and later draws
                // leave the file alone.
                if (shoot == null) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, shoot));
                shoot = null;
            };
            host.FrameEnded += () =>
            {
                // Until the UI and session exist and panels are at rest, the script stands still
                // and wait is not counted down.
                if (UIAssistant.main is not { IsAlive: true } ui || OnlineSession.instance is not { } online || host.FrameCount < 5 || CPanel.uiAnimation > 0) return;
                if (wait-- > 0) return;
                var chooser = ui.SceneObject.Find(SocialPages.Chooser)!;
                // All three pictures must have arrived, Ilse's own included, before the map is
                // worth photographing.
                bool pictures = online.avatars.ContainsKey("100003") && online.avatars.ContainsKey("100002") && online.avatars.ContainsKey("100004");
                switch (step)
                {
                    case 0 when online.mode == FacebookMode.Offline && !online.serverLoading:
                        online.Login();
                        step++;
                        break;
                    case 1 when chooser.ActiveSelf:
                        step++; wait = 30;
                        break;
                    case 2:
                        // Account 2 is Ilse, 100003, whose friends were given rows above.
                        ui.SceneObject.GetComponent<SocialChooser>()!.Pick(2);
                        step++;
                        break;
                    // Online mode alone is not enough: waiteduser marks the end of the friends'
                    // load, which the map picture depends on.
                    case 3 when online.mode == FacebookMode.Online && online.waiteduser && !online.serverLoading && ui.GetCurrentPage()?.name == "LaunchMenu":
                        step++; wait = 40;
                        break;
                    // Ilse's picture may arrive after the sign-in is complete, so the shot waits
                    // for it. The wait of 3 then lets AfterDraw save the menu before the next step
                    // opens the map.
                    case 4 when online.avatars.ContainsKey("100003"):
                        shoot = Files[0];
                        step++; wait = 3;
                        break;
                    case 5:
                        ui.ShowPage("LevelList");
                        step++; wait = 60;
                        break;
                    // Pictures can still be on their way when the map is already open; the further
                    // 30 frames give the map time to show them.
                    case 6 when pictures:
                        step++; wait = 30;
                        break;
                    case 7:
                        shoot = Files[1];
                        step++; wait = 3;
                        break;
                    // The quit step repeats without advancing, so 8 is the highest value step can
                    // reach.
                    case 8:
                        App.Quit();
                        break;
                }
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        Assert.Equal(8, step); // every picture taken, then the quit
        foreach (var file in Files)
        {
            var (_, _, colours) = PngCheck.Inspect(Path.Combine(dir, file));
            // A blank or nearly uniform picture has few colours; 50 still fails and 51 passes.
            Assert.True(colours > 50, $"{file} looks blank ({colours} colours)");
        }
    }
}
