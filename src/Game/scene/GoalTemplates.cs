/*
 * Builds the templates for the level goals. A goal object holds direct references to its counter
 * template and, for goals with flying icons, to one shared flight effect. The build sequence is
 * lazy and hands out each counter just before the goal that uses it, so the templates come into
 * being as the caller enumerates. Pieces are built elsewhere, so goals that need one stay without
 * it until a second pass, run on the finished list, finds both sides by template name. A single
 * generic builder lays out the counters, which differ in icon, tint, component type and, for the
 * clock, label size.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The level goals, their goal-panel counters and the icon that flies from a collected piece to its
/// counter.</summary>
public static class GoalTemplates
{
    /// <summary>
    /// This goal has no row in Collections, so Link gives it no target piece.
    /// </summary>
    public const string ColorGoalName = "ColorCollectionGoal";
    public const string ColorCounterName = "TargetCounterColor";
    public const string CollectionEffectName = "CollectionEffect";
    /// <summary>
    /// Side of the square counter root, also used for label widths. The icon size and the offsets
    /// in Counter are plain numbers tuned to 130, so they don't follow a change here.
    /// </summary>
    public const float CounterSize = 130f;
    public const string DynamiteGoalName = "DynamiteCollectionGoal";
    /// <summary>
    /// Used both to name the template and to find it again in Link, so the two stay in step through
    /// this constant.
    /// </summary>
    public const string FloodGoalName = "FloodGoal";
    public const string GummyBearGoalName = "GummyBearGoal";
    public const string IngredientsGoalName = "IngredientsGoal";
    public const string StarsGoalName = "StarsGoal";
    public const string TimerGoalName = "TimerGoal";
    public const string TimerCounterName = "TargetCounterTimer";
    /// <summary>Where the soda sorts: over the cells (-20) and behind their highlight (-10) and the chips (0).</summary>
    public const int SodaOrder = -15;

    /// <summary>The pieces a collection goal can ask for: goal name, piece, counter icon and its tint.</summary>
    static readonly (string goal, string piece, string sprite, Color tint, bool clearAll)[] Collections =
    {
        ("StoneCollectionGoal", PieceTemplates.StoneName, "stone", Color.White, true),
        ("LavaCollectionGoal", PieceTemplates.LavaName, "stone", new Color(1f, 0.55f, 0.35f), true),
        ("PearlCollectionGoal", PieceTemplates.PearlName, "water", new Color(1f, 0.96f, 0.9f), false),
        ("LifeBuoyCollectionGoal", PieceTemplates.LifeBuoyName, "chip_" + SpriteLibrary.Colours[0], Color.White, false),
        (DynamiteGoalName, PieceTemplates.DynamiteName, "dynamite_" + SpriteLibrary.Colours[0], Color.White, true),
        ("IceCollectionGoal", BlockerTemplates.IceName, "ice_3", Color.White, true),
        ("LockCollectionGoal", BlockerTemplates.LockName, "lock", Color.White, true),
        ("SandwichCollectionGoal", BlockerTemplates.SandwichName, "wafer", Color.White, true),
        ("DirtCollectionGoal", BlockerTemplates.DirtName, "dirt", Color.White, true),
        ("GlassCollectionGoal", BlockerTemplates.GlassName, "glass_2", Color.White, true),
    };

    /// <summary>
    /// As an iterator it runs only while enumerated, and a second enumeration would create a second
    /// set of templates. Enumerate it once and keep the items, because Link has to work on the same
    /// objects.
    /// </summary>
    public static IEnumerable<Content.Item> Build()
    {
        // One effect instance is created first and shared by the goals below that fly icons, so a
        // change to it shows in all of them.
        var effect = Effect();
        yield return new Content.Item(effect.SceneObject, "Effects");

        // The first colour's chip is only the starting picture; with colored set, the icon also
        // gets a sprite for each colour.
        var colorCounter = Counter<TargetCounterColor>(ColorCounterName, "chip_" + SpriteLibrary.Colours[0], Color.White, colored: true);
        yield return new Content.Item(colorCounter.SceneObject, "Counters");
        var colorGoal = SceneObject.CreateTemplate(ColorGoalName).AddComponent<ColorCollectionGoal>();
        colorGoal.counter = colorCounter;
        colorGoal.collectionEffect = effect;
        yield return new Content.Item(colorGoal.SceneObject, "Goals");

        // One counter and one goal per table row. Lava, for example, reuses the stone sprite with
        // an orange tint, yet gets its own TargetCounter plus piece name, so piece names must
        // differ between rows.
        foreach (var (goalName, piece, sprite, tint, clearAll) in Collections)
        {
            var counter = Counter<TargetCounter>("TargetCounter" + piece, sprite, tint, colored: false);
            yield return new Content.Item(counter.SceneObject, "Counters");
            var goal = SceneObject.CreateTemplate(goalName).AddComponent<CollectionGoal>();
            goal.counter = counter;
            goal.collectionEffect = effect;
            // False only for pearls and life buoys; the other rows set it.
            goal.toDestroyAllTargets = clearAll;
            yield return new Content.Item(goal.SceneObject, "Goals");
        }

        // Passes the same effect on, and these items are created one by one as the caller reaches
        // them.
        foreach (var item in OtherGoals(effect)) yield return item;
    }

    // The goals that count something other than collected pieces, each with its counter.
    static IEnumerable<Content.Item> OtherGoals(CollectionEffect effect)
    {
        var floodCounter = Counter<TargetCounter>("TargetCounterFlood", "icon_soda", Color.White, colored: false);
        yield return new Content.Item(floodCounter.SceneObject, "Counters");
        var flood = SceneObject.CreateTemplate(FloodGoalName).AddComponent<FloodGoal>();
        flood.counter = floodCounter;
        flood.collectionEffect = effect;
        // Soda strip and sound are attached to the goal's own object, so they belong to the flood
        // template and not to its counter.
        SodaLevel(flood.SceneObject);
        Sound(flood.SceneObject, "FloodLevel");
        yield return new Content.Item(flood.SceneObject, "Goals");

        var bearCounter = Counter<TargetCounter>("TargetCounterGummyBear", "gummy_bear_icon", Color.White, colored: false);
        yield return new Content.Item(bearCounter.SceneObject, "Counters");
        var bears = SceneObject.CreateTemplate(GummyBearGoalName).AddComponent<GummyBearGoal>();
        bears.counter = bearCounter;
        bears.collectionEffect = effect;
        yield return new Content.Item(bears.SceneObject, "Goals");

        var ingredientCounter = Counter<TargetCounter>("TargetCounterIngredient", "ingredient", Color.White, colored: false);
        yield return new Content.Item(ingredientCounter.SceneObject, "Counters");
        var ingredients = SceneObject.CreateTemplate(IngredientsGoalName).AddComponent<IngredientsGoal>();
        ingredients.counter = ingredientCounter;
        ingredients.collectionEffect = effect;
        yield return new Content.Item(ingredients.SceneObject, "Goals");

        var starCounter = Counter<TargetCounter>("TargetCounterStar", "icon_star", Color.White, colored: false);
        yield return new Content.Item(starCounter.SceneObject, "Counters");
        var stars = SceneObject.CreateTemplate(StarsGoalName).AddComponent<StarsGoal>();
        // Stars and the timer get no collectionEffect, unlike the goals above.
        stars.counter = starCounter;
        yield return new Content.Item(stars.SceneObject, "Goals");

        // The clock's m:ss is wider than a count: its label spans the counter and more, under the icon.
        var timerCounter = Counter<TargetCounter>(TimerCounterName, "icon_clock", Color.White, colored: false);
        // Replaces the placement Counter has just given the label: 130 × 1.5 = 195 wide instead of
        // 130, and centred at x 0 instead of 22 to the right. Counter always sets the label, hence
        // the null-forgiving mark.
        timerCounter.counter!.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(CounterSize * 1.5f, 60), new Vector2(0, 6));
        yield return new Content.Item(timerCounter.SceneObject, "Counters");
        var timer = SceneObject.CreateTemplate(TimerGoalName).AddComponent<TimerGoal>();
        timer.counter = timerCounter;
        Sound(timer.SceneObject, "TickTock");
        yield return new Content.Item(timer.SceneObject, "Goals");
    }

    /// <summary>
    /// The one name serves as both the sound's key and its clip, so it must match a known clip
    /// name.
    /// </summary>
    static void Sound(SceneObject goal, string name) =>
        goal.AddComponent<ContentSound>().clips.Add(new ContentSound.Sound(name) { clip = name });

    // The rising soda: a surface strip with a wavy crest and a translucent band below it, as wide as the board
    // once the level shows it. The object's position is the surface line.
    static void SodaLevel(SceneObject goal)
    {
        var level = new SceneObject("SodaLevel", goal);
        var surface = new SceneObject("Surface", level).AddComponent<SpriteRenderer>();
        surface.Sprite = SpriteLibrary.Get("soda_surface");
        surface.SortingOrder = SodaOrder;
        var body = new SceneObject("Body", level).AddComponent<SpriteRenderer>();
        body.Color = BoardArt.SodaColor;
        body.SortingOrder = SodaOrder;
        // Hidden in the template, so a level without rising soda shows no strip.
        level.SetActive(false);
    }

    /// <summary>Points each collection goal at its piece template, once every template is built.</summary>
    public static void Link(List<Content.Item> items)
    {
        // Matching is by exact template name and takes the first hit. A goal missing from the list
        // is skipped, but a missing piece leaves the goal's target null without any error.
        foreach (var (goalName, piece, _, _, _) in Collections)
        {
            var goal = items.FirstOrDefault(i => i.item?.Name == goalName)?.item?.GetComponent<CollectionGoal>();
            var target = items.FirstOrDefault(i => i.item?.Name == piece)?.item?.GetComponent<ISlotContent>();
            if (goal != null) goal.target = target;
        }
        var flood = items.FirstOrDefault(i => i.item?.Name == FloodGoalName)?.item?.GetComponent<FloodGoal>();
        // The flood goal uses the life buoy's template too, the same one LifeBuoyCollectionGoal
        // targets.
        var soda = items.FirstOrDefault(i => i.item?.Name == PieceTemplates.LifeBuoyName)?.item?.GetComponent<LifeBuoyChip>();
        if (flood != null) flood.sodaChip = soda;
    }

    // An icon with its number below-right; "Complete" swaps the number for a star, the missed clip for a cross.
    static T Counter<T>(string name, string sprite, Color tint, bool colored) where T : TargetCounter, new()
    {
        // The child names below, Icon, Done and Cross, are also the paths the clips animate, so
        // renaming a child means changing its clip as well.
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<RectTransform>();
        rect.Place(UiKit.Center, UiKit.Center, new Vector2(CounterSize, CounterSize), Vector2.Zero);
        var counter = root.AddComponent<T>();

        var icon = UiKit.Image("Icon", root, SpriteLibrary.Get(sprite), tint);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // 104 inside the 130 square, shifted left and up, which leaves the lower right corner for
        // the number.
        icon.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(104, 104), new Vector2(-6, 8));
        if (colored)
        {
            var swap = icon.SceneObject.AddComponent<SetSpriteColor>();
            swap.target = SetSpriteColor.Target.Image;
            swap.action = SetSpriteColor.Action.ChangeSprite;
            // The list index is cast straight to ItemColor, so SpriteLibrary.Colours must keep the
            // enum's order; otherwise a colour would show another colour's chip.
            for (int k = 0; k < SpriteLibrary.Colours.Count; k++)
                swap.sprites.Add(new SetSpriteColor.SpriteInfo { color = (ItemColor)k, sprite = SpriteLibrary.Get("chip_" + SpriteLibrary.Colours[k]) });
        }

        var count = UiKit.Number("Count", root, "0", 54);
        count.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(CounterSize, 60), new Vector2(22, 14));
        counter.counter = count;

        // An empty node whose transform is handed to the counter as nodeTarget, separate from the
        // icon so that the icon's scale animation doesn't move it.
        var target = RectTransform.Create("Target", root);
        counter.nodeTarget = target.Transform;

        var done = UiKit.Icon("Done", root, "icon_star", 72, UiKit.Bottom, new Vector2(36, 22));
        // Starts inactive; the clip's first key at time 0 switches it on, so the star appears only
        // once the clip plays.
        done.SceneObject.SetActive(false);
        // The star grows from 0.2 to full size in 0.3 s, overshooting slightly through OutBack,
        // while the icon settles from 1.15 back to 1 over the whole 0.45 s.
        var complete = ClipBuilder.Create(TargetCounter.CompleteClip, 0.45f)
            .Active("Done", (0f, true))
            .Scale("Done", (0f, 0.2f), (0.3f, 1f), Ease.OutBack)
            .Scale("Icon", (0f, 1.15f), (0.45f, 1f), Ease.OutQuad)
            .Build();
        var animator = root.AddComponent<ContentAnimator>();
        animator.clips.Add(new ContentAnimator.Clip(TargetCounter.CompleteClip) { clip = complete });
        counter.animator = animator;

        // The missed mark has its own player: both tables name their clip "Complete".
        var missed = RectTransform.Create("Missed", root).Stretch();
        // Same anchor and offset as the star. Missed is stretched over the root, so both marks
        // land on the same spot.
        var cross = UiKit.Icon("Cross", missed.SceneObject, "icon_close", 64, UiKit.Bottom, new Vector2(36, 22));
        cross.Color = UiKit.Danger;
        cross.SceneObject.SetActive(false);
        var lose = ClipBuilder.Create(TargetCounter.CompleteClip, 0.35f)
            .Active("Cross", (0f, true))
            .Scale("Cross", (0f, 1.6f), (0.35f, 1f), Ease.OutQuad)
            .Build();
        // Sits on Missed and not on the root, because the clip's path "Cross" is looked up from
        // the player's own object.
        var loseAnimator = missed.SceneObject.AddComponent<ContentAnimator>();
        loseAnimator.clips.Add(new ContentAnimator.Clip(TargetCounter.CompleteClip) { clip = lose });
        counter.animatorLose = loseAnimator;
        return counter;
    }

    // The collected piece's icon curving up to its counter.
    static CollectionEffect Effect() =>
        EffectTemplates.FlyingIcon(CollectionEffectName, new FloatRange(1.5f, 1.9f), new FloatRange(1.2f, 2.2f));
}
