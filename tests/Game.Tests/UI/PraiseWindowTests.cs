/*
 * Runs the game in a real window, brings it to a chosen moment and saves screenshots, which are
 * then checked for shape and number of colours. The first test leaves the playing to a routine on
 * a Player behaviour, which raises flags that the draw handler answers with a screenshot. The
 * second steps a stage counter at the end of each frame and takes its picture once the counter
 * reaches 4. In both, the handler quits the app after the last shot, which lets the host's Run
 * return to the assertions.
 */
using System.Collections;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.Tests;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>Level 1 in the real window with a Megamatch praised over the board and the sky tinted red at half
/// power behind the chips, saved to be looked at.</summary>
public sealed class PraiseWindowTests
{
    /// <summary>
    /// Plays from the launch menu to a waiting board by polling once a frame, since loading and
    /// clips take an unfixed number of frames. It only raises flags; the test's draw handler does
    /// the saving.
    /// </summary>
    sealed class Player : Behaviour
    {
        public ScriptedInput? script;
        public bool praised, tinted;
        /// <summary>
        /// The test creates this object around a boot that goes through the loading scene, so it
        /// must outlive the scene change or the routine would stop.
        /// </summary>
        protected override void OnCreate() => SceneObject.KeepAcrossScenes();
        protected override void OnFirstFrame() => StartRoutine(Play());

        IEnumerator Play()
        {
            while (UIAssistant.main is not { IsAlive: true }) yield return null;
            var ui = UIAssistant.main!;
            // A tap counts only when the launch menu is the current page, no clip runs and the
            // loading overlay no longer covers the button.
            while (ui.GetCurrentPage()?.name != "LaunchMenu" || CPanel.uiAnimation > 0 || ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf)
                yield return null;
            var play = ui.SceneObject.Find("LaunchMenu/Play")!.GetComponent<RectTransform>()!;
            script!.Tap(play.ScreenCenter);
            while (SessionInfo.current?.rule?.GetMode() is not PlayingMode.Wait || !ui.CanIWait() || CPanel.uiAnimation > 0) yield return null;
            Feedback.Play("Megamatch");
            // Resting, after the pop-in.
            for (int i = 0; i < 30; i++) yield return null;
            praised = true;
            yield return null;
            while (Feedback.instance!.animation!.IsPlaying()) yield return null;
            // The tint starts only after the praise clip has ended, so the second picture shows
            // the sky without the word over it.
            ColoredBackground.SetTargetColor(new Color(1f, 0f, 0f, 1f), 0.5f);
            for (int i = 0; i < 30; i++) yield return null;
            tinted = true;
        }
    }

    [WindowFact]
    public void A_praise_over_the_board_and_the_tinted_sky_behind_it()
    {
        var dir = Chipfall.Tests.Screenshots.Folder();
        var praiseShot = Path.Combine(dir, "praise_amazing.png");
        var tintShot = Path.Combine(dir, "tint_red_half.png");
        // Pictures from an earlier run are removed first, so the checks at the end can't pass on
        // old files.
        File.Delete(praiseShot);
        File.Delete(tintShot);
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 1500 }))
        {
            var script = new ScriptedInput();
            Input.Source = script;
            Program.Boot();
            Story.StoryWorld.LeaveOutStoriesOnLoad();
            var player = new SceneObject("Player").AddComponent<Player>();
            player.script = script;
            bool shotPraise = false, shotTint = false;
            // The flags stay true once raised, so each shot has its own latch; without it every
            // later frame would save again.
            host.AfterDraw += _ =>
            {
                if (player.praised && !shotPraise) { WindowHost.SaveScreenshot(praiseShot); shotPraise = true; }
                if (player.tinted && !shotTint) { WindowHost.SaveScreenshot(tintShot); shotTint = true; App.Quit(); }
            };
            host.Run();
            // The run can end without the routine finishing, so both flags are checked before the
            // pictures are.
            Assert.True(player.praised && player.tinted, "level 1 never settled for the praise");
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        foreach (var file in new[] { praiseShot, tintShot })
        {
            var (w, h, colours) = PngCheck.Inspect(file);
            // The picture must be taller than wide, and more than 100 colours rule out a blank or
            // single-coloured frame.
            Assert.True(h > w && colours > 100, $"{file}: {w}x{h}, {colours} colours");
        }
    }

    [WindowFact]
    public void Granted_lives_fly_over_the_life_store_into_the_wallet()
    {
        var shot = Path.Combine(Chipfall.Tests.Screenshots.Folder(), "reward_flight_store_life.png");
        File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 900 }))
        {
            Program.Boot(skipLoadingScene: true);
            int stage = 0, wait = 0;
            // Each step returns after acting, and no step is taken while a panel clip runs, so a
            // page shown in one stage is fully open before the next begins.
            host.FrameEnded += () =>
            {
                var ui = UIAssistant.main;
                if (ui == null || host.FrameCount < 5 || CPanel.uiAnimation > 0) return;
                if (stage == 0) { ui.SetPanelVisible("Loading", false, true); ui.ShowPage("LevelList"); stage = 1; return; }
                if (stage == 1) { ui.ShowPage("Store_life"); stage = 2; return; }
                // The wait is counted in frames without a clip. At 60 a second, 40 frames are
                // about 0.67 s, time for the granted lives to be in flight.
                if (stage == 2) { GotoAnimationScript.Instance!.GotoAniamtion(Chipfall.Services.ItemID.life, 6); stage = 3; wait = 40; return; }
                if (stage == 3 && --wait == 0) stage = 4;
            };
            host.AfterDraw += _ =>
            {
                if (stage != 4) return;
                WindowHost.SaveScreenshot(shot);
                // Moving on to 5 before quitting keeps a further draw from saving again, and tells
                // the final assertion that the picture was taken.
                stage = 5;
                App.Quit();
            };
            host.Run();
            Assert.Equal(5, stage);
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        var (w, h, colours) = PngCheck.Inspect(shot);
        Assert.True(h > w && colours > 100, $"{shot}: {w}x{h}, {colours} colours");
    }
}
