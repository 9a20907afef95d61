using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>The level map. Anything that changes which levels are complete asks every map to redraw.</summary>
public class LevelMapDisplayer : Behaviour
{
    static readonly List<LevelMapDisplayer> all = new();

    protected override void OnCreate() => all.Add(this);

    protected override void OnDestroy() => all.Remove(this);

    public static void RefreshAll()
    {
        for (int i = all.Count - 1; i >= 0; i--)
            if (!all[i].IsAlive) all.RemoveAt(i);
        for (int i = 0; i < all.Count; i++) all[i].Refresh();
    }

    /// <summary>Redraws the map's buttons from the current profile.</summary>
    public virtual void Refresh() { }
}
