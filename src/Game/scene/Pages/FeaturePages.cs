/*
 * Builds the launch menu's three reward panels and later connects them, the calendar and the map's
 * star chest to the components that run them. It works in two passes: BuildLaunchMenu creates
 * objects under fixed names, and Wire finds them again by path once all pages exist, so a renamed
 * object must be renamed in both. Wire also hands over to ChestPages and SpinWheelPages for their
 * own bindings. The calendar component lives on the book's root, while the objects it drives
 * belong to the DailyReward page and the launch menu.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The launch menu's reward features (a row of three buttons under the play button, each swapping the
/// logo and play for its panel) and the binding of the calendar, the chests and the wheel to their pages.</summary>
public static class FeaturePages
{
    /// <summary>
    /// Shared by the three feature panels, so they open in the same place when one replaces
    /// another.
    /// </summary>
    public const float PanelY = 40;

    /// <summary>Adds the features to the launch menu, which <see cref="MenuPages"/> has built.</summary>
    public static void BuildLaunchMenu(PageBook book)
    {
        var p = book["LaunchMenu"].SceneObject;
        // The row is 220 tall around y -640, so it ends at -750; the games service row, 160 tall
        // around -840, begins at -760. Moving or enlarging either one can make them overlap.
        var row = UiKit.Rect("Features", p, UiKit.Center, new Vector2(900, 220), new Vector2(0, -640)).SceneObject;
        var daily = UiKit.IconButton("Daily", row, "icon_star", 170, UiKit.Center, new Vector2(-280, 0), ArtPalette.Secondary);
        var dot = UiKit.Image("Dot", daily.SceneObject, UiKit.Round, UiKit.Danger);
        // The dot covers a corner of the button, so it must let presses through to it.
        dot.RaycastTarget = false;
        dot.RectTransform.Place(UiKit.TopRight, UiKit.Center, new Vector2(50, 50), new Vector2(-22, -22));
        // Starts hidden; Wire hands it to the calendar as its dotIndicator.
        dot.SceneObject.SetActive(false);
        UiKit.IconButton("Wheel", row, "icon_spin", 170, UiKit.Center, Vector2.Zero, ArtPalette.Secondary);
        UiKit.IconButton("Chest", row, "icon_surprise", 170, UiKit.Center, new Vector2(280, 0), ArtPalette.Secondary);

        var dr = FeaturePanel("DRPanel", p, "features/daily/title");
        UiKit.Icon("Calendar", dr, "icon_star", 220, UiKit.Top, new Vector2(0, -330));
        UiKit.Body("Text", dr, "features/daily/text", new Vector2(760, 160), new Vector2(0, -520));
        UiKit.PrimaryButton("Open", dr, "features/daily/open", new Vector2(520, 170), new Vector2(0, 120));

        var hr = FeaturePanel("HRPanel", p, "features/wheel/title");
        UiKit.Icon("Wheel", hr, "icon_spin", 200, UiKit.Top, new Vector2(0, -300));
        var spins = UiKit.Counter("Spins", hr, "icon_spin", "0", new Vector2(260, 84), UiKit.Top, new Vector2(0, -470), "SpinCount");
        // The "0" above is only a starting text; this ties the counter to the number of spins
        // held.
        LiveBindings.ItemCount(spins, ItemID.spin);
        TimerRow(hr, "Daily", "features/wheel/daily", "DailySpinTimer", -580);
        TimerRow(hr, "Rewarded", "features/wheel/rewarded", "RewardedSpinTimer", -670);
        UiKit.PrimaryButton("Spin", hr, "features/wheel/open", new Vector2(520, 170), new Vector2(0, 120));

        var cb = FeaturePanel("CBPanel", p, "features/chest/title");
        ChestPages.BuildChests(cb);
    }

    /// <summary>
    /// Makes the frame the three features share: a title, a Back button that Wire binds by path,
    /// and a hidden start so the logo and play button show first.
    /// </summary>
    static SceneObject FeaturePanel(string name, SceneObject menu, string titleKey)
    {
        var panel = UiKit.Panel(name, menu, new Vector2(920, 1000), new Vector2(0, PanelY), UiKit.Center).SceneObject;
        UiKit.Title("Title", panel, titleKey, new Vector2(660, 120), new Vector2(0, -50), 72);
        UiKit.IconButton("Back", panel, "icon_back", 110, UiKit.TopLeft, new Vector2(80, -70));
        panel.SetActive(false);
        return panel;
    }

    static void TimerRow(SceneObject panel, string name, string key, string word, float y)
    {
        // The caption is 440 wide around x -130 (-350 to 90) and the timer 300 wide around 230 (80
        // to 380). They share 10 units, which the opposite text alignments keep apart unless a
        // translation fills its whole box.
        var text = UiKit.Text(name, panel, key, 40, UiKit.TextDark, TextAnchor.MiddleLeft);
        text.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(440, 70), new Vector2(-130, y));
        var timer = UiKit.Number(name + "Timer", panel, "", 44, TextAnchor.MiddleRight, UiKit.BarTint.WithAlpha(1));
        timer.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(300, 70), new Vector2(230, y));
        LiveBindings.Word(timer, word);
    }

    /// <summary>Binds the menu's buttons and the calendar; runs after the pages are built.</summary>
    public static void Wire(PageBook book)
    {
        var menu = book["LaunchMenu"].SceneObject;
        var features = menu.AddComponent<Features>();
        features.chestBoxItem = ChestPages.Config();
        features.MainUI = menu.Find("Logo");
        features.DRPanel = menu.Find("DRPanel");
        features.HRPanel = menu.Find("HRPanel");
        features.CBPanel = menu.Find("CBPanel");
        // The play button belongs to the main panel too, but it is a sibling of the logo.
        var play = menu.Find("Play")!;
        // Features receives only the logo as MainUI, so each handler that opens or closes a panel
        // must also switch the play button here.
        void Main(bool on) => play.SetActive(on);
        // Passing 0 closes a panel and 1 opens it. The other two are closed first, so going
        // straight from one feature to another leaves a single panel open.
        Bind(book, "LaunchMenu", "Features/Daily", () => { features.HourlyRewardsButton(0); features.ChestBoxButton(0); features.DailyRewaredsButton(1); Main(false); });
        Bind(book, "LaunchMenu", "Features/Wheel", () => { features.DailyRewaredsButton(0); features.ChestBoxButton(0); features.HourlyRewardsButton(1); Main(false); });
        Bind(book, "LaunchMenu", "Features/Chest", () => { features.DailyRewaredsButton(0); features.HourlyRewardsButton(0); features.ChestBoxButton(1); Main(false); });
        // Closes just its own panel, since opening it already closed the other two.
        Bind(book, "LaunchMenu", "DRPanel/Back", () => { features.DailyRewaredsButton(0); Main(true); });
        Bind(book, "LaunchMenu", "HRPanel/Back", () => { features.HourlyRewardsButton(0); Main(true); });
        Bind(book, "LaunchMenu", "CBPanel/Back", () => { features.ChestBoxButton(0); Main(true); });
        Bind(book, "LaunchMenu", "HRPanel/Spin", () => UIAssistant.main?.ShowPage(SpinWheelPages.Name));

        // Must come before the next two lines, which bind the Open button and the dot to the
        // component it returns.
        var calendar = WireCalendar(book);
        Bind(book, "LaunchMenu", "DRPanel/Open", calendar.DailyRewardsOpen);
        calendar.dotIndicator = menu.Find("Features/Daily/Dot");
        ChestPages.Wire(book);
        SpinWheelPages.Wire(book);
        WireMapStars(book);
    }

    /// <summary>The map's star-chest button in its top bar, where the stars just won fly to.</summary>
    static void WireMapStars(PageBook book)
    {
        var list = book["LevelList"].SceneObject;
        var bar = list.Find("TopBar")!;
        var chestButton = UiKit.IconButton("StarChest", bar, "icon_star", 110, UiKit.TopLeft, new Vector2(430, -85));
        // The instance is looked up at each press, not while wiring, so a press does nothing if it
        // or its chest control is missing at that moment.
        chestButton.onClick.AddListener(() => ConfigureAssistant.Instance?.chestBoxControl?.OnClickChestBox(1));
        var start = UiKit.Rect("StarsStart", list, UiKit.Center, new Vector2(10, 10), new Vector2(0, 200)).SceneObject;
        var star = UiKit.Icon("FlyingStar", list, "icon_star", 100, UiKit.Center, Vector2.Zero);
        star.RaycastTarget = false;
        // The star serves only as the template for the flight, so it stays hidden itself.
        star.SceneObject.SetActive(false);
        var show = list.AddComponent<StarAnimation>();
        show.animeTemplate = star.SceneObject;
        show.animeTargetStars = chestButton.SceneObject;
        show.parent = start;
    }

    static DailyRewardsTimer WireCalendar(PageBook book)
    {
        // On the page manager's object, always active: the first-frame day check runs at start-up.
        var calendar = book.Root.AddComponent<DailyRewardsTimer>();
        var page = book["DailyReward"].SceneObject;
        // Lookups marked with ! stop the wiring with a null reference if the child is missing; the
        // unmarked ones below leave the calendar's field null instead.
        var w = page.Find(PanelClips.Window)!;
        calendar.myDays = FeatureContent.Days();
        calendar.rewardIcons = FeatureContent.DailyIcons();
        calendar.randomReward = FeatureContent.DoubleRewardCoins;
        calendar.layoutParent = w.Find("Days");
        calendar.backGlow = w.Find("Days/Glow");
        // Boxes are named from 1 but claimed from 0: Box1 claims reward 0 and Box7 claims reward
        // 6. They are added in the same order.
        for (int i = 0; i < 7; i++)
        {
            var box = w.Find($"Days/Box{i + 1}")!;
            calendar.rewardBoxes.Add(box);
            // A for loop has one shared variable, so without this copy every box would claim index
            // 7 when pressed.
            int index = i;
            box.GetComponent<Button>()!.onClick.AddListener(() => calendar.ClaimReward(index));
        }
        calendar.tempReward = w.Find("Won")!.GetComponent<DailyReward>();
        calendar.ClaimText = w.Find("ClaimText");
        calendar.claimedText = w.Find("ClaimedText");
        calendar.rewardNo = w.Find("RewardNo");
        calendar.rewardValue = w.Find("RewardValue")!.GetComponent<Label>();
        calendar.videoAdButton = w.Find("Video");
        calendar.closeButton = w.Find("Close")!.GetComponent<Button>();
        // Takes the page's own image, or else the first one found on a direct child; null if
        // neither has one.
        calendar.bg = page.GetComponent<UIImage>() ?? page.Children.Select(c => c.GetComponent<UIImage>()).FirstOrDefault(i => i != null);
        calendar.animePrefab = w.Find("Flying");
        var menuBar = book["LaunchMenu"].SceneObject.Find("TopBar")!;
        calendar.animeTargetCoins = menuBar.Find("Coins");
        calendar.animeLifeTarget = menuBar.Find("Lives");
        // Spins and boosters fly to the coin counter, the same target as coins.
        calendar.animeTargetSpin = calendar.animeTargetBooster = menuBar.Find("Coins");
        book.Button("DailyReward", "Window/Video").onClick.AddListener(calendar.AdButton);
        // Tied to the page being hidden rather than to the close button, so other ways of closing
        // it reach the calendar too.
        book["DailyReward"].SceneObject.AddComponent<OnHide>().hidden = calendar.DailyrewardOnClose;
        return calendar;
    }

    static void Bind(PageBook book, string panel, string path, Action action) => book.Button(panel, path).onClick.AddListener(() => action());

    /// <summary>Runs an action when its object is hidden (a page closing).</summary>
    public sealed class OnHide : Behaviour
    {
        /// <summary>
        /// Set after the component is added; until then, hiding the object does nothing.
        /// </summary>
        public Action? hidden;
        protected override void OnDisable() => hidden?.Invoke();
    }
}
