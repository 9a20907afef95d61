using System.Globalization;
using Chipfall.Engine;
using Chipfall.Progression;

namespace Chipfall.Services;

/// <summary>A label showing the count of one inventory item. All item widgets redraw together through
/// <see cref="refresh"/>, which every writer of the inventory fires after a change.</summary>
public class ItemCounter : Behaviour
{
    public Label? label;
    public ItemID itemID;

    /// <summary>Starts empty, so firing it with no widget shown does nothing.</summary>
    public static Action refresh = () => { };

    public static void RefreshAll() => refresh();

    protected override void OnCreate()
    {
        label = GetComponent<Label>();
        refresh += Refresh;
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!label.Exists()) return;
        label!.Text = CurrentUser.main is { } user ? user[itemID].ToString(CultureInfo.InvariantCulture) : "0";
    }
}
