using Chipfall.Engine;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// Shows the phrase of a key in the current language on the label of its object. Looked up each time the
/// object is shown, so a page built before the language file was read still reads right, and again with every
/// item-widget refresh, which a language switch fires, so shown pages change language at once.
/// </summary>
public sealed class PhraseLabel : Behaviour
{
    public string key = "";
    /// <summary>Fills "{0}" of the phrase (a level number, a count); empty leaves the phrase as it is.</summary>
    public string value = "";

    protected override void OnCreate() => ItemCounter.refresh += Refresh;

    protected override void OnDestroy() =>
        ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, (Action)Refresh) ?? (() => { });

    protected override void OnEnable() => Refresh();

    string? _phrase, _value, _shown;

    public void Refresh()
    {
        if (key.Length == 0 || LocalizationAssistant.main is not { IsAlive: true } texts) return;
        if (GetComponent<Label>() is not { } label) return;
        var text = texts[key];
        // Refreshes come with every inventory change: a label whose phrase and value stand still makes no new text.
        if (ReferenceEquals(text, _phrase) && ReferenceEquals(value, _value) && ReferenceEquals(label.Text, _shown)) return;
        _phrase = text;
        _value = value;
        label.Text = value.Length > 0 ? text.Replace("{0}", value, StringComparison.Ordinal) : text;
        _shown = label.Text;
    }
}
