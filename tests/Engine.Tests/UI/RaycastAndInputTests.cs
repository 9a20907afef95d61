/*
 * Checks which UI elements a screen point hits, and what buttons and sliders do with pointer
 * input. Hit tests ask UIRaycaster directly; input tests queue presses, moves and releases on the
 * host's script and then play them with RunInput. A host frame comes before points are taken from
 * the layout, and ScreenOf or GetScreenRect turns elements into screen positions. Outcomes are
 * read from hit names, from lists that listeners fill and from the state of the control.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests.UI;

public sealed class RaycastAndInputTests
{
    [Fact]
    public void Raycast_ReturnsHitsFrontFirst_AcrossCanvasesAndSiblings()
    {
        using var s = new UiScene();
        var back = UiScene.Image("Back", s.Root, new Vector2(0.5f), new Vector2(400, 400));
        var front = UiScene.Image("Front", s.Root, new Vector2(0.5f), new Vector2(200, 200));
        var child = UiScene.Image("Child", back.SceneObject, new Vector2(0.5f), new Vector2(100, 100));
        var popupObj = new SceneObject("Popup");
        popupObj.AddComponent<CanvasScaler>();
        var popup = popupObj.AddComponent<Canvas>();
        // Lifts the popup above the root canvas, so sibling order only matters among elements of
        // the same canvas.
        popup.SortingOrder = 10;
        var dim = UiScene.Image("Dim", popupObj, new Vector2(0.5f), new Vector2(300, 300));
        s.Host.Frame();

        var names = UIRaycaster.RaycastAll(s.Host.ScreenCenter).Select(h => h.SceneObject.Name).ToArray();
        // The higher canvas comes first. Within the root, later siblings lie in front, and a child
        // lies in front of its parent but still behind the parent's later siblings, so Front
        // precedes Child.
        Assert.Equal(new[] { "Dim", "Front", "Child", "Back" }, names);

        // Outside everything but the big back panel.
        var edge = s.ScreenOf(back) + new Vector2(90, 0);
        // The offset in pixels has to fall beyond Dim's half width of 150 units and within Back's
        // 200.
        Assert.Equal(new[] { "Back" }, UIRaycaster.RaycastAll(edge).Select(h => h.SceneObject.Name));
        Assert.False(UIRaycaster.IsPointOverUI(new Vector2(5, 5)));
    }

    [Fact]
    public void CanvasGroupsMasksAndTargets_DecideWhatTouchesSee()
    {
        using var s = new UiScene();
        var panel = UiScene.Image("Panel", s.Root, new Vector2(0.5f), new Vector2(300, 300));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = UiScene.Image("Button", panel.SceneObject, new Vector2(0.5f), new Vector2(100, 100));
        var label = RectTransform.Create("Caption", s.Root).SceneObject.AddComponent<Label>();
        label.Text = "over everything";
        var list = UiScene.Image("List", s.Root, new Vector2(0.5f), new Vector2(100, 100), new Vector2(0, -300));
        list.SceneObject.AddComponent<RectMask>();
        var rowInside = UiScene.Image("RowIn", list.SceneObject, new Vector2(0.5f), new Vector2(100, 40));
        // The row spans 80 to 120 units below the list's centre, while the list ends at 50, so the
        // mask hides it completely.
        var rowOutside = UiScene.Image("RowOut", list.SceneObject, new Vector2(0.5f), new Vector2(100, 40), new Vector2(0, -100));
        s.Host.Frame();
        var centre = s.Host.ScreenCenter;

        Assert.Equal("Button", UIRaycaster.RaycastFirst(centre)!.Value.SceneObject.Name); // labels are not targets by default
        group.BlocksRaycasts = false;
        // The group speaks for its descendants too: neither the panel nor the button inside it is
        // hit.
        Assert.False(UIRaycaster.IsPointOverUI(centre), string.Join(",", UIRaycaster.RaycastAll(centre)));
        // Switched back on first, so that the next check depends on alpha alone.
        group.BlocksRaycasts = true;
        group.Alpha = 0; // invisible still blocks, as a blocker should
        Assert.True(UIRaycaster.IsPointOverUI(centre));

        Assert.Equal("RowIn", UIRaycaster.RaycastFirst(s.ScreenOf(rowInside))!.Value.SceneObject.Name);
        Assert.False(UIRaycaster.IsPointOverUI(s.ScreenOf(rowOutside))); // clipped away by the mask

        panel.SceneObject.SetActive(false);
        // Deactivating the panel takes the button inside it out of the hit test as well.
        Assert.False(UIRaycaster.IsPointOverUI(centre));
    }

    /// <summary>
    /// Builds a laid-out scene with one button and two listeners, whose entries show both order and
    /// number of calls. The caller owns the scene and has to dispose of it.
    /// </summary>
    static (UiScene s, Button button, List<string> log) ButtonScene()
    {
        var s = new UiScene();
        var img = UiScene.Image("Play", s.Root, new Vector2(0.5f), new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        var log = new List<string>();
        button.onClick.AddListener(() => log.Add("a"));
        button.onClick.AddListener(() => log.Add("b"));
        s.Host.Frame();
        return (s, button, log);
    }

    [Fact]
    public void Button_ClicksOnPressAndReleaseOverIt_EveryListenerOnce()
    {
        var (s, button, log) = ButtonScene();
        using (s)
        {
            var at = s.ScreenOf(button);
            // Press and release are played in separate runs so that the state in between can be
            // checked: pressed, but not clicked yet.
            s.Host.Script.Press(at);
            s.Host.RunInput();
            Assert.Empty(log);
            Assert.True(button.IsPressed);
            s.Host.Script.Release(at);
            s.Host.RunInput();
            Assert.Equal(new[] { "a", "b" }, log);

            // Held in a variable because removal has to be given the delegate that was added; a
            // second lambda with the same body would be another one.
            Action c = () => log.Add("c");
            button.onClick.AddListener(c);
            button.onClick.RemoveListener(c);
            log.Clear();
            s.Host.Script.Tap(at);
            s.Host.RunInput();
            Assert.Equal(new[] { "a", "b" }, log);
        }
    }

    [Fact]
    public void Button_DoesNotClick_WhenReleasedOff_OrNotInteractable_OrCoveredByAPopup()
    {
        var (s, button, log) = ButtonScene();
        using (s)
        {
            var at = s.ScreenOf(button);
            // The press starts on the button, but the release lands 200 pixels away, which must
            // cancel the click.
            s.Host.Script.Press(at).Move(at + new Vector2(0, 200)).Release(at + new Vector2(0, 200));
            s.Host.RunInput();
            Assert.Empty(log);

            button.Interactable = false;
            s.Host.Script.Tap(at);
            s.Host.RunInput();
            Assert.Empty(log);
            // Each obstacle is removed before the next is set up, so every blocked tap has just
            // one cause.
            button.Interactable = true;

            // The group sits on an ancestor, so it blocks the button although the button's own
            // Interactable is true.
            var group = s.Root.AddComponent<CanvasGroup>();
            group.Interactable = false;
            s.Host.Script.Tap(at);
            s.Host.RunInput();
            Assert.Empty(log);
            group.Interactable = true;

            // Added as a later sibling, it lies in front of the button and takes the tap.
            var blocker = UiScene.Image("Blocker", s.Root, new Vector2(0.5f), new Vector2(1000, 1000));
            s.Host.Script.Tap(at);
            s.Host.RunInput();
            Assert.Empty(log);
            // Removed at once, since a deferred Destroy would leave it in place until a frame
            // ends.
            SceneObject.DestroyImmediate(blocker.SceneObject);

            s.Host.Script.Tap(at);
            s.Host.RunInput();
            // One click reaching two listeners, which also proves that the blocked taps left the
            // button working.
            Assert.Equal(2, log.Count);
            Assert.Equal(0, s.Host.Runtime.ErrorCount);
        }
    }

    [Fact]
    public void Button_PressedLook_TintsAndComesBack()
    {
        var (s, button, _) = ButtonScene();
        using (s)
        {
            var g = button.TargetGraphic!;
            var at = s.ScreenOf(button);
            // The idle stretch gives the tint time to settle; only the colour at its end is
            // checked, not the way there.
            s.Host.Script.Press(at).Idle(10);
            s.Host.RunInput();
            Assert.Equal(button.PressedColor, g._stateTint);
            s.Host.Script.Release(at).Idle(10);
            s.Host.RunInput();
            Assert.Equal(Color.White, g._stateTint);
        }
    }

    static Slider SliderIn(UiScene s)
    {
        var track = UiScene.Image("Volume", s.Root, new Vector2(0.5f), new Vector2(600, 40));
        var slider = track.SceneObject.AddComponent<Slider>();
        var area = RectTransform.Create("Fill Area", track.SceneObject).Stretch();
        var fill = RectTransform.Create("Fill", area.SceneObject).Stretch();
        // The fill lies over the track, so it must not be a raycast target, or it would be hit in
        // front of the slider's own image.
        fill.SceneObject.AddComponent<UIImage>().RaycastTarget = false;
        slider.FillRect = fill;
        return slider;
    }

    [Fact]
    public void Slider_RaisesOnSetOnlyWhenTheValueChanges_ClampedAndRounded()
    {
        using var s = new UiScene();
        var slider = SliderIn(s);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7;
        slider.SetValueWithoutNotify(0.2f);
        // Setting 0.5 again changes nothing and 7 is clamped to 1, which leaves two events.
        // SetValueWithoutNotify moves the fill but raises none.
        Assert.Equal(new[] { 0.5f, 1f }, seen);
        Assert.Equal(0.2f, slider.FillRect!.AnchorMax.X, 4);

        seen.Clear();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(new[] { 0f, 4f }, seen); // whole numbers round 0.2 down: a change like any other
        // NaN fails every ordering comparison, so a plain clamp would let it through; the slider
        // ends at 0 instead.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Slider_FollowsAPressAndDragOnItsTrack()
    {
        using var s = new UiScene();
        var slider = SliderIn(s);
        // Lays out the track first, because the screen rect read below supplies the pointer
        // positions.
        s.Host.Frame();
        var r = slider.GetComponent<RectTransform>()!.GetScreenRect();
        var y = r.Center.Y;
        s.Host.Script.Press(new Vector2(r.X + r.Width * 0.25f, y));
        s.Host.RunInput();
        // A press alone moves the value to the pointer's share of the track's width, without any
        // drag.
        Assert.Equal(0.25f, slider.Value, 2);
        // Ends 100 pixels beyond the right edge, so the value has to stop at the maximum.
        s.Host.Script.Drag(new Vector2(r.X + r.Width * 0.25f, y), new Vector2(r.XMax + 100, y));
        s.Host.RunInput();
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X, 3);
    }
}
