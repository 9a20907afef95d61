using Chipfall.Services;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The pages around the level map: the launch menu, the map frame and the popups of choosing a level.</summary>
public static class MenuPages
{
    /// <summary>Height of the bars at the top of the screens: about 12% of the reference height.</summary>
    public const float TopBarHeight = 230;

    public static void BuildScreens(PageBook book)
    {
        BuildLaunchMenu(book);
        BuildLevelList(book);
    }

    public static void BuildPopups(PageBook book)
    {
        BuildLevelSelected(book);
        BuildNotEnoughLifes(book);
        BuildMoreLevels(book);
        BuildLifesFull(book);
        BuildBoostersMenu(book);
        BuildFacebookLogin(book);
    }

    /// <summary>Lives with their refill timer, and coins: the wallet shown on the menu screens.</summary>
    public static void Wallet(SceneObject bar, float y)
    {
        var lives = UiKit.Counter("Lives", bar, "icon_heart", "5", new Vector2(250, 84), UiKit.TopLeft, new Vector2(190, y), "LifeCount");
        var timer = UiKit.Number("LifeTimer", lives.SceneObject.Parent!, "FULL", 34, outline: UiKit.BarTint.WithAlpha(1));
        timer.RectTransform.Place(UiKit.Bottom, UiKit.Top, new Vector2(220, 44), new Vector2(30, -2));
        var coins = UiKit.Counter("Coins", bar, "icon_coin", "0", new Vector2(280, 84), UiKit.TopRight, new Vector2(-330, y), "CoinCount");
        LiveBindings.Lives(lives);
        LiveBindings.Word(timer, "LifeTimer");
        LiveBindings.ItemCount(coins, ItemID.coin);
        UiKit.PlusButton("AddCoins", bar, 76, UiKit.TopRight, new Vector2(-200, y));
    }

    static void BuildLaunchMenu(PageBook book)
    {
        var p = book.Panel("LaunchMenu", PanelMotion.Screen).SceneObject;
        UiKit.Sky(p);
        var bar = UiKit.Rect("TopBar", p, UiKit.Top, new Vector2(0, TopBarHeight), Vector2.Zero, UiKit.Top);
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        Wallet(bar.SceneObject, -110);
        UiKit.IconButton("Settings", bar.SceneObject, "icon_settings", 110, UiKit.TopRight, new Vector2(-80, -110));

        // A handful of chips tumbling around the name.
        string[] chips = { "chip_red", "chip_blue", "chip_yellow", "chip_green", "chip_purple", "chip_orange" };
        Vector2[] at = { new(-360, -420), new(370, -380), new(-300, -880), new(330, -860), new(-420, -650), new(430, -630) };
        float[] size = { 170, 150, 140, 170, 120, 130 };
        float[] tilt = { -14, 12, 20, -8, 6, -18 };
        var logo = UiKit.Rect("Logo", p, UiKit.Top, new Vector2(1080, 900), Vector2.Zero).SceneObject;
        for (int i = 0; i < chips.Length; i++)
        {
            var chip = UiKit.Icon($"Chip{i + 1}", logo, chips[i], size[i], UiKit.Top, at[i]);
            chip.Transform.LocalRotation = tilt[i];
            Motion.Vary(chip.SceneObject, 4f, 0.06f);
            Motion.Sway(chip.SceneObject, 5f, 0.03f, i * 0.9f);
            // The middle chips drop in one after another; the outer two stand and sway.
            if (i >= 1 && i <= 4)
                Motion.Preset(chip.SceneObject, tweens.Tweenbuttons.bringToTop_02 + (i - 1), distance: 160f, timeSpan: 0.6f, delay: 0.08f * i);
        }
        UiKit.SkyTitle("Name", logo, "menu/title", new Vector2(1000, 240), new Vector2(0, -520), 190);
        var tagline = UiKit.Text("Tagline", logo, "menu/tagline", 52, Color.White, bold: true);
        tagline.Shadow = true;
        tagline.ShadowColor = Color.Black.WithAlpha(0.33f);
        tagline.ShadowOffset = new Vector2(0.02f, 0.06f);
        tagline.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(900, 80), new Vector2(0, -760));
        Motion.Preset(tagline.SceneObject, tweens.Tweenbuttons.alphaUpside);

        var play = UiKit.PrimaryButton("Play", p, "menu/play", new Vector2(600, 200), new Vector2(0, -260), UiKit.Center, "icon_play");
        Motion.Preset(play.SceneObject, tweens.Tweenbuttons.IconScaleLoop, tweens.Tweentype.easeOutBack, timeSpan: 0.1f);

        // Shown by the level list when the game's own level files cannot be read: nothing can be played.
        var damaged = UiKit.Panel(Chipfall.Board.LevelAssistant.DamagedNoticePath, p, new Vector2(920, 400), new Vector2(0, -600)).SceneObject;
        UiKit.Title("Title", damaged, "menu/damaged/title", new Vector2(860, 90), new Vector2(0, -40), 56);
        UiKit.Body("Text", damaged, "menu/damaged/text", new Vector2(820, 240), new Vector2(0, -125), 44);
        damaged.SetActive(false);
    }

    static void BuildLevelList(PageBook book)
    {
        var p = book.Panel("LevelList", PanelMotion.Screen).SceneObject;
        // The map is drawn by its own camera under this frame; its area takes the drags and taps.
        var map = UiKit.Image("Map", p, null, Color.White.WithAlpha(0f));
        map.RectTransform.Stretch();
        var displayer = map.SceneObject.AddComponent<Chipfall.Progression.LevelMapDisplayer>();
        // Shown once the player drags away: back to the player's own level.
        var home = UiKit.IconButton("MapButton", p, "avatar_placeholder", 150, new Vector2(1, 0), new Vector2(-120, 150), Color.White);
        home.SceneObject.SetActive(false);
        displayer.mapButton = home.SceneObject;
        displayer.line = MapTemplates.BuildPath("MapPath_Map");
        home.onClick.AddListener(displayer.MapButton);
        var bar = UiKit.Image("TopBar", p, UiKit.Pill, UiKit.BarTint.WithAlpha(0.35f));
        bar.RaycastTarget = false;
        bar.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.RectTransform.Pivot = UiKit.Top;
        bar.RectTransform.SizeDelta = new Vector2(-24, 190);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -20);
        Wallet(bar.SceneObject, -85);
        UiKit.IconButton("Back", bar.SceneObject, "icon_back", 110, UiKit.TopRight, new Vector2(-80, -85));
    }

    static void BuildLevelSelected(PageBook book)
    {
        var (_, w) = book.Popup("LevelSelectedPopup", new Vector2(940, 1300), "");
        var title = UiKit.Title("Title", w, "levelpopup/title", new Vector2(680, 130), new Vector2(0, -44), 96);
        title.SceneObject.GetComponent<PhraseLabel>()!.value = "1";
        // The stars the player holds on this level light up here; a new level shows the empty sockets.
        var stars = UiKit.StarRow("Stars", w, 130, UiKit.Top, new Vector2(0, -270));
        foreach (var star in stars) star.SceneObject.SetActive(false);
        GoalBindings.Stars(stars[0].SceneObject.Parent!, fromCurrentScore: false, winstars: false);

        Caption(w, "GoalsCaption", "levelpopup/goals", -420);
        var goals = UiKit.Well("Goals", w, new Vector2(800, 250), new Vector2(0, -590));
        var preview = GoalBindings.Preview(goals.SceneObject, Session.PreviewType.Target);
        GoalBindings.RuleBadges(preview, w, -362);

        Caption(w, "BoostersCaption", "levelpopup/boosters", -770);
        var boosters = UiKit.Rect("Boosters", w, UiKit.Top, new Vector2(800, 190), new Vector2(0, -890)).SceneObject;
        string[] icons = { "icon_hammer", "icon_bomb", "icon_color_changer" };
        for (int i = 0; i < icons.Length; i++) BoosterSlot(boosters, $"Booster{i + 1}", icons[i], new Vector2((i - 1) * 230, 0));
        Motion.Preset(boosters, tweens.Tweenbuttons.bringToDown, tweens.Tweentype.easeOutBack, 60f, 0.4f);

        UiKit.PrimaryButton("Play", w, "levelpopup/play", new Vector2(560, 180), new Vector2(0, 120), icon: "icon_play");
    }

    /// <summary>A small heading above a group on a panel.</summary>
    public static Label Caption(SceneObject window, string name, string key, float y)
    {
        var l = UiKit.Text(name, window, key, 46, UiKit.TextSoft, bold: true);
        l.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(800, 60), new Vector2(0, y));
        return l;
    }

    /// <summary>A booster the player may pick before a level: its icon on a white tile, with a count badge.</summary>
    public static Button BoosterSlot(SceneObject parent, string name, string icon, Vector2 pos, float size = 180)
    {
        var tile = UiKit.Slot(name, parent, size, UiKit.Center, pos);
        tile.Color = Color.White;
        var button = tile.SceneObject.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.PressedScale = 0.92f;
        tile.SceneObject.AddComponent<Corvane.Tekkora.ButtonSound>();
        UiKit.Icon("Icon", tile.SceneObject, icon, size * 0.7f, UiKit.Center, new Vector2(0, 4));
        var badge = UiKit.Image("Badge", tile.SceneObject, UiKit.Round, ArtPalette.Primary);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(UiKit.TopRight, UiKit.Center, new Vector2(70, 70), new Vector2(-10, -10));
        var count = UiKit.Number("Count", badge.SceneObject, "+", 46, outline: UiKit.PrimaryOutline);
        count.RectTransform.Stretch(0, 4, 0, 0);
        return button;
    }

    static void BuildNotEnoughLifes(PageBook book)
    {
        var (_, w) = book.Popup("NotEnoughLifes", new Vector2(880, 960), "lives/none/title");
        UiKit.Icon("Heart", w, "icon_heart", 260, UiKit.Top, new Vector2(0, -330));
        var zero = UiKit.Number("LifeCount", w, "0", 96, outline: Color.FromHex("#A3202A"));
        zero.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(200, 120), new Vector2(0, -326));
        UiKit.Body("Text", w, "lives/none/text", new Vector2(720, 80), new Vector2(0, -500));
        var timer = UiKit.Number("LifeTimer", w, "29:59", 72, outline: UiKit.TextDark);
        timer.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(400, 100), new Vector2(0, -590));
        LiveBindings.Lives(zero);
        LiveBindings.Word(timer, "LifeTimer");
        UiKit.SecondaryButton("Refill", w, "lives/none/refill", new Vector2(560, 170), new Vector2(0, 110), icon: "icon_heart");
    }

    static void BuildMoreLevels(PageBook book)
    {
        var (_, w) = book.Popup("MoreLevels", new Vector2(860, 820), "morelevels/title");
        UiKit.StarRow("Stars", w, 120, UiKit.Top, new Vector2(0, -270));
        UiKit.Body("Text", w, "morelevels/text", new Vector2(720, 200), new Vector2(0, -400));
        UiKit.PrimaryButton("Ok", w, "common/ok", new Vector2(440, 170), new Vector2(0, 110));
    }

    static void BuildLifesFull(PageBook book)
    {
        var (_, w) = book.Popup("LifesFull", new Vector2(860, 800), "lives/full/title");
        UiKit.Icon("Heart", w, "icon_heart", 220, UiKit.Top, new Vector2(0, -300));
        UiKit.Body("Text", w, "lives/full/text", new Vector2(720, 140), new Vector2(0, -460));
        UiKit.PrimaryButton("Ok", w, "common/ok", new Vector2(440, 170), new Vector2(0, 110));
    }

    static void BuildBoostersMenu(PageBook book)
    {
        var (_, w) = book.Popup("BoostersMenu", new Vector2(900, 860), "boosters/title");
        UiKit.Body("Text", w, "boosters/text", new Vector2(760, 120), new Vector2(0, -190));
        var row = UiKit.Rect("Boosters", w, UiKit.Top, new Vector2(840, 200), new Vector2(0, -450)).SceneObject;
        string[] icons = { "icon_hammer", "icon_bomb", "icon_shuffle", "icon_color_changer" };
        for (int i = 0; i < icons.Length; i++) BoosterSlot(row, $"Booster{i + 1}", icons[i], new Vector2((i - 1.5f) * 200, 0), 170);
        UiKit.PrimaryButton("Ok", w, "common/ok", new Vector2(440, 170), new Vector2(0, 110));
    }

    static void BuildFacebookLogin(PageBook book)
    {
        var (_, w) = book.Popup("FacebookLogin", new Vector2(880, 860), "login/title");
        UiKit.Icon("Star", w, "icon_star", 200, UiKit.Top, new Vector2(0, -290));
        UiKit.Body("Text", w, "login/text", new Vector2(740, 200), new Vector2(0, -420));
        UiKit.PrimaryButton("Login", w, "login/button", new Vector2(520, 170), new Vector2(0, 110));
    }

    public static void RegisterPages(PageBook book, CPanel[] overlaysKeep)
    {
        var list = book["LevelList"];
        book.Page("LaunchMenu", new[] { book["LaunchMenu"] }, soundtrack: SoundLibrary.MenuTrack);
        book.Page("LevelList", new[] { list }, tags: new[] { "SAVE" }, soundtrack: SoundLibrary.MapTrack);
        book.Page("LevelSelectedPopup", new[] { list, book["LevelSelectedPopup"] });
        book.Page("NotEnoughLifes", new[] { list, book["NotEnoughLifes"] });
        book.Page("MoreLevels", new[] { list, book["MoreLevels"] });
        book.Page("LifesFull", new[] { book["LifesFull"] }, timeScale: null, ignoring: overlaysKeep);
        book.Page("BoostersMenu", new[] { book["BoostersMenu"] }, timeScale: null, ignoring: overlaysKeep);
        book.Page("FacebookLogin", new[] { book["FacebookLogin"] }, timeScale: null, ignoring: overlaysKeep);
    }
}
