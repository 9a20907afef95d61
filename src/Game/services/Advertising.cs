/*
 * Chooses and shows adverts through whatever integrations are found at start-up. OnFirstFrame
 * creates and initialises them and subscribes to page changes. A request then goes through
 * ShowAds, which picks a ready integration at random, to the Showing routine, which applies the
 * limits on regular adverts. The integration receives GiveReward as its callback, and that pays
 * out the stored reward.
 */
using System.Collections;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Services;

/// <summary>
/// The general advert manager over pluggable integrations. The game has none, so it never shows an advert;
/// it still answers pages tagged "ADS" and offers its console action.
/// </summary>
public sealed class Advertising : BehavonAssistant<Advertising>
{
    /// <summary>Minutes between two regular adverts.</summary>
    public int adDelay = 3;
    /// <summary>Regular adverts start once the player has a best score on this level.</summary>
    public int adFreeLevels = 5;
    /// <summary>
    /// Null until OnFirstFrame has run, so readers check for null first.
    /// </summary>
    public static List<IAdIntegration>? integrations;
    public List<IAdIntegration.Parameters> parameters = new();
    public DelayedAccess? timeAccess;
    /// <summary>
    /// Holds a single callback: each request through ShowAds replaces it, with null for a regular
    /// advert.
    /// </summary>
    public Action? reward;
    public DelayedAccess adsUpdate = new(2f);

    readonly Action<UIAssistant.Page> _onShowPage;

    public Advertising() => _onShowPage = OnShowPage;

    protected override void OnFirstFrame()
    {
        timeAccess = new DelayedAccess(adDelay * 60f);
        var list = new List<IAdIntegration>();
        foreach (var type in IAdIntegration.allTypes)
        {
            IAdIntegration? integration = null;
            // The first saved parameters whose typeName equals the type's full name win; a type
            // without any is created with its defaults and needs a parameterless constructor.
            foreach (var p in parameters)
                if (p.typeName == type.FullName) { integration = IAdIntegration.Deserialize(p); break; }
            integration ??= (IAdIntegration?)Activator.CreateInstance(type);
            if (integration != null) list.Add(integration);
        }
        integrations = list;
        foreach (var i in list) i.Initialize();
        UIAssistant.onShowPage += _onShowPage;
        // A null reward makes this a regular advert; force lets it skip the level and delay
        // checks.
        DebugPanel.AddDelegate("Show Video Ads", () => ShowAds(null, true));
    }

    protected override void OnDestroy() => UIAssistant.onShowPage -= _onShowPage;

    protected override void OnFrame()
    {
        // The timer is asked last, so it is only consulted when there is something to update.
        if (integrations == null || integrations.Count == 0 || !adsUpdate.GetAccess()) return;
        foreach (var i in integrations) i.OnUpdate();
    }

    public void OnShowPage(UIAssistant.Page page)
    {
        if (page.HasTag("ADS")) ShowAds(null, false);
    }

    public void GiveReward()
    {
        var r = reward;
        // Cleared before the call, so a reward is paid once and a callback that requests another
        // advert keeps its new reward.
        reward = null;
        r?.Invoke();
    }

    public static int CountOfReadyAds(AdType type)
    {
        int n = 0;
        if (integrations != null)
            foreach (var i in integrations)
                if (i.active && (i.typeMask & type) != 0 && i.IsReady(type)) n++;
        return n;
    }

    public void ShowAds(Action? reward, bool force)
    {
        this.reward = reward;
        var type = reward != null ? AdType.Rewarded : AdType.Regular;
        var candidates = new List<IAdIntegration>();
        if (integrations != null)
            foreach (var i in integrations)
                if (i.active && (i.typeMask & type) != 0 && i.IsReady(type)) candidates.Add(i);
        if (candidates.Count == 0) return;
        ShowAds(Utils.GetRandom(candidates)!, type, force);
    }

    public void ShowAds(IAdIntegration integration, AdType type, bool force)
    {
        DebugPanel.Log("Ad Request", "Ads", Utils.FormatText("{0}: {1}", integration.GetName(), type.ToString()));
        StartRoutine(Showing(integration, type, force));
    }

    IEnumerator Showing(IAdIntegration integration, AdType type, bool force)
    {
        if (CPanel.uiAnimation > 0) yield return null;
        // Checked again because a frame may have passed since the integration was chosen.
        if (!integration.IsReady(type)) yield break;
        if (reward != null || force)
        {
            // Rewarded and forced adverts skip the limits but restart the delay, 3 * 60 = 180 by
            // default, for regular ones.
            timeAccess?.ResetTimer();
            integration.Show(type, GiveReward);
        }
        else if (CurrentUser.main is { } user && HasBestScore(user, adFreeLevels) && timeAccess != null && timeAccess.GetAccess())
            integration.Show(type, GiveReward);
    }

    static bool HasBestScore(CurrentUser user, int level)
    {
        bool has = false;
        // The answer comes through the captured variable; it stays false if the callback doesn't
        // run before the return.
        user.UpdateLevelStatistic(level, s => has = s.bestScore > 0);
        return has;
    }
}
