using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// Gives the praise its pictures in the current language: again with every item-widget refresh, which a
/// language switch fires, so the next praise reads in the new language.
/// </summary>
public sealed class PraisePictures : Behaviour
{
    protected override void OnCreate() => ItemCounter.refresh += Refresh;

    protected override void OnDestroy() =>
        ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, (Action)Refresh) ?? (() => { });

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Feedback>() is not { } feedback) return;
        var texts = LocalizationAssistant.main is { IsAlive: true } l ? l : null;
        var sprites = feedback.ApprisalSprites.Length == Feedback.Words.Length ? feedback.ApprisalSprites : new Sprite[Feedback.Words.Length];
        // Each text is painted once; a refresh with the language unchanged only looks the pictures up.
        for (int i = 0; i < sprites.Length; i++)
        {
            var key = "praise/" + Feedback.Words[i];
            sprites[i] = PraiseArt.Get(texts != null ? texts[key] : key);
        }
        feedback.ApprisalSprites = sprites;
    }
}
