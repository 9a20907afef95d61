/*
 * Derives progress from the live pieces, so completion and the counter text need no tally of their
 * own. GetCurrentCounters has to run before a freed bear's icon has a counter to fly to; without
 * one, or once it is gone, the icon heads for a point above the bear. Either way the flight ends
 * in the inherited Control, which rewrites the subscribed counters through ShowValue.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Free every gummy bear on the board. The count is the bears still there, so nothing is subtracted
/// when one is freed: its icon only flies to the counter and refreshes it.</summary>
public class GummyBearGoal : ILevelGoal
{
    public TargetCounter? counter;
    public CollectionEffect? collectionEffect;
    [NotCloned] public TargetCounter? _counter;

    /// <summary>
    /// A bear already being destroyed is left out, so the goal can be complete before the last icon
    /// lands. With no bears on the board it is complete from the start.
    /// </summary>
    static int LiveBears() => ILiveContent.Count<GummyBear>(b => !b.destroying);

    public override bool IsComplete() => LiveBears() == 0;
    public override bool IsFailed() => false;
    /// <summary>
    /// With no event, Initialize registers no listener, and the counters refresh when Control is
    /// called directly.
    /// </summary>
    public override Event? GetControlEvent() => null;

    public override void ShowValue(TargetCounter c)
    {
        int value = LiveBears();
        if (value < 1) c.Complete();
        else c.ShowValue(value.ToString(CultureInfo.InvariantCulture));
    }

    TargetCounter? MakeCounter() => MakeCounter(counter);

    public override List<TargetCounter> GetCurrentCounters(SessionInfo session)
    {
        _counter = MakeCounter();
        return _counter == null ? new List<TargetCounter>() : new List<TargetCounter> { _counter };
    }

    public override List<TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type)
    {
        var c = MakeCounter();
        if (c == null) return new List<TargetCounter>();
        switch (type)
        {
            case PreviewType.Target:
                var names = new HashSet<string>();
                // Placed objects are matched to bears by prefab name: with bear prefabs A and B,
                // the objects A, B, B and C give 3.
                foreach (var bear in Content.GetPrefabList<GummyBear>()) names.Add(bear.SceneObject.Name);
                int bears = 0;
                foreach (var big in design.bigObjects)
                    if (big.content != null && names.Contains(big.content.name)) bears++;
                c.ShowValue(bears.ToString(CultureInfo.InvariantCulture));
                break;
            case PreviewType.Current:
                goal?.ShowValue(c);
                break;
            case PreviewType.Complete:
                c.Complete();
                break;
        }
        return new List<TargetCounter> { c };
    }

    public override int GetAssess(Slot slot)
    {
        // One Dirt is enough; two in the same cell still give 100.
        foreach (var c in slot.Content())
            if (c is Dirt) return 100;
        return 0;
    }

    /// <summary>
    /// Writes nothing, as the count is taken from the live bears and not from a stored number.
    /// </summary>
    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, LevelGoalInfo info) { }

    /// <summary>Flies a freed bear's icon to the counter; without a counter on screen it flies up above the bear.</summary>
    public void CollectionEffect(SpriteRenderer icon)
    {
        if (collectionEffect == null || !icon.Exists())
        {
            Control();
            return;
        }
        CollectionEffect? effect;
        try { effect = Content.Emit(collectionEffect); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { effect = null; }
        if (effect == null)
        {
            Control();
            return;
        }
        if (FieldAssistant.main is { sceneFolder: { } folder }) effect.SceneObject.SetParent(folder.SceneObject, false);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalRotation = 0f;
        effect.Transform.LocalScale = Vector3.One;
        // Set after the parent and the local reset, either of which could otherwise move the
        // effect off the bear.
        effect.Transform.Position = icon.Transform.Position;
        if (_counter is { IsAlive: true, nodeTarget: { } node }) effect.SetTarget(node);
        else effect.SetTarget(icon.Transform.Position + new Vector3(0, 3f, 0));
        effect.Play();
        if (effect.icon.Exists())
        {
            effect.icon!.Sprite = icon.Sprite;
            effect.icon.Transform.Rotation = icon.Transform.Rotation;
            effect.icon.Transform.LocalScale = Vector3.One;
            var from = icon.Transform.LossyScale;
            var to = effect.icon.Transform.LossyScale;
            // The effect icon's local scale was just set to one, so the ratio gives it the bear
            // icon's world size: 0.5 against 2 gives 0.25. A zero axis cannot be divided by, and
            // leaves the scale at one.
            if (to.X != 0f && to.Y != 0f)
                effect.icon.Transform.LocalScale = new Vector3(from.X / to.X, from.Y / to.Y, 1f);
        }
        // Replaces any earlier action: the count is read live, so a refresh is all that is left to do.
        effect.onReach = Control;
        effect.GetComponent<ContentAnimator>()?.Stop("OnAwake");
    }
}
