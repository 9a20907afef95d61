/*
 * Checks how a canvas turns screen pixels into its own units and how rect transforms place
 * themselves in a parent. UiScene supplies the host, the camera and a root canvas, and the
 * expected numbers follow from a reference size of 1080 x 1920 units. Anchors and local positions
 * have y pointing up, whereas screen y starts at the top edge and grows downwards. Tests that
 * change the screen or read world positions run a frame first, while several others read a rect
 * straight after setting its properties.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Match 0 takes the width ratio and match 1 the height ratio: 1080 x 1080 gives 1080 / 1080 =
    /// 1 or 1080 / 1920 = 0.5625. Where both ratios agree, as with 540 x 960, match makes no
    /// difference.
    /// </summary>
    [Theory]
    // screen, match, expected pixels per canvas unit
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]     // log-space blend: sqrt(1 * 0.5625)
    [InlineData(768, 1024, 0f, 0.711111f)]
    [InlineData(2160, 3840, 0.3f, 2f)]
    public void Scaler_MatchesWidthOrHeight(int w, int h, float match, float expected)
    {
        using var s = new UiScene(w, h, match);
        Assert.Equal(expected, s.Canvas.ScaleFactor, 4);
        // Canvas size is the screen divided by the scale, so 1080 pixels at 0.5625 make 1920
        // units.
        Assert.Equal(w / expected, s.Canvas.Size.X, 2);
        Assert.Equal(h / expected, s.Canvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(800, 900, 1f)]
    [InlineData(1200, 800, 0.5f)]
    public void CanvasCorners_LandOnTheCameraView_SoWorldPositionsMatchTheBoard(int w, int h, float match)
    {
        // The camera stands off the origin so that a canvas placed without regard to it would miss
        // the expected corner.
        using var s = new UiScene(w, h, match, cameraAt: new Vector2(3, -2));
        // With anchor and pivot both at the top right and no offset, the transform's position is
        // exactly the canvas corner.
        var corner = RectTransform.Create("TopRight", s.Root).Place(Vector2.One, Vector2.One, new Vector2(10, 10), Vector2.Zero);
        s.Host.Frame();
        var world = corner.Transform.Position;
        var expected = s.Camera.ScreenToWorld(new Vector2(w, 0));
        Assert.Equal(expected.X, world.X, 3);
        Assert.Equal(expected.Y, world.Y, 3);
        Assert.Equal(new Vector2(w, 0), s.Camera.WorldToScreen(world), new Vec2Near(0.01f));
    }

    [Fact]
    public void ScreenResize_RefitsTheCanvasAndItsChildren()
    {
        using var s = new UiScene(540, 960);
        var bar = RectTransform.Create("Bar", s.Root);
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Pivot = new Vector2(0.5f, 1);
        // The anchors span the full width, so a width delta of 0 means as wide as the parent, and
        // 200 is the height.
        bar.SizeDelta = new Vector2(0, 200);
        s.Host.Frame();
        Assert.Equal(1080, bar.Rect.Width, 2);
        Screen.SetSize(960, 960);
        s.Host.Frame();
        Assert.Equal(1080, bar.Rect.Width, 2); // match width: still the reference width
        // The scale is now 960 / 1080, so the height becomes 960 / (960 / 1080) = 1080 units
        // instead of 1920.
        Assert.Equal(1080, s.Canvas.Size.Y, 2);
        // The pivot is the middle of the bar's top edge, hence half the screen width and y 0.
        Assert.Equal(new Vector2(480, 0), s.Camera.WorldToScreen(bar.Transform.Position), new Vec2Near(0.01f));
    }

    /// <summary>
    /// Size is the anchored span plus sizeDelta: 400 - 20 = 380 in the first row. Position is the
    /// anchor point, measured from the parent's centre, plus the offset: -200 + 10 = -190 in the
    /// second.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchored -> rect size, local position (parent 400x200 centred)
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -40f, 0f, 0f, 380f, 160f, 0f, 0f)]      // stretch, inset 10/20 each side
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 50f, 30f, 10f, 5f, 50f, 30f, -190f, -95f)]          // bottom-left point anchor
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 50f, 30f, -10f, -5f, 50f, 30f, 190f, 95f)]          // top-right, pivot in its corner
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 0f, 60f, 20f, 0f, 0f, 60f, 20f, 0f, 100f)]        // hangs above the top edge
    [InlineData(0f, 0.5f, 1f, 0.5f, 0f, 0.5f, -100f, 40f, 30f, 0f, 300f, 40f, -170f, 0f)]   // horizontal stretch, pivot left
    public void Anchors_PlaceTheRectAgainstTheParent(float minX, float minY, float maxX, float maxY, float px, float py,
        float sx, float sy, float ax, float ay, float w, float h, float lx, float ly)
    {
        using var s = new UiScene();
        var parent = RectTransform.Create("Parent", s.Root).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(400, 200), Vector2.Zero);
        var child = RectTransform.Create("Child", parent.SceneObject);
        child.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        child.Pivot = new Vector2(px, py);
        child.SizeDelta = new Vector2(sx, sy);
        child.AnchoredPosition = new Vector2(ax, ay);
        // No frame has run since the properties were set, so rect and local position must be up to
        // date when read.
        Assert.Equal(w, child.Rect.Width, 3);
        Assert.Equal(h, child.Rect.Height, 3);
        Assert.Equal(lx, child.Transform.LocalPosition.X, 3);
        Assert.Equal(ly, child.Transform.LocalPosition.Y, 3);
        // The rect is measured from the pivot, so its left edge lies at minus the pivot's share of
        // the width: -0.5 * 380 = -190.
        Assert.Equal(-px * w, child.Rect.X, 3);
    }

    [Fact]
    public void Stretch_WithInsets_AndParentResizeFlowsDown_KeepingATweenOffset()
    {
        using var s = new UiScene();
        var parent = RectTransform.Create("Parent", s.Root).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(400, 200), Vector2.Zero);
        // The insets are left, bottom, right and top: width 400 - 10 - 30 = 360, height 200 - 20 -
        // 40 = 140, and the centre moves by ((10 - 30) / 2, (20 - 40) / 2).
        var child = RectTransform.Create("Child", parent.SceneObject).Stretch(10, 20, 30, 40);
        Assert.Equal(new Rect(-180, -70, 360, 140), child.Rect);
        Assert.Equal(-10, child.Transform.LocalPosition.X, 3);  // centre of the inset area
        Assert.Equal(-10, child.Transform.LocalPosition.Y, 3);

        // A slide-in tween moved it; a relayout of the parent must not throw the offset away.
        child.Transform.LocalPosition += new Vector3(0, 50, 0);
        parent.SizeDelta = new Vector2(600, 200);
        s.Host.Frame();
        // 600 - 10 - 30 = 560, while y keeps the tween's offset: -10 + 50 = 40.
        Assert.Equal(560, child.Rect.Width, 3);
        Assert.Equal(40, child.Transform.LocalPosition.Y, 3);
        Assert.Equal(new Vector2(-10, 40), child.AnchoredPosition, new Vec2Near(0.001f));

        // Setting the anchored position snaps exactly.
        child.AnchoredPosition = new Vector2(-10, -10);
        Assert.Equal(-10, child.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void CloneOfAUiTemplate_LaysOutAgainstItsNewParent()
    {
        using var s = new UiScene();
        var template = SceneObject.CreateTemplate("Row");
        var rt = template.AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-40, 100);
        var list = RectTransform.Create("List", s.Root).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(500, 800), Vector2.Zero);
        var row = SceneObject.Clone(template, list.SceneObject).GetComponent<RectTransform>()!;
        // The anchors are resolved against the list that the clone was put into: 500 - 40 = 460
        // wide, with the top pivot at half of 800 above the centre.
        Assert.Equal(460, row.Rect.Width, 3);
        Assert.Equal(400, row.Transform.LocalPosition.Y, 3);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
public sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
{
    /// <summary>
    /// The tolerance bounds the distance between the two points, not each axis, and is inclusive.
    /// </summary>
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash code. Since nearby values can be equal here, a
    /// constant is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
