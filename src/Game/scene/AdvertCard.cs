/*
 * Assembles the advert overlay in one call and returns the client that drives it. Build makes a
 * root object with its own overlay canvas, hangs the card below it, then adds two components to
 * that same root: LocalAdverts, which receives references to the card's parts, and the mediation
 * client, which receives its unit ids and keyword. The widgets have to exist before LocalAdverts
 * can be wired, and that sets the order of the steps. No static state is kept, so a second call
 * would build a second, separate overlay.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Services;

namespace Chipfall.Scene;

/// <summary>
/// The advert client with the desktop's stand-in network, and the stand-in's card: a full-screen card over every
/// page and the map ("Advert", a bar running over the advert's seconds, a close button in the corner).
/// </summary>
public static class AdvertCard
{
    public const string Name = "Adverts";
    /// <summary>Over every page, under the developer console.</summary>
    public const int Order = 900;

    public static GoogleMediationScript_Updated Build(Camera camera)
    {
        var root = new SceneObject(Name);
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;
        var canvas = root.AddComponent<Canvas>();
        canvas.Camera = camera;
        canvas.SortingOrder = Order;
        canvas.Overlay = true;

        var card = UiKit.Fill("Card", root).SceneObject;
        // Swallows every tap meant for the game below.
        var dim = UiKit.Image("Backdrop", card, null, Color.FromHex("#10203A").WithAlpha(0.94f));
        dim.RectTransform.Stretch();
        var panel = UiKit.Panel("Panel", card, new Vector2(900, 720), new Vector2(0, 60));
        UiKit.Icon("Play", panel.SceneObject, "icon_play", 200, UiKit.Top, new Vector2(0, -170));
        UiKit.Title("Title", panel.SceneObject, "advert/title", new Vector2(820, 110), new Vector2(0, -290), 96);
        // This text and the next share one size and position, so they would overprint if both were
        // visible; LocalAdverts gets them as two separate objects.
        var rewarded = UiKit.Body("Rewarded", panel.SceneObject, "advert/rewarded", new Vector2(780, 110), new Vector2(0, -410));
        var between = UiKit.Body("Between", panel.SceneObject, "advert/between", new Vector2(780, 110), new Vector2(0, -410));
        var track = UiKit.Image("Track", panel.SceneObject, UiKit.Pill, UiKit.WellColor);
        track.RaycastTarget = false;
        track.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(720, 64), new Vector2(0, 110));
        var fill = UiKit.Fill("Fill", track.SceneObject);
        fill.Stretch(8, 8, 8, 8);
        var bar = UiKit.Image("Bar", fill.SceneObject, UiKit.Pill, ArtPalette.Primary);
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch();
        // A child of the card, not of the panel, so its offset counts from the card's corner; it
        // is created after the backdrop that covers the card.
        var close = UiKit.IconButton("Close", card, "icon_close", 130, UiKit.TopRight, new Vector2(-90, -90), Color.White.WithAlpha(0.2f));

        // The references are assigned after AddComponent returns, so code that runs during the add
        // cannot see them yet.
        var adverts = root.AddComponent<LocalAdverts>();
        adverts.card = card;
        adverts.bar = bar;
        adverts.closeButton = close;
        adverts.rewardedText = rewarded.SceneObject;
        adverts.interstitialText = between.SceneObject;

        var client = root.AddComponent<GoogleMediationScript_Updated>();
        client.interstitialUnitId = "local-interstitial";
        client.rewardedUnitId = "local-rewarded";
        client.bannerUnitId = "local-banner";
        client.keyword = "Jorvikka";
        return client;
    }
}
