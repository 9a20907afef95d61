using System.Numerics;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>A store list scrolled down opens at its top the next time its page is shown, also with the game's
/// clock stopped under it.</summary>
public sealed class ScrollResetTests
{
    [Fact]
    public void A_store_list_opens_at_its_top_again()
    {
        using var game = new BootedGame();
        var ui = UIAssistant.main!;
        game.Host.RunUntil(() => CPanel.uiAnimation == 0 && ui.GetCurrentPage()?.name == "LaunchMenu", 600);
        var list = ui.SceneObject.Find("Store/Window/List")!;
        var scroll = list.GetComponent<ScrollRect>()!;
        Assert.NotNull(list.GetComponent<ScrollReset>());
        // Rows taller than the view, as a full store has.
        scroll.Content!.SizeDelta = new Vector2(0, 4000);
        ui.ShowPage("Store");
        game.Host.RunUntil(() => CPanel.uiAnimation == 0, 600);
        scroll.VerticalNormalizedPosition = 0f;
        game.Host.RunFrames(2);
        Assert.True(scroll.VerticalNormalizedPosition < 0.05f);
        ui.ShowPage("LaunchMenu");
        game.Host.RunUntil(() => CPanel.uiAnimation == 0, 600);
        Time.TimeScale = 0f;
        ui.ShowPage("Store");
        game.Host.RunSeconds(0.2f);
        Assert.True(scroll.VerticalNormalizedPosition > 0.95f, "scrolled at " + scroll.VerticalNormalizedPosition);
        Assert.Empty(game.Errors);
    }
}
