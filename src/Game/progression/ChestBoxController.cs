using System.Globalization;
using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>The star chest: stars won on the result pages are added to it.</summary>
public class ChestBoxController : Behaviour
{
    /// <summary>Adds newly won stars to the chest.</summary>
    public void Counter(int stars) => OnValueChange(stars);

    public void OnValueChange(int stars)
    {
        int value = Prefs.GetInt(PreferenceKeys.chestboxStarsCount, 0) + stars;
        Prefs.SetInt(PreferenceKeys.chestboxStarsCount, value);
        if (CurrentUser.main is { } user) user.chestboxStarsCount = value.ToString(CultureInfo.InvariantCulture);
        Prefs.Save();
    }
}
