/*
 * Builds the object trees of the launch menu, the level map's frame and their popups, and groups
 * them into pages. BuildScreens and BuildPopups put each panel into the shared PageBook under a
 * name, and RegisterPages later looks the panels up by those names, so both builders must have run
 * before it. The builders set starting texts and hand them to LiveBindings and GoalBindings, whose
 * components redraw them from the profile or the level. Wallet, Caption and BoosterSlot are shared
 * pieces that build into whatever parent they are given. Much of the wiring goes by child name or
 * phrase key, so renaming an object means checking who looks it up.
 */
using Chipfall.Services;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;
using Corvane.Tekkora;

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

    /// <summary>
    /// Each builder leaves one popup in the book, and RegisterPages asks for it by the same string.
    /// Rename a popup in both places, and in any ShowPage call such as the drawer's.
    /// </summary>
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
        // Counter returns the number label, not its frame, so the timer is hung on the label's
        // parent. Anchored to the frame's bottom by its own top edge, it starts 2 units below the
        // counter and moves with it.
        var lives = UiKit.Counter("Lives", bar, "icon_heart", "5", new Vector2(250, 84), UiKit.TopLeft, new Vector2(190, y), "LifeCount");
        var timer = UiKit.Number("LifeTimer", lives.SceneObject.Parent!, "FULL", 34, outline: UiKit.BarTint.WithAlpha(1));
        timer.RectTransform.Place(UiKit.Bottom, UiKit.Top, new Vector2(220, 44), new Vector2(30, -2));
        var coins = UiKit.Counter("Coins", bar, "icon_coin", "0", new Vector2(280, 84), UiKit.TopRight, new Vector2(-330, y), "CoinCount");
        // From here the starting texts "5", "FULL" and "0" give way to live values. Word also
        // turns on the timer label's update flag, as a countdown changes without any inventory
        // event, while the coin count is redrawn when the inventory changes.
        LiveBindings.Lives(lives);
        LiveBindings.Word(timer, "LifeTimer");
        LiveBindings.ItemCount(coins, ItemID.coin);
        UiKit.PlusButton("AddCoins", bar, 76, UiKit.TopRight, new Vector2(-200, y));
    }

    static void BuildLaunchMenu(PageBook book)
    {
        var p = book.Panel("LaunchMenu", PanelMotion.Screen).SceneObject;
        // Added before the other children, so everything built after it draws on top of the sky.
        UiKit.Sky(p);
        var bar = UiKit.Rect("TopBar", p, UiKit.Top, new Vector2(0, TopBarHeight), Vector2.Zero, UiKit.Top);
        // The rectangle was made with a width of 0. Once the anchors span the page's top edge,
        // that 0 means "as wide as the page", while the height stays at TopBarHeight.
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        Wallet(bar.SceneObject, -110);
        UiKit.IconButton("Settings", bar.SceneObject, "icon_settings", 110, UiKit.TopRight, new Vector2(-80, -110));
        // Opens the sign-in page; shown only where the game has a server to sign in to.
        var online = UiKit.SecondaryButton("Online", p, "login/menu", new Vector2(520, 150), new Vector2(0, -455), UiKit.Center);
        // Three components share this button: one for the online feature, the SDSMask tied to the
        // online symbol, and the one that deals with the signed-in state.
        online.SceneObject.AddComponent<Chipfall.Online.OnlineFeatureButton>();
        online.SceneObject.AddComponent<SDSMask>().requirements = new[] { ONLINE_sdsymbol.Symbol };
        // Signed in, the player's picture and name stand in its place and open the same page, with Log out.
        online.SceneObject.AddComponent<Chipfall.Online.FaceBookButton>();
        // Takes its position from the Online button so the two lie on the same spot. Move Online
        // and this one follows.
        var account = UiKit.SecondaryButton("Account", p, "login/account", new Vector2(620, 150), online.GetComponent<RectTransform>()!.AnchoredPosition, UiKit.Center, icon: "avatar_placeholder");
        // The path "Face/Icon" must match the child names SecondaryButton gives a button built
        // with an icon. The avatar component goes on that inner icon, so the button's face keeps
        // its own look.
        var picture = account.SceneObject.Find("Face/Icon")!.AddComponent<Chipfall.Online.UserAvatar>();
        picture.currentUser = true;
        picture.defaultPicture = SpriteLibrary.Get("avatar_placeholder");
        account.SceneObject.AddComponent<Chipfall.Online.AccountButton>();
        account.SceneObject.AddComponent<SDSMask>().requirements = new[] { ONLINE_sdsymbol.Symbol };
        // The mask sits on the page and not on the account button, so its own object stays active
        // while the button is hidden. The button is listed in targets with allChild off, and it
        // starts inactive so it does not cover Online before the login state is known.
        var signedIn = p.AddComponent<Chipfall.Online.FacebookModeMask>();
        signedIn.allChild = false;
        signedIn.targets.Add(account.SceneObject);
        account.SceneObject.SetActive(false);

        // A handful of chips tumbling around the name.
        string[] chips = { "chip_red", "chip_blue", "chip_yellow", "chip_green", "chip_purple", "chip_orange" };
        // These three arrays run parallel to chips and are read with the same index, so a new chip
        // needs an entry in each of them.
        Vector2[] at = { new(-360, -420), new(370, -380), new(-300, -880), new(330, -860), new(-420, -650), new(430, -630) };
        float[] size = { 170, 150, 140, 170, 120, 130 };
        float[] tilt = { -14, 12, 20, -8, 6, -18 };
        var logo = UiKit.Rect("Logo", p, UiKit.Top, new Vector2(1080, 900), Vector2.Zero).SceneObject;
        // Chips 1 to 4 take four enum values in a row, starting at bringToTop_02 for i = 1, so the
        // order of Tweenbuttons matters here. Their delays run 0.08, 0.16, 0.24 and 0.32 seconds.
        // Chips 0 and 5 get the sway alone.
        for (int i = 0; i < chips.Length; i++)
        {
            var chip = UiKit.Icon($"Chip{i + 1}", logo, chips[i], size[i], UiKit.Top, at[i]);
            chip.Transform.LocalRotation = tilt[i];
            Motion.Vary(chip.SceneObject, 4f, 0.06f);
            // The last argument differs for each chip, from 0 for the first to 4.5 for the sixth,
            // so they do not all swing in step.
            Motion.Sway(chip.SceneObject, 5f, 0.03f, i * 0.9f);
            // The middle chips drop in one after another; the outer two stand and sway.
            if (i >= 1 && i <= 4)
                Motion.Preset(chip.SceneObject, tweens.Tweenbuttons.bringToTop_02 + (i - 1), distance: 160f, timeSpan: 0.6f, delay: 0.08f * i);
        }
        Motion.Title(UiKit.SkyTitle("Name", logo, "menu/title", new Vector2(1000, 240), new Vector2(0, -520), 190).SceneObject);
        var tagline = UiKit.Text("Tagline", logo, "menu/tagline", 52, Color.White, bold: true);
        tagline.Shadow = true;
        tagline.ShadowColor = Color.Black.WithAlpha(0.33f);
        tagline.ShadowOffset = new Vector2(0.02f, 0.06f);
        tagline.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(900, 80), new Vector2(0, -760));
        Motion.Preset(tagline.SceneObject, tweens.Tweenbuttons.alphaUpside);

        var play = UiKit.PrimaryButton("Play", p, "menu/play", new Vector2(600, 200), new Vector2(0, -260), UiKit.Center, "icon_play");
        Motion.Preset(play.SceneObject, tweens.Tweenbuttons.IconScaleLoop, tweens.Tweentype.easeOutBack, timeSpan: 0.1f);
        // Big buttons clip their children, so a press ripples inside them.
        play.SceneObject.AddComponent<RectMask>();

        // Shown by the level list when the game's own level files cannot be read: nothing can be played.
        var damaged = UiKit.Panel(Chipfall.Board.LevelAssistant.DamagedNoticePath, p, new Vector2(920, 400), new Vector2(0, -600)).SceneObject;
        UiKit.Title("Title", damaged, "menu/damaged/title", new Vector2(860, 90), new Vector2(0, -40), 56);
        UiKit.Body("Text", damaged, "menu/damaged/text", new Vector2(820, 240), new Vector2(0, -125), 44);
        // Starts hidden, so a normal launch does not show it. The panel is named by
        // LevelAssistant's own constant, which keeps the name here and the one used to find it
        // from drifting apart.
        damaged.SetActive(false);
        // The mascot idles at the left between Play and the feature buttons, clear of everything a player taps.
        StoryTemplates.AddMascot(p, Vector2.Zero, new Vector2(150, 505), scene: Story.CharAnimController.sceneMode.MainMenu);
    }

    static void BuildLevelList(PageBook book)
    {
        var p = book.Panel("LevelList", PanelMotion.Screen).SceneObject;
        // The map is drawn by its own camera under this frame; its area takes the drags and taps.
        var map = UiKit.Image("Map", p, null, Color.White.WithAlpha(0f));
        map.RectTransform.Stretch();
        // The displayer sits on the transparent image because that is the object receiving the
        // drags. It is given the home button and the path line further down, and must exist before
        // the button's listener can point at it.
        var displayer = map.SceneObject.AddComponent<Chipfall.Progression.LevelMapDisplayer>();
        // Shown once the player drags away: back to the player's own level.
        var home = UiKit.IconButton("MapButton", p, "avatar_placeholder", 150, new Vector2(1, 0), new Vector2(-120, 150), Color.White);
        // Made inactive before ActivateOnEnable is added, so the tween is already assigned when
        // the button is first switched on. It then pops up from 0.4 of its size without fading.
        home.SceneObject.SetActive(false);
        var pop = home.SceneObject.AddComponent<OpenCloseTween>();
        pop.FromScale = 0.4f;
        pop.Fade = false;
        home.SceneObject.AddComponent<ActivateOnEnable>().startTween = pop;
        displayer.mapButton = home.SceneObject;
        displayer.line = MapTemplates.BuildPath("MapPath_Map");
        // The link runs both ways: the displayer holds the button through mapButton, and a tap on
        // the button calls back into the displayer.
        home.onClick.AddListener(displayer.MapButton);
        var bar = UiKit.Image("TopBar", p, UiKit.Pill, UiKit.BarTint.WithAlpha(0.35f));
        // The bar covers part of the map. With its raycast off, a drag that starts on an empty
        // part of it still reaches the map image below, while the buttons on it take their own
        // taps.
        bar.RaycastTarget = false;
        bar.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.RectTransform.Pivot = UiKit.Top;
        // With anchors at both top corners the width is relative: the bar is 24 units narrower
        // than the page, 12 on each side. On a page 1080 wide that gives 1056. The pivot at the
        // top puts its upper edge 20 units below the page's.
        bar.RectTransform.SizeDelta = new Vector2(-24, 190);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -20);
        // The wallet sits at -85 here against -110 on the launch menu because this bar is 190
        // high, not 230. Both values keep the row near the middle of its bar.
        Wallet(bar.SceneObject, -85);
        UiKit.IconButton("Back", bar.SceneObject, "icon_back", 110, UiKit.TopRight, new Vector2(-80, -85));
        Drawer(p);
    }

    /// <summary>A drawer at the bottom of the map with the boosters and the daily reward, opened and closed by
    /// an arrow under it.</summary>
    static void Drawer(SceneObject page)
    {
        var drawer = UiKit.Image("Drawer", page, UiKit.Pill, UiKit.BarTint.WithAlpha(0.85f));
        // Bottom left, away from the path's start and the home button on the right.
        var corner = new Vector2(0f, 0f);
        // The corner serves as both anchor and pivot, so the drawer covers 30 to 650 across and
        // 200 to 450 up, leaving the space beneath it for the arrow.
        drawer.RectTransform.Place(corner, corner, new Vector2(620, 250), new Vector2(30, 200));
        drawer.SceneObject.AddComponent<CanvasGroup>();
        // The tween fades through the CanvasGroup's Alpha, so that component has to be on the same
        // object. DeactivateOnClose switches the drawer off once shut, so its buttons cannot be
        // tapped while it is out of sight.
        var slide = drawer.SceneObject.AddComponent<OpenCloseTween>();
        slide.FromScale = 0.6f;
        slide.FadeMember = nameof(CanvasGroup.Alpha);
        slide.DeactivateOnClose = true;
        (string name, string icon, string caption, Action open)[] items =
        {
            ("BoostersMenu", "icon_hammer", "boosters/title", () => UIAssistant.main?.ShowPage("BoostersMenu")),
            // The calendar of daily rewards.
            ("DailyReward", "icon_coin", "daily/title", () => Chipfall.Progression.DailyRewardsTimer.instance?.DailyRewardsOpen()),
        };
        // The offset (i - 0.5) * 280 gives -140 and 140, which centres exactly two buttons. A
        // third would land at 420, outside the drawer's half width of 310, so adding an item means
        // changing this formula and the drawer's size.
        for (int i = 0; i < items.Length; i++)
        {
            var b = UiKit.IconButton(items[i].name, drawer.SceneObject, items[i].icon, 150, UiKit.Top, new Vector2((i - 0.5f) * 280, -100), Color.White);
            // The method group reads items[i].open now, so each listener keeps its own action. A
            // lambda using i would see the loop's final value when tapped. The actions themselves
            // look up UIAssistant.main and DailyRewardsTimer.instance at the tap, and do nothing
            // if these are null.
            b.onClick.AddListener(items[i].open.Invoke);
            var caption = UiKit.Text("Caption", b.SceneObject, items[i].caption, 34, Color.White, bold: true);
            caption.RectTransform.Place(UiKit.Bottom, UiKit.Top, new Vector2(270, 50), new Vector2(0, -6));
            caption.RaycastTarget = false;
        }
        // Starts closed, which has to agree with the arrow below: its up icon is visible and its
        // down icon hidden.
        drawer.SceneObject.SetActive(false);

        var arrow = UiKit.IconButton("Arrow", page, "icon_arrow_right", 130, corner, new Vector2(120, 110), Color.White);
        var up = arrow.SceneObject.Find("Icon")!;
        // Positive angles turn counterclockwise, so 90 points the right-facing arrow up and -90
        // points its twin down.
        up.Transform.LocalRotation = 90f;
        var down = UiKit.Icon("IconOpen", arrow.SceneObject, "icon_arrow_right", 130 * 0.66f, UiKit.Center, Vector2.Zero);
        down.Transform.LocalRotation = -90f;
        down.SceneObject.SetActive(false);
        // Each tap goes to BottomArrow, which holds the drawer's tween and both icons. The down
        // icon is its openSprite and the up icon its closeSprite; swapping them would make the
        // arrow point the wrong way.
        var toggle = arrow.SceneObject.AddComponent<BottomArrow>();
        toggle.tweenAnimation = slide;
        toggle.openSprite = down.SceneObject;
        toggle.closeSprite = up;
        arrow.onClick.AddListener(toggle.ButtonClick);
    }

    static void BuildLevelSelected(PageBook book)
    {
        var (_, w) = book.Popup("LevelSelectedPopup", new Vector2(940, 1640), "");
        var title = UiKit.Title("Title", w, "levelpopup/title", new Vector2(680, 130), new Vector2(0, -44), 96);
        // The phrase takes a level number through PhraseLabel.value, and "1" is shown until the
        // chosen level sets its own.
        title.SceneObject.GetComponent<PhraseLabel>()!.value = "1";
        // The stars the player holds on this level light up here; a new level shows the empty sockets.
        var stars = UiKit.StarRow("Stars", w, 130, UiKit.Top, new Vector2(0, -270));
        foreach (var star in stars) star.SceneObject.SetActive(false);
        // The stars' common parent is the row, where Stars looks for children named Star1 to
        // Star3. Both flags are false, unlike on the win popup, as nothing has just been played
        // and the saved best counts.
        GoalBindings.Stars(stars[0].SceneObject.Parent!, fromCurrentScore: false, winstars: false);

        Caption(w, "GoalsCaption", "levelpopup/goals", -420);
        var goals = UiKit.Well("Goals", w, new Vector2(800, 250), new Vector2(0, -590));
        // Target asks for the goals of the level selected on the map; the result popups pass
        // Current for the one being played. RuleBadges writes its badges and hint into this
        // preview, so the preview has to come first.
        var preview = GoalBindings.Preview(goals.SceneObject, Session.PreviewType.Target);
        // The hint is 58 high and centred 362 below the window's top, so it spans 333 to 391 and
        // stays clear of the goals caption at 420.
        GoalBindings.RuleBadges(preview, w, -362);

        Caption(w, "BoostersCaption", "levelpopup/boosters", -770);
        var boosters = UiKit.Rect("Boosters", w, UiKit.Top, new Vector2(800, 190), new Vector2(0, -890)).SceneObject;
        // Fixed, so the tutorial cover can lie over them.
        string[] offered = { BoosterTemplates.ExtraMoves, BoosterTemplates.Pearl, BoosterTemplates.Surprise };
        for (int i = 0; i < offered.Length; i++)
        {
            // The tiles stand at -230, 0 and 230. At 180 wide each, that leaves 50 between
            // neighbours and centres exactly three.
            var tile = BoosterSlot(boosters, $"Booster{i + 1}", BoosterTemplates.IconOf(offered[i]), new Vector2((i - 1) * 230, 0));
            var button = BoosterTemplates.Fill(tile.SceneObject, 180);
            // Added after the slot's own icon and badge so that it draws over them. The lock is a
            // child of the cover, so switching blockImage on or off shows or hides both together.
            var cover = UiKit.Image("Cover", tile.SceneObject, UiKit.Pill, ArtPalette.Disabled.WithAlpha(0.85f));
            cover.RectTransform.Stretch();
            UiKit.Icon("Lock", cover.SceneObject, "icon_lock", 90, UiKit.Center, Vector2.Zero).RaycastTarget = false;
            cover.SceneObject.SetActive(false);
            button.blockImage = cover.SceneObject;
        }
        // Applied to the row and not to each tile, so the three boosters drop in as one.
        Motion.Preset(boosters, tweens.Tweenbuttons.bringToDown, tweens.Tweentype.easeOutBack, 60f, 0.4f);

        UiKit.PrimaryButton("Play", w, "levelpopup/play", new Vector2(560, 180), new Vector2(0, 120), icon: "icon_play");
        StoryTemplates.AddMascot(w, UiKit.TopLeft, new Vector2(80, -60), scene: Story.CharAnimController.sceneMode.LevelMenu);
    }

    /// <summary>A small heading above a group on a panel.</summary>
    public static Label Caption(SceneObject window, string name, string key, float y)
    {
        // The y offset is measured from the window's top edge to the caption's top edge, so lower
        // captions take larger negative values. The level result popups use this method too.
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
        // The icon scales with the tile, 126 units on the default 180, but the badge below has a
        // fixed size.
        UiKit.Icon("Icon", tile.SceneObject, icon, size * 0.7f, UiKit.Center, new Vector2(0, 4));
        var badge = UiKit.Image("Badge", tile.SceneObject, UiKit.Round, ArtPalette.Primary);
        badge.RaycastTarget = false;
        // The badge's centre lies 10 units in from the tile's top right corner. Being 70 across,
        // it sticks out 25 units past both edges, so a parent that clips tightly would cut it.
        badge.RectTransform.Place(UiKit.TopRight, UiKit.Center, new Vector2(70, 70), new Vector2(-10, -10));
        var count = UiKit.Number("Count", badge.SceneObject, "+", 46, outline: UiKit.PrimaryOutline);
        count.RectTransform.Stretch(0, 4, 0, 0);
        return button;
    }

    static void BuildNotEnoughLifes(PageBook book)
    {
        var (_, w) = book.Popup("NotEnoughLifes", new Vector2(880, 1140), "lives/none/title");
        UiKit.Icon("Heart", w, "icon_heart", 260, UiKit.Top, new Vector2(0, -330));
        var zero = UiKit.Number("LifeCount", w, "0", 96, outline: Color.FromHex("#A3202A"));
        // Placed by its centre at nearly the same height as the heart and created after it, so the
        // digit reads on top of the picture.
        zero.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(200, 120), new Vector2(0, -326));
        UiKit.Body("Text", w, "lives/none/text", new Vector2(720, 80), new Vector2(0, -500));
        var timer = UiKit.Number("LifeTimer", w, "29:59", 72, outline: UiKit.TextDark);
        timer.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(400, 100), new Vector2(0, -590));
        // The same bindings as in Wallet, so this popup and the bar on the map show the same lives
        // and the same countdown.
        LiveBindings.Lives(zero);
        LiveBindings.Word(timer, "LifeTimer");
        UiKit.SecondaryButton("Refill", w, "lives/none/refill", new Vector2(560, 170), new Vector2(0, 110), icon: "icon_heart");
        // Stands 190 units above Refill. At 170 high, that leaves a gap of 20 between the two
        // buttons.
        UiKit.PrimaryButton("Video", w, "lives/none/video", new Vector2(560, 170), new Vector2(0, 300), icon: "icon_play");
    }

    static void BuildMoreLevels(PageBook book)
    {
        var (_, w) = book.Popup("MoreLevels", new Vector2(860, 820), "morelevels/title");
        // This row is not passed to GoalBindings.Stars, so it follows no score.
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
        var (_, w) = book.Popup("BoostersMenu", new Vector2(900, 1500), "boosters/title");
        UiKit.Body("Text", w, "boosters/text", new Vector2(760, 120), new Vector2(0, -190));
        w.AddComponent<Chipfall.Session.BoosterMenu>();
        // Both families in one scrolling list, each booster with its title and what it does.
        var view = UiKit.Image("List", w, UiKit.Pill, UiKit.WellColor);
        view.RectTransform.Stretch(40, 240, 40, 300);
        var viewport = RectTransform.Create("Viewport", view.SceneObject).Stretch(16, 16, 16, 16);
        // Clips the boosters that are scrolled out of the list, which would otherwise draw over
        // the text and the Ok button.
        viewport.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Items", viewport.SceneObject);
        // Hung from the viewport's top with the pivot there too, so the list opens at its first
        // booster and extends downwards.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = UiKit.Top;
        // Room for four boosters per family: 4 * 140 + 3 * 16 = 608. The heights are fixed here
        // and not measured from what the panels hold, so a fifth booster in a family means
        // changing the 4 and the 3.
        const float item = 140f, gap = 16f, panelHeight = 4 * item + 3 * gap;
        content.SizeDelta = new Vector2(0, 2 * panelHeight + 2 * gap);
        // Picks the first content item with the menu item's name. Content has to be loaded before
        // this runs: if Content.main or the item is missing, the template is null and the panels
        // receive that null.
        var template = Content.main?.cItems.FirstOrDefault(i => i.item?.Name == BoosterTemplates.MenuItemName)?.item?.GetComponent<Chipfall.Session.BoosterButton>();
        foreach (var (name, type, y) in new[] { ("Multiple", Chipfall.Session.BoosterPanel.Type.MultipleUse, 0f), ("Single", Chipfall.Session.BoosterPanel.Type.SingleUse, panelHeight + 2 * gap) })
        {
            // The first family starts 16 below the content's top and the second at 656. The first
            // ends at 624, so 32 units, twice the normal gap, separate the families.
            var rect = UiKit.Rect(name, content.SceneObject, UiKit.Top, new Vector2(760, panelHeight), new Vector2(0, -y - gap), UiKit.Top);
            var panel = rect.SceneObject.AddComponent<Chipfall.Session.BoosterPanel>();
            panel.type = type;
            panel.button = template;
            // The same panel component fills the booster bar during play, where list is left
            // unset; here it is set to lay the boosters out as rows.
            panel.list = true;
            panel.spacing = gap;
        }
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        // The content is exactly as wide as the viewport, so there is nothing to scroll sideways.
        scroll.Horizontal = false;
        scroll.Vertical = true;
        UiKit.PrimaryButton("Ok", w, "common/ok", new Vector2(440, 170), new Vector2(0, 110));
    }

    static void BuildFacebookLogin(PageBook book)
    {
        var (_, w) = book.Popup("FacebookLogin", new Vector2(880, 860), "login/title");
        UiKit.Icon("Star", w, "icon_star", 200, UiKit.Top, new Vector2(0, -290));
        UiKit.Body("Text", w, "login/text", new Vector2(740, 200), new Vector2(0, -420));
        var login = UiKit.PrimaryButton("Login", w, "login/button", new Vector2(520, 170), new Vector2(0, 110));
        // Signing in is an online feature: a build without it has no button to press.
        login.SceneObject.AddComponent<SDSMask>().requirements = new[] { ONLINE_sdsymbol.Symbol };
        // Has the same size and place as Login, so the two would cover each other if both were
        // visible. LoginStateButtons on the window is added once both exist and deals with the
        // login state.
        var logout = UiKit.SecondaryButton("Logout", w, "login/logout", new Vector2(520, 170), new Vector2(0, 110));
        logout.SceneObject.AddComponent<SDSMask>().requirements = new[] { ONLINE_sdsymbol.Symbol };
        w.AddComponent<Chipfall.Online.LoginStateButtons>();
    }

    /// <summary>
    /// Call this after BuildScreens and BuildPopups, as every panel used here is fetched from the
    /// book by name.
    /// </summary>
    public static void RegisterPages(PageBook book, CPanel[] overlaysKeep)
    {
        var list = book["LevelList"];
        book.Page("LaunchMenu", new[] { book["LaunchMenu"] }, soundtrack: SoundLibrary.MenuTrack);
        book.Page("LevelList", new[] { list }, tags: new[] { "SAVE" }, soundtrack: SoundLibrary.MapTrack);
        // The map panel is listed with the popup, so the map stays visible behind it. The next two
        // pages do the same.
        book.Page("LevelSelectedPopup", new[] { list, book["LevelSelectedPopup"] });
        book.Page("NotEnoughLifes", new[] { list, book["NotEnoughLifes"] });
        book.Page("MoreLevels", new[] { list, book["MoreLevels"] });
        // This page and the two after it list no panel beneath them and pass overlaysKeep as the
        // panels to ignore, so the screen behind is not fixed here. They also give no time scale
        // of their own, whereas the pause page sets 0.
        book.Page("LifesFull", new[] { book["LifesFull"] }, timeScale: null, ignoring: overlaysKeep);
        book.Page("BoostersMenu", new[] { book["BoostersMenu"] }, timeScale: null, ignoring: overlaysKeep);
        book.Page("FacebookLogin", new[] { book["FacebookLogin"] }, timeScale: null, ignoring: overlaysKeep);
    }
}
