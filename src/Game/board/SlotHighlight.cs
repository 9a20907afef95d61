using System.Collections;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>
/// Lights a group of cells as one patch in the board's cell look, fading in and out by its "Show" and "Hide"
/// clips. With <see cref="autohide"/> it goes away by itself at the player's next move.
/// </summary>
public class SlotHighlight : ILiveContent, IAnimated
{
    public const string ShowClip = "Show";
    public const string HideClip = "Hide";

    public SlotRenderer? renderer;
    public ContentAnimator? animator;
    public bool autohide = true;
    public bool hidden = true;

    public override void Initialize()
    {
        base.Initialize();
        renderer = GetComponent<SlotRenderer>();
        animator = GetComponent<ContentAnimator>();
    }

    public IEnumerable<string> GetAnimationNames()
    {
        yield return ShowClip;
        yield return HideClip;
    }

    /// <summary>Shown as soon as the cells are built, before the clip ends.</summary>
    public IEnumerator Show(List<int2> slots)
    {
        renderer?.Rebuild(slots);
        hidden = false;
        if (animator != null) yield return animator.PlayAndWait(ShowClip);
        if (autohide) StartRoutine(Autohide());
    }

    /// <summary>Hidden only once the clip has ended. A kill goes ahead whether or not it was shown.</summary>
    public IEnumerator Hide(bool kill)
    {
        if (!hidden)
        {
            if (animator != null) yield return animator.PlayAndWait(HideClip);
            renderer?.Rebuild(new List<int2>());
            hidden = true;
        }
        if (kill) Kill();
    }

    public bool IsShown() => !hidden;

    public void HideAndKill() => StartRoutine(Hide(true));

    // Any change of the moves left is a move: one made, or one granted.
    IEnumerator Autohide()
    {
        var session = SessionInfo.current;
        if (session == null) yield break;
        int moves = session.GetMovesCount();
        while (session.GetMovesCount() == moves) yield return null;
        yield return Hide(false);
    }
}
