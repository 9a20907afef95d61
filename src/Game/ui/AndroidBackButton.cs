using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Marks a popup's back button for a device back key; the desktop has none, so it only keeps the button.</summary>
public sealed class AndroidBackButton : Behaviour
{
    public Button? button;

    protected override void OnCreate() => button = GetComponent<Button>();
}
