/*
 * Drives a ScrollRect with scripted drags, presses and wheel steps in a headless scene and checks
 * where the content comes to lie. The tests take their scene from ListScene, queue pointer input
 * on the host's Script, play it with RunInput and run further frames where motion has to settle.
 * The content's Y grows from 0 at the top of the list to 1000 at the bottom, while the normalized
 * position falls from 1 to 0. ListScene hands over a live scene, so its caller must dispose it.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests.UI;

public sealed class ScrollTests
{
    /// <summary>A 400x500 view over a 1500 tall list of tappable rows, content pinned to the top.</summary>
    static (UiScene s, ScrollRect scroll, RectTransform content, Button row) ListScene()
    {
        var s = new UiScene();
        var view = UiScene.Image("Levels", s.Root, new Vector2(0.5f), new Vector2(400, 500));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", view.SceneObject);
        // Anchored and pivoted on the view's top edge, so Y = 0 shows the first row. The scroll
        // range is 1500 - 500 = 1000 units.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1500);
        scroll.Content = content;
        Button row = null!;
        for (int i = 0; i < 10; i++)
        {
            // Rows are 140 tall on a 150 pitch: row 1 is centred at -225, inside the 500 visible
            // units, so a test can press it without scrolling.
            var r = UiScene.Image($"Row{i}", content.SceneObject, new Vector2(0.5f, 1), new Vector2(380, 140), new Vector2(0, -75 - 150 * i));
            var b = r.SceneObject.AddComponent<Button>();
            if (i == 1) row = b;
        }
        s.Host.Frame();
        return (s, scroll, content, row);
    }

    [Fact]
    public void Fling_KeepsGliding_ThenInertiaDecaysToRest()
    {
        var (s, scroll, content, _) = ListScene();
        using (s)
        {
            var c = s.Host.ScreenCenter;
            s.Host.Script.Drag(c, c + new Vector2(0, -120), moveFrames: 4); // flick up: content moves up
            s.Host.RunInput();
            float atRelease = content.AnchoredPosition.Y;
            Assert.True(scroll.Velocity.Y > 100, $"velocity {scroll.Velocity.Y}");
            float v0 = scroll.Velocity.Y;
            s.Host.RunFrames(10);
            Assert.True(content.AnchoredPosition.Y > atRelease + 10, "should keep moving after the release");
            Assert.InRange(scroll.Velocity.Y, 0.01f, v0 * 0.9f);
            // Rest means exactly 0 here, so a velocity that only kept shrinking would fail.
            s.Host.RunFrames(600);
            Assert.Equal(0, scroll.Velocity.Y);
            Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);
        }
    }

    [Fact]
    public void PullPastTheTop_RubberBands_AndSpringsBack()
    {
        var (s, scroll, content, _) = ListScene();
        using (s)
        {
            var c = s.Host.ScreenCenter;
            // The view is 250 px tall on screen, so 150 px from its centre is outside it and the
            // drag has to go on there.
            s.Host.Script.Press(c).Move(c + new Vector2(0, 60)).Move(c + new Vector2(0, 150));
            s.Host.RunInput();
            // Read while the pointer is still down, since the spring back is only checked after
            // the release below.
            float pulled = content.AnchoredPosition.Y;
            Assert.InRange(pulled, -299f, -1f); // moved down, but less than the finger (150 px = 300 canvas units)
            s.Host.Script.Release(c + new Vector2(0, 150));
            s.Host.RunInput();
            s.Host.RunFrames(120);
            Assert.Equal(0, content.AnchoredPosition.Y, 1);
            Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        }
    }

    [Fact]
    public void Wheel_NormalizedPosition_AndScrollbar_StayInStep()
    {
        var (s, scroll, content, _) = ListScene();
        using (s)
        {
            var barObj = UiScene.Image("Bar", s.Root, new Vector2(1, 0.5f), new Vector2(20, 500));
            var bar = barObj.SceneObject.AddComponent<Scrollbar>();
            var handle = RectTransform.Create("Handle", barObj.SceneObject).Stretch();
            bar.HandleRect = handle;
            // The bar is assigned while the component is off, so enabling it starts with the bar
            // already in place.
            scroll.Enabled = false;
            scroll.VerticalScrollbar = bar;
            scroll.Enabled = true;
            s.Host.Frame();
            Assert.Equal(1f, bar.Value, 3);
            Assert.Equal(500f / 1500f, bar.Size, 3);

            s.Host.Script.Move(s.Host.ScreenCenter).Scroll(new Vector2(0, -2)); // wheel towards the player: further down the list
            s.Host.RunInput();
            // Two wheel steps move 120 units, 60 a step, which leaves 1 - 120 / 1000 = 0.88 as the
            // normalized position.
            Assert.Equal(120, content.AnchoredPosition.Y, 2);
            Assert.Equal(1 - 120f / 1000f, scroll.VerticalNormalizedPosition, 3);
            Assert.Equal(scroll.VerticalNormalizedPosition, bar.Value, 3);

            // No frame runs between these writes and the checks, so both directions of the link
            // must act at once.
            bar.Value = 0; // the bottom
            Assert.Equal(1000, content.AnchoredPosition.Y, 2);
            scroll.VerticalNormalizedPosition = 0.5f;
            Assert.Equal(500, content.AnchoredPosition.Y, 2);
            Assert.Equal(0.5f, bar.Value, 3);
        }
    }

    [Fact]
    public void DraggingTheListFromARow_DoesNotClickTheRow_ButATapDoes()
    {
        var (s, scroll, _, row) = ListScene();
        using (s)
        {
            int clicks = 0;
            row.onClick.AddListener(() => clicks++);
            var at = s.ScreenOf(row);
            s.Host.Script.Press(at).Move(at + new Vector2(0, 4)).Release(at + new Vector2(0, 4)); // a wobble under the threshold
            s.Host.RunInput();
            Assert.Equal(1, clicks);
            // Forty pixels is a real drag, so the count must stay at the one click from the tap.
            s.Host.Script.Drag(at, at + new Vector2(0, -40), moveFrames: 4);
            s.Host.RunInput();
            Assert.Equal(1, clicks);
            Assert.True(scroll.Velocity.Y > 0);
        }
    }
}
