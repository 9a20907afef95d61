namespace Chipfall.Engine;

/// <summary>Settings for a whole subtree of UI: alpha multiplied down the tree, whether it takes touches and whether its controls work.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    /// <summary>Stops the groups above from applying here.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Whether the controls on this object are usable, given every group above it.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { IsAlive: true } g)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) stop = true;
                }
            if (stop) return true;
        }
        return true;
    }
}
