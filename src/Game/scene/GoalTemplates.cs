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
    public const string ColorGoalName = "ColorCollectionGoal";
    public const string ColorCounterName = "TargetCounterColor";
    public const string CollectionEffectName = "CollectionEffect";
    public const float CounterSize = 130f;
    public const string DynamiteGoalName = "DynamiteCollectionGoal";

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

    public static IEnumerable<Content.Item> Build()
    {
        var effect = Effect();
        yield return new Content.Item(effect.SceneObject, "Effects");

        var colorCounter = Counter<TargetCounterColor>(ColorCounterName, "chip_" + SpriteLibrary.Colours[0], Color.White, colored: true);
        yield return new Content.Item(colorCounter.SceneObject, "Counters");
        var colorGoal = SceneObject.CreateTemplate(ColorGoalName).AddComponent<ColorCollectionGoal>();
        colorGoal.counter = colorCounter;
        colorGoal.collectionEffect = effect;
        yield return new Content.Item(colorGoal.SceneObject, "Goals");

        foreach (var (goalName, piece, sprite, tint, clearAll) in Collections)
        {
            var counter = Counter<TargetCounter>("TargetCounter" + piece, sprite, tint, colored: false);
            yield return new Content.Item(counter.SceneObject, "Counters");
            var goal = SceneObject.CreateTemplate(goalName).AddComponent<CollectionGoal>();
            goal.counter = counter;
            goal.collectionEffect = effect;
            goal.toDestroyAllTargets = clearAll;
            yield return new Content.Item(goal.SceneObject, "Goals");
        }
    }

    /// <summary>Points each collection goal at its piece template, once every template is built.</summary>
    public static void Link(List<Content.Item> items)
    {
        foreach (var (goalName, piece, _, _, _) in Collections)
        {
            var goal = items.FirstOrDefault(i => i.item?.Name == goalName)?.item?.GetComponent<CollectionGoal>();
            var target = items.FirstOrDefault(i => i.item?.Name == piece)?.item?.GetComponent<ISlotContent>();
            if (goal != null) goal.target = target;
        }
    }

    // An icon with its number below-right; "Complete" swaps the number for a star, the missed clip for a cross.
    static T Counter<T>(string name, string sprite, Color tint, bool colored) where T : TargetCounter, new()
    {
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<RectTransform>();
        rect.Place(UiKit.Center, UiKit.Center, new Vector2(CounterSize, CounterSize), Vector2.Zero);
        var counter = root.AddComponent<T>();

        var icon = UiKit.Image("Icon", root, SpriteLibrary.Get(sprite), tint);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(104, 104), new Vector2(-6, 8));
        if (colored)
        {
            var swap = icon.SceneObject.AddComponent<SetSpriteColor>();
            swap.target = SetSpriteColor.Target.Image;
            swap.action = SetSpriteColor.Action.ChangeSprite;
            for (int k = 0; k < SpriteLibrary.Colours.Count; k++)
                swap.sprites.Add(new SetSpriteColor.SpriteInfo { color = (ItemColor)k, sprite = SpriteLibrary.Get("chip_" + SpriteLibrary.Colours[k]) });
        }

        var count = UiKit.Number("Count", root, "0", 54);
        count.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(CounterSize, 60), new Vector2(22, 14));
        counter.counter = count;

        var target = RectTransform.Create("Target", root);
        counter.nodeTarget = target.Transform;

        var done = UiKit.Icon("Done", root, "icon_star", 72, UiKit.Bottom, new Vector2(36, 22));
        done.SceneObject.SetActive(false);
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
        var cross = UiKit.Icon("Cross", missed.SceneObject, "icon_close", 64, UiKit.Bottom, new Vector2(36, 22));
        cross.Color = UiKit.Danger;
        cross.SceneObject.SetActive(false);
        var lose = ClipBuilder.Create(TargetCounter.CompleteClip, 0.35f)
            .Active("Cross", (0f, true))
            .Scale("Cross", (0f, 1.6f), (0.35f, 1f), Ease.OutQuad)
            .Build();
        var loseAnimator = missed.SceneObject.AddComponent<ContentAnimator>();
        loseAnimator.clips.Add(new ContentAnimator.Clip(TargetCounter.CompleteClip) { clip = lose });
        counter.animatorLose = loseAnimator;
        return counter;
    }

    // The collected piece's icon curving up to its counter.
    static CollectionEffect Effect() =>
        EffectTemplates.FlyingIcon(CollectionEffectName, new FloatRange(1.5f, 1.9f), new FloatRange(1.2f, 2.2f));
}
