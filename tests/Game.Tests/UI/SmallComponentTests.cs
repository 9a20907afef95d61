/*
 * Boots the game headless to check small interface parts. One test builds its own host, because
 * the screen size has to be chosen before boot; the other uses the ready-made booted game and
 * steps its frames by hand.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>The one-purpose interface pieces: the 4:3 fit, the popups' back buttons, the silent vibration.</summary>
public sealed class SmallComponentTests
{
    /// <summary>
    /// 768 by 1024 is 0.75 wide per unit of height and expects match 0, the width alone; 1080 by
    /// 1920 is about 0.56 and expects 0.5.
    /// </summary>
    [Theory]
    [InlineData(768, 1024, 0f)]
    [InlineData(1080, 1920, 0.5f)]
    public void A_four_by_three_screen_fits_the_background_to_its_width(int width, int height, float match)
    {
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var host = new HeadlessHost(new HostOptions { DataDir = data, Seed = 1, Width = width, Height = height });
        GameStatics.Reset();
        Program.Boot(skipLoadingScene: true);
        host.RunFrames(3);
        var back = ColoredBackground.main!.SceneObject.Parent!;
        Assert.Equal(match, back.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        // The main interface's own scaler stays at 0 for both sizes; just the background's parent
        // changes.
        Assert.Equal(0f, UIAssistant.main!.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void Popup_close_buttons_carry_their_back_button_and_a_vibration_request_changes_nothing()
    {
        using var game = new BootedGame();
        game.Host.RunFrames(3);
        var ui = UIAssistant.main!;
        ui.ShowPage("Store");
        game.Host.RunUntil(() => CPanel.uiAnimation == 0, 600);
        var close = ui.SceneObject.Find("Store/Window/Close")!;
        Assert.Same(close.GetComponent<Button>(), close.GetComponent<AndroidBackButton>()!.button);
        var vibration = Vibration.main!;
        vibration.Vibrate(200);
        // Checked before another frame runs, so the request itself must leave nothing pending.
        Assert.Null(vibration.vibrationTime);
        // A pending duration is taken after its frame, never left to pile up.
        vibration.vibrationTime = 50;
        game.Host.Frame();
        Assert.Null(vibration.vibrationTime);
        Assert.Empty(game.Errors);
    }
}
