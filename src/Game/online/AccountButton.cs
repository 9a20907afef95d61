/*
 * Keeps the label at "Face/Label" showing the current user's name, or empty text without one.
 * Refresh runs on enabling and on each ItemCounter.refresh, from OnCreate's subscription until
 * OnDestroy removes it.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.Online;

/// <summary>The signed-in player's button on the launch menu: greets the player by name.</summary>
public sealed class AccountButton : Behaviour
{
    [NotCloned] Chipfall.Scene.PhraseLabel? phrase;
    [NotCloned] Action? _refresh;

    protected override void OnCreate()
    {
        phrase = SceneObject.Find("Face/Label")?.GetComponent<Chipfall.Scene.PhraseLabel>();
        _refresh = Refresh;
        ItemCounter.refresh += _refresh;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        // Removing the last handler yields null; the empty delegate keeps the field callable.
        if (_refresh != null) ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, _refresh) ?? delegate { };
    }

    void Refresh()
    {
        if (phrase is not { IsAlive: true }) return;
        string name = CurrentUser.main?.name ?? "";
        if (phrase.value == name) return;
        phrase.value = name;
        phrase.Refresh();
    }
}
