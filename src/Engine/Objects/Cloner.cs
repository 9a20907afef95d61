using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Chipfall.Engine;

/// <summary>
/// Deep-copies an object tree. Components are constructed anew and copied field by field: references to objects
/// or components inside the copied tree are remapped to their copies; plain data (points, ranges, records,
/// lists, arrays, dictionaries) is deep-copied; assets, strings, types and anything outside the tree are shared.
/// Delegates bound directly to a component of the tree are rebound to its copy.
/// Fields are read and written through accessors compiled once per type, so plain values are copied without
/// boxing: effects and pieces are cloned many times a move.
/// </summary>
internal static class Cloner
{
    sealed class Context
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        /// <summary>Each original component and its copy, in tree order (the object's own, then its children's).</summary>
        public readonly List<(Component src, Component dst)> Components = new();

        public void Clear()
        {
            Map.Clear();
            Components.Clear();
        }
    }

    // One context is kept for the next clone, so its tables keep their size instead of growing anew each time.
    [ThreadStatic] static Context? _spare;

    public static SceneObject Clone(SceneObject original, SceneObject? parent, string? name)
    {
        if (original.IsDestroyed) throw new InvalidOperationException("Cannot clone a destroyed object.");
        var ctx = _spare ?? new Context();
        _spare = null;
        var rt = Runtime.Current;

        // Build the copy detached, so no hook runs before every field is in place.
        SceneObject copy;
        try
        {
            copy = CopyTree(original, ctx);
            copy.Name = name ?? original.Name + "(Clone)";
            var components = ctx.Components;
            for (int i = 0; i < components.Count; i++) CopyFields(components[i].src, components[i].dst, ctx);

            copy.SetParentRaw(parent);
            if (parent == null && rt != null) rt.AddRoot(copy);
            for (int i = 0; i < components.Count; i++) if (components[i].dst is IComponentAttached a) a.OnAttached();
        }
        finally
        {
            // A big tree's tables would make every later clear cost their size: those are left to the collector.
            if (ctx.Map.Count <= 512)
            {
                ctx.Clear();
                _spare = ctx;
            }
        }

        // Created and enabled hooks of an active clone run here, before Clone returns.
        if (rt != null && !rt.DeferringHooks && copy.IsRunning)
            rt.OnRunningChanged(copy, before: false);
        return copy;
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
            ctx.Components.Add((c, nc));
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

    static void CopyFields(Component src, Component dst, Context ctx) => PlanOf(src.GetType(), componentFields: true).Copy(src, dst, ctx);

    /// <summary>How one type's fields are copied: every plain field (a value with no references inside) in one
    /// compiled call, the others one by one through compiled accessors and <see cref="CopyValue"/>.</summary>
    sealed class Plan
    {
        public Action<object, object>? CopyPlain;
        public (Func<object, object?> get, Action<object, object?> set)[] Deep = Array.Empty<(Func<object, object?>, Action<object, object?>)>();

        public void Copy(object src, object dst, Context ctx)
        {
            CopyPlain?.Invoke(src, dst);
            var deep = Deep;
            for (int i = 0; i < deep.Length; i++) deep[i].set(dst, CopyValue(deep[i].get(src), ctx));
        }
    }

    static readonly ConcurrentDictionary<Type, Plan> _componentPlans = new(), _objectPlans = new();

    // Components stop at the engine's own base classes, whose state belongs to the running scene; plain
    // objects copy every field up to object.
    static Plan PlanOf(Type type, bool componentFields) =>
        (componentFields ? _componentPlans : _objectPlans).GetOrAdd(type, t => MakePlan(t, componentFields));

    static Plan MakePlan(Type type, bool componentFields)
    {
        var plain = new List<FieldInfo>();
        var deep = new List<(Func<object, object?>, Action<object, object?>)>();
        for (var cur = type; cur != null && cur != typeof(object) && !(componentFields && (cur == typeof(Component) || cur == typeof(Behaviour))); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || (componentFields && f.IsDefined(typeof(NotClonedAttribute)))) continue;
                var ft = f.FieldType;
                if (ft.IsValueType && (ft.IsPrimitive || ft.IsEnum || !HasReferenceFields(ft))) plain.Add(f);
                else deep.Add((Getter(f), Setter(f)));
            }
        }
        return new Plan { CopyPlain = plain.Count > 0 ? PlainCopier(type, plain) : null, Deep = deep.ToArray() };
    }

    // dst.f = src.f for every plain field, with no boxing.
    static Action<object, object> PlainCopier(Type type, List<FieldInfo> fields)
    {
        var m = new DynamicMethod("CopyPlain_" + type.Name, typeof(void), new[] { typeof(object), typeof(object) }, typeof(Cloner).Module, skipVisibility: true);
        var il = m.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (Action<object, object>)m.CreateDelegate(typeof(Action<object, object>));
    }

    static Func<object, object?> Getter(FieldInfo f)
    {
        var m = new DynamicMethod("Get_" + f.Name, typeof(object), new[] { typeof(object) }, typeof(Cloner).Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, f.DeclaringType!);
        il.Emit(OpCodes.Ldfld, f);
        if (f.FieldType.IsValueType) il.Emit(OpCodes.Box, f.FieldType);
        il.Emit(OpCodes.Ret);
        return (Func<object, object?>)m.CreateDelegate(typeof(Func<object, object?>));
    }

    static Action<object, object?> Setter(FieldInfo f)
    {
        var m = new DynamicMethod("Set_" + f.Name, typeof(void), new[] { typeof(object), typeof(object) }, typeof(Cloner).Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, f.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(f.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.FieldType);
        il.Emit(OpCodes.Stfld, f);
        il.Emit(OpCodes.Ret);
        return (Action<object, object?>)m.CreateDelegate(typeof(Action<object, object?>));
    }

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
        PlanOf(type, componentFields: false).Copy(value, copy, ctx);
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
