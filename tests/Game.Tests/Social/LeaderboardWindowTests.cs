/*
 * Plays a scripted tour through the real window and saves three screenshots: the leaderboard, the
 * invitation dialog and the share preview. The FrameEnded handler is a small state machine: step
 * picks the next action and wait delays it. To take a picture it puts a file name in shoot, which
 * the AfterDraw handler saves and clears. The last step quits the game, host.Run returns, and the
 * test then checks the error count and that each picture is portrait and not blank.
 */
using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Tests;
using Chipfall.UI;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Social;

/// <summary>The level popup's leaderboard and the win popup's share button, in the real window, saved to the
/// screenshots folder to be looked at.</summary>
public sealed class LeaderboardWindowTests
{
    static readonly string[] Files = { "social_leaderboard.png", "social_invite.png", "social_share.png" };

    [WindowFact]
    public void The_leaderboard_the_invitation_and_the_share_preview()
    {
        var dir = Screenshots.Folder();
        // Pictures left from an earlier run would let the final check pass even if this run saved
        // nothing.
        foreach (var file in Files) File.Delete(Path.Combine(dir, file));
        var data = Progression.GameWorld.NewDataDir();
        int step = 0, wait = 0;
        string? shoot = null;
        var social = new FriendsSocial { Friends = { ("100002", "Tobin"), ("100003", "Ilse"), ("100004", "Oskar") } };
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000 }))
        {
            GameStatics.Reset();
            Prefs.SetInt(PreferenceKeys.firstPlay, 1);
            Program.Boot(skipLoadingScene: true);
            // The request is made at the end of a frame and served after a later draw, so the
            // picture shows a finished frame. Clearing shoot keeps it to one save per request.
            host.AfterDraw += _ =>
            {
                if (shoot == null) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, shoot));
                shoot = null;
            };
            host.FrameEnded += () =>
            {
                // Returning here leaves wait untouched, so frames spent in a panel animation do
                // not count towards a delay.
                if (UIAssistant.main is not { IsAlive: true } ui || OnlineSession.instance is not { } online || host.FrameCount < 5 || CPanel.uiAnimation > 0) return;
                // With wait = 3, three passes are skipped and the fourth runs the step. When a
                // case's condition fails, wait is already below zero, so the step is tried again
                // on the next pass.
                if (wait-- > 0) return;
                switch (step)
                {
                    // Takes over the online state once startup has settled as Offline with nothing
                    // loading, so that the login set up here is not mixed with the one still
                    // running.
                    case 0 when online.mode == FacebookMode.Offline && !online.serverLoading:
                        ui.SetPanelVisible("Loading", false, true);
                        OnlineSession.sdk = social;
                        online.mode = FacebookMode.Online;
                        var me = CurrentUser.main!;
                        me.facebookID = social.Id;
                        me.name = "Mara";
                        me.UpdateLevelStatistic(1, s => s.bestScore = 1000);
                        online.players.Clear();
                        online.players.Add(me);
                        // With Mara's 1000 in the list, these scores put Ilse first, Mara second,
                        // and Tobin, Oskar and Wren after them.
                        foreach (var (id, name, score) in new[] { ("100002", "Tobin", 900), ("100003", "Ilse", 1200), ("100004", "Oskar", 640), ("100005", "Wren", 310) })
                        {
                            var friend = new CurrentUser { facebookID = id, name = name };
                            friend.UpdateLevelStatistic(1, s => s.bestScore = score);
                            online.players.Add(friend);
                        }
                        // Set after the list is filled, because the flag marks the list as
                        // complete.
                        online.waiteduser = true;
                        Chipfall.Board.LevelDesign.selected = Chipfall.Board.LevelAssistant.main!.GetDesign(1);
                        ui.ShowPage("LevelSelectedPopup");
                        step++; wait = 90;
                        break;
                    case 1:
                        shoot = Files[0];
                        step++; wait = 3;
                        break;
                    case 2:
                        ui.SceneObject.Find("LevelSelectedPopup/Window/Friends/Board/Invite")!.GetComponent<LeaderboardInvite>()!.OnClick();
                        step++; wait = 40;
                        break;
                    // Holds this step until the invitation dialog is really open; Toggle then
                    // picks the first entry so the picture shows a selection.
                    case 3 when ui.SceneObject.Find(Scene.SharePages.InviteDialog)!.ActiveSelf:
                        ui.SceneObject.GetComponent<Scene.SocialDialogView>()!.Toggle(0);
                        step++; wait = 30;
                        break;
                    case 4:
                        shoot = Files[1];
                        step++; wait = 3;
                        break;
                    case 5:
                        // The invitation has to be closed before the win popup opens, or it could
                        // remain in the next picture.
                        ui.SceneObject.GetComponent<Scene.SocialDialogView>()!.CancelInvite();
                        ui.ShowPage("YouWin");
                        step++; wait = 40;
                        break;
                    case 6:
                        ui.SceneObject.Find("YouWin/Window/ShareButton")!.GetComponent<ShareButton>()!.FShare("12", "4350");
                        step++; wait = 40;
                        break;
                    case 7 when ui.SceneObject.Find(Scene.SharePages.PreviewDialog)!.ActiveSelf:
                        shoot = Files[2];
                        step++; wait = 3;
                        break;
                    case 8:
                        ui.SceneObject.GetComponent<Scene.SocialDialogView>()!.CancelPost();
                        App.Quit();
                        break;
                }
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        // Runs after the host is disposed. A missing file fails here too, since the old ones were
        // deleted at the start; a picture needs at least 51 colours to pass.
        foreach (var file in Files)
        {
            var (w, h, colours) = PngCheck.Inspect(Path.Combine(dir, file));
            Assert.True(h > w && colours > 50, $"{file} looks blank ({colours} colours)");
        }
    }
}
