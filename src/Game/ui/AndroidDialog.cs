/*
 * Asks a two-button question through AndroidNative and turns the answer, which comes back as a
 * string, into a static event. Create fills in the texts, then init sends them; the callback
 * raises the event and destroys the object.
 */
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Receiver of a two-button system dialog; lives from <see cref="Create(string, string, string, string)"/> until its answer.</summary>
public class AndroidDialog : Behaviour
{
    public const string ObjectName = "AndroidDialogPopup";
    public const string CallbackName = nameof(OnDialogPopUpCallBack);

    public string title = "";
    public string message = "";
    public string yes = "";
    public string no = "";
    /// <summary>Kept with the dialog; no answer opens it.</summary>
    public string urlString = "";

    /// <summary>
    /// Static, so a listener outlives the dialog it was added for and hears later ones until it
    /// unsubscribes.
    /// </summary>
    public static event Action<MessageState>? onDialogPopupComplete;

    public static AndroidDialog Create(string title, string message) => Create(title, message, "SignOut", "Cancel");

    public static AndroidDialog Create(string title, string message, string yes, string no)
    {
        var dialog = new SceneObject(ObjectName).AddComponent<AndroidDialog>();
        dialog.title = title;
        dialog.message = message;
        dialog.yes = yes;
        dialog.no = no;
        dialog.init();
        return dialog;
    }

    public void init() => AndroidNative.showDialog(title, message, yes, no);

    public void OnDialogPopUpCallBack(string state)
    {
        // An answer that cannot be read leaves the dialog waiting. A readable index other than 0
        // or 1 closes it without an event.
        if (!NativeAnswer.TryRead(state, ObjectName, out int index)) return;
        if (index == 0) onDialogPopupComplete?.Invoke(MessageState.YES);
        else if (index == 1) onDialogPopupComplete?.Invoke(MessageState.NO);
        SceneObject.Destroy(SceneObject);
    }
}
