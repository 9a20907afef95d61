namespace Chipfall.UI;

/// <summary>A one-button system message, shown as soon as it is made.</summary>
public class NativeMessage
{
    public NativeMessage(string title, string message) : this(title, message, "Ok") { }

    public NativeMessage(string title, string message, string ok) => init(title, message, ok);

    public void init(string title, string message, string ok) => AndroidMessage.Create(title, message, ok);
}
