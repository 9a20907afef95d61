using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Story;

/// <summary>A story character standing at a lower corner of the dialogue's canvas; its children are its poses.</summary>
public class Character : ILiveContent, IAnimated
{
    public ContentAnimator? animator;
    public List<CharacterPose> poses = new();
    public CharacterPose? currentPose;

    public override void Initialize()
    {
        base.Initialize();
        animator = GetComponent<ContentAnimator>();
        poses = new List<CharacterPose>(GetComponentsInChildren<CharacterPose>(includeInactive: true));
    }

    public IEnumerable<string> GetAnimationNames()
    {
        yield return "Show";
        yield return "Hide";
    }
}

/// <summary>One pose of a character: its object's name is the pose's name.</summary>
public class CharacterPose : Behaviour
{
    /// <summary>The point the bubble's arrow reaches for while this pose speaks.</summary>
    public Transform? bubbleConnector;
}
