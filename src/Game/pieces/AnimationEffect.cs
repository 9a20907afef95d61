/*
 * Plays the clip named by the static clipName on the object's ContentAnimator and counts as
 * finished once that animator stops.
 */
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>An effect that plays one clip and is complete when it stops.</summary>
public class AnimationEffect : IEffect, IAnimated
{
    public static string clipName = "Effect";

    public override void Initialize()
    {
        animator = GetComponent<ContentAnimator>();
        base.Initialize();
    }

    public IEnumerable<string> GetAnimationNames()
    {
        yield return clipName;
    }

    public override void Launch()
    {
        if (animator == null) Initialize();
        animator?.Play(clipName);
    }

    /// <summary>
    /// A missing animator counts as complete, so it can't hold up a waiting caller.
    /// </summary>
    public override bool IsComplete() => animator == null || !animator.IsPlaying();
}
