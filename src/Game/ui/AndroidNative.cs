using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>The game's side of the system popups: hands each request to the platform plug-in.</summary>
public static class AndroidNative
{
    /// <summary>The platform plug-in; on the desktop, the in-game modal.</summary>
    public static INativePopupPlugin plugin = new PopupManager();

    public static void showDialog(string title, string message, string yes, string no) =>
        CallStatic("ShowDialogPopup", title, message, yes, no);

    public static void showMessage(string title, string message, string ok) =>
        CallStatic("ShowMessagePopup", title, message, ok);

    public static void showRateUsPopUP(string title, string message, string rate, string remind, string declined) =>
        CallStatic("ShowRatePopup", title, message, rate, remind, declined);

    public static void RedirectToAppStoreRatingPage(string appLink) => CallStatic("OpenAppRatingPage", appLink);

    public static void RedirectToWebPage(string urlString) => CallStatic("OpenWebPage", urlString);

    /// <summary>A failing platform call only warns: no answer will come, and the game goes on.</summary>
    public static void CallStatic(string methodName, params string[] args)
    {
        try { plugin.CallStatic(methodName, args); }
        catch (Exception e) { Log.Warning(e.Message); }
    }
}
