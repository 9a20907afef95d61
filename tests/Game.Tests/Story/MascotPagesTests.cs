using Chipfall.Engine;
using Chipfall.Game.Tests.UI;
using Chipfall.Story;
using Chipfall.UI;
using Menu = Chipfall.Story.CharAnimController.sceneMode;
using Where = Chipfall.Story.PlayerAnimation.Type;

namespace Chipfall.Game.Tests.Story;

/// <summary>The mascot on each page of the real game: the player it carries, in that page's mode, and moving
/// once the page shows.</summary>
public sealed class MascotPagesTests
{
    const string ContinueOffer = "continue offer", RatePrompt = "rate prompt";

    public static TheoryData<string, string, string> Pages => new()
    {
        // page (or the question's face), its panel, the mascot's mode
        { "LaunchMenu", "LaunchMenu", nameof(Menu.MainMenu) },
        { "LevelSelectedPopup", "LevelSelectedPopup", nameof(Menu.LevelMenu) },
        { "TargetPanel", "TargetPanel", nameof(Menu.GamePlayLevelStart) },
        { ContinueOffer, Question.PanelName, nameof(Menu.GamePlayContinue) },
        { "YouLose", "YouLose", nameof(Menu.GamePlayLevelFail) },
        { "SpinWheel", "SpinWheel", nameof(Where.SpinWheel) },
        { "QuitPopup", "QuitPopup", nameof(Where.Quit) },
        { RatePrompt, Question.PanelName, nameof(Where.RateUs) },
    };

    [Theory, MemberData(nameof(Pages))]
    public void Each_page_carries_its_mascot_in_its_mode_and_the_mascot_moves_once_the_page_shows(string page, string panelName, string mode)
    {
        using var world = new PageWorld();
        world.CloseLoading();
        if (page == ContinueOffer) Question.main!.Ask(1, "", "", "", "", "");
        else if (page == RatePrompt) Question.main!.Ask(0, "", "", "", "", "");
        else world.Show(page);
        world.Settle();

        var panel = world.Ui.panels.Single(p => p.SceneObject.Name == panelName).SceneObject;
        var mascot = Assert.Single(panel.GetComponentsInChildren<VectorAnimation>(), v => v.SceneObject.ActiveInHierarchy);
        string actual = mascot.GetComponent<CharAnimController>() is { } menu ? menu.currentScene.ToString()
            : mascot.GetComponent<PlayerAnimation>()!.currentType.ToString();
        Assert.Equal(mode, actual);

        // Past the page mascots' first wait; then the clip runs on, or a new one starts.
        world.Host.RunSeconds(1.5f);
        Assert.True(mascot.IsPlaying, mascot.Sequence + " stands still");
        var (sequence, time) = (mascot.Sequence, mascot.Time);
        world.Host.RunFrames(10);
        Assert.True(mascot.IsPlaying && (mascot.Sequence != sequence || mascot.Time != time), mascot.Sequence + " stands still");
    }
}
