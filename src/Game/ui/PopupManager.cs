using Chipfall.Engine;
using Chipfall.Scene;

namespace Chipfall.UI;

/// <summary>
/// The desktop's popup plug-in: draws the system popups as an in-game modal and answers, like the phone's
/// plug-in, with an engine message carrying the pressed button's index.
/// </summary>
public sealed class PopupManager : INativePopupPlugin
{
    public void CallStatic(string methodName, string[] args)
    {
        switch (methodName)
        {
            case "ShowDialogPopup":
                Show(args, 2, AndroidDialog.ObjectName, AndroidDialog.CallbackName);
                break;
            case "ShowMessagePopup":
                Show(args, 1, AndroidMessage.ObjectName, AndroidMessage.CallbackName);
                break;
            case "ShowRatePopup":
                Show(args, 3, AndroidRateUsPopUp.ObjectName, AndroidRateUsPopUp.CallbackName);
                break;
            case "OpenAppRatingPage":
            case "OpenWebPage":
                Need(args, 1, methodName);
                // Only through the engine's opener, which takes http and https addresses alone.
                if (!string.IsNullOrEmpty(args[0])) App.OpenUrl(args[0]);
                break;
            default:
                throw new MissingMethodException($"PopupManager has no method {methodName}");
        }
    }

    static void Show(string[] args, int buttons, string receiver, string method)
    {
        Need(args, 2 + buttons, method);
        var labels = new string[buttons];
        Array.Copy(args, 2, labels, 0, buttons);
        NativePopupView.Open(args[0], args[1], labels, index =>
            Runtime.Current?.SendMessage(receiver, method, index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    static void Need(string[] args, int count, string method)
    {
        if (args == null || args.Length < count) throw new ArgumentException($"{method} takes {count} texts");
    }
}
