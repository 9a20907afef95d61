/*
 * Draws a group's texts when enabled and again on ItemCounter.refresh. The group must be set
 * before activation, because Refresh does nothing without one.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Services;

/// <summary>A store group's header: its title and description.</summary>
public sealed class VelkaStoreGroup : Behaviour
{
    public Label? title;
    public Label? description;
    public VelkaStore.Group? group;

    protected override void OnCreate() => ItemCounter.refresh += Refresh;

    /// <summary>
    /// Delegate.Remove returns null when the last handler goes; the empty action keeps the field
    /// callable.
    /// </summary>
    protected override void OnDestroy() =>
        ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, (Action)Refresh) ?? (() => { });

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Without a living assistant the key itself is shown.
    /// </summary>
    static string Text(string key) => LocalizationAssistant.main is { IsAlive: true } texts ? texts[key] : key;

    public void Refresh()
    {
        if (group == null) return;
        if (title.Exists()) title!.Text = group.localized ? Text(group.localization_Name) : group.Name;
        if (description.Exists()) description!.Text = group.localized ? Text(group.localization_Description) : group.Descrition;
    }
}
