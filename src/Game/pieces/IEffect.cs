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
    [NotCloned] public ContentSound? sound;
    [NotCloned] public ContentAnimator? animator;
    [NotCloned] public bool isStarted;

    public override void Initialize()
    {
        sound = GetComponent<ContentSound>();
        animator = GetComponent<ContentAnimator>();
    }

    public abstract bool IsComplete();
    public abstract void Launch();

    /// <summary>Starts the effect; a second call does nothing.</summary>
    public void Play()
    {
        if (isStarted) return;
        SceneObject.SetActive(true);
        GetComponent<TrailRenderer>()?.Clear();
        isStarted = true;
        Launch();
        if (killAfterLifetime) StartRoutine(KillWhenComplete());
        // Loose effects go with the field when it is removed.
        if (SceneObject.Parent == null && FieldAssistant.main is { sceneFolder: { } folder })
            SceneObject.SetParent(folder.SceneObject, true);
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

    /// <summary>The direct child of that name, or none.</summary>
    protected SceneObject? Child(string name)
    {
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        return null;
    }
}
