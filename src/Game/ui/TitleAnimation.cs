using System.Collections;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>The game's name on the launch menu: drops in once each time the menu shows, then breathes.</summary>
public sealed class TitleAnimation : Behaviour
{
    public const string IntroClip = "Title_comingup";
    public const string IdleClip = "title_idle";
    public const float IntroSeconds = 1.8f;

    public SkeletonAnimation? title;

    [NotCloned] Routine? _intro;

    protected override void OnEnable() => CallAnimation();

    public void CallAnimation()
    {
        if (_intro is { IsDone: false }) StopRoutine(_intro);
        _intro = StartRoutine(Intro());
    }

    // Real time, so the name never hangs half-way in on a page that stops the game's clock.
    IEnumerator Intro()
    {
        title?.State.SetAnimation(0, IntroClip, false);
        yield return new WaitSecondsUnscaled(IntroSeconds);
        title?.State.SetAnimation(0, IdleClip, true);
    }
}
