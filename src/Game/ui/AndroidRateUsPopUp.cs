/*
 * Asks the player for a rating through AndroidNative and reports the choice as a static event. The
 * shorter Create overloads fill in default texts and end in the longest one, which builds the
 * object and sends the request; the callback maps the button index to a state and destroys the
 * object.
 */
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Receiver of the three-button rating popup; lives from <see cref="Create(string, string, string, string, string)"/> until its answer.</summary>
public class AndroidRateUsPopUp : Behaviour
{
    public const string ObjectName = "AndroidRateUsPopUp";
    public const string CallbackName = nameof(OnRatePopUpCallBack);

    public string title = "";
    public string message = "";
    public string rate = "";
    public string remind = "";
    public string declined = "";
    /// <summary>
    /// Create leaves this empty; a caller that wants the rating page opened sets it on the returned
    /// popup before the answer comes.
    /// </summary>
    public string appLink = "";

    public static event Action<MessageState>? onRateUSPopupComplete;

    public static AndroidRateUsPopUp Create() => Create("Like the Game?", "Rate US");

    public static AndroidRateUsPopUp Create(string title, string message) =>
        Create(title, message, "Rate Now", "Ask me later", "No, thanks");

    public static AndroidRateUsPopUp Create(string title, string message, string rate, string remind, string declined)
    {
        var popup = new SceneObject(ObjectName).AddComponent<AndroidRateUsPopUp>();
        popup.title = title;
        popup.message = message;
        popup.rate = rate;
        popup.remind = remind;
        popup.declined = declined;
        popup.init();
        return popup;
    }

    public void init() => AndroidNative.showRateUsPopUP(title, message, rate, remind, declined);

    public void OnRatePopUpCallBack(string state)
    {
        if (!NativeAnswer.TryRead(state, ObjectName, out int index)) return;
        switch (index)
        {
            case 0:
                // A popup made without a link has nowhere to send the player.
                if (!string.IsNullOrEmpty(appLink)) AndroidNative.RedirectToAppStoreRatingPage(appLink);
                // Raised with or without a link, so RATED means the button was pressed, not that a
                // page was opened.
                onRateUSPopupComplete?.Invoke(MessageState.RATED);
                break;
            case 1:
                onRateUSPopupComplete?.Invoke(MessageState.REMIND);
                break;
            case 2:
                onRateUSPopupComplete?.Invoke(MessageState.DECLINED);
                break;
        }
        // Also reached for an index outside 0 to 2, which closes the popup without an event.
        SceneObject.Destroy(SceneObject);
    }
}
