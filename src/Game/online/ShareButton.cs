/*
 * Offers two ways to share a result, plus a switch that shows or hides the share button. A click
 * goes through OnClick to FShare, which needs internet and a signed-in player; Share is a routine
 * that asks its offline question first and then posts the store link with localised texts. Both
 * get a task from the current dialogs and poll it in WaitFor, which hands the answer to a
 * callback.
 */
using System.Collections;
using System.Globalization;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>Shares a won level: the link share names the level and the score; the feed share posts the
/// store link with the localised texts.</summary>
public sealed class ShareButton : Behaviour
{
    /// <summary>
    /// Share looks up these same keys through T, so a key changed here must change there too.
    /// </summary>
    public IEnumerable<string> RequriedLocalizationKeys()
    {
        yield return "share/link-name";
        yield return "share/link-caption";
        yield return "share/link-description";
    }

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    /// <summary>
    /// Without a live assistant the key itself comes back, so callers get a non-null text to work
    /// with.
    /// </summary>
    static string T(string key) => LocalizationAssistant.main is { IsAlive: true } texts ? texts[key] : key;

    /// <summary>
    /// With no level selected this gives "0"; the invariant culture keeps the digits the same on
    /// every device.
    /// </summary>
    static string Level() => (LevelDesign.selected?.number ?? 0).ToString(CultureInfo.InvariantCulture);

    static string CurrentScore() => (SessionInfo.current?.GetScore() ?? 0).ToString(CultureInfo.InvariantCulture);

    public void OnClick()
    {
        if (!App.InternetReachable)
        {
            UIAssistant.main?.ShowPage("Nointernetpanel");
            return;
        }
        FShare(Level(), CurrentScore());
    }

    public static string Description(string level, string score) => "Completed Level " + level + " with score of " + score + "!";

    public void FShare(string level, string score)
    {
        if (Online.sdk is not { IsLoggedIn: true })
        {
            Log.Info("not logged, logging");
            return;
        }
        var settings = ShareSettings.Current;
        var share = StandInDialogs.Current.ShareLink(settings.SharePage, "Level Completed", Description(level, score), settings.SharePicture);
        StartRoutine(WaitFor(share, ShareCallback));
    }

    public void ShareCallback(Dictionary<string, object?> result) { }

    /// <summary>
    /// Tokens match by exact case, and a text without them passes unchanged. "Level {level}:
    /// {score}" with "12" and "3400" gives "Level 12: 3400".
    /// </summary>
    public static string Caption(string text, string level, string score) =>
        text.Replace("{level}", level, StringComparison.Ordinal).Replace("{score}", score, StringComparison.Ordinal);

    /// <summary>The feed share.</summary>
    public IEnumerator Share()
    {
        GameAnalytics.TrackDataRequest("Share Button Press");
        VelkaAnalytics.Event("Share Button Press");
        if (Online.instance is not { } online) yield break;
        // Stepped by hand so that its yields pass through this routine; the online check below
        // must wait until the question has ended.
        var question = online.OfflineQuestion();
        while (question.MoveNext()) yield return question.Current;
        if (!online.IsOnline()) yield break;
        string name = T("share/link-name"), description = T("share/link-description");
        string caption = Caption(T("share/link-caption"), Level(), CurrentScore());
        DebugPanel.Log("Shared", name + "\n" + caption + "\n" + description);
        var settings = ShareSettings.Current;
        var post = StandInDialogs.Current.FeedShare("", settings.StoreLink, name, caption, description, settings.InvitePicture, "");
        var wait = WaitFor(post, Answered);
        while (wait.MoveNext()) yield return wait.Current;
    }

    /// <summary>
    /// Polls once per step, so the callback runs inside the routine and not on the task's thread. A
    /// failed task becomes an "error" entry with the innermost message; a cancelled one has no
    /// exception, so its "error" is null.
    /// </summary>
    static IEnumerator WaitFor(Task<Dictionary<string, object?>> task, Action<Dictionary<string, object?>> then)
    {
        while (!task.IsCompleted) yield return null;
        then(task.IsCompletedSuccessfully ? task.Result : new Dictionary<string, object?> { ["error"] = task.Exception?.GetBaseException().Message });
    }

    /// <summary>A dialog's answer, cancelled or failed ones too: logged, and sent with every field.</summary>
    public static void Answered(Dictionary<string, object?> answer)
    {
        Log.Info("Share answer: " + JSONUtility.Serialize(answer));
        VelkaAnalytics.Event("Share Result", StandInDialogs.Fields(answer));
    }
}

/// <summary>Shows the share button only while sharing can work: the online session exists, a player is
/// signed in to the network and there is internet.</summary>
public sealed class ShareScript : Behaviour
{
    public SceneObject? fbsharebtn;

    protected override void OnEnable() => Settings();

    public void Settings()
    {
        if (fbsharebtn == null || !fbsharebtn.IsAlive) return;
        // Hidden first, so the button stays off unless all three conditions hold. They are tested
        // only when this runs, so call it again after a login or logout.
        fbsharebtn.SetActive(false);
        if (Online.instance != null && Online.sdk is { IsLoggedIn: true } && App.InternetReachable) fbsharebtn.SetActive(true);
    }
}
