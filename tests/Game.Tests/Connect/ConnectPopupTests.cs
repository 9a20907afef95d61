/*
 * Boots the whole game, selects a level design by its rule's name, opens the level popup and reads
 * which parts of its window are active. One match-three case and one connect case go through the
 * same steps, so the connect hint is checked both shown and hidden.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Players;
using Chipfall.Scene;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Connect;

public sealed class ConnectPopupTests
{
    [Theory]
    [InlineData(RuleTemplates.MatchThreeSwap, "MatchThreeSwap", false)]
    [InlineData(RuleTemplates.SpotsConnect, "SpotsConnect", true)]
    public void The_level_popup_shows_the_levels_rule_and_for_a_connect_level_the_special_hint(string rule, string badge, bool hint)
    {
        using var game = new BootedGame();
        var player = new Player(game.Host);
        game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 } && CPanel.uiAnimation == 0, 600);
        player.Settle();
        LevelDesign.selected = game.Levels.designs.First(d => d.ToString() == rule);
        UIAssistant.main!.ShowPage("LevelSelectedPopup");
        player.WaitForPage("LevelSelectedPopup");

        var window = UIAssistant.main.SceneObject.Find("LevelSelectedPopup/Window")!;
        // Looks at the unwanted badges too, so a popup that leaves a second badge lit fails.
        foreach (var name in new[] { "MatchThreeSwap", "MatchClick", "SpotsConnect" })
            Assert.Equal(name == badge, window.Find(name)!.ActiveInHierarchy);
        var special = window.Find("Special")!;
        Assert.Equal(hint, special.ActiveInHierarchy);
        if (hint) Assert.Equal("Special level: new rules!", special.Find("Text")!.GetComponent<Label>()!.Text);
        Assert.Empty(game.Errors);
    }
}
