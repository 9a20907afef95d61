using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Players;
using Chipfall.Scene;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pages;

/// <summary>Every button of every page, each page shown as a player meets it: a button does something, or it
/// is one of the buttons whose work is not in the game yet and is shown disabled.</summary>
public sealed class ButtonTableTests
{
    /// <summary>What a button's own listeners are, leaving out the click sound every button has.</summary>
    static int Listeners(Button b) =>
        b.onClick.ListenerCount - (b.GetComponent<ButtonSound>() is { listening: true } ? 1 : 0);

    static string PathOf(Button b, UIAssistant ui) => b.SceneObject.Path[(ui.SceneObject.Path.Length + 1)..];

    [Fact]
    public void Every_button_on_every_page_has_a_listener_or_is_listed_as_not_built_and_shown_disabled()
    {
        using var game = new BootedGame();
        var player = new Player(game.Host);
        var ui = UIAssistant.main!;
        player.WaitUntil(() => ui.GetCurrentPage()?.name == "LaunchMenu", "no launch menu", 20);
        ui.SetPanelVisible("Loading", false, true);
        player.Settle();

        var notBuilt = new HashSet<string>(PageWiring.NotBuiltYet, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var faults = new List<string>();
        void Check(string where, IEnumerable<Button> buttons)
        {
            foreach (var b in buttons)
            {
                string path = PathOf(b, ui);
                seen.Add(path);
                if (notBuilt.Contains(path))
                {
                    if (b.IsInteractable()) faults.Add($"{where}: \"{path}\" is not built yet but can be pressed");
                    if (b.GetComponent<DisabledLook>() == null) faults.Add($"{where}: \"{path}\" has no disabled look");
                    if (b.SceneObject.ActiveInHierarchy && player.WhyNotTappable(path) == null)
                        faults.Add($"{where}: a tap on \"{path}\" would reach it");
                }
                else if (b.Interactable && Listeners(b) == 0)
                    faults.Add($"{where}: \"{path}\" does nothing when pressed");
            }
        }

        foreach (var page in ui.pages)
        {
            if (page.name == "Loading") continue;
            ui.ShowPage(page.name);
            player.Settle();
            game.Host.Frame(); // the buttons' first frame: the click sound listens
            Assert.True(ui.GetCurrentPage() == page, $"the page \"{page.name}\" did not show");
            Check(page.name, page.panels.SelectMany(p => p.SceneObject.GetComponentsInChildren<Button>(includeInactive: true)));
        }

        // The question popup is not a page: each of its faces in turn.
        var question = Question.main!;
        for (int face = 0; face < DialogPages.Faces.Length; face++)
        {
            question.Ask(face, "", "", "a", "b", "c");
            player.Settle();
            game.Host.Frame();
            Check("Question face " + DialogPages.Faces[face].face, question.SceneObject.GetComponentsInChildren<Button>());
            question.SetResult(0);
            player.Settle();
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(notBuilt.Except(seen)); // every listed button exists on its page
    }
}
