using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>
/// Base of every object cloned from a registry template. Live clones are kept in <see cref="all"/> from the
/// moment <see cref="Content"/> emits them until they are killed.
/// </summary>
public abstract class ILiveContent : Behaviour
{
    public static readonly List<ILiveContent> all = new();

    // A clone of a clone keeps pointing at the first template.
    SceneObject? _original;

    // A clone starts alive even when its source was already killed.
    [NotCloned] bool _killed;

    /// <summary>The template this object was cloned from; none for a template itself.</summary>
    public SceneObject? original => _original;

    internal void SetOriginal(SceneObject template) => _original = template;

    /// <summary>Called once, when the clone joins <see cref="all"/>.</summary>
    public virtual void Initialize() { }

    /// <summary>Called by <see cref="Kill"/> before the object is destroyed.</summary>
    public virtual void OnKill() { }

    /// <summary>Leaves <see cref="all"/> at once; the scene object goes at the end of the frame.
    /// A second call does nothing, so <see cref="OnKill"/> runs once.</summary>
    public void Kill()
    {
        if (_killed) return;
        _killed = true;
        all.Remove(this);
        OnKill();
        SceneObject.Destroy(SceneObject);
    }

    public bool EqualContent(ILiveContent? content)
    {
        if (content == null) return false;
        if (ReferenceEquals(content, this)) return true;
        if (_original != null && content._original != null) return ReferenceEquals(_original, content._original);
        return ReferenceEquals(content._original, SceneObject) || ReferenceEquals(_original, content.SceneObject);
    }

    public static List<T> GetAll<T>(Func<T, bool>? condition = null, Component? original = null) where T : class
    {
        var result = new List<T>();
        foreach (var x in all)
            if (Search(x, condition, original, out var t)) result.Add(t);
        return result;
    }

    public static int Count<T>(Func<T, bool>? condition = null, Component? original = null) where T : class
    {
        int count = 0;
        foreach (var x in all)
            if (Search(x, condition, original, out _)) count++;
        return count;
    }

    public static bool Contains<T>(Func<T, bool>? condition = null, Component? original = null) where T : class
    {
        foreach (var x in all)
            if (Search(x, condition, original, out _)) return true;
        return false;
    }

    // A clone destroyed by other means stays listed until KillEverything; it counts as none meanwhile.
    static bool Search<T>(ILiveContent x, Func<T, bool>? condition, Component? original, out T match) where T : class
    {
        match = null!;
        if (!x.IsAlive) return false;
        if (original != null && !ReferenceEquals(x._original, original.SceneObject)) return false;
        if (x is not T t) return false;
        if (condition != null && !condition(t)) return false;
        match = t;
        return true;
    }

    /// <summary>Kills every live object, also those that an <see cref="OnKill"/> creates meanwhile.</summary>
    public static void KillEverything()
    {
        // Each round takes the clones made by the previous round's OnKill; a chain that never ends is cut.
        for (int round = 0; all.Count > 0; round++)
        {
            if (round == 64)
            {
                Log.Error("KillEverything: live objects keep creating others on kill; the rest are dropped.");
                all.Clear();
                break;
            }
            var snapshot = all.ToArray();
            all.Clear();
            foreach (var x in snapshot)
                if (x.IsAlive) x.Kill();
        }
    }

    internal static void Add(ILiveContent clone)
    {
        clone.Initialize();
        all.Add(clone);
    }
}
