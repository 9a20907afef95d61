/*
 * Checks animations by stepping a booted game for a set time and reading positions, scales, clip
 * times and sprite colours. Most tests close the loading page, show one page, and then tap or
 * wait; the map tests go through MapWorld, which opens the map with levels completed. Motion that
 * must go on while the game clock stands still is tested with Time.TimeScale at 0. Expected values
 * follow from sixty frames a second, so a change of the host's step moves several limits.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Scene;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>The interface's own motion in the booted game: the launch menu's name, the win page's rays and
/// glints, the ripple on big buttons, the map's drawer and its drifting clouds.</summary>
public sealed class InterfaceMotionTests
{
    /// <summary>
    /// The second case stops the game clock, so the name must be moved by time that ignores
    /// TimeScale.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheName_DropsIn_ThenBreathes_EachTimeTheMenuShows(float timeScale)
    {
        using var world = new PageWorld();
        world.CloseLoading();
        world.Show("LaunchMenu");
        var name = world.Find("LaunchMenu/Logo/Name");
        var title = name.GetComponent<TitleAnimation>()!.title!;
        Time.TimeScale = timeScale;

        for (int round = 0; round < 2; round++)
        {
            Assert.Equal((TitleAnimation.IntroClip, false), (title.State.GetCurrent(0)!.Name, title.State.GetCurrent(0)!.Loop));
            world.Host.RunSeconds(0.3f);
            Assert.True(name.GetComponent<SlideOffset>()!.offsetY > 1f, "the name is not dropping in");
            // With the 0.3 seconds above this ends 0.1 seconds after the intro, when the looping
            // idle clip must have taken over and the offset must be exactly 0.
            world.Host.RunSeconds(TitleAnimation.IntroSeconds - 0.2f);
            Assert.Equal((TitleAnimation.IdleClip, true), (title.State.GetCurrent(0)!.Name, title.State.GetCurrent(0)!.Loop));
            Assert.Equal(0f, name.GetComponent<SlideOffset>()!.offsetY);
            world.Host.RunSeconds(1.2f);
            Assert.True(name.Transform.LocalScale.X > 1.01f, "the name does not breathe");
            // Leaving for the map and coming back shows the menu again, and the second round then
            // expects the intro from its start.
            world.Show("LevelList", "LaunchMenu");
        }
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void WinPage_RaysTurn_AndGlintsTwinkleOutOfStep_WhileTheClockIsStopped()
    {
        using var world = new PageWorld();
        world.CloseLoading();
        world.Show("YouWin");
        var stars = world.Find("YouWin/Window/Stars");
        // Stand-ins for three won stars.
        for (int i = 1; i <= 3; i++) stars.Find($"Star{i}")!.SetActive(true);
        var rays = stars.Find("Rays")!;
        // First among its siblings, so the rays are drawn behind the stars.
        Assert.Equal(0, rays.SiblingIndex);
        world.Host.RunFrames(2);
        var glints = Enumerable.Range(1, 3).Select(i => stars.Find($"Star{i}/Twinkle")!.GetComponent<AnimationSpeed>()!).ToList();
        float turned = rays.Transform.LocalRotation;
        var before = glints.Select(g => g.anim!.GetTime(g.state)).ToList();
        // The starting angle and clip times are read before the clock stops, so all movement
        // measured below happened at a time scale of 0.
        Time.TimeScale = 0f;
        world.Host.RunSeconds(1f);

        // The rays turn by -0.25 a frame, which is -15 over the sixty frames of a second; the
        // limits allow one frame more or less.
        Assert.InRange(rays.Transform.LocalRotation - turned, -0.25f * 61, -0.25f * 59);
        for (int i = 0; i < glints.Count; i++)
            Assert.InRange(glints[i].anim!.GetTime(glints[i].state) - before[i], glints[i].speed * 0.98f, glints[i].speed * 1.02f);
        // Each at its own point of the cycle.
        Assert.Equal(3, glints.Select(g => MathF.Round(g.anim!.GetTime(g.state) % g.anim.DefaultClip!.Length, 2)).Distinct().Count());
    }

    /// <summary>
    /// The two buttons stand 300 above and 300 below the centre, so taps on one do not reach the
    /// other. Apart from that they differ only in the RectMask, which decides whether a press makes
    /// a ripple.
    /// </summary>
    static Button MaskedButton(PageWorld world, string name, bool mask)
    {
        var img = UiKit.Image(name, world.Ui.SceneObject, null, new Color(0.5f, 0.8f, 0.3f, 1f));
        img.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(500, 200), new Vector2(0, mask ? 300 : -300));
        var b = img.SceneObject.AddComponent<Button>();
        b.onClick.AddListener(() => { });
        if (mask) img.SceneObject.AddComponent<RectMask>();
        return b;
    }

    /// <summary>
    /// Ripples are pooled: a finished one stays as an inactive child, so only active ones are
    /// counted.
    /// </summary>
    static int Ripples(SceneObject under) => under.Children.Count(c => c.Name == "Wave" && c.ActiveSelf);

    [Fact]
    public void Ripples_SpreadInsideMaskedButtonsOnly_AndAFourthWaitsForAFreeOne()
    {
        using var world = new PageWorld();
        world.CloseLoading();
        world.Show("LevelList");
        var masked = MaskedButton(world, "Masked", true);
        var plain = MaskedButton(world, "Plain", false);
        world.Host.Frame();
        var centre = masked.GetComponent<RectTransform>()!.ScreenCenter;

        // Four taps at 0, 40, 80 and 120 beside the centre, one frame apart, come faster than a
        // ripple can end. Three are shown, and the fourth press finds none free and gets none.
        for (int i = 0; i < 4; i++) world.TapAt(centre + new Vector2(40 * i, 0), framesAfter: 1);
        Assert.Equal(3, Ripples(masked.SceneObject));
        var first = masked.SceneObject.Children.First(c => c.Name == "Wave");
        // The first ripple belongs to the first tap, so it must sit at the button's centre, give
        // or take two units on the screen.
        Assert.True(Vector2.Distance(centre, Camera.Main!.WorldToScreen(first.Transform.Position)) < 2f, "the ripple is not at the finger");
        var shade = first.GetComponent<UIImage>()!.Color;
        // The ripple takes the button's colour with each channel 0.1 lower: 0.5, 0.8, 0.3 becomes
        // 0.4, 0.7, 0.2. Alpha is set to 1 on both sides, as it is not what is being checked.
        Assert.Equal(new Color(0.4f, 0.7f, 0.2f, 1f).ToString(), new Color(shade.r, shade.g, shade.b, 1f).ToString());

        world.TapAt(plain.GetComponent<RectTransform>()!.ScreenCenter, framesAfter: 1);
        Assert.Equal(0, Ripples(plain.SceneObject));
        // Once spread, the ripples go back to the pool and the next press has one again.
        world.Host.RunSeconds(0.6f);
        Assert.Equal(0, Ripples(masked.SceneObject));
        world.TapAt(centre, framesAfter: 1);
        Assert.Equal(1, Ripples(masked.SceneObject));
    }

    [Fact]
    public void BigButtons_RippleWhenPressed()
    {
        using var world = new PageWorld();
        world.CloseLoading();
        world.Show("LaunchMenu");
        var player = new Player(world.Host);
        // Uses the Play button of the real menu, so it fails if that button loses what the ripple
        // needs.
        player.Tap("LaunchMenu/Play");
        Assert.Equal(1, Ripples(world.Find("LaunchMenu/Play")));
    }

    [Fact]
    public void Drawer_OpensAndCloses_IgnoresASecondPressWithinASecond_AndOpensItsPages()
    {
        using var world = new PageWorld();
        world.CloseLoading();
        world.Show("LevelList");
        var player = new Player(world.Host);
        var drawer = world.Find("LevelList/Drawer");
        var arrow = world.Find("LevelList/Arrow");
        // Open means that the drawer is active and the arrow has swapped its icons, so a
        // half-finished change does not pass.
        bool Open() => drawer.ActiveSelf && arrow.Find("IconOpen")!.ActiveSelf && !arrow.Find("Icon")!.ActiveSelf;
        Assert.False(drawer.ActiveSelf);

        player.Tap("LevelList/Arrow");
        world.Host.RunSeconds(0.5f);
        // This press comes about 0.5 seconds after the first and must be ignored. The one further
        // down comes about 1.1 seconds after it, is accepted, and closes the drawer.
        player.Tap("LevelList/Arrow");
        world.Host.RunSeconds(0.4f);
        Assert.True(Open(), "a second press within a second closed the drawer");
        world.Host.RunSeconds(0.2f);
        player.Tap("LevelList/Arrow");
        world.Host.RunSeconds(0.5f);
        Assert.False(drawer.ActiveSelf);
        Assert.True(arrow.Find("Icon")!.ActiveSelf);

        foreach (var page in new[] { "BoostersMenu", "DailyReward" })
        {
            // The drawer stays open while its page is over the map.
            if (!Open())
            {
                // The wait puts the last accepted press more than a second back, so that this one
                // is not ignored. It is needed for the first page only; for the second the drawer
                // is still open.
                world.Host.RunSeconds(1f);
                player.Tap("LevelList/Arrow");
                world.Host.RunSeconds(0.5f);
            }
            player.Tap($"LevelList/Drawer/{page}");
            player.WaitForPage(page);
            world.Back();
            player.WaitForPage("LevelList");
            Assert.True(Open());
        }
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void Clouds_DriftOnlyAsTheMapScrolls()
    {
        using var w = new Chipfall.Game.Tests.Map.MapWorld(100);
        w.Complete(40);
        w.OpenMap();
        w.Host.RunFrames(3);
        // Picks a cloud well inside the screen, so that its time is between 0 and 1 and a short
        // drag does not carry it off.
        var cloud = w.Live.SelectMany(l => l.SceneObject.GetComponentsInChildren<ParallaxTweenAnimator>())
            .First(c => w.OnScreen(c.Transform).Y is > 300 and < 700);
        float t = cloud.lastTime;
        Assert.InRange(t, 0f, 1f);
        Assert.Equal(Vector3.Lerp(cloud.startPosition, cloud.endPosition, t), cloud.Transform.LocalPosition);

        // A map standing still does no work: a mark left on the cloud stays.
        var mark = cloud.Transform.LocalPosition with { X = 99f };
        // The mark is a place the cloud would not take by itself; any update in the five still
        // frames would overwrite it.
        cloud.Transform.LocalPosition = mark;
        w.Host.RunFrames(5);
        Assert.Equal(mark, cloud.Transform.LocalPosition);

        var centre = w.Host.ScreenCenter;
        w.Host.Script.Drag(centre, centre + new Vector2(0, 150), 6);
        w.Host.RunInput();
        w.Host.RunSeconds(1f);
        Assert.True(cloud.lastTime < t, "the cloud did not move down the screen with the map");
        // Dragging may take lastTime outside 0 to 1, so it is clamped before the expected place
        // and colour are worked out.
        Assert.Equal(Vector3.Lerp(cloud.startPosition, cloud.endPosition, Math.Clamp(cloud.lastTime, 0f, 1f)), cloud.Transform.LocalPosition);
        Assert.Equal(Color.Lerp(cloud.startColor, cloud.endColor, Math.Clamp(cloud.lastTime, 0f, 1f)), cloud.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Parallax_ScrubsTheDefaultClip_ByTheHeightOnTheScreen()
    {
        using var game = new Chipfall.Game.Tests.Board.BootedGame();
        game.Host.RunFrames(3);
        var cam = Camera.Main!;
        var obj = new SceneObject("Scrubbed");
        var player = obj.AddComponent<ClipPlayer>();
        // The rotation grows from 0 to 100 over the two-second clip, so the angle read later tells
        // directly how far the clip was scrubbed.
        player.DefaultClip = ClipBuilder.Create("Drift", 2f).Rotation("", (0f, 0f), (2f, 100f)).Build();
        var p = obj.AddComponent<ParallaxAnimator>();
        p.SetCamera(cam);
        // start and end are shares of the screen height, and time is (height - start) / (end -
        // start). Half the camera's size above its centre is a height of 0.75, giving 1; the
        // bottom edge is 0, giving -0.25 / 0.5 = -0.5.
        p.start = 0.25f;
        p.end = 0.75f;
        // Three quarters up the screen: the clip's end.
        obj.Transform.Position = new Vector3(cam.Transform.Position.X, cam.Transform.Position.Y + cam.OrthographicSize * 0.5f, 0);
        game.Host.RunFrames(2);
        Assert.Equal(1f, p._time, 3);
        Assert.Equal(100f, obj.Transform.LocalRotation, 2);
        // The clip player is switched off, so that it does not advance the clip by itself while
        // the height sets the time.
        Assert.False(player.Enabled);

        // Below the start the clip's once-wrap holds its first pose.
        obj.Transform.Position = new Vector3(cam.Transform.Position.X, cam.Transform.Position.Y - cam.OrthographicSize, 0);
        game.Host.RunFrames(2);
        // _time itself is not clamped; only the pose is held, so the angle stays 0 at a time of
        // -0.5.
        Assert.Equal(-0.5f, p._time, 3);
        Assert.Equal(0f, obj.Transform.LocalRotation, 2);
    }

    [Fact]
    public void HomeButton_PopsIn_WhenTheMapIsDraggedAway()
    {
        using var w = new Chipfall.Game.Tests.Map.MapWorld(100);
        w.Complete(40);
        w.OpenMap();
        var home = w.Map.mapButton!;
        Assert.False(home.ActiveSelf);
        var centre = w.Host.ScreenCenter;
        w.Host.Script.Drag(centre, centre + new Vector2(0, 200), 8);
        // Waiting stops as soon as the button is active, which catches it early in its pop-in,
        // while its scale is still between 0.3 and 0.9. After 0.6 seconds it must have settled at
        // exactly one.
        Assert.True(w.Host.RunUntil(() => home.ActiveSelf, 60), "dragging away never showed the home button");
        Assert.InRange(home.Transform.LocalScale.X, 0.3f, 0.9f);
        w.Host.RunSeconds(0.6f);
        Assert.Equal(Vector3.One, home.Transform.LocalScale);
        new Player(w.Host).Tap("LevelList/MapButton");
    }
}
