using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>
/// The game's interface: a background canvas behind the board (the level backgrounds) and the page canvas in
/// front of it, which carries the page manager and every page and panel of the game.
/// </summary>
public static class GameCanvas
{
    public const int BackgroundOrder = -100;
    public const int PagesOrder = 100;

    /// <summary>Sky gradients, top and bottom, that level numbers choose between.</summary>
    static readonly (string top, string bottom)[] Skies =
    {
        ("#6FC3FF", "#B8E6FF"), // day
        ("#7FD6C8", "#C9F2E4"), // lagoon
        ("#B28CFF", "#F2C6F0"), // dusk
        ("#FFAE7A", "#FFE3B0"), // sunset
    };

    /// <summary>Builds both canvases and all pages; returns the page manager.</summary>
    public static UIAssistant Build(Camera camera)
    {
        // Rect transforms first: the pages below lay themselves out against the canvas's rect.
        var backObj = new SceneObject("Background");
        backObj.AddComponent<RectTransform>();
        backObj.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        backObj.AddComponent<CanvasAdjust>();
        var back = backObj.AddComponent<Canvas>();
        back.Camera = camera;
        back.SortingOrder = BackgroundOrder;
        var background = UiKit.Image("Image", backObj, null, Color.White);
        background.RectTransform.Stretch();
        background.RaycastTarget = false;
        // Over the level's sky and still behind the board: a drawn chain warms the sky, never the chips.
        var tint = UiKit.Image("Tint", backObj, null, new Color(1f, 1f, 1f, 0f));
        tint.RectTransform.Stretch();
        tint.RaycastTarget = false;
        tint.SceneObject.AddComponent<ColoredBackground>();

        var ui = new SceneObject("UI");
        ui.AddComponent<RectTransform>();
        // Portrait phones are narrower than the reference: match the width so nothing is cut at the sides.
        ui.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;
        ui.AddComponent<CanvasAdjust>();
        var canvas = ui.AddComponent<Canvas>();
        canvas.Camera = camera;
        canvas.SortingOrder = PagesOrder;
        var manager = ui.AddComponent<UIAssistant>();
        Ripples(ui);
        // The level list opens the launch menu once the levels have loaded.
        ui.AddComponent<StartupPages>().showLaunchMenu = false;

        manager.Backgrounds = Skies.Select((s, i) => SkySprite(Color.FromHex(s.top), Color.FromHex(s.bottom), i)).ToArray();
        manager.Background = background;
        background.Sprite = manager.Backgrounds[0];

        var book = new PageBook(manager, ui);
        BuildAll(book);
        PageWiring.Wire(book);
        FeaturePages.Wire(book);
        GamesServicePages.Wire(book);
        return manager;
    }

    /// <summary>Every panel in drawing order (screens, banners, popups, the question, overlays), then the pages.</summary>
    public static void BuildAll(PageBook book)
    {
        MenuPages.BuildScreens(book);
        FeaturePages.BuildLaunchMenu(book);
        GamesServicePages.BuildLaunchMenu(book);
        LevelPages.BuildScreens(book);
        LevelPages.BuildBanners(book);
        MenuPages.BuildPopups(book);
        LevelPages.BuildPopups(book);
        StorePages.BuildPopups(book);
        RewardPages.BuildPopups(book);
        SpinWheelPages.BuildPopup(book);
        SettingsPages.BuildPopups(book);
        GamesServicePages.BuildPopups(book);
        DialogPages.BuildPopups(book);
        DialogPages.BuildLoading(book);
        SocialPages.BuildOverlays(book);
        AlternativeLoginPages.Build(book);
        SharePages.Build(book);
        StorePages.BuildFlights(book);

        // Popups over a screen leave the screen as it is, whichever one it is.
        var screens = new[] { book["LaunchMenu"], book["LevelList"], book["Field"] };
        var everything = book.Panels.Values.ToArray();
        MenuPages.RegisterPages(book, screens);
        LevelPages.RegisterPages(book);
        StorePages.RegisterPages(book, screens);
        RewardPages.RegisterPages(book, screens);
        SpinWheelPages.RegisterPages(book, screens);
        SettingsPages.RegisterPages(book, screens);
        GamesServicePages.RegisterPages(book, screens);
        DialogPages.RegisterPages(book, screens, everything);
    }

    static Sprite SkySprite(Color top, Color bottom, int index)
    {
        var p = new Painter(8, 256);
        p.Fill(Shape.Rect(0, 0, 8, 256), Paint.Linear(new Vector2(0, 0), new Vector2(0, 256), top, bottom));
        var name = $"sky_{index}";
        return Sprite.Create(new Texture(p.ToImage(), name), 1f, default, name);
    }

    /// <summary>The ripple on big buttons (those that clip their children): a few pooled splashes that spread
    /// and fade from the finger.</summary>
    static void Ripples(SceneObject canvas)
    {
        var wave = SceneObject.CreateTemplate("Wave");
        var rt = wave.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(RippleSize, RippleSize);
        var img = wave.AddComponent<UIImage>();
        img.Sprite = SpriteLibrary.Get("ripple");
        img.RaycastTarget = false;
        var spread = wave.AddComponent<OpenCloseTween>();
        spread.FromScale = 4f;
        spread.CloseDuration = 0.45f;
        spread.CloseEase = Ease.OutQuad;
        spread.DeactivateOnClose = true;
        var ripples = canvas.AddComponent<ClickedWaveAnimation>();
        ripples.WaveObject = wave;
        ripples.CanvasMain = canvas;
        ripples.PoolSize = 3;
    }

    public const float RippleSize = 120f;
}
