using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>
/// A short-lived board effect cloned from a template: started once, and killed by itself once it reports
/// completion (unless <see cref="killAfterLifetime"/> is off).
/// </summary>
public abstract class IEffect : ILiveContent
{
    public bool killAfterLifetime = true;
    [NotCloned] public bool isStarted;

    public abstract bool IsComplete();
    public abstract void Launch();

    /// <summary>Starts the effect; a second call does nothing.</summary>
    public void Play()
    {
        if (isStarted) return;
        isStarted = true;
        Launch();
        if (killAfterLifetime) StartRoutine(KillWhenComplete());
    }

    protected override void OnFirstFrame() => Play();

    IEnumerator KillWhenComplete()
    {
        while (!IsComplete()) yield return null;
        Kill();
    }

    public void Repaint(ItemColor color)
    {
        foreach (var s in SceneObject.GetComponentsInChildren<SetSpriteColor>(true))
            s.SetColor(color, false);
    }
}
