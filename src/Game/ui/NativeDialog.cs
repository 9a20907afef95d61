/*
 * Gathers the texts of a dialog, then init hands them to AndroidDialog.Create, and a further init
 * call creates another dialog.
 */
namespace Chipfall.UI;

/// <summary>A two-button system dialog; holds its texts until <see cref="init"/> shows it.</summary>
public class NativeDialog
{
    public string title;
    public string message;
    public string yesButton;
    public string noButton;
    public string urlString = "";

    public NativeDialog(string title, string message) : this(title, message, "SignOut", "Cancel") { }

    public NativeDialog(string title, string message, string yesButtonText, string noButtonText)
    {
        this.title = title;
        this.message = message;
        yesButton = yesButtonText;
        noButton = noButtonText;
    }

    public void SetUrlString(string urlString) => this.urlString = urlString;

    public void init()
    {
        var dialog = AndroidDialog.Create(title, message, yesButton, noButton);
        // The link is not an argument of Create, so it goes on the returned dialog; SetUrlString
        // has to come before init.
        dialog.urlString = urlString;
    }
}
