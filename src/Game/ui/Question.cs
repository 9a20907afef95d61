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

    /// <summary>Opens the popup on a face (0 rate-us, 1 continue offer, 2 sign-in, 3 quit, 4 auto-player). The face
    /// shows its own texts from the scene; only the number of answers is checked.</summary>
    public void Ask(int requestedPanel, string title, string question, params string[] answers)
    {
        if (answers == null || answers.Length == 0)
        {
            Log.Error("Question without answers!");
            return;
        }
        wainting = true;
        if (requestedPanel >= 0 && requestedPanel <= 4)
        {
            HideFaces();
            Face(requestedPanel)?.SetActive(true);
            if (requestedPanel == 1) AudioAssistant.Shot("OhNoMenu");
        }
        UIAssistant.main?.SetPanelVisible(PanelName, true, false);
    }

    public bool Wait() => wainting;

    public int GetResult() => Result;

    /// <summary>Records the answer and closes the popup; bound to the answer buttons.</summary>
    public void SetResult(int i)
    {
        Result = i;
        wainting = false;
        HideFaces();
        UIAssistant.main?.SetPanelVisible(PanelName, false, false);
    }

    public bool CheckOhNO() => questionParent is { IsAlive: true } q && q.ActiveSelf;

    public void ADButton() => ContinueVideoAD();

    /// <summary>The continue offer's video button. A second press inside the lock is ignored.</summary>
    public void ContinueVideoAD()
    {
        if (clicking) return;
        clicking = true;
        // Real time: the lock must also end while the page holds time at 0.
        StartRoutine(ReleaseClick());
        var ads = Chipfall.Services.GoogleMediationScript_Updated.Instance is { IsAlive: true } a ? a : null;
        if ((ads != null && !ads.isVideoready()) || !App.InternetReachable)
        {
            new NativeMessage("VIDEO ADS", "Please check your internet");
            ads?.RequestRewardBasedVideo();
            return;
        }
        if (Chipfall.Services.ConfigureAssistant.Instance is { } controller)
            controller.rewardType = Chipfall.Services.ConfigureAssistant.RewardType.Continue;
        ads?.ShowRewardBasedVideo();
    }

    IEnumerator ReleaseClick()
    {
        yield return new WaitSecondsUnscaled(VideoLockSeconds);
        clicking = false;
    }

    SceneObject? Face(int i) => i switch
    {
        0 => rateUsParent,
        1 => ohhNoParent,
        2 => signinParent,
        3 => quitParent,
        4 => AIpanel,
        _ => null,
    };

    void HideFaces()
    {
        for (int i = 0; i <= 4; i++)
            if (Face(i) is { IsAlive: true } f) f.SetActive(false);
    }
}
