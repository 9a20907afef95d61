/*
 * Lays out three popups as object trees in a PageBook: the daily reward calendar, the chest
 * rewards and the notice shown for no chest. BuildPopups has to run before RegisterPages, which
 * looks each panel up in the book under the name that was given to Popup. No reward is chosen or
 * paid out here. The builders only fix names, places and starting states, with number labels empty
 * and alternative parts hidden, and leave the rest to the components they attach.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The reward pages: the daily reward calendar and the chest pages.</summary>
public static class RewardPages
{
    public static void BuildPopups(PageBook book)
    {
        BuildDailyReward(book);
        BuildChestRewards(book);
        BuildNoChestBox(book);
    }

    /// <summary>Seven pick boxes (four above, three below), each a closed cover over its reward; a glow behind
    /// the opened one; a spare box that grows in the middle with the won reward.</summary>
    static void BuildDailyReward(PageBook book)
    {
        var (_, w) = book.Popup("DailyReward", new Vector2(980, 1300), "daily/title");
        UiKit.Body("Text", w, "daily/text", new Vector2(820, 100), new Vector2(0, -180));
        var days = UiKit.Rect("Days", w, UiKit.Top, new Vector2(900, 560), new Vector2(0, -270)).SceneObject;
        // Made before the boxes, so as an earlier sibling it is drawn behind them. At 250 by 290
        // it sticks out 27 pixels left and right of a 196 by 240 box and 25 above and below.
        var glow = UiKit.Image("Glow", days, UiKit.Round, ArtPalette.Secondary.WithAlpha(0.45f));
        glow.RaycastTarget = false;
        glow.RectTransform.SizeDelta = new Vector2(250, 290);
        glow.SceneObject.SetActive(false);
        for (int i = 0; i < 7; i++)
        {
            // The first four boxes form row 0 and the other three row 1, where the column starts
            // again at 0: i = 5 gives row 1, column 1.
            int row = i < 4 ? 0 : 1, col = i < 4 ? i : i - 4;
            // Each row is centred on its own middle column. Four boxes stand at -322.5, -107.5,
            // 107.5 and 322.5, three at -215, 0 and 215; a step of 215 leaves 19 pixels between
            // boxes 196 wide.
            float x = row == 0 ? (col - 1.5f) * 215 : (col - 1f) * 215;
            var box = RewardBox($"Box{i + 1}", days, new Vector2(x, -120 - row * 270));
            box.SceneObject.AddComponent<Button>();
        }
        // Uses the same builder as the seven, but its cover is off so the reward shows at once,
        // and it gets no Button. It hangs on the window, not on Days, so it is not part of the
        // grid.
        var spare = RewardBox("Won", w, new Vector2(0, -550));
        spare.rewardCoverImage!.SetActive(false);
        spare.SceneObject.SetActive(false);
        // This line, ClaimedText and RewardNo share one spot above the bottom edge. Only this one
        // starts active; showing two together would print them over each other.
        var claim = UiKit.Text("ClaimText", w, "daily/claim-text", 44, UiKit.TextDark, bold: true);
        claim.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(820, 70), new Vector2(0, 450));
        var claimed = UiKit.Text("ClaimedText", w, "daily/claimed-text", 44, UiKit.TextDark, bold: true);
        claimed.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(820, 70), new Vector2(0, 450));
        claimed.SceneObject.SetActive(false);
        var none = UiKit.Text("RewardNo", w, "daily/none-text", 44, UiKit.TextDark, bold: true);
        none.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(820, 70), new Vector2(0, 450));
        none.SceneObject.SetActive(false);
        var sum = UiKit.Number("RewardValue", w, "", 56);
        sum.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(600, 70), new Vector2(0, 370));
        UiKit.SecondaryButton("Video", w, "daily/double", new Vector2(560, 160), new Vector2(0, 150), icon: "icon_play");
        // Created last, so it is drawn above the boxes and buttons, and with raycasts off it does
        // not catch their taps.
        var fly = UiKit.Icon("Flying", w, "icon_coin", 90, UiKit.Center, Vector2.Zero);
        fly.RaycastTarget = false;
        fly.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds one box and returns its DailyReward component with cover, icon and count already set,
    /// so callers need not search the tree. The icon is only a starting picture and the count
    /// starts empty.
    /// </summary>
    static Chipfall.Progression.DailyReward RewardBox(string name, SceneObject parent, Vector2 at)
    {
        var slot = UiKit.Slot(name, parent, 196, UiKit.Top, at);
        slot.RectTransform.SizeDelta = new Vector2(196, 240);
        var icon = UiKit.Icon("Icon", slot.SceneObject, "icon_coin", 120, UiKit.Center, new Vector2(0, 14));
        icon.RaycastTarget = false;
        var count = UiKit.Number("Count", slot.SceneObject, "", 40);
        count.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(190, 50), new Vector2(0, 12));
        // Comes after the icon and count so that it hides them. The star is its child and goes
        // away with it, and neither takes raycasts, which leaves taps to the slot beneath.
        var cover = UiKit.Image("Cover", slot.SceneObject, UiKit.Pill, ArtPalette.Secondary);
        cover.RaycastTarget = false;
        cover.RectTransform.Stretch(6, 6, 6, 6);
        UiKit.Icon("Mark", cover.SceneObject, "icon_star", 90, UiKit.Center, Vector2.Zero).RaycastTarget = false;
        var box = slot.SceneObject.AddComponent<Chipfall.Progression.DailyReward>();
        box.rewardCoverImage = cover.SceneObject;
        box.Icon = icon;
        box.rewardCounttxt = count;
        return box;
    }

    static void BuildChestRewards(PageBook book)
    {
        // There is no close button, so Collect is the one button this popup offers.
        var (_, w) = book.Popup("ChestRewards", new Vector2(900, 980), "chest/title", closeButton: false);
        UiKit.Body("Text", w, "chest/text", new Vector2(760, 120), new Vector2(0, -190));
        var row = UiKit.Rect("Rewards", w, UiKit.Top, new Vector2(800, 240), new Vector2(0, -470)).SceneObject;
        for (int i = 0; i < 3; i++)
        {
            // Centres lie at -250, 0 and 250. With slots 220 wide that leaves gaps of 30 and a
            // total of 720, inside the row's 800.
            var slot = UiKit.Slot($"Reward{i + 1}", row, 220, UiKit.Center, new Vector2((i - 1) * 250, 0));
            UiKit.Icon("Icon", slot.SceneObject, "icon_coin", 140, UiKit.Center, new Vector2(0, 14));
            var count = UiKit.Number("Count", slot.SceneObject, "", 44);
            count.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(210, 56), new Vector2(0, 10));
        }
        UiKit.PrimaryButton("Collect", w, "common/collect", new Vector2(520, 170), new Vector2(0, 110));
    }

    static void BuildNoChestBox(PageBook book)
    {
        var (_, w) = book.Popup("NoChestBoxPanel", new Vector2(860, 800), "chest/none/title");
        UiKit.StarRow("Stars", w, 110, UiKit.Top, new Vector2(0, -270));
        UiKit.Body("Text", w, "chest/none/text", new Vector2(720, 160), new Vector2(0, -400));
        UiKit.PrimaryButton("Ok", w, "common/ok", new Vector2(440, 170), new Vector2(0, 110));
    }

    /// <summary>
    /// The names here must match those in the builders, because both the page and its panel are
    /// found by them. Each page shows a single panel and passes the same overlaysKeep as the panels
    /// to ignore.
    /// </summary>
    public static void RegisterPages(PageBook book, CPanel[] overlaysKeep)
    {
        book.Page("DailyReward", new[] { book["DailyReward"] }, timeScale: null, ignoring: overlaysKeep);
        book.Page("ChestRewards", new[] { book["ChestRewards"] }, timeScale: null, ignoring: overlaysKeep);
        book.Page("NoChestBoxPanel", new[] { book["NoChestBoxPanel"] }, timeScale: null, ignoring: overlaysKeep);
    }
}
