namespace Chipfall.UI;

/// <summary>
/// The platform side of the system popups. It takes its string arguments in the order the bridge gives and
/// answers later with an engine message to the receiver object ("AndroidDialogPopup", "AndroidMessagePopup",
/// "AndroidRateUsPopUp"), the pressed button's index as text.
/// </summary>
public interface INativePopupPlugin
{
    void CallStatic(string methodName, string[] args);
}
