using System.Numerics;
using Chipfall.Engine;
using Chipfall.Session;

namespace Chipfall.UI;

/// <summary>The goal panel of the level being played: asks the session's goals for their counters each time
/// it is shown.</summary>
public class TargetPanel : Behaviour
{
    /// <summary>Gap between two counters, in canvas units.</summary>
    public float spacing = 150f;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        // The counters of an earlier level or page go; a new set replaces them.
        foreach (var child in SceneObject.Children.ToArray()) SceneObject.Destroy(child);
        var list = EmitCounters();
        // Counters sit side by side, centred; more than the panel holds are drawn smaller.
        float width = GetComponent<RectTransform>()?.Size.X ?? 0f;
        float step = spacing;
        if (width > 0 && list.Count * spacing > width) step = width / list.Count;
        float scale = step / spacing;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.SceneObject.SetParent(SceneObject, false);
            c.Transform.LocalPosition = Vector3.Zero;
            c.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (c.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2((i - (list.Count - 1) * 0.5f) * step, 0);
        }
    }

    public virtual List<TargetCounter> EmitCounters()
    {
        var result = new List<TargetCounter>();
        var session = SessionInfo.current;
        if (session == null) return result;
        foreach (var goal in session.GetGoals())
        {
            if (!goal.IsAlive) continue;
            var made = goal.GetCurrentCounters(session);
            foreach (var c in made) goal.SubsribeToUpdate(c);
            result.AddRange(made);
            goal.ForceUpdateCounters();
        }
        return result;
    }
}
