/*
 * Plays a one-shot entrance each time the object is enabled and puts its pose back when it is
 * disabled. OnEnable starts the Starting routine, which waits out the start delay, records the
 * resting position and scale, and hands over to AnimatePannel, where the preset picks the tween.
 * Tweens that report completion end in tweenComplete, which shows bgImage and clears the moving
 * flag. OnDisable can interrupt at any point, so it stops the routine and the tweens before it
 * restores what was recorded.
 */
using System.Collections;
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>
/// The entrance motion of a panel or icon: each time it is shown it slides, drops, fades or pops in by its
/// preset. Real time throughout, so nothing waits forever on a page that stops the game's clock.
/// </summary>
public sealed class tweens : Behaviour
{
    /// <summary>
    /// Presets that differ only by suffix may share a direction and differ in timing: bringToTop
    /// and bringToTop_01 start at once, while bringToTop_02 to _05, slideToRightSide_01 and
    /// IconScaleLoop wait delayTime first.
    /// </summary>
    public enum Tweenbuttons
    {
        inGameEndScroller = 0, slideToLeftSide = 1, slideToRightSide = 2, bringToTop = 3, bringToDown = 4, alphaUpside = 5,
        bringToTop_01 = 6, bringToTop_02 = 7, bringToTop_03 = 8, bringToTop_04 = 9, bringToTop_05 = 10, slideToRightSide_01 = 11,
        IconScaleLoop = 12, IconPunchScale = 13,
    }

    /// <summary>
    /// Apart from linear and spring, a name must be "ease" followed by the exact name of an Ease
    /// member, because EaseOf cuts off four characters and parses the rest: easeInQuad becomes
    /// InQuad. A name without a match throws when the entrance starts.
    /// </summary>
    public enum Tweentype
    {
        easeInQuad, easeOutQuad, easeInOutQuad, easeInCubic, easeOutCubic, easeInOutCubic, easeInQuart, easeOutQuart,
        easeInOutQuart, easeInQuint, easeOutQuint, easeInOutQuint, easeInSine, easeOutSine, easeInOutSine, easeInExpo,
        easeOutExpo, easeInOutExpo, easeInCirc, easeOutCirc, easeInOutCirc, linear, spring, easeInBounce, easeOutBounce,
        easeInOutBounce, easeInBack, easeOutBack, easeInOutBack, easeInElastic, easeOutElastic, easeInOutElastic,
    }

    public Tweenbuttons buttonTween;
    public Tweentype selectTweentyep;
    public float distance = 50f;
    /// <summary>
    /// Seconds for the slides, the scale-in and the scroller; the fade and the punch have fixed
    /// durations.
    /// </summary>
    public float timeSpan = 0.5f;
    public float delayTime = 0.1f;
    public Graphic? bgImage;
    /// <summary>
    /// Real seconds before the pose is recorded, for every preset. It adds to delayTime: 0.2 here,
    /// 0.1 there and a timeSpan of 0.5 end a bringToTop_02 after about 0.8 s.
    /// </summary>
    public float startDelayTween;
    /// <summary>
    /// Overwritten by Starting on each show, so a value set beforehand has no effect on the
    /// entrance.
    /// </summary>
    public Vector3 startPos;
    public Vector3 startScale;

    /// <summary>
    /// _started stays true after the first recorded pose, while _moving is set and cleared on each
    /// show.
    /// </summary>
    [NotCloned] bool _started, _moving;

    /// <summary>The entrance of this object is under way (its start delay included).</summary>
    public bool moving => _moving;
    [NotCloned] Routine? _starting;

    /// <summary>The easing of a preset's name, the engine's curve of the same name.</summary>
    public static Ease EaseOf(Tweentype type) => type switch
    {
        Tweentype.linear => Ease.Linear,
        Tweentype.spring => Ease.Spring,
        _ => Enum.Parse<Ease>(type.ToString().Substring(4)),
    };

    protected override void OnEnable()
    {
        if (bgImage != null) bgImage.Enabled = false;
        _moving = true;
        _starting = StartRoutine(Starting());
    }

    IEnumerator Starting()
    {
        if (startDelayTween > 0) yield return new WaitSecondsUnscaled(startDelayTween);
        // Pose recorded together, so a panel closed mid-motion comes back as it was laid out.
        startPos = Transform.LocalPosition;
        startScale = Transform.LocalScale;
        _started = true;
        AnimatePannel();
    }

    protected override void OnDisable()
    {
        // Stopped first, so that an entrance still in its start delay cannot begin on a hidden
        // object.
        StopRoutine(_starting);
        // An entrance cut short in its start delay never reaches tweenComplete, so the flag is
        // cleared here.
        Settled();
        // Tweens must end before the pose is written back, or a running one could overwrite it.
        Transform.KillTweens();
        if (GetComponent<Graphic>() is { } g) g.KillTweens();
        // Before any start nothing was moved, so nothing is put back.
        if (!_started) return;
        Transform.LocalPosition = startPos;
        Transform.LocalScale = startScale;
        if (_alpha is { } a && GetComponent<Graphic>() is { } graphic) graphic.Color = graphic.Color.WithAlpha(a);
    }

    /// <summary>
    /// The graphic's alpha before its first fade; null until alphaUpside has run. It is recorded
    /// once and kept for later shows, unlike the position and scale.
    /// </summary>
    [NotCloned] float? _alpha;

    public void AnimatePannel()
    {
        var ease = EaseOf(selectTweentyep);
        switch (buttonTween)
        {
            // Travels from wherever the object was laid out to the local origin, not to startPos;
            // hiding it returns it to startPos, ready for the next run.
            case Tweenbuttons.inGameEndScroller:
                Transform.TweenLocalMove(Vector3.Zero, timeSpan).SetEase(ease).SetUnscaled().OnComplete(tweenComplete);
                break;
            case Tweenbuttons.slideToLeftSide: SlideIn(new Vector3(-distance, 0, 0), 0f, ease); break;
            case Tweenbuttons.slideToRightSide: SlideIn(new Vector3(distance, 0, 0), 0f, ease); break;
            case Tweenbuttons.bringToTop or Tweenbuttons.bringToTop_01: SlideIn(new Vector3(0, distance, 0), 0f, ease); break;
            case Tweenbuttons.bringToDown: SlideIn(new Vector3(0, -distance, 0), 0f, ease); break;
            case Tweenbuttons.bringToTop_02 or Tweenbuttons.bringToTop_03 or Tweenbuttons.bringToTop_04 or Tweenbuttons.bringToTop_05:
                SlideIn(new Vector3(0, distance, 0), delayTime, ease);
                break;
            case Tweenbuttons.slideToRightSide_01: SlideIn(new Vector3(distance, 0, 0), delayTime, ease); break;
            case Tweenbuttons.alphaUpside:
                // The fade takes one second with its own curve, whatever timeSpan and
                // selectTweentyep say. Without a Graphic there is nothing to fade, so the entrance
                // completes at once.
                if (GetComponent<Graphic>() is { } g)
                {
                    float a = _alpha ??= g.Color.a;
                    g.Color = g.Color.WithAlpha(0f);
                    g.TweenFade(a, 1f).SetEase(Ease.InOutCubic).SetUnscaled().OnComplete(tweenComplete);
                }
                else tweenComplete();
                break;
            case Tweenbuttons.IconScaleLoop:
                var to = Transform.LocalScale;
                Transform.LocalScale = Vector3.Zero;
                Transform.TweenScale(to, timeSpan).SetDelay(delayTime).SetEase(ease).SetUnscaled().OnComplete(tweenComplete);
                break;
            case Tweenbuttons.IconPunchScale:
                // The moving flag drops as soon as the punch starts, without waiting for its 0.3
                // s.
                Transform.PunchScale(new Vector3(0.1f, 0.1f, 0f), 0.3f).SetUnscaled();
                Settled();
                break;
        }
    }

    /// <summary>
    /// Needs startPos recorded first. The shift is applied before the tween's delay, so the object
    /// waits at its offset place: with startPos.X 10 and distance 50, slideToLeftSide jumps to -40
    /// and slides back to 10.
    /// </summary>
    void SlideIn(Vector3 shift, float delay, Ease ease)
    {
        Transform.LocalPosition = startPos + shift;
        Transform.TweenLocalMove(startPos, timeSpan).SetDelay(delay).SetEase(ease).SetUnscaled().OnComplete(tweenComplete);
    }

    public void tweenComplete()
    {
        if (bgImage != null) bgImage.Enabled = true;
        Settled();
    }

    void Settled() => _moving = false;
}
