using System.Collections;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Story;

/// <summary>A story character standing at a lower corner of the dialogue's canvas; its children are its poses.</summary>
public class Character : ILiveContent, IAnimated
{
    public const string ShowClip = "Show";
    public const string HideClip = "Hide";

    public ContentAnimator? animator;
    public List<CharacterPose> poses = new();
    public CharacterPose? currentPose;

    public override void Initialize()
    {
        base.Initialize();
        animator = GetComponent<ContentAnimator>();
        poses = GetComponentsInChildren<CharacterPose>(includeInactive: true);
        foreach (var p in poses) p.SceneObject.SetActive(false);
    }

    public IEnumerable<string> GetAnimationNames()
    {
        yield return ShowClip;
        yield return HideClip;
    }

    /// <summary>An unknown name leaves no pose visible.</summary>
    public void SetPose(string name)
    {
        currentPose = null;
        foreach (var p in poses)
            if (p.SceneObject.Name == name) { currentPose = p; break; }
        foreach (var p in poses) p.SceneObject.SetActive(ReferenceEquals(p, currentPose));
    }

    public IEnumerator Show()
    {
        SceneObject.SetActive(true);
        if (animator != null) yield return animator.PlayAndWait(ShowClip);
    }

    public IEnumerator Hide()
    {
        if (animator != null) yield return animator.PlayAndWait(HideClip);
        SceneObject.SetActive(false);
    }
}

/// <summary>One pose of a character: its object's name is the pose's name.</summary>
public class CharacterPose : Behaviour
{
    /// <summary>The point the bubble's arrow reaches for while this pose speaks.</summary>
    public Transform? bubbleConnector;
}
