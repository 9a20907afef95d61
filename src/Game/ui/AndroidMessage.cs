/*
 * Shows a one-button message through AndroidNative and raises a static event once it is answered.
 * Create sets the texts before init, because init sends them at once, and the callback destroys
 * the object after the event.
 */
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Receiver of a one-button system message; lives from <see cref="Create(string, string, string)"/> until its answer.</summary>
public class AndroidMessage : Behaviour
{
    public const string ObjectName = "AndroidMessagePopup";
    public const string CallbackName = nameof(OnMessagePopUpCallBack);

    public string title = "";
    public string message = "";
    public string ok = "";

    public static event Action<MessageState>? onMessagePopupComplete;

    public static AndroidMessage Create(string title, string message) => Create(title, message, "Ok");

    public static AndroidMessage Create(string title, string message, string ok)
    {
        var popup = new SceneObject(ObjectName).AddComponent<AndroidMessage>();
        popup.title = title;
        popup.message = message;
        popup.ok = ok;
        popup.init();
        return popup;
    }

    public void init() => AndroidNative.showMessage(title, message, ok);

    public void OnMessagePopUpCallBack(string state)
    {
        // The index is dropped because there is just one button: whatever readable answer comes
        // counts as OK, while an unreadable one leaves the popup waiting.
        if (!NativeAnswer.TryRead(state, ObjectName, out _)) return;
        onMessagePopupComplete?.Invoke(MessageState.OK);
        SceneObject.Destroy(SceneObject);
    }
}
