/*
 * Runs an invitation as one routine per click. The session's sign-in question comes first, and the
 * dialog opens only if the session is online afterwards. The dialog's answer, or a map built from
 * its failure, goes to ShareButton.Answered.
 */
using System.Collections;
using Chipfall.Engine;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>The leaderboard's invite button: asks a player who is not signed in whether to sign in, then
/// opens the network's invitation dialog with the localised message and title.</summary>
public sealed class LeaderboardInvite : Behaviour
{
    public const int MessageLimit = 60, TitleLimit = 50;

    Task<Dictionary<string, object?>>? pending;

    public IEnumerable<string> RequriedLocalizationKeys()
    {
        yield return "invite/message";
        yield return "invite/title";
    }

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick() => StartRoutine(Invite());

    static string T(string key) => LocalizationAssistant.main is { IsAlive: true } texts ? texts[key] : key;

    public IEnumerator Invite()
    {
        VelkaAnalytics.Event("Invite Button Press");
        if (Online.instance is not { } online) yield break;
        // Stepped by hand so that its frames pass through this routine. It ends at once for a
        // player already online; the state is tested again below because the player may decline or
        // the sign-in may fail.
        var question = online.OfflineQuestion();
        while (question.MoveNext()) yield return question.Current;
        if (!online.IsOnline()) yield break;
        string message = StandInDialogs.Cut(T("invite/message"), MessageLimit);
        string title = StandInDialogs.Cut(T("invite/title"), TitleLimit);
        pending = StandInDialogs.Current.AppRequest(message, null, null, null, null, "", title);
        while (!pending.IsCompleted) yield return null;
        // A failed task becomes a map with its message under "error", the message being null for a
        // cancelled one.
        var answer = pending.IsCompletedSuccessfully ? pending.Result : new Dictionary<string, object?> { ["error"] = pending.Exception?.GetBaseException().Message };
        pending = null;
        ShareButton.Answered(answer);
    }
}
