/*
 * Runs the tweens entrance presets, LinearAnimatior and RandomTransform on an object in a booted
 * game and compares its pose before, during and after the motion. Stage supplies the game and an
 * inactive object; a test adds and configures a component, activates the object to start it, then
 * lets the host run for some seconds. Time.TimeScale is set to 0 in several cases to show that the
 * motion goes on while the scaled clock stands still.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.UI;

/// <summary>Entrance presets and decorations that move on their own, in the booted game on real time.</summary>
public sealed class MotionTests
{
    /// <summary>
    /// The object is returned inactive so that a component's fields can be set before activation
    /// starts it. Its resting position (10, 20, 0) is the pose the slides must come back to. The
    /// caller owns the game and has to dispose it.
    /// </summary>
    static (BootedGame game, SceneObject obj) Stage()
    {
        var game = new BootedGame();
        game.Host.RunFrames(3);
        var parent = UIAssistant.main!.SceneObject;
        var obj = RectTransform.Create("Moving", parent).SceneObject;
        obj.AddComponent<UIImage>();
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(10, 20, 0);
        return (game, obj);
    }

    /// <summary>
    /// Rows with time scale 0 must still finish their slide, so those presets cannot depend on
    /// scaled time.
    /// </summary>
    public static readonly TheoryData<tweens.Tweenbuttons, float, float, float> Slides = new()
    {
        // preset, time scale, first offset x, first offset y (distance 120)
        { tweens.Tweenbuttons.slideToLeftSide, 1f, -120, 0 },
        { tweens.Tweenbuttons.slideToRightSide, 1f, 120, 0 },
        { tweens.Tweenbuttons.slideToRightSide_01, 1f, 120, 0 },
        { tweens.Tweenbuttons.bringToTop, 0f, 0, 120 },
        { tweens.Tweenbuttons.bringToTop_01, 1f, 0, 120 },
        { tweens.Tweenbuttons.bringToTop_02, 1f, 0, 120 },
        { tweens.Tweenbuttons.bringToTop_05, 0f, 0, 120 },
        { tweens.Tweenbuttons.bringToDown, 1f, 0, -120 },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_slide_starts_out_by_its_distance_and_ends_where_the_panel_stood_with_its_backdrop_back(
        tweens.Tweenbuttons preset, float timeScale, float dx, float dy)
    {
        var (game, obj) = Stage();
        using var _ = game;
        // The backdrop is a child of the panel, so the test reads its Enabled flag, which is
        // separate from whether the panel is active.
        var back = new SceneObject("Back", obj).AddComponent<UIImage>();
        var t = obj.AddComponent<tweens>();
        t.buttonTween = preset;
        t.distance = 120;
        t.timeSpan = 0.4f;
        t.bgImage = back;
        Time.TimeScale = timeScale;
        obj.SetActive(true);
        // No frame has run since activation, so the offset must be applied at once, or the panel
        // would flash at its resting place. For slideToLeftSide, x is 10 - 120 = -110.
        Assert.Equal(new Vector3(10 + dx, 20 + dy, 0), obj.Transform.LocalPosition);
        Assert.False(back.Enabled);
        // 0.7 s outlasts the 0.4 s slide by 0.3 s.
        game.Host.RunSeconds(0.7f);
        Assert.Equal(new Vector3(10, 20, 0), obj.Transform.LocalPosition);
        Assert.True(back.Enabled);
    }

    [Fact]
    public void Fades_pops_and_the_punch_end_at_the_objects_own_pose()
    {
        var (game, obj) = Stage();
        using var _ = game;
        var image = obj.GetComponent<UIImage>()!;
        // An alpha below 1 tells a fade back to the image's own value from one that simply ends
        // fully opaque.
        image.Color = new Color(1, 1, 1, 0.8f);
        var back = new SceneObject("Back", obj).AddComponent<UIImage>();
        var fade = obj.AddComponent<tweens>();
        fade.buttonTween = tweens.Tweenbuttons.alphaUpside;
        fade.bgImage = back;
        obj.SetActive(true);
        Assert.Equal(0f, image.Color.a);
        game.Host.RunSeconds(1.1f);
        Assert.Equal(0.8f, image.Color.a, 3);
        Assert.True(back.Enabled);
        // The object is switched off and the old component destroyed before the next one is added,
        // so that the next activation starts a single preset.
        obj.SetActive(false);
        SceneObject.DestroyImmediate(fade);

        var pop = obj.AddComponent<tweens>();
        pop.buttonTween = tweens.Tweenbuttons.IconScaleLoop;
        pop.timeSpan = 0.1f;
        // This easing shoots past its target before settling, so the exact scale of one below
        // shows that the pop ended on its target.
        pop.selectTweentyep = tweens.Tweentype.easeOutBack;
        obj.SetActive(true);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        game.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        obj.SetActive(false);
        SceneObject.DestroyImmediate(pop);

        // The punch has no end callback: the backdrop stays hidden.
        var punch = obj.AddComponent<tweens>();
        punch.buttonTween = tweens.Tweenbuttons.IconPunchScale;
        punch.bgImage = back;
        obj.SetActive(true);
        // Sampled twice: at 0.1 s the scale must be away from one, and by 0.5 s it must have
        // returned.
        game.Host.RunSeconds(0.1f);
        Assert.NotEqual(Vector3.One, obj.Transform.LocalScale);
        game.Host.RunSeconds(0.4f);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.False(back.Enabled);
    }

    [Fact]
    public void A_panel_closed_during_its_start_delay_keeps_its_pose_and_one_closed_mid_slide_returns_to_it()
    {
        var (game, obj) = Stage();
        using var _ = game;
        var t = obj.AddComponent<tweens>();
        t.buttonTween = tweens.Tweenbuttons.slideToLeftSide;
        // The first run closes at 0.2 s, inside this delay. The second closes at 0.6 s, 0.1 s
        // after the delay has run out, when the panel is away from its place.
        t.startDelayTween = 0.5f;
        // A scale other than one would expose a component that resets the scale to one on closing
        // instead of restoring it.
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        obj.SetActive(true);
        game.Host.RunSeconds(0.2f);
        obj.SetActive(false);
        Assert.Equal(new Vector3(10, 20, 0), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);

        Time.TimeScale = 0f;
        obj.SetActive(true);
        game.Host.RunSeconds(0.6f);
        Assert.NotEqual(new Vector3(10, 20, 0), obj.Transform.LocalPosition);
        obj.SetActive(false);
        Assert.Equal(new Vector3(10, 20, 0), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);
    }

    [Theory]
    [InlineData(tweens.Tweentype.linear, Ease.Linear)]
    [InlineData(tweens.Tweentype.spring, Ease.Spring)]
    [InlineData(tweens.Tweentype.easeInOutCubic, Ease.InOutCubic)]
    [InlineData(tweens.Tweentype.easeOutBack, Ease.OutBack)]
    [InlineData(tweens.Tweentype.easeInOutElastic, Ease.InOutElastic)]
    public void Easings_are_the_engines_curves_of_the_same_name(tweens.Tweentype type, Ease ease) =>
        Assert.Equal(ease, tweens.EaseOf(type));

    /// <summary>
    /// Passes when EaseOf returns for each enum value without throwing; which curve comes back is
    /// checked only for the pairs in the test above.
    /// </summary>
    [Fact]
    public void Every_easing_name_has_its_curve() =>
        Assert.All(Enum.GetValues<tweens.Tweentype>(), t => tweens.EaseOf(t));

    [Fact]
    public void A_steady_turn_drifts_ninety_degrees_a_second_also_with_the_clock_stopped()
    {
        var (game, obj) = Stage();
        using var _ = game;
        var a = obj.AddComponent<LinearAnimatior>();
        a.rotZ = true;
        a.rotZvelocity = 90;
        // With this flag set the turn must advance although the time scale below is 0.
        a.localTime = true;
        Time.TimeScale = 0f;
        obj.SetActive(true);
        game.Host.RunSeconds(1f);
        // The 2 degree margin allows about 0.02 s of timing error at 90 degrees a second. The
        // second reading keeps the same margin, so the error must not grow with time.
        Assert.InRange(obj.Transform.LocalRotation, 88f, 92f);
        game.Host.RunSeconds(1f);
        Assert.InRange(obj.Transform.LocalRotation, 178f, 182f);
    }

    [Fact]
    public void Random_variation_changes_only_channels_with_a_range_and_stays_inside_it()
    {
        var (game, obj) = Stage();
        using var _ = game;
        // Neither 0 nor the 10 set below, so both a reset and a wrongly applied rotation would
        // show.
        obj.Transform.LocalRotation = 7f;
        var r = obj.AddComponent<RandomTransform>();
        // Equal ends mean no range, so the channel is left alone: rotation stays 7 rather than 10,
        // and Y scale stays 1 rather than 0.5. Only scaleX, from 2 to 3, may change anything.
        r.rotationZ = new FloatRange(10f, 10f);
        r.scale = new FloatRange(0.5f, 0.5f);
        r.scaleX = new FloatRange(2f, 3f);
        obj.SetActive(true);
        game.Host.Frame();
        Assert.Equal(7f, obj.Transform.LocalRotation);
        Assert.InRange(obj.Transform.LocalScale.X, 2f, 3f);
        Assert.Equal(1f, obj.Transform.LocalScale.Y);
    }
}
