using System.Collections;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>
/// The one modal question popup. A caller asks on one of the five faces, polls <see cref="Wait"/> once a frame and
/// then reads <see cref="GetResult"/>; the face's answer buttons report their index through <see cref="SetResult"/>.
/// </summary>
public class Question : Behaviour
{
    public const string PanelName = "Question";
    public const string RewardPref = "REWARD";
    const float VideoLockSeconds = 0.6f;

    public static Question? main;

    /// <summary>Face 0: rate-us.</summary>
    public SceneObject? rateUsParent;
    /// <summary>Face 1: the continue offer when moves run out.</summary>
    public SceneObject? ohhNoParent;
    /// <summary>Face 2: sign-in.</summary>
    public SceneObject? signinParent;
    /// <summary>Face 3: quit.</summary>
    public SceneObject? quitParent;
    /// <summary>Face 4: auto-player choice.</summary>
    public SceneObject? AIpanel;
    /// <summary>The object whose active state <see cref="CheckOhNO"/> reports.</summary>
    public SceneObject? questionParent;
    /// <summary>Reminder dot, shown while the preference "REWARD" is 0 or absent.</summary>
    public SceneObject? dotIndicator;
    /// <summary>A question is open and unanswered.</summary>
    public bool wainting;
    /// <summary>Index of the last answer.</summary>
    public int Result;
    /// <summary>The rewarded-video button is inside its lock.</summary>
    public bool clicking;

    public Question() => main = this;

    protected override void OnCreate()
    {
        main = this;
        dotIndicator?.SetActive(Prefs.GetInt(RewardPref, 0) == 0);
    }
}
