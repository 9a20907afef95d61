/*
 * Supplies the counters that the inherited Fill lays out on each enabling. The Current type takes
 * the session's living goals, other types the goal prefabs listed by the selected level. Both need
 * a selected level, since its design is handed to each goal to make the counters; without one the
 * panel stays empty. Making the list also marks counters and sets the rule picture and heading.
 */
using System.Globalization;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>The goals of a level on the pages around it: what it asks for, what was reached, or what is
/// left of it now.</summary>
public class TargetPanelPreview : TargetPanel
{
    public PreviewType type;
    public Label? targetName;
    public SceneObject? MatchThreeSwap;
    public SceneObject? MatchClick;
    public SceneObject? SpotsConnect;
    /// <summary>The panel sums up a lost level.</summary>
    public bool failed;
    public Label? specialText;

    public override List<TargetCounter> EmitCounters()
    {
        var result = new List<TargetCounter>();
        var design = LevelDesign.selected;
        var goals = new List<ILevelGoal>();
        if (type == PreviewType.Current)
        {
            if (SessionInfo.current != null)
                foreach (var g in SessionInfo.current.GetGoals())
                    if (g.IsAlive) goals.Add(g);
        }
        else if (design != null)
            foreach (var template in Content.GetPrefabList<ILevelGoal>())
                if (design.goals.Any(r => ReferenceEquals(r.prefab, template))) goals.Add(template);

        if (design != null) ShowRule(design);
        if (design == null) return result;

        foreach (var goal in goals)
        {
            // The first entry with equal content wins; without a match the goal is handed null.
            LevelGoalInfo? info = null;
            foreach (var r in design.goals)
                if (goal.EqualContent(r.prefab)) { info = r; break; }
            result.AddRange(goal.GetPreviewCounters(goal, design, info, type));
        }

        foreach (var c in result)
        {
            // On a lost level each counter not already complete is marked missed. Otherwise a
            // whole number below zero means done: "-1" completes the counter, while "0", "3" or an
            // empty text leaves it. The timer counter is exempt, whatever its number.
            if (failed)
            {
                if (!c.complete) c.InComplete();
            }
            else if (c.SceneObject.Name != "TargetCounterTimer(Clone)" && !c.complete &&
                     int.TryParse(c.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value < 0)
                c.Complete();
        }

        if (targetName != null && goals.Count > 0)
        {
            // Only the first goal decides the heading; other names keep the text already there.
            var first = goals[0].SceneObject.Name;
            if (first == "StarsGoal") targetName.Text = "GET STARS";
            else if (first == "ColorCollectionGoal") targetName.Text = "TARGET ITEMS";
        }
        return result;
    }

    void ShowRule(LevelDesign design)
    {
        // Unless all three pictures are assigned, nothing is switched, the hint included.
        if (MatchThreeSwap == null || MatchClick == null || SpotsConnect == null) return;
        MatchThreeSwap.SetActive(false);
        MatchClick.SetActive(false);
        SpotsConnect.SetActive(false);
        var hint = specialText?.SceneObject.Parent;
        // Chosen by the design's text form; an unlisted one leaves all three pictures hidden and
        // the hint as it was.
        switch (design.ToString())
        {
            case "MatchThreeSwap": MatchThreeSwap.SetActive(true); hint?.SetActive(false); break;
            case "MatchClick": MatchClick.SetActive(true); hint?.SetActive(true); break;
            case "SpotsConnect": SpotsConnect.SetActive(true); hint?.SetActive(true); break;
        }
    }
}
