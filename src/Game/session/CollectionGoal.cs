/*
 * Counts down a number of pieces matching target or, with toDestroyAllTargets set, measures
 * progress by the matching pieces still alive on the board. SetInfo subscribes to the event raised
 * before a piece is destroyed; the handler passes matching pieces to Collect with a callback that
 * lowers count. The mode decides which number IsComplete and ShowValue use, and whether Serialize
 * and Deserialize do anything. The goal also scores cells through GetAssess and says how far a
 * deep board's window should shift.
 */
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Collect a number of pieces of one kind, or clear every piece of that kind off the board.</summary>
public class CollectionGoal : ILevelGoal, IDeepLevelGoal
{
    public TargetCounter? counter;
    public CollectionEffect? collectionEffect;
    public ISlotContent? target;
    public bool toDestroyAllTargets;
    [NotCloned] public int count;
    /// <summary>
    /// The counter made by GetCurrentCounters, as opposed to counter, the template it is made from.
    /// It stays null until that call, and Collect is then handed null.
    /// </summary>
    [NotCloned] public TargetCounter? _counter;

    public override void SetInfo(LevelGoalInfo info, SessionInfo session)
    {
        Project.onSlotContentPrepareToDestroy.AddListener(OnSlotContentPrepareToDestroy);
        if (!toDestroyAllTargets) count = info["count"].Int;
    }

    void OnSlotContentPrepareToDestroy(ISlotContent piece)
    {
        if (!IsAlive || target == null) return;
        if (!toDestroyAllTargets && count < 1) return;
        if (!target.EqualContent(piece)) return;
        // The guard above reads count now, but count drops only when the callback runs. Pieces
        // collected in between pass the same guard, so count can go below zero and the completion
        // tests compare with <= 0 and < 1, not with equality.
        Collect(piece, collectionEffect, _counter, ItemColor.Unknown, () => count--);
    }

    bool IsTarget(ISlotContent c) => target != null && c.EqualContent(target) && !c.destroying;

    /// <summary>Live target pieces that are not on their way out.</summary>
    public int AliveTargets() => target == null ? 0 : ILiveContent.Count<ISlotContent>(IsTarget);

    public override bool IsComplete() => toDestroyAllTargets ? AliveTargets() == 0 : count <= 0;
    public override bool IsFailed() => false;
    public override Event? GetControlEvent() => null;

    public override void ShowValue(TargetCounter c)
    {
        int value = toDestroyAllTargets ? AliveTargets() : count;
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
                int value;
                if (toDestroyAllTargets)
                {
                    var name = target?.SceneObject.Name;
                    // Counts cells, not pieces: a cell whose content lists the target's name twice
                    // still adds one.
                    value = design.slots.Count(s => s.content.Any(r => r.name == name));
                }
                else value = info?["count"].Int ?? 0;
                c.ShowValue(value.ToString(CultureInfo.InvariantCulture));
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
        int found = 0;
        foreach (var c in slot.Content())
            if (target != null && c.EqualContent(target)) found++;
        int reward = slot.GetCurrentContent() is IDestroyable d ? d.destroyReward : 0;
        // Ten points per matching piece on top of the current content's reward: two matches and a
        // reward of 3 give 23.
        return 10 * found + reward;
    }

    public override void Serialize(XElement element)
    {
        // Nothing is stored in the all-targets mode, because the remaining number is counted from
        // the board itself.
        if (!toDestroyAllTargets) element.SetAttributeValue("count", count.ToString(CultureInfo.InvariantCulture));
    }

    public override void Deserialize(XElement element, LevelGoalInfo info)
    {
        // The saved remainder replaces the level's count in info, where SetInfo reads it, so this
        // has to run before SetInfo to take effect.
        if (toDestroyAllTargets || element.Attribute("count") is not { } a) return;
        // A count may end below zero when icons landed after the last one was needed.
        info["count"].Int = int.Parse(a.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    public int GetDirection() => 0;

    public int ChangeDeepIndex()
    {
        if (target == null || SessionInfo.current == null) return 0;
        var pieces = ILiveContent.GetAll<ISlotContent>(c => c.EqualContent(target) && c.slot.Exists());
        if (pieces.Count == 0) return 0;
        int highest = int.MinValue;
        foreach (var p in pieces)
        {
            if (p.slot!.isActiveSlot) return 0;
            highest = Math.Max(highest, p.slot.position.y);
        }
        // A shift relative to the current deepIndex, not an absolute row: with the highest target
        // at row 12 and deepIndex 5 the result is 12 - 2 - 5 = 5. It is reached only when no
        // target stands on an active slot.
        return highest - 2 - SessionInfo.current.deepIndex;
    }
}
