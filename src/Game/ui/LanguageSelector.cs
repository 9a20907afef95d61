using Chipfall.Engine;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>Two arrows that step through the game's languages, wrapping at both ends.</summary>
public sealed class LanguageSelector : Behaviour
{
    public Button? next;
    public Button? previous;

    protected override void OnCreate()
    {
        next?.onClick.AddListener(() => Select(1));
        previous?.onClick.AddListener(() => Select(-1));
    }

    public void Select(int direction)
    {
        if (LocalizationAssistant.main is not { IsAlive: true } texts || texts.languages.Count == 0) return;
        var list = texts.languages;
        int i = list.IndexOf(texts.current_language);
        i = direction > 0 ? i + 1 : i - 1;
        if (i >= list.Count) i = 0;
        if (i < 0) i = list.Count - 1;
        texts.LearnLanguage(list[i]);
        // Every label, phrases included, redraws in the new language at once.
        ItemCounter.RefreshAll();
    }
}
