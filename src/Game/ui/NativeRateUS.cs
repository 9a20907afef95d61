/*
 * Gathers the texts of the rating popup and passes them to AndroidRateUsPopUp.Create only when
 * InitRateUS runs, once per call.
 */
namespace Chipfall.UI;

/// <summary>The system rating popup; holds its texts until <see cref="InitRateUS"/> shows it.</summary>
public class NativeRateUS
{
    public string title;
    public string message;
    public string yes;
    public string later;
    public string no;
    public string appLink = "";

    public NativeRateUS(string title, string message) : this(title, message, "Rate app", "Later", "No, thanks") { }

    public NativeRateUS(string title, string message, string yes, string later, string no)
    {
        this.title = title;
        this.message = message;
        this.yes = yes;
        this.later = later;
        this.no = no;
    }

    public void SetAppLink(string appLink) => this.appLink = appLink;

    public void InitRateUS()
    {
        var popup = AndroidRateUsPopUp.Create(title, message, yes, later, no);
        // The link is copied to the popup here, so a SetAppLink call made after InitRateUS changes
        // only this holder.
        popup.appLink = appLink;
    }
}
