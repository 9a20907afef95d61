using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Bring a number of ingredients down to their holders. The counts are class-wide: the ingredient's
/// generators read them to keep only a few ingredients on the board at once.</summary>
public class IngredientsGoal : ILevelGoal
{
    public TargetCounter? counter;
    public CollectionEffect? collectionEffect;
    [NotCloned] public TargetCounter? _counter;

    /// <summary>Ingredients still to bring down.</summary>
    public static int targetCount;
    /// <summary>How many ingredients may be on the board at once.</summary>
    public static int activeCount;
    // The counts this goal's level (or saved session) gave it.
    [NotCloned] int _target, _active;

    public override void SetInfo(LevelGoalInfo info, SessionInfo session)
    {
        Project.onSlotContentDestroyed.AddListener(OnContentDestroyed);
        targetCount = _target = info["target"].Int;
        activeCount = _active = info["active"].Int;
    }

    /// <summary>The counts a session starts with: those of the session's own goal, made before the session
    /// starts and its flags are reset, or none.</summary>
    public static void ResetCounts()
    {
        IngredientsGoal? goal = null;
        foreach (var g in ILiveContent.GetAll<IngredientsGoal>()) goal = g;
        targetCount = goal?._target ?? 0;
        activeCount = goal?._active ?? 0;
    }

    void OnContentDestroyed(ISlotContent piece)
    {
        if (!IsAlive || piece is not IngredientChip) return;
        Collect(piece, collectionEffect, _counter, ItemColor.Unknown, () => targetCount--);
    }

    public override bool IsComplete() => targetCount < 1;
    public override bool IsFailed() => false;
    public override Event? GetControlEvent() => null;

    public override void ShowValue(TargetCounter c)
    {
        if (IsComplete()) c.Complete();
        else c.ShowValue(targetCount.ToString(CultureInfo.InvariantCulture));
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
                int target = info != null && info.HasParameter("target") ? info["target"].Int : 0;
                c.ShowValue(target.ToString(CultureInfo.InvariantCulture));
                break;
            case PreviewType.Current: goal?.ShowValue(c); break;
            case PreviewType.Complete: c.Complete(); break;
        }
        return new List<TargetCounter> { c };
    }

    /// <summary>Cells under an ingredient are worth clearing: it comes down through them.</summary>
    public override int GetAssess(Slot slot)
    {
        int rows = SessionInfo.current?.design?.fieldSize.y ?? 0;
        for (var p = slot.position + Side.Top; p.y <= rows; p = p + Side.Top)
            if (Slot.HasSlot(p) is { isActiveSlot: true } above && above.chip is IngredientChip) return 10;
        return 0;
    }

    public override void Serialize(XElement element)
    {
        element.SetAttributeValue("target", targetCount.ToString(CultureInfo.InvariantCulture));
        element.SetAttributeValue("active", activeCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A saved goal without its target cannot be read: the saved session is damaged.</summary>
    public override void Deserialize(XElement element, LevelGoalInfo info)
    {
        var target = element.Attribute("target") ?? throw new FormatException("An ingredients goal without its target");
        info["target"].Int = int.Parse(target.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (element.Attribute("active") is { } active)
            info["active"].Int = int.Parse(active.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }
}
