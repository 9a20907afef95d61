/*
 * Plays a scripted sign-in in the real window and checks the three pictures taken on the way.
 * FrameEnded runs the script as a small state machine kept in step, wait and shoot: a step acts on
 * the game or names a picture, and AfterDraw saves the named picture at a following draw.
 * HoldHandler sits in the game's HTTP path and stalls backend requests, which keeps the loading
 * panel up long enough to be drawn. The checks after the run use the final step and the saved
 * files.
 */
using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.Scene;
using Chipfall.Tests;
using Chipfall.UI;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Cloud;

/// <summary>Signing in, in the real window: the chooser, the loading panel while the server answers, and the
/// launch menu signed in. Saved to the screenshots folder to be looked at.</summary>
[Collection(ServerCollection.Name)]
public sealed class CloudWindowTests
{
    readonly ServerFixture server;
    public CloudWindowTests(ServerFixture server) => this.server = server;

    static readonly string[] Files = { "cloud_chooser.png", "cloud_loading.png", "cloud_signed_in.png" };

    [ServerWindowFact]
    public void The_chooser_the_loading_panel_and_the_signed_in_launch_menu()
    {
        var dir = Screenshots.Folder();
        // Old pictures go first, so a file found after the run was made by this run. File.Delete
        // accepts a missing file.
        foreach (var file in Files) File.Delete(Path.Combine(dir, file));
        var data = Progression.GameWorld.NewDataDir();
        File.WriteAllText(Path.Combine(data, OnlineConfig.FileName), server.ConfigText);
        var hold = new HoldHandler();
        int step = 0, wait = 0;
        string? shoot = null;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 20000 }))
        {
            GameStatics.Reset();
            // Installed before Boot, so requests sent from boot on go through it; they pass
            // unhindered until Holding is set.
            Http.handler = hold;
            Prefs.SetInt(Chipfall.Progression.PreferenceKeys.firstPlay, 1);
            Program.Boot(skipLoadingScene: true);
            host.AfterDraw += _ =>
            {
                if (shoot == null) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, shoot));
                shoot = null;
            };
            host.FrameEnded += () =>
            {
                // Frames without a live UI or session, the earliest frames and frames with a panel
                // in motion neither advance the script nor use up wait.
                if (UIAssistant.main is not { IsAlive: true } ui || OnlineSession.instance is not { } online || host.FrameCount < 5 || CPanel.uiAnimation > 0) return;
                // A wait of 30 skips 30 eligible frames, then the step runs. A step that sets no
                // wait leaves the counter below zero, so the next one may run on the next eligible
                // frame.
                if (wait-- > 0) return;
                var chooser = ui.SceneObject.Find(SocialPages.Chooser)!;
                switch (step)
                {
                    // When a condition is not met no case matches, so the script stays on its step
                    // and tries again next frame.
                    case 0 when online.mode == FacebookMode.Offline && !online.serverLoading:
                        ui.ShowPage("FacebookLogin");
                        step++; wait = 30;
                        break;
                    case 1:
                        online.Login();
                        step++;
                        break;
                    case 2 when chooser.ActiveSelf:
                        shoot = Files[0];
                        step++; wait = 30;
                        break;
                    case 3:
                        // Holding must be set before Pick, or the sign-in could finish before the
                        // loading panel is drawn.
                        hold.Holding = true;
                        ui.SceneObject.GetComponent<SocialChooser>()!.Pick(0);
                        step++; wait = 40;
                        break;
                    // A held request shows that the sign-in is waiting on the backend. The wait of
                    // 5 gives AfterDraw time to save the panel before Release.
                    case 4 when hold.Held > 0:
                        shoot = Files[1];
                        step++; wait = 5;
                        break;
                    case 5:
                        hold.Release();
                        step++;
                        break;
                    case 6 when online.mode == FacebookMode.Online && !online.serverLoading && ui.GetCurrentPage()?.name == "LaunchMenu":
                        step++; wait = 40;
                        break;
                    case 7:
                        shoot = Files[2];
                        step++; wait = 3;
                        break;
                    // step is not advanced here, so a finished script leaves 8 and a stuck one
                    // leaves the number of the step it hung on.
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
            var (w, h, colours) = PngCheck.Inspect(Path.Combine(dir, file));
            Assert.True(colours > 50, $"{file} looks blank ({colours} colours)");
        }
    }
}

/// <summary>Holds the backend's answers back while asked to, so a picture can catch the loading panel.</summary>
sealed class HoldHandler : DelegatingHandler
{
    public volatile bool Holding;
    int held;
    /// <summary>
    /// Asynchronous continuations let Release return to the frame callback without running the held
    /// requests inside it.
    /// </summary>
    readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public int Held => Volatile.Read(ref held);

    public HoldHandler() : base(new HttpClientHandler()) { }

    /// <summary>
    /// Opens the gate for good: later matching requests still raise held, but find the task
    /// complete and go straight on.
    /// </summary>
    public void Release() => released.TrySetResult();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        if (Holding && request.RequestUri!.AbsolutePath.Contains("/parse/"))
        {
            Interlocked.Increment(ref held);
            await released.Task.WaitAsync(token);
        }
        return await base.SendAsync(request, token);
    }
}
