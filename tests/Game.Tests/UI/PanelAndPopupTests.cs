/*
 * These tests drive the page manager's panels and the question panel in the headless game that
 * PageWorld boots. Most add a panel with half-second open and close clips, start a show or hide,
 * step frames, and check the panel's active state, its scale and the shared count
 * CPanel.uiAnimation. That count ties the tests together: it rises for each running panel clip,
 * and page switches are refused until it is back at zero. The question tests ask through Question,
 * read the state by polling, and compare the page history. World state is global, so each test
 * makes its own PageWorld and disposes it.
 */
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

public sealed class PanelAndPopupTests
{
    [Fact]
    public void AHideClip_KeepsThePanelUp_CountsAsAnimating_AndBlocksSwitches_EvenAtTimeScaleZero()
    {
        using var w = new PageWorld();
        var popup = w.AddPanel("Popup", clipSeconds: 0.5f);
        popup.SceneObject.SetActive(false);
        // A popup over the field, so its clip is the only one of these switches.
        w.AddPage("PopupPage", popup).ignoring_panels.Add(w.Panels["Field"]);
        // The popup was made after boot, so the page manager gathers its panels again before the
        // page is shown.
        w.Ui.CollectPanels();
        w.Show("Field");
        // Called directly because the world's Show would settle the clip, and the refusal below
        // needs it still running.
        w.Ui.ShowPage("PopupPage");
        Assert.Equal(1, CPanel.uiAnimation);
        w.Ui.ShowPage("Field"); // refused while the show clip runs
        Assert.Equal("PopupPage", w.History[^1]);
        w.Host.RunUntil(() => CPanel.uiAnimation == 0, 120);
        // The open clip's last key is scale 1, so this pose shows that it ran to its end.
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);

        Time.TimeScale = 0f;
        w.Ui.ShowPage("Field");
        Assert.Equal("Field", w.History[^1]);
        Assert.True(popup.SceneObject.ActiveSelf); // still closing
        Assert.Equal(1, CPanel.uiAnimation);
        w.Ui.ShowPreviousPage(); // back waits too
        Assert.Equal("Field", w.History[^1]);
        // Sixty frames are one second, twice the clip's length, and the time scale is still zero,
        // so only a clip on real time can finish.
        Assert.True(w.Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 60), "the clip runs on real time");
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.Equal(0.25f, popup.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ImmediateShowAndHide_JumpToTheClipsLastPose_WithoutCounting()
    {
        using var w = new PageWorld();
        var popup = w.AddPanel("Popup", clipSeconds: 0.5f);
        popup.SceneObject.SetActive(false);
        w.Ui.CollectPanels();
        w.Ui.SetPanelVisible("Popup", true, true);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);
        w.Ui.SetPanelVisible("Popup", false, true);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(0.25f, popup.Transform.LocalScale.X, 3);
        Assert.Equal(0, CPanel.uiAnimation);
        // No assertion follows: an unknown panel name passes as long as the call doesn't throw.
        w.Ui.SetPanelVisible("NoSuchPanel", true, true);
    }

    [Fact]
    public void AShowDuringAHide_TakesThePanelBack_AndTheCountStaysRight()
    {
        using var w = new PageWorld();
        var popup = w.AddPanel("Popup", clipSeconds: 0.5f);
        w.Ui.CollectPanels();
        // Unlike in the tests above, the new panel is left active, so this hide has something to
        // close and starts the clip.
        w.Ui.SetPanelVisible("Popup", false, false);
        // Five frames are about 0.08 s of the 0.5 s clip, so the show arrives in the middle of the
        // hide.
        w.Host.RunFrames(5);
        w.Ui.SetPanelVisible("Popup", true, false);
        // One, not two: the show takes over the hide's place in the count. A second entry would
        // leave the count above zero and block later switches.
        Assert.Equal(1, CPanel.uiAnimation);
        w.Host.RunFrames(60);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.Equal("open", popup.currentClip);

        w.Ui.SetPanelVisible("Popup", false, false);
        w.Ui.SetPanelVisible("Popup", false, false); // hiding twice is one hide
        Assert.Equal(1, CPanel.uiAnimation);
        w.Host.RunFrames(60);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(0, CPanel.uiAnimation);
    }

    [Fact]
    public void APanelSwitchedOffOrDestroyedMidClip_ReleasesTheCount()
    {
        using var w = new PageWorld();
        var a = w.AddPanel("A", clipSeconds: 0.5f);
        var b = w.AddPanel("B", clipSeconds: 0.5f);
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(false);
        w.Ui.CollectPanels();
        w.Ui.SetPanelVisible("A", true, false);
        w.Ui.SetPanelVisible("B", true, false);
        Assert.Equal(2, CPanel.uiAnimation);
        a.SceneObject.SetActive(false);
        SceneObject.Destroy(b.SceneObject);
        // Neither panel's clip can reach its end here, so the count must drop because the panels
        // went away, not because the clips finished.
        w.Host.Frame();
        Assert.Equal(0, CPanel.uiAnimation);
        // The switches prove the release in use: with a count left over they would be refused and
        // Field would not be last in the history.
        w.Show("LaunchMenu", "Field");
        Assert.Equal("Field", w.History[^1]);
    }

    [Fact]
    public void HideAll_HidesFrozenPanelsToo()
    {
        using var w = new PageWorld();
        w.Show("LaunchMenu", "Field");
        w.Ui.FreezPanel("Field", true);
        w.Ui.HideAll(true);
        // No frame runs between the call and this check, so the panels must be inactive as soon as
        // HideAll returns.
        Assert.Empty(w.Visible);
    }

    /// <summary>The game's question, on its panel with its five faces.</summary>
    static Question TheQuestion(PageWorld w)
    {
        var q = w.Panels[Question.PanelName].SceneObject.GetComponent<Question>()!;
        Assert.Same(Question.main, q);
        return q;
    }

    [Fact]
    public void AQuestion_IsAskedPolledAndAnswered_WithoutTouchingTheHistory()
    {
        using var w = new PageWorld();
        var q = TheQuestion(w);
        w.Show("Field");
        var errors = new List<string>();
        Log.Written += (level, m) => { if (level == LogLevel.Error) errors.Add(m); };

        // A question without answers is refused: it logs an error, and neither the waiting state
        // nor the panel comes on.
        q.Ask(1, "", "", Array.Empty<string>());
        Assert.Contains("Question without answers!", errors);
        Assert.False(q.Wait());
        Assert.False(w.Panels[Question.PanelName].SceneObject.ActiveSelf);

        q.Ask(1, "Oh no", "Continue?", "coins", "video", "give up");
        Assert.True(q.Wait());
        Assert.True(q.CheckOhNO());
        Assert.True(w.Panels[Question.PanelName].SceneObject.ActiveSelf);
        Assert.True(q.dotIndicator!.ActiveSelf); // "REWARD" absent
        q.Ask(9, "", "", "x"); // an unknown face leaves the faces as they are
        Assert.True(q.ohhNoParent!.ActiveSelf);

        q.SetResult(2); // as the back key answers
        Assert.False(q.Wait());
        Assert.Equal(2, q.GetResult());
        // The face goes off with the answer itself, while the panel stays up for its hide clip
        // until the Settle below.
        Assert.False(q.ohhNoParent.ActiveSelf);
        w.Settle(); // the panel's hide clip
        Assert.False(w.Panels[Question.PanelName].SceneObject.ActiveSelf);
        // Loading and LaunchMenu come from start-up and Field from the Show above; the question
        // adds no entry.
        Assert.Equal(new[] { "Loading", "LaunchMenu", "Field" }, w.History);
    }

    [Fact]
    public void TheVideoButton_LocksForAMoment_OnRealTime()
    {
        using var w = new PageWorld();
        var q = TheQuestion(w);
        q.Ask(1, "", "", "a", "b", "c");
        App.InternetReachable = false;
        Time.TimeScale = 0f;
        q.ContinueVideoAD();
        q.ADButton();
        w.Host.Frame();
        // Two presses through different methods leave one message, so both share the same lock.
        Assert.Single(Runtime.Current!.FindObjectsNamed(AndroidMessage.ObjectName));
        w.Host.RunSeconds(0.7f);
        q.ContinueVideoAD();
        w.Host.Frame();
        // The time scale is still zero, so the 0.7 s that released the lock were real time. The
        // count includes the first message, which still exists.
        Assert.Equal(2, Runtime.Current!.FindObjectsNamed(AndroidMessage.ObjectName).Count);
    }
}
