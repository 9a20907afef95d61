using Chipfall.Game.Tests.Board;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Players;

/// <summary>The player fixture refuses taps a player could not make, and says why.</summary>
public sealed class PlayerTests
{
    [Fact]
    public void A_tap_on_a_covered_hidden_or_disabled_button_fails_and_says_why()
    {
        using var game = new BootedGame();
        var player = new Player(game.Host);
        var ui = UIAssistant.main!;
        player.WaitUntil(() => ui.GetCurrentPage()?.name == "LaunchMenu", "no launch menu", 20);

        // The loading overlay still lies over the launch menu.
        var covered = Assert.ThrowsAny<Exception>(() => player.Tap("LaunchMenu/Play"));
        Assert.Contains("\"LaunchMenu/Play\" is covered by", covered.Message);
        ui.SetPanelVisible("Loading", false, true);

        Assert.Contains("is not on screen", Assert.ThrowsAny<Exception>(() => player.Tap("Pause/Window/Resume")).Message);
        Assert.Contains("There is no button", Assert.ThrowsAny<Exception>(() => player.Tap("LaunchMenu/Nothing")).Message);

        // A popup's dim covers the page under it.
        ui.ShowPage("QuitPopup");
        Assert.Contains("covered by", Assert.ThrowsAny<Exception>(() => player.Tap("LaunchMenu/Play")).Message);
        player.Tap("QuitPopup/Window/Stay");
        player.WaitForPage("LaunchMenu");
        Assert.Null(player.WhyNotTappable("LaunchMenu/Play"));

        // A disabled button is there but refuses the tap.
        var play = player.Button("LaunchMenu/Play");
        play.Interactable = false;
        Assert.Contains("is shown disabled", Assert.ThrowsAny<Exception>(() => player.Tap("LaunchMenu/Play")).Message);
        play.Interactable = true;
        Assert.Null(player.WhyNotTappable("LaunchMenu/Play"));
    }
}
