using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>One goal counter of a goal panel: an icon and the number the goal writes, replaced by a clip
/// once the goal is reached or missed.</summary>
public class TargetCounter : Behaviour, IAnimated
{
    public const string CompleteClip = "Complete";
    static readonly string[] clipNames = { CompleteClip };

    public Label? counter;
    /// <summary>Where collected pieces fly to.</summary>
    public Transform? nodeTarget;
    public ContentAnimator? animator;
    public ContentAnimator? animatorLose;
    [NotCloned] public ILevelGoal? mode;
    [NotCloned] public bool complete;
    [NotCloned] public bool incomplete;

    public void SetGoal(ILevelGoal goal) => mode = goal;

    public void ShowValue(string value)
    {
        if (counter != null) counter.Text = value;
    }

    /// <summary>The text shown now ("" without a number).</summary>
    public string Value => counter?.Text ?? "";

    public void Complete()
    {
        complete = true;
        counter?.SceneObject.SetActive(false);
        animator?.Play(CompleteClip);
    }

    public void InComplete()
    {
        incomplete = true;
        counter?.SceneObject.SetActive(false);
        animatorLose?.Play(CompleteClip);
    }

    public IEnumerable<string> GetAnimationNames() => clipNames;
}
