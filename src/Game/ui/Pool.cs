using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>A fixed set of inactive copies of one template, handed out one at a time and back once inactive.</summary>
public sealed class Pool : Behaviour
{
    public SceneObject?[] ObjectPool = Array.Empty<SceneObject?>();
    public SceneObject? ObjectToPool;

    public void CreatePool(SceneObject template, int size)
    {
        ObjectToPool = template;
        ObjectPool = new SceneObject?[Math.Max(0, size)];
        for (int i = 0; i < ObjectPool.Length; i++) ObjectPool[i] = Copy();
    }

    /// <summary>An inactive copy, now active; none when every copy is in use. A copy that was destroyed is
    /// replaced on the way.</summary>
    public SceneObject? GetObject()
    {
        for (int i = 0; i < ObjectPool.Length; i++)
        {
            var o = ObjectPool[i];
            if (o is { IsAlive: true })
            {
                if (o.ActiveSelf) continue;
                o.SetActive(true);
                return o;
            }
            ObjectPool[i] = Copy();
        }
        return null;
    }

    SceneObject? Copy()
    {
        if (ObjectToPool == null) return null;
        var copy = SceneObject.Clone(ObjectToPool, SceneObject, ObjectToPool.Name);
        copy.SetActive(false);
        return copy;
    }
}
