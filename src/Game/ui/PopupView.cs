/*
 * Each button handler builds a popup wrapper and shows it, and the answer comes back later through
 * an event of the matching Android class. The three events are subscribed only while this object
 * is enabled, so an answer that arrives when it is disabled is not logged here.
 */
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Demonstration of the three system popups, one button each; its answers are only logged.</summary>
public class PopupView : Behaviour
{
    /// <summary>The store page of the sample game (a setting).</summary>
    public string gameLink = "https://example.com/chipfall";
    /// <summary>The web page the sample dialog carries (a setting).</summary>
    public string webLink = "https://example.com";

    protected override void OnEnable()
    {
        AndroidRateUsPopUp.onRateUSPopupComplete += OnRateUSPopupComplete;
        AndroidDialog.onDialogPopupComplete += OnDialogPopupComplete;
        AndroidMessage.onMessagePopupComplete += OnMessagePopupComplete;
    }

    /// <summary>
    /// Mirrors OnEnable exactly: a missing removal would leave the static event holding this
    /// object, and enabling it again would log each answer twice.
    /// </summary>
    protected override void OnDisable()
    {
        AndroidRateUsPopUp.onRateUSPopupComplete -= OnRateUSPopupComplete;
        AndroidDialog.onDialogPopupComplete -= OnDialogPopupComplete;
        AndroidMessage.onMessagePopupComplete -= OnMessagePopupComplete;
    }

    public void OnRatePopUp()
    {
        var rate = new NativeRateUS("Like this game?", "Please rate to support future updates!");
        // The link must be set before InitRateUS, which copies it to the popup.
        rate.SetAppLink(gameLink);
        rate.InitRateUS();
    }

    public void OnDialogPopUp()
    {
        var dialog = new NativeDialog("Kestrawyn", "Do you wants to know about Kestrawyn");
        dialog.SetUrlString(webLink);
        dialog.init();
    }

    /// <summary>
    /// The constructor itself shows the message, so the new object need not be kept.
    /// </summary>
    public void OnMessagePopUp() => new NativeMessage("Kestrawyn", "Welcome To Kestrawyn");

    void OnRateUSPopupComplete(MessageState state)
    {
        // Any other state passes without a log line.
        switch (state)
        {
            case MessageState.RATED: Log.Info("Rate Button pressed"); break;
            case MessageState.DECLINED: Log.Info("Declined Button pressed"); break;
            case MessageState.REMIND: Log.Info("Remind Button pressed"); break;
        }
    }

    void OnDialogPopupComplete(MessageState state)
    {
        if (state == MessageState.YES) Log.Info("Yes button pressed");
        else if (state == MessageState.NO) Log.Info("No button pressed");
    }

    /// <summary>
    /// With a single button there is nothing to tell apart, so state is not read.
    /// </summary>
    void OnMessagePopupComplete(MessageState state) => Log.Info("Ok button Clicked");
}
