using System.Collections;
using System.Globalization;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>
/// Asks the player to rate the game, at most once a run and only far enough into the game, over pages tagged
/// "POPUP"; also the scene buttons that open the store page, quit, and put the question off for a day.
/// </summary>
public sealed class ServiceAssistant : BehavonAssistant<ServiceAssistant>
{
    public const string PopupTag = "POPUP";
    public const int MinLevel = 10;
    public const double MinSecondsSinceStart = 15;

    /// <summary>The prompt has been shown in this run (or "Rated" was 1 at start).</summary>
    public bool rate_it_showen;

    /// <summary>The store page address; null takes the project's.</summary>
    public string? appLink;

    string StoreLink => appLink ?? (Project.main is { IsAlive: true } p ? p.internalAppLink : "");

    protected override void OnCreate()
    {
        UIAssistant.onShowPage += LevelMapPopup;
        if (Prefs.GetInt(PreferenceKeys.Rated, 0) == 1) rate_it_showen = true;
    }

    protected override void OnDestroy() =>
        UIAssistant.onShowPage = (Action<UIAssistant.Page>?)Delegate.Remove(UIAssistant.onShowPage, (Action<UIAssistant.Page>)LevelMapPopup) ?? delegate { };

    public IEnumerable<string> RequriedLocalizationKeys()
    {
        yield return "rateit/title";
        yield return "rateit/description";
        yield return "rateit/yes";
        yield return "rateit/no";
        yield return "rateit/later";
    }

    public void LevelMapPopup(UIAssistant.Page page) => StartRoutine(LevelMapPopupRoutine(page));

    IEnumerator LevelMapPopupRoutine(UIAssistant.Page page)
    {
        if (!page.HasTag(PopupTag)) yield break;
        yield return null;
        while (CPanel.uiAnimation > 0) yield return null;
        if (UIAssistant.main?.GetCurrentPage() != page) yield break;
        yield return null;
        if (!MayAsk()) yield break;
        // Marked as it opens, so a second popup page meanwhile opens no second question.
        rate_it_showen = true;
        yield return RateUs();
    }

    bool MayAsk()
    {
        if (rate_it_showen) return false;
        if (Prefs.GetInt(PreferenceKeys.rateitRated, 0) == 1) return false;
        if (!App.InternetReachable) return false;
        if (NextShow() is long next && next > Clock.Now.Ticks) return false;
        if ((CurrentUser.main?.level ?? 1) < MinLevel) return false;
        if (Time.RealTime < MinSecondsSinceStart) return false;
        return Question.main is { IsAlive: true };
    }

    /// <summary>The stored earliest time of the next prompt; anything but a whole number counts as absent.</summary>
    static long? NextShow()
    {
        if (!Prefs.HasKey(PreferenceKeys.rateitNextShow)) return null;
        return long.TryParse(Prefs.GetString(PreferenceKeys.rateitNextShow), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks)
            ? ticks : null;
    }

    static void PutOff(TimeSpan by)
    {
        Prefs.SetString(PreferenceKeys.rateitNextShow, (Clock.Now + by).Ticks.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    static string Text(string key) => LocalizationAssistant.main is { IsAlive: true } t ? t[key] : key;

    IEnumerator RateUs()
    {
        var question = Question.main!;
        question.Ask(0, Text("rateit/title"), Text("rateit/description"), Text("rateit/yes"), Text("rateit/later"), Text("rateit/no"));
        while (question.Wait()) yield return null;
        string result = "";
        switch (question.GetResult())
        {
            case 0:
                if (App.InternetReachable) OpenAppStore();
                else
                {
                    while (CPanel.uiAnimation > 0) yield return null;
                    UIAssistant.main?.ShowPage("Nointernetpanel");
                }
                break;
            case 1:
                PutOff(TimeSpan.FromDays(1));
                result = "Later";
                break;
            case 2:
                PutOff(TimeSpan.FromDays(3));
                result = "No";
                break;
        }
        VelkaAnalytics.Event("Rate It", new List<string> { "Result:" + result });
    }

    /// <summary>Opens the game's store page (only a web address opens) and remembers that the player went.</summary>
    public void OpenAppStore()
    {
        string link = StoreLink;
        if (!string.IsNullOrEmpty(link)) App.OpenUrl(link);
        Prefs.SetInt(PreferenceKeys.rateitRated, 1);
    }

    public void Quit() => App.Quit();

    /// <summary>Puts the question off for a day.</summary>
    public void CloseRateus() => PutOff(TimeSpan.FromDays(1));
}
