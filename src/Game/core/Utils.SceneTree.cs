using System.Numerics;
using Chipfall.Engine;

namespace Corvane.Tekkora;

// The scene-tree helpers: resetting, clearing, walking and finding children by path.
public static partial class Utils
{
    static readonly char[] PathSeparators = { '/', '\\' };

    /// <summary>Back to no rotation, the parent's origin and unit scale.</summary>
    public static void Reset(Transform transform)
    {
        transform.LocalRotation = 0f;
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
    }

    /// <summary>Destroys every child: at the end of the frame, or at once when immediate.</summary>
    public static void DestroyChilds(Transform transform, bool immediate = false)
    {
        var children = transform.SceneObject.Children;
        // Destroying at once takes the child out of the list, so walk it from the end.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (immediate) SceneObject.DestroyImmediate(child);
            else SceneObject.Destroy(child);
        }
    }

    /// <summary>The children in index order; when all, each followed at once by its own descendants (depth first).
    /// Objects already destroyed count as gone.</summary>
    public static IEnumerable<Transform> AllChild(Transform transform, bool all = true)
    {
        var children = transform.SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed) continue;
            yield return child.Transform;
            if (!all) continue;
            foreach (var below in AllChild(child.Transform, true)) yield return below;
        }
    }

    /// <summary>The transform itself, then <see cref="AllChild"/>.</summary>
    public static IEnumerable<Transform> AndAllChild(Transform transform, bool all = true)
    {
        yield return transform;
        foreach (var child in AllChild(transform, all)) yield return child;
    }

    /// <summary>Follows the names of a path split at "/" and "\" (empty parts skipped) through direct children, the
    /// first of each name in index order; none when a name is missing or the path names nothing.</summary>
    public static Transform? GetChildByPath(Transform transform, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var parts = path.Split(PathSeparators, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var current = transform.SceneObject;
        foreach (var part in parts)
        {
            SceneObject? next = null;
            var children = current.Children;
            for (int i = 0; i < children.Count; i++)
                if (!children[i].IsDestroyed && children[i].Name == part) { next = children[i]; break; }
            if (next == null) return null;
            current = next;
        }
        return current.Transform;
    }

    /// <summary>The object's UI rectangle, or none when it has no rect transform.</summary>
    public static RectTransform? rect(Transform transform) => transform.SceneObject.GetComponent<RectTransform>();
}
