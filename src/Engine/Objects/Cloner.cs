using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Chipfall.Engine;

/// <summary>
/// Deep-copies an object tree. Components are constructed anew and copied field by field: references to objects
/// or components inside the copied tree are remapped to their copies; plain data (points, ranges, records,
/// lists, arrays, dictionaries) is deep-copied; assets, strings, types and anything outside the tree are shared.
/// Delegates bound directly to a component of the tree are rebound to its copy.
/// </summary>
internal static class Cloner
{
    sealed class Context
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
    }

    public static SceneObject Clone(SceneObject original, SceneObject? parent, string? name)
    {
        if (original.IsDestroyed) throw new InvalidOperationException("Cannot clone a destroyed object.");
        var ctx = new Context();
        var rt = Runtime.Current;

        // Build the copy detached, so no hook runs before every field is in place.
        var copy = CopyTree(original, ctx);
        copy.Name = name ?? original.Name + "(Clone)";
        foreach (var pair in ctx.Map.ToArray())
            if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, ctx);

        copy.SetParentRaw(parent);
        if (parent == null && rt != null) rt.AddRoot(copy);
        foreach (var c in AllComponents(copy)) if (c is IComponentAttached a) a.OnAttached();

        // Created and enabled hooks of an active clone run here, before Clone returns.
        if (rt != null && !rt.DeferringHooks && copy.IsRunning)
            rt.OnRunningChanged(copy, before: false);
        return copy;
    }

    static IEnumerable<Component> AllComponents(SceneObject o)
    {
        foreach (var c in o._components) yield return c;
        foreach (var child in o.ChildList)
            foreach (var c in AllComponents(child)) yield return c;
    }

    static SceneObject CopyTree(SceneObject src, Context ctx)
    {
        var dst = SceneObject.CreateTemplateRaw(src.Name);
        ctx.Map[src] = dst;
        ctx.Map[src.Transform] = dst.Transform;
        dst.Transform.CopyLocalFrom(src.Transform);
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Layer = src.Layer;
        foreach (var c in src._components)
        {
            if (c._destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour sb) ((Behaviour)nc).SetEnabledRaw(sb.Enabled);
            ctx.Map[c] = nc;
            dst.AttachRaw(nc);
        }
        foreach (var child in src.ChildList)
        {
            if (child.IsDestroyed) continue;
            var nchild = CopyTree(child, ctx);
            nchild.SetParentRaw(dst);
        }
        return dst;
    }

    static void CopyFields(Component src, Component dst, Context ctx)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            if (f.Skip) continue;
            f.Info.SetValue(dst, CopyValue(f.Info.GetValue(src), ctx));
        }
    }

    sealed record FieldEntry(FieldInfo Info, bool Skip);

    static readonly ConcurrentDictionary<Type, FieldEntry[]> _fields = new();

    static FieldEntry[] FieldsOf(Type type) => _fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldEntry>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool skip = f.IsDefined(typeof(NotClonedAttribute)) || f.IsLiteral;
                list.Add(new FieldEntry(f, skip));
            }
        }
        return list.ToArray();
    });

    static object? CopyValue(object? value, Context ctx)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Type: return value;
            case IAsset: return value;
            case SceneObject o: return ctx.Map.TryGetValue(o, out var mo) ? mo : o;
            case Component c: return ctx.Map.TryGetValue(c, out var mc) ? mc : c;
            case Transform t: return ctx.Map.TryGetValue(t, out var mt) ? mt : t;
            case Delegate d: return RebindDelegate(d, ctx);
        }
        var type = value.GetType();
        if (type.IsValueType)
            return type.IsPrimitive || type.IsEnum || !HasReferenceFields(type) ? value : CopyStruct(value, ctx);
        if (ctx.Map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array) return CopyArray(array, ctx);
        if (IsList(type)) return CopyList((IList)value, type, ctx);
        if (value is IDictionary dict) return CopyDictionary(dict, type, ctx);
        if (IsHashSet(type)) return CopyHashSet(value, type, ctx);
        if (typeof(Routine).IsAssignableFrom(type) || typeof(Runtime).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type))
            return null;
        return CopyObject(value, type, ctx);
    }

    static object CopyObject(object value, Type type, Context ctx)
    {
        object copy;
        try { copy = RuntimeHelpers.GetUninitializedObject(type); }
        catch { return value; }
        ctx.Map[value] = copy;
        for (var cur = type; cur != null && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(copy, CopyValue(f.GetValue(value), ctx));
        return copy;
    }

    static object CopyStruct(object boxed, Context ctx)
    {
        var type = boxed.GetType();
        object copy = RuntimeHelpers.GetUninitializedObject(type);
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(copy, CopyValue(f.GetValue(boxed), ctx));
        return copy;
    }

    static readonly ConcurrentDictionary<Type, bool> _refFields = new();

    static bool HasReferenceFields(Type t) => _refFields.GetOrAdd(t, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
         .Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != t && HasReferenceFields(f.FieldType))));

    static Array CopyArray(Array src, Context ctx)
    {
        var copy = Array.CreateInstance(src.GetType().GetElementType()!, src.Length);
        ctx.Map[src] = copy;
        for (int i = 0; i < src.Length; i++) copy.SetValue(CopyValue(src.GetValue(i), ctx), i);
        return copy;
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static object CopyList(IList src, Type type, Context ctx)
    {
        var copy = (IList)Activator.CreateInstance(type, src.Count)!;
        ctx.Map[src] = copy;
        foreach (var item in src) copy.Add(CopyValue(item, ctx));
        return copy;
    }

    static object CopyDictionary(IDictionary src, Type type, Context ctx)
    {
        IDictionary copy;
        // Keep the source's key comparer, so lookups in the copy behave as in the original.
        var comparer = type.GetProperty("Comparer")?.GetValue(src);
        try { copy = (IDictionary)(comparer != null ? Activator.CreateInstance(type, comparer) : Activator.CreateInstance(type))!; }
        catch { return src; }
        ctx.Map[src] = copy;
        foreach (DictionaryEntry e in src) copy[CopyValue(e.Key, ctx)!] = CopyValue(e.Value, ctx);
        return copy;
    }

    static bool IsHashSet(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>);

    static object CopyHashSet(object src, Type type, Context ctx)
    {
        var comparer = type.GetProperty("Comparer")?.GetValue(src);
        var copy = (comparer != null ? Activator.CreateInstance(type, comparer) : Activator.CreateInstance(type))!;
        ctx.Map[src] = copy;
        var add = type.GetMethod("Add")!;
        foreach (var item in (IEnumerable)src) add.Invoke(copy, new[] { CopyValue(item, ctx) });
        return copy;
    }

    static Delegate? RebindDelegate(Delegate d, Context ctx)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate rebound = part;
            if (target != null && ctx.Map.TryGetValue(target, out var mapped) && (target is Component || target is SceneObject))
                rebound = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }
}
