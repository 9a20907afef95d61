using System.Numerics;

namespace Chipfall.Engine;

/// <summary>Point queries over the box colliders of running objects.</summary>
public static class Physics
{
    static readonly List<BoxCollider> _colliders = new();
    static long _counter;

    internal static void Register(BoxCollider c)
    {
        c._order = ++_counter;
        _colliders.Add(c);
    }

    internal static void Unregister(BoxCollider c) => _colliders.Remove(c);

    internal static void Reset() => _colliders.Clear();

    /// <summary>The top collider under a world point: the nearest in z (smallest), then the most recently added.</summary>
    public static BoxCollider? OverlapPoint(Vector2 world, int layerMask = Layers.Everything)
    {
        BoxCollider? best = null;
        float bestZ = 0;
        foreach (var c in _colliders)
        {
            if (!c.Enabled || c._destroyed || c._owner == null || !c._owner.IsRunning) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.Contains(world)) continue;
            float z = c.Transform.Position.Z;
            if (best == null || z < bestZ || (z == bestZ && c._order > best._order)) { best = c; bestZ = z; }
        }
        return best;
    }

    /// <summary>The top collider under a screen point seen through a camera.</summary>
    public static BoxCollider? OverlapScreenPoint(Camera camera, Vector2 screen) =>
        OverlapPoint(camera.ScreenToWorld(screen), camera.CullingMask);
}
