/*
 * Builds the prize wheel's window, supplies the reward tables and attaches the components that run
 * the wheel and the surprise popup. BuildPopup creates the drawn parts first and adds the
 * SpinWheel component near the end, handing it the objects it works on. RegisterPages looks the
 * finished panel up in the book, so it has to follow BuildPopup. Wire puts the two managers on the
 * book's root; it needs the "PigInAPoke" popup from StorePages, whose icon and text it hands to
 * the surprise's manager.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Reward = Chipfall.Progression.SpinWheelAssistant.Reward;

namespace Chipfall.Scene;

/// <summary>The page "SpinWheel": eight sectors on a disc under a pointer, a ring of sixteen lamps, the spin
/// button with the spins left, and the rewarded-spin button or its timer. Also the surprise's rewards.</summary>
public static class SpinWheelPages
{
    public const string Name = "SpinWheel";
    const float DiscSize = 760;
    /// <summary>
    /// Measured from the window's top edge to the disc's centre. At a DiscSize of 760 the disc
    /// reaches from 220 to 980 below that edge, and the sector template, hub, pointer and lamp ring
    /// are placed from the same value.
    /// </summary>
    const float DiscY = -600;

    /// <summary>The sectors in order, by weight: small coins most often, 500 coins seldom.</summary>
    public static List<Reward> WheelRewards() => new()
    {
        R(ItemID.coin, 50, 30), R(ItemID.firework, 1, 12), R(ItemID.coin, 100, 20), R(ItemID.tornado, 1, 12),
        R(ItemID.coin, 250, 6, Reward.Type.Rare), R(ItemID.glove, 1, 10), R(ItemID.coin, 500, 2, Reward.Type.Unique), R(ItemID.CrossBomb, 1, 8),
    };

    /// <summary>
    /// Looks the icon up by item, so a table row needs no sprite name. The eight weights in
    /// WheelRewards add up to 100: 500 coins have 2 of them, 50 coins have 30.
    /// </summary>
    static Reward R(ItemID item, int count, float weight, Reward.Type type = Reward.Type.Regular) =>
        new(item, count, weight) { type = type, icon = SpriteLibrary.Get(FeatureContent.IconOf(item)) };

    /// <summary>The surprise: coins from 50 to 200 and boosters from 1 to 3, by weight.</summary>
    public static List<PigInAPokeRewarder.Reward> SurpriseRewards() => new[]
    {
        (ItemID.coin, 50, 30f), (ItemID.coin, 100, 20f), (ItemID.coin, 200, 8f),
        (ItemID.firework, 1, 18f), (ItemID.tornado, 2, 14f), (ItemID.CrossBomb, 3, 10f),
    }.Select(e => new PigInAPokeRewarder.Reward(e.Item1, e.Item2, e.Item3) { icon = SpriteLibrary.Get(FeatureContent.IconOf(e.Item1)) }).ToList();

    public static void BuildPopup(PageBook book)
    {
        var (_, w) = book.Popup(Name, new Vector2(1000, 1560), "wheel/title");
        var disc = UiKit.Image("Wheel", w, UiKit.Round, ArtPalette.Secondary);
        disc.RaycastTarget = false;
        disc.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(DiscSize, DiscSize), new Vector2(0, DiscY));
        var face = UiKit.Image("Face", disc.SceneObject, UiKit.Round, UiKit.WellColor);
        face.RaycastTarget = false;
        face.RectTransform.Stretch(24, 24, 24, 24);

        // The pattern for a sector, with its parts lifted towards the rim. The background, 180
        // wide and centred 250 up, ends at 340, inside the face's radius of 356 (380 less the
        // inset of 24). These offsets are fixed, so a new DiscSize means moving them too.
        var template = UiKit.Rect("Sector", w, UiKit.Top, new Vector2(10, 10), new Vector2(0, DiscY)).SceneObject;
        var bg = UiKit.Image("Background", template, UiKit.Round, ArtPalette.Gold.WithAlpha(0.35f));
        bg.RaycastTarget = false;
        bg.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(180, 180), new Vector2(0, 250));
        var icon = UiKit.Icon("Icon", template, "icon_coin", 120, UiKit.Center, new Vector2(0, 260));
        icon.RaycastTarget = false;
        var count = UiKit.Number("Count", template, "", 48, outline: UiKit.SecondaryOutline);
        count.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(180, 60), new Vector2(0, 160));
        var item = template.AddComponent<SpinWhellItem>();
        item.icon = icon;
        item.counter = count;
        item.background = bg;
        template.SetActive(false);

        var hub = UiKit.Image("Hub", w, UiKit.Round, ArtPalette.Secondary);
        hub.RaycastTarget = false;
        hub.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(120, 120), new Vector2(0, DiscY));
        // Parented to the window and not to the disc, so turning the disc leaves it in place. Its
        // centre lies 20 above the disc's top edge, and at a size of 120 it overlaps the rim by
        // 40.
        var pointer = UiKit.Icon("Pointer", w, "icon_arrow_left", 120, UiKit.Top, new Vector2(0, DiscY + DiscSize / 2 + 20));
        pointer.Transform.LocalRotation = 90;
        pointer.RaycastTarget = false;

        var ring = UiKit.Rect("Lamps", w, UiKit.Top, new Vector2(10, 10), new Vector2(0, DiscY)).SceneObject;
        var lamp = UiKit.Image("Lamp", ring, UiKit.Ring, ArtPalette.Gold);
        lamp.RaycastTarget = false;
        lamp.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(44, 44), new Vector2(0, DiscSize / 2 + 14));
        var dot = lamp.SceneObject.AddComponent<SpinWheelDot>();
        dot.unlitSprite = UiKit.Ring;
        dot.litSprite = UiKit.Round;

        var spins = UiKit.Counter("Spins", w, "icon_spin", "0", new Vector2(260, 84), UiKit.Top, new Vector2(0, -1100), "SpinCount");
        LiveBindings.ItemCount(spins, ItemID.spin);
        UiKit.PrimaryButton("Spin", w, "wheel/spin", new Vector2(520, 170), new Vector2(0, 290), icon: "icon_spin");
        UiKit.SecondaryButton("Video", w, "wheel/video", new Vector2(520, 150), new Vector2(0, 110), icon: "icon_play");
        var timer = UiKit.Number("RewardedTimer", w, "", 48, outline: UiKit.BarTint.WithAlpha(1));
        timer.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(520, 150), new Vector2(0, 110));
        LiveBindings.Word(timer, "RewardedSpinTimer");
        var fly = UiKit.Icon("Flying", w, "icon_coin", 90, UiKit.Center, Vector2.Zero);
        fly.RaycastTarget = false;
        fly.SceneObject.SetActive(false);
        item.collectionEffect = fly.SceneObject;

        var wheel = w.AddComponent<SpinWheel>();
        // Both buttons are fetched by the names given above; renaming one there makes Find miss
        // and the build fail here on the null.
        wheel.spinButton = w.Find("Spin")!.GetComponent<Button>();
        wheel.rewardedSpinButton = w.Find("Video")!.GetComponent<Button>();
        wheel.rewardedSpinTimer = timer.SceneObject;
        wheel.wheel = disc.Transform;
        // Counter returns the number's label, so the parent is the whole pill with its icon.
        wheel.target = spins.SceneObject.Parent!.Transform;
        wheel.sectorTemplate = template;
        StoryTemplates.AddMascot(w, UiKit.TopLeft, new Vector2(80, -60), Story.PlayerAnimation.Type.SpinWheel);
    }

    public static void RegisterPages(PageBook book, CPanel[] overlaysKeep) =>
        book.Page(Name, new[] { book[Name] }, timeScale: null, ignoring: overlaysKeep);

    /// <summary>The wheel's and the surprise's managers, on the always-active page manager.</summary>
    public static void Wire(PageBook book)
    {
        // Call Wire once per book: a second call would add another pair of managers and another
        // Collect listener.
        book.Root.AddComponent<SpinWheelAssistant>().rewards = WheelRewards();
        var surprise = book.Root.AddComponent<PigInAPokeRewarder>();
        surprise.rewards = SurpriseRewards();
        var w = book["PigInAPoke"].SceneObject.Find(PanelClips.Window)!;
        surprise.icon = w.Find("Reward/Icon")!.GetComponent<UIImage>();
        var text = w.Find("Text")!.GetComponent<Label>()!;
        // A PhraseLabel takes its text from the language files and would write over the
        // description of the reward, so it goes before the label is handed on.
        if (text.SceneObject.GetComponent<PhraseLabel>() is { } phrase) SceneObject.DestroyImmediate(phrase);
        surprise.description = text;
        w.Find("Reward/Count")!.SetActive(false);
        // Collect gets its action here, while StorePages builds the button, so the path depends on
        // the names used there. Without a main UIAssistant the tap does nothing.
        book.Button("PigInAPoke", "Window/Collect").onClick.AddListener(() => UIAssistant.main?.ShowPreviousPage());
    }
}
