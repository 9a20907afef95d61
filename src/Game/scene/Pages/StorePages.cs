/*
 * Builds the store windows, the free-coin offer, the surprise popup and the layer in which granted
 * items fly to the map's top bar. The Stores table drives both BuildPopups, which makes a window
 * per row, and RegisterPages, which makes a page of the same name for it, so the two stay in step.
 * Panels are found in the book by name: BuildPopups comes before RegisterPages, and the
 * "LevelList" panel must exist before BuildFlights. SpinWheelPages.Wire completes the surprise
 * popup.
 */
using Chipfall.Services;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The store pages (coins, lives and each item) and the free-coin and surprise offers.</summary>
public static class StorePages
{
    /// <summary>Store pages by panel name, with their title and the icon shown beside it.</summary>
    public static readonly (string page, string title, string icon)[] Stores =
    {
        ("Store", "store/coins", "icon_coin"),
        ("Store_life", "store/life", "icon_heart"),
        ("Store_paint", "store/paint", "icon_color_changer"),
        ("Store_tornado", "store/tornado", "icon_shuffle"),
        ("Store_extramoves", "store/extramoves", "icon_extra_moves"),
        ("Store_firework", "store/firework", "icon_bomb"),
        ("Store_spinwheel", "store/spinwheel", "icon_spin"),
        ("Store_pearls", "store/pearls", "icon_pearl"),
        ("Store_surprise", "store/surprise", "icon_star"),
        ("Store_crossbomb", "store/crossbomb", "icon_cross_bomb"),
        ("Store_glove", "store/glove", "icon_hammer"),
    };

    public static void BuildPopups(PageBook book)
    {
        foreach (var (page, title, icon) in Stores) BuildStore(book, page, title, icon);
        BuildFreeCoins(book);
        BuildPigInAPoke(book);
        // Comes last, so that the windows and their "Items" lists exist when the catalogue is
        // built.
        StoreCatalogue.Build(book);
    }

    /// <summary>A store window: the title, the coins the player has, and a scrolling list the store fills
    /// with its rows (the object "Items").</summary>
    static void BuildStore(PageBook book, string name, string titleKey, string icon)
    {
        var (_, w) = book.Popup(name, new Vector2(960, 1500), titleKey);
        UiKit.Icon("TitleIcon", w, icon, 110, UiKit.TopLeft, new Vector2(110, -110));
        LiveBindings.ItemCount(UiKit.Counter("Coins", w, "icon_coin", "0", new Vector2(300, 80), UiKit.Top, new Vector2(0, -200), "CoinCount"), ItemID.coin);

        var view = UiKit.Image("List", w, UiKit.Pill, UiKit.WellColor);
        // The life store ends with a free life for a video.
        bool video = name == "Store_life";
        // The margins run left, bottom, right, top. At the top, 270 clears the coin counter, which
        // ends 240 below the window's edge; at the bottom, 250 clears the video button, which
        // reaches from 35 to 205. The list is thus 1190 high in a plain store and 980 in the life
        // store.
        view.RectTransform.Stretch(40, video ? 250 : 40, 40, 270);
        if (video) UiKit.PrimaryButton("Video", w, "store/lifevideo", new Vector2(620, 170), new Vector2(0, 120), icon: "icon_play");
        // The mask sits on this inner rectangle, so scrolled rows are cut off 16 short of the
        // well's edge.
        var viewport = RectTransform.Create("Viewport", view.SceneObject).Stretch(16, 16, 16, 16);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Items", viewport.SceneObject);
        // Anchored to both top corners with its pivot at the top, so the width follows the
        // viewport and added height grows downwards. It starts with no height: the list has
        // nothing to scroll until it is given one.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = UiKit.Top;
        content.SizeDelta = new Vector2(0, 0);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        view.SceneObject.AddComponent<ScrollReset>();
    }

    static void BuildFreeCoins(PageBook book)
    {
        var (_, w) = book.Popup("FreeCoins", new Vector2(880, 900), "freecoins/title");
        UiKit.Icon("Coin", w, "icon_coin", 240, UiKit.Top, new Vector2(0, -320));
        UiKit.Body("Text", w, "freecoins/text", new Vector2(740, 160), new Vector2(0, -480));
        UiKit.PrimaryButton("Watch", w, "freecoins/watch", new Vector2(560, 180), new Vector2(0, 110), icon: "icon_play");
    }

    static void BuildPigInAPoke(PageBook book)
    {
        var (_, w) = book.Popup("PigInAPoke", new Vector2(880, 940), "surprise/title");
        // Written by whoever shows the popup: what was granted.
        var text = UiKit.Body("Text", w, "", new Vector2(740, 120), new Vector2(0, -190));
        var reward = UiKit.Slot("Reward", w, 280, UiKit.Top, new Vector2(0, -480));
        var icon = UiKit.Icon("Icon", reward.SceneObject, "icon_star", 200, UiKit.Center, Vector2.Zero);
        // Without a ConfigureAssistant at this moment the wiring is skipped silently, so it has to
        // exist before the popups are built. SpinWheelPages.Wire hands the same icon and label to
        // the surprise's manager; the two share this popup, and the last to write decides what the
        // player sees.
        if (ConfigureAssistant.Instance is { } controller)
        {
            controller.icon = icon;
            controller.description = text;
            controller.coinSprite = SpriteLibrary.Get("icon_coin");
            controller.lifeSprite = SpriteLibrary.Get("icon_heart");
            controller.spinSprite = SpriteLibrary.Get("icon_spin");
        }
        // SpinWheelPages.Wire hides this label through the path "Reward/Count", so both names must
        // stay.
        var count = UiKit.Number("Count", reward.SceneObject, "", 64);
        count.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(260, 80), new Vector2(0, 20));
        UiKit.PrimaryButton("Collect", w, "common/collect", new Vector2(520, 170), new Vector2(0, 110));
    }

    /// <summary>The layer over every popup where granted items fly from the middle of the screen into the
    /// wallet on the map's top bar.</summary>
    public static void BuildFlights(PageBook book)
    {
        // A rectangle with no image of its own, so it covers the screen without catching taps.
        var layer = UiKit.Fill("Flights", book.Root).SceneObject;
        var start = UiKit.Rect("Start", layer, UiKit.Center, new Vector2(10, 10), Vector2.Zero).SceneObject;
        var template = UiKit.Icon("FlyingItem", layer, "icon_star", 110, UiKit.Center, Vector2.Zero);
        template.RaycastTarget = false;
        template.SceneObject.SetActive(false);
        var flights = layer.AddComponent<GotoAnimationScript>();
        flights.animeTemplate = template.SceneObject;
        flights.parentObj = start;
        // The end point of the flights. The name must match the child on the map's panel, or the
        // target is null.
        flights.animeTarget = book["LevelList"].SceneObject.Find("TopBar");
        // These repeat the icon names of the Stores table, such as icon_shuffle for the tornado
        // and icon_hammer for the glove. Change both together, so that the flying item looks like
        // the one in the store.
        flights.heartImage = SpriteLibrary.Get("icon_heart");
        flights.spinImage = SpriteLibrary.Get("icon_spin");
        flights.gloveImage = SpriteLibrary.Get("icon_hammer");
        flights.fireworkImage = SpriteLibrary.Get("icon_bomb");
        flights.tornadoImage = SpriteLibrary.Get("icon_shuffle");
        flights.extramovesImage = SpriteLibrary.Get("icon_extra_moves");
        flights.pearlImage = SpriteLibrary.Get("icon_pearl");
        flights.paintImage = SpriteLibrary.Get("icon_color_changer");
        flights.crossbombImage = SpriteLibrary.Get("icon_cross_bomb");
    }

    public static void RegisterPages(PageBook book, CPanel[] overlaysKeep)
    {
        foreach (var (page, _, _) in Stores)
            book.Page(page, new[] { book[page] }, timeScale: null, ignoring: overlaysKeep);
        book.Page("FreeCoins", new[] { book["FreeCoins"] }, timeScale: null, ignoring: overlaysKeep);
        book.Page("PigInAPoke", new[] { book["PigInAPoke"] }, timeScale: null, ignoring: overlaysKeep);
    }
}
