/*
 * Builds the booster templates, the effects they launch, and the two button templates that display
 * boosters. Build yields effects first and boosters after them, because a booster keeps a direct
 * reference to its effect template. Link runs later over the combined content list, since the
 * cross bomb piece is built elsewhere and can only be found by name once it exists. The name
 * constants tie this together: they name the template, select its icon through IconOf and serve as
 * the search key in Link. On the interface side, ButtonTemplate lays out the root and Fill adds
 * the button parts, reusing those a tile already has.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Services;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The eight boosters, the effects they send over the board, and the button the booster panels fill
/// themselves with.</summary>
public static class BoosterTemplates
{
    public const string ExtraMoves = "ExtraMovesBooster";
    public const string Paint = "PaintBooster";
    public const string Pearl = "PearlBooster";
    public const string Surprise = "SurpriseBooster";
    public const string Glove = "GloveBooster";
    public const string Cross = "CrossBooster";
    public const string Firework = "FireworkBooster";
    public const string Tornado = "TornadoBooster";

    public const string ButtonName = "BoosterButton";
    public const string MenuItemName = "BoosterMenuItem";
    public const string SparkName = "BoosterSpark";
    public const string PaintRocketName = "PaintRocket";
    public const string FireworkRocketName = "FireworkRocket";
    public const string FireworkStrikeName = "FireworkStrike";

    /// <summary>The bar's button size; the panels shrink them to fit.</summary>
    public const float ButtonSize = 120f;

    /// <summary>Each booster's icon.</summary>
    public static readonly (string template, string icon)[] Icons =
    {
        (ExtraMoves, "icon_extra_moves"), (Paint, "icon_color_changer"), (Pearl, "icon_pearl"), (Surprise, "icon_surprise"),
        (Glove, "icon_glove"), (Cross, "icon_cross_bomb"), (Firework, "icon_firework"), (Tornado, "icon_shuffle"),
    };

    /// <summary>
    /// Scans Icons for an exact name match. An unlisted name gets the star instead of an error, so
    /// a new booster without a row in Icons still builds but shows the wrong picture.
    /// </summary>
    public static string IconOf(string template)
    {
        foreach (var (name, icon) in Icons)
            if (name == template) return icon;
        return "icon_star";
    }

    /// <summary>
    /// Being an iterator, this creates each template only when the caller reaches it, and
    /// enumerating it a second time would create a second set. Enumerate it once and keep the
    /// items.
    /// </summary>
    public static IEnumerable<Content.Item> Build()
    {
        var spark = EffectTemplates.Strike(SparkName, 0.4f);
        spark.gravityLocker = false;
        yield return new Content.Item(spark.SceneObject, "Effects");
        var paintRocket = Rocket(PaintRocketName, 14f, 0.55f);
        paintRocket.gravityLocker = false;
        yield return new Content.Item(paintRocket.SceneObject, "Effects");
        var fireworkRocket = Rocket(FireworkRocketName, 16f, 0.8f);
        fireworkRocket.gravityLocker = false;
        yield return new Content.Item(fireworkRocket.SceneObject, "Effects");
        // Unlike the three effects above, the strike keeps the component's own gravityLocker
        // setting.
        var strike = EffectTemplates.Strike(FireworkStrikeName, 0.42f);
        yield return new Content.Item(strike.SceneObject, "Effects");

        var extra = Booster<ExtraMovesBooster>(ExtraMoves, ItemID.extramoves);
        extra.effect = spark;
        yield return Item(extra);
        var paint = Booster<PaintBooster>(Paint, ItemID.paint);
        paint.rocektEffect = paintRocket;
        yield return Item(paint);
        var pearl = Booster<PearlBooster>(Pearl, ItemID.pearl);
        yield return Item(pearl);
        var surprise = Booster<SurpriseBooster>(Surprise, ItemID.surprise);
        // The surprise holds the very instances yielded above, not names to look up, so these
        // three must be built before it.
        surprise.boostersInside.Add(extra);
        surprise.boostersInside.Add(paint);
        surprise.boostersInside.Add(pearl);
        // Booster has already set the icon by this point; adding Spriteupdate any earlier would
        // leave nothing to copy.
        surprise.SceneObject.AddComponent<Spriteupdate>().icon = surprise.icon;
        yield return Item(surprise);

        yield return Item(Booster<GloveBooster>(Glove, ItemID.glove));
        var cross = Booster<DLCBooster>(Cross, ItemID.CrossBomb);
        cross.SceneObject.AddComponent<Spriteupdate>().icon = cross.icon;
        yield return Item(cross);
        var firework = Booster<FireworkBooster>(Firework, ItemID.firework);
        firework.rocketEffect = fireworkRocket;
        firework.strikeEffect = strike;
        yield return Item(firework);
        yield return Item(Booster<TornadoBooster>(Tornado, ItemID.tornado));

        yield return new Content.Item(ButtonTemplate(ButtonName, ButtonSize, false).SceneObject, "Interface");
        yield return new Content.Item(ButtonTemplate(MenuItemName, 140f, true).SceneObject, "Interface");
    }

    /// <summary>The cross bomb booster drops the cross bomb piece, once the pieces are built.</summary>
    public static void Link(List<Content.Item> items)
    {
        // Either lookup may find nothing. Without the booster the method does nothing; without the
        // piece, or an IChip on it, horizontalBomb is set to null. Despite its name, that field
        // receives the cross bomb.
        var cross = items.FirstOrDefault(i => i.item?.Name == Cross)?.item?.GetComponent<DLCBooster>();
        if (cross != null) cross.horizontalBomb = items.FirstOrDefault(i => i.item?.Name == PieceTemplates.CrossBombName)?.item?.GetComponent<IChip>();
    }

    static Content.Item Item(IBooster booster) => new(booster.SceneObject, "Boosters");

    /// <summary>
    /// The name does double duty, as the template's name and as the key for its icon, so pass one
    /// of the constants listed in Icons.
    /// </summary>
    static T Booster<T>(string name, ItemID item) where T : IBooster, new()
    {
        var booster = SceneObject.CreateTemplate(name).AddComponent<T>();
        booster.itemID = item;
        booster.localized = true;
        booster.icon = SpriteLibrary.Get(IconOf(name));
        return booster;
    }

    // A small rocket that flies straight to its target, nose first, on a trail in the colour it is painted.
    static RocketEffect Rocket(string name, float speed, float size)
    {
        var template = SceneObject.CreateTemplate(name);
        var effect = template.AddComponent<RocketEffect>();
        // Equal ends make the speed constant, while the offset distance and angle below keep a
        // real range.
        effect.speed = new FloatRange(speed, speed);
        effect.offsetDistace = new FloatRange(0.5f, 1.5f);
        effect.offsetAngle = new FloatRange(-40f, 40f);
        var body = new SceneObject("Body", template);
        body.Transform.LocalScale = new Vector3(size, size, 1f);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteLibrary.Get("rocket");
        // One above the trail's 59, so the body is drawn over its own trail.
        renderer.SortingOrder = 60;
        var trail = template.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        // The width scales with the body from a base of 0.16 at size 0.6: the paint rocket at 0.55
        // gets about 0.147, the firework rocket at 0.8 about 0.213.
        trail.StartWidth = 0.16f * size / 0.6f;
        trail.EndWidth = 0f;
        trail.SortingOrder = 59;
        // The colour is directed at the trail only; the body has no SetSpriteColor.
        var paintTrail = template.AddComponent<SetSpriteColor>();
        paintTrail.target = SetSpriteColor.Target.TrailRenderer;
        return effect;
    }

    /// <summary>A booster button: the icon on a white tile, the count in a badge ("+" when none is left), a
    /// check mark when picked before a level; a list item adds the title and the description beside it.</summary>
    public static BoosterButton ButtonTemplate(string name, float size, bool withTexts)
    {
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<RectTransform>();
        rect.Place(UiKit.Center, UiKit.Center, withTexts ? new Vector2(760, size) : new Vector2(size, size), Vector2.Zero);
        // Without texts the root is both the tile and the button, so Fill needs no separate owner.
        if (!withTexts) return Fill(root, size);
        var tile = UiKit.Slot("Tile", root, size, UiKit.Left, new Vector2(size * 0.5f, 0));
        // The whole row is the button.
        var row = Fill(tile.SceneObject, size, root);
        var title = UiKit.Text("Title", root, "", 46, UiKit.TextDark, TextAnchor.MiddleLeft, bold: true);
        // With the 140 tile, the texts start at 170 and are 590 wide, leaving a gap of 30 after
        // the tile. The title's 56 height from -6 ends at -62, where the description begins.
        title.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(760 - size - 30, 56), new Vector2(size + 30, -6));
        var text = UiKit.Text("Description", root, "", 34, UiKit.TextSoft, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(760 - size - 30, 84), new Vector2(size + 30, -62));
        row.title = title;
        row.description = text;
        return row;
    }

    /// <summary>Makes a tile a booster button, with its icon, count badge, "+" and check mark.</summary>
    public static BoosterButton Fill(SceneObject tile, float size, SceneObject? owner = null)
    {
        // Pictures go on the tile, while Button, ButtonSound and BoosterButton go on the owner.
        // They differ only for a list row, where the owner is the wider root.
        owner ??= tile;
        // A tile that already has an image keeps its sprite and colour.
        if (tile.GetComponent<UIImage>() == null)
        {
            var face = tile.AddComponent<UIImage>();
            face.Sprite = UiKit.Pill;
            face.Color = Color.White;
        }
        var pressed = owner.GetComponent<Button>() ?? owner.AddComponent<Button>();
        pressed.Transition = Transition.Scale;
        pressed.PressedScale = 0.92f;
        if (owner.GetComponent<ButtonSound>() == null) owner.AddComponent<ButtonSound>();
        // Icon, Badge and Count are found by child name, and an existing one keeps its layout.
        // Renaming such a child makes Fill add a second one. New parts scale with size: at 120 the
        // icon is 84 and the badge 50.4.
        var icon = tile.Find("Icon")?.GetComponent<UIImage>() ?? UiKit.Icon("Icon", tile, "icon_star", size * 0.7f, UiKit.Center, new Vector2(0, 4));
        icon.RaycastTarget = false;
        var badge = tile.Find("Badge")?.GetComponent<UIImage>();
        if (badge == null)
        {
            badge = UiKit.Image("Badge", tile, UiKit.Round, ArtPalette.Primary);
            badge.RaycastTarget = false;
            badge.RectTransform.Place(UiKit.TopRight, UiKit.Center, new Vector2(size * 0.42f, size * 0.42f), new Vector2(-10, -10));
        }
        var count = badge.SceneObject.Find("Count")?.GetComponent<Label>();
        if (count == null)
        {
            count = UiKit.Number("Count", badge.SceneObject, "0", size * 0.27f, outline: UiKit.PrimaryOutline);
            count.RectTransform.Stretch(0, 4, 0, 0);
        }
        // Plus and Selected are created without a lookup, so call Fill once per tile. Both start
        // inactive.
        var plus = UiKit.Number("Plus", badge.SceneObject, "+", size * 0.32f, outline: UiKit.PrimaryOutline);
        plus.RectTransform.Stretch(0, 4, 0, 0);
        plus.SceneObject.SetActive(false);
        var mark = UiKit.Image("Selected", tile, UiKit.Ring, ArtPalette.Gold);
        mark.RaycastTarget = false;
        // Negative insets let the ring reach 8 units beyond the tile on each side.
        mark.RectTransform.Stretch(-8, -8, -8, -8);
        mark.SceneObject.SetActive(false);

        var button = owner.GetComponent<BoosterButton>() ?? owner.AddComponent<BoosterButton>();
        // BoosterButton reaches its parts through these references, so they must be set whether
        // the parts were found or created.
        button.counter = count;
        button.nullCounter = plus.SceneObject;
        button.Selectedmark = mark.SceneObject;
        button.icon = icon;
        return button;
    }
}
