/*
 * Measures the running session's score against the design's third-star score and shows the outcome
 * on a counter. It keeps no progress of its own: completion and the number shown are worked out
 * from SessionInfo.current on each call, so there is nothing to save or restore.
 */
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Reach the third star's score. The counter shows the stars still missing.</summary>
public class StarsGoal : ILevelGoal
{
    public TargetCounter? counter;

    /// <summary>
    /// Without a session or a design this is false; a score equal to the threshold already
    /// completes the goal.
    /// </summary>
    public override bool IsComplete() =>
        SessionInfo.current is { design: { } design } session && session.GetScore() >= design.thirdStarScore;

    public override bool IsFailed() => false;
    public override Event? GetControlEvent() => Project.onReachedTheStar;

    public override void ShowValue(TargetCounter c)
    {
        // Outside play the full 3 is shown; in play, one star earned gives 3 - 1, shown as "2".
        if (IsComplete()) c.Complete();
        else if (SessionInfo.current is { isPlaying: true } session)
            c.ShowValue((3 - session.GetStarCount()).ToString(CultureInfo.InvariantCulture));
        else c.ShowValue("3");
    }

    TargetCounter? MakeCounter() => MakeCounter(counter);

    public override List<TargetCounter> GetCurrentCounters(SessionInfo session) =>
        MakeCounter() is { } c ? new List<TargetCounter> { c } : new List<TargetCounter>();

    public override List<TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type)
    {
        var c = MakeCounter();
        if (c == null) return new List<TargetCounter>();
        switch (type)
        {
            case PreviewType.Target: c.ShowValue("3"); break;
            // With a null goal the counter is returned with no value set here.
            case PreviewType.Current: goal?.ShowValue(c); break;
            case PreviewType.Complete: c.Complete(); break;
        }
        return new List<TargetCounter> { c };
    }

    /// <summary>
    /// Adds up destroyReward over the cell's destroyable content, so rewards of 1 and 2 give 3, and
    /// a cell without any gives 0.
    /// </summary>
    public override int GetAssess(Slot slot)
    {
        int sum = 0;
        foreach (var c in slot.Content())
            if (c is IDestroyable d) sum += d.destroyReward;
        return sum;
    }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, LevelGoalInfo info) { }
}
