/*
 * Builds the chest visuals and connects them to the chest controller held by ConfigureAssistant.
 * BuildChests draws the level and star wells on the menu panel; Wire must run after it and after
 * the pages it looks up in the book exist, because it finds their objects by name and hands them
 * to the controller. Wire also reshapes the reward page, the message popup and the win page, which
 * gets a button that follows the current user's level-chest flag. Object names are therefore the
 * link between building and wiring, and renaming one means changing the matching path in Wire.
 * Config stands apart and only produces the reward table.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The chests: both on the launch menu's chest panel, the chest drawn on the reward page, its three
/// cards, the "not yet" messages and the win page's level-chest button.</summary>
public static class ChestPages
{
    /// <summary>Coins, tornado, cross bomb, glove, firework: coins 50 to 150, boosters 1 to 3.</summary>
    public static ChestBoxItem Config()
    {
        var item = new ChestBoxItem { noOfRewards = 3, maxValue = 30, totalRewards = 6 };
        // The ranges and the icons below are both made in this order, so entry i of one belongs to
        // entry i of the other; a new kind added here lands in both.
        ItemID[] kinds = { ItemID.coin, ItemID.tornado, ItemID.CrossBomb, ItemID.glove, ItemID.firework };
        // The second number is one past the largest amount: { 50, 151 } gives 50 to 150 coins, {
        // 1, 4 } gives 1 to 3 boosters.
        foreach (var kind in kinds)
            item.CCTypeRewardValueRange.Add(new() { typeRewardValueRange = kind == ItemID.coin ? new[] { 50, 151 } : new[] { 1, 4 } });
        item.rewardIcons = kinds.Select(k => (Sprite?)SpriteLibrary.Get(FeatureContent.IconOf(k))).ToArray();
        return item;
    }

    /// <summary>
    /// Only draws: the buttons have no listeners, and the counts are starting text until Wire gives
    /// the labels to the controller.
    /// </summary>
    public static void BuildChests(SceneObject panel)
    {
        var level = UiKit.Well("Level", panel, new Vector2(820, 380), new Vector2(0, -360), UiKit.Top).SceneObject;
        UiKit.Text("Name", level, "features/chest/level", 46, UiKit.TextDark, bold: true).RectTransform
            .Place(UiKit.Top, UiKit.Top, new Vector2(480, 70), new Vector2(110, -30));
        ChestButton("LevelChest", level, new Vector2(-260, 0));
        var bar = UiKit.Rect("Bar", level, UiKit.Top, new Vector2(480, 80), new Vector2(110, -120)).SceneObject;
        UiKit.Number("Count", bar, "1 / 10", 56, outline: UiKit.BarTint.WithAlpha(1)).RectTransform.Stretch();
        // The hint starts empty and has its phrase removed, because the controller receives this
        // label as levelsWinCounttxt.
        var hint = Plain(UiKit.Text("Hint", level, "", 36, UiKit.TextSoft));
        hint.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(480, 110), new Vector2(110, -230));
        var hand = UiKit.Icon("Hand", level, "icon_arrow_left", 90, UiKit.Center, new Vector2(-90, -60));
        hand.RaycastTarget = false;
        Motion.Preset(hand.SceneObject, tweens.Tweenbuttons.IconScaleLoop);
        hand.SceneObject.SetActive(false);

        var star = UiKit.Well("Star", panel, new Vector2(820, 300), new Vector2(0, -760), UiKit.Top).SceneObject;
        UiKit.Text("Name", star, "features/chest/star", 46, UiKit.TextDark, bold: true).RectTransform
            .Place(UiKit.Top, UiKit.Top, new Vector2(480, 70), new Vector2(110, -30));
        ChestButton("StarChest", star, new Vector2(-260, 0));
        var track = UiKit.Image("Slider", star, UiKit.Pill, Color.FromHex("#E3CDB0"));
        track.RaycastTarget = false;
        track.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(460, 60), new Vector2(110, -150));
        // The fill gets no placement of its own, as it becomes the slider's FillRect.
        var fill = UiKit.Image("Fill", track.SceneObject, UiKit.Pill, ArtPalette.Gold);
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The slider only displays progress; the player must not be able to drag it.
        slider.Interactable = false;
        slider.WholeNumbers = true;
        UiKit.Number("Progress", track.SceneObject, "0/30", 44, outline: UiKit.BarTint.WithAlpha(1)).RectTransform.Stretch();
    }

    /// <summary>
    /// A button with two faces, of which only "Closed" is active at first. Wire passes them to the
    /// controller as a pair, closed at index 0 and ready at index 1.
    /// </summary>
    static void ChestButton(string name, SceneObject parent, Vector2 at)
    {
        var b = UiKit.IconButton(name, parent, "icon_lock", 230, UiKit.Center, at, ArtPalette.Secondary);
        // Wire looks this icon up as "Closed", so the default name "Icon" would not be found.
        b.SceneObject.Find("Icon")!.Name = "Closed";
        UiKit.Icon("Ready", b.SceneObject, "icon_star", 150, UiKit.Center, Vector2.Zero).SceneObject.SetActive(false);
    }

    /// <summary>Binds the chest controller to the menu, the pages and the win page.</summary>
    public static void Wire(PageBook book)
    {
        var chest = ConfigureAssistant.Instance?.chestBoxControl;
        // Without a controller nothing is wired: the chest buttons get no listeners, the reward
        // cards stay as laid out and the win page gets no chest button.
        if (chest == null) return;
        var cb = book["LaunchMenu"].SceneObject.Find("CBPanel")!;
        chest.levelsCounttxt = cb.Find("Level/Bar/Count")!.GetComponent<Label>();
        chest.levelsWinCounttxt = cb.Find("Level/Hint")!.GetComponent<Label>();
        chest.levelsWinHandAnimation = cb.Find("Level/Hand");
        chest.Level_buttonState = new[] { cb.Find("Level/LevelChest/Closed"), cb.Find("Level/LevelChest/Ready") };
        chest.stars_buttonState = new[] { cb.Find("Star/StarChest/Closed"), cb.Find("Star/StarChest/Ready") };
        chest.progressValueSlider = cb.Find("Star/Slider")!.GetComponent<Slider>();
        chest.progressText = cb.Find("Star/Slider/Progress")!.GetComponent<Label>();
        // The argument tells the chests apart: 0 is the level chest, 1 the star chest.
        book.Button("LaunchMenu", "CBPanel/Level/LevelChest").onClick.AddListener(() => chest.OnClickChestBox(0));
        book.Button("LaunchMenu", "CBPanel/Star/StarChest").onClick.AddListener(() => chest.OnClickChestBox(1));

        var w = book["ChestRewards"].SceneObject.Find(PanelClips.Window)!;
        chest.chestBoxTitletxt = w.Find("Title")!.GetComponent<Label>();
        if (w.Find("Title")!.GetComponent<PhraseLabel>() is { } phrase) SceneObject.DestroyImmediate(phrase);
        // Both chests take the same spot on the window, and giftbox starts as the level one.
        chest.LevelGiftBoxAsset = Chest(w, "LevelBox", ArtPalette.Secondary);
        chest.StarGiftBoxAsset = Chest(w, "StarBox", ArtPalette.Gold);
        chest.giftbox = chest.LevelGiftBoxAsset;
        var rewards = w.Find("Rewards")!;
        for (int i = 0; i < 3; i++)
        {
            var card = rewards.Find($"Reward{i + 1}")!;
            // The target must be made before the card moves, because it records the card's
            // laid-out position. Read two lines later, all three targets would sit at (0, 260).
            var target = UiKit.Rect($"Target{i + 1}", rewards, UiKit.Center, new Vector2(10, 10), card.GetComponent<RectTransform>()!.AnchoredPosition);
            chest.targetSlots[i] = target.SceneObject.Transform;
            // The card waits at the shared start point, shrunk to nothing, while targetSlots keeps
            // where it belongs.
            card.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 260);
            card.Transform.LocalScale = Vector3.Zero;
            var glow = UiKit.Image("Glow", card, UiKit.Ring, ArtPalette.Gold);
            glow.RaycastTarget = false;
            // Negative insets push the ring 16 units past the card on each side.
            glow.RectTransform.Stretch(-16, -16, -16, -16);
            glow.SceneObject.SetActive(false);
            // As first sibling the glow draws behind the card's icon and count; the lock, added
            // last, draws over them.
            glow.SceneObject.SetAsFirstSibling();
            var lockImage = UiKit.Image("Lock", card, UiKit.Pill, ArtPalette.Secondary);
            lockImage.RaycastTarget = false;
            lockImage.RectTransform.Stretch(4, 4, 4, 4);
            UiKit.Icon("Mark", lockImage.SceneObject, "icon_lock", 100, UiKit.Center, Vector2.Zero);
            chest.rewardObjects[i] = card.Transform;
            chest.rewardGlowImages[i] = glow.SceneObject;
            chest.rewardLockImages[i] = lockImage.SceneObject;
        }
        chest.reward1Icon = rewards.Find("Reward1/Icon")!.GetComponent<UIImage>();
        chest.reward2Icon = rewards.Find("Reward2/Icon")!.GetComponent<UIImage>();
        chest.reward3Icon = rewards.Find("Reward3/Icon")!.GetComponent<UIImage>();
        chest.rewardValue1Text = rewards.Find("Reward1/Count")!.GetComponent<Label>();
        chest.rewardValue2Text = rewards.Find("Reward2/Count")!.GetComponent<Label>();
        chest.rewardValue3Text = rewards.Find("Reward3/Count")!.GetComponent<Label>();
        chest.congratsText = w.Find("Text");
        chest.congratsText!.SetActive(false);
        chest.okButton = w.Find("Collect");
        chest.okButton!.SetActive(false);
        book.Button("ChestRewards", "Window/Collect").onClick.AddListener(chest.CloseButton);

        var none = book["NoChestBoxPanel"].SceneObject.Find(PanelClips.Window)!;
        // The popup's own text gives way to the two messages made below.
        none.Find("Text")!.SetActive(false);
        chest.NoChestBoxLevelPaneltxt = Message(none, "LevelMessage");
        chest.NoChestBoxStarPaneltxt = Message(none, "StarMessage");

        var win = book["YouWin"].SceneObject.Find(PanelClips.Window)!;
        var winChest = UiKit.IconButton("LevelChest", win, "icon_star", 150, UiKit.TopRight, new Vector2(-110, -180), ArtPalette.Secondary);
        winChest.onClick.AddListener(chest.OnClickWinLevelChestBox);
        winChest.SceneObject.AddComponent<ShownWhenLevelChestReady>();
    }

    /// <summary>A label whose text the chest writes, not a phrase.</summary>
    static Label Plain(Label label)
    {
        // Removed at once, since a phrase left on the label could write its own text over the
        // controller's when it refreshes.
        if (label.SceneObject.GetComponent<PhraseLabel>() is { } phrase) SceneObject.DestroyImmediate(phrase);
        return label;
    }

    /// <summary>
    /// Returns the label, but it is the parent that is switched off, so showing a message means
    /// activating the label's parent. Both messages share one position and would overlap if shown
    /// together.
    /// </summary>
    static Label Message(SceneObject window, string name)
    {
        var parent = UiKit.Rect(name, window, UiKit.Top, new Vector2(720, 200), new Vector2(0, -420)).SceneObject;
        var text = Plain(UiKit.Text("Text", parent, "", 50, UiKit.TextDark, bold: true));
        text.RichText = true;
        text.RectTransform.Stretch();
        parent.SetActive(false);
        return text;
    }

    /// <summary>The chest drawn on the reward page, with its clips: a wobble, a lift and a burst open.</summary>
    static SkeletonAnimation Chest(SceneObject window, string name, Color tint)
    {
        var disc = UiKit.Image(name, window, UiKit.Round, tint);
        disc.RaycastTarget = false;
        disc.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(300, 300), new Vector2(0, -330));
        UiKit.Icon("Lid", disc.SceneObject, "icon_lock", 200, UiKit.Center, Vector2.Zero).RaycastTarget = false;
        var skeleton = disc.SceneObject.AddComponent<SkeletonAnimation>();
        // The clips follow the time scale, so they stand still while it is zero.
        skeleton.UnscaledTime = false;
        skeleton.AddClip(ClipBuilder.Create("idle1", 1f).Rotation("", (0f, -6f), (1f, 6f), Ease.InOutSine).Build());
        // Ends at scale 1.2, where "open2" begins, so the two join without a jump. Both hold
        // rotation at 0, which clears any tilt left by "idle1".
        skeleton.AddClip(ClipBuilder.Create("open1", 0.5f).Scale("", (0f, 1f), (0.5f, 1.2f), Ease.OutBack).Rotation("", (0f, 0f), (0.5f, 0f)).Build());
        // The lid is switched on at 0 and off at 0.2 seconds, so a replay starts with it visible
        // again.
        skeleton.AddClip(ClipBuilder.Create("open2", 0.8f).Scale("", (0f, 1.2f), (0.8f, 1f), Ease.OutBack).Rotation("", (0f, 0f), (0.8f, 0f))
            .Active("Lid", (0f, true), (0.2f, false)).Build());
        return skeleton;
    }

    /// <summary>The win page's level-chest button shows only while the level chest can be opened.</summary>
    public sealed class ShownWhenLevelChestReady : Behaviour
    {
        protected override void OnEnable() => Refresh();
        /// <summary>
        /// Checked each frame, so a change of the flag shows while the page is open.
        /// </summary>
        protected override void OnFrame() => Refresh();

        /// <summary>
        /// A chest that isn't ready leaves the button dimmed to 0.35 alpha and not pressable, but
        /// still active; deactivating the object would also stop the frame checks that bring it
        /// back.
        /// </summary>
        void Refresh()
        {
            // The flag is text and must be exactly "True"; no current user, null or "true" all
            // count as not ready.
            bool ready = CurrentUser.main?.chestBoxLevelAvailable == "True";
            if (GetComponent<Button>() is { } b && b.Interactable != ready) b.Interactable = ready;
            if (SceneObject.GetComponent<UIImage>() is { } img) img.Color = img.Color.WithAlpha(ready ? 1f : 0.35f);
        }
    }
}
