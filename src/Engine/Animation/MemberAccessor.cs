using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Chipfall.Engine;

/// <summary>
/// Reads and writes a named float, bool or int field or property of an object as a float, through delegates
/// compiled once per (type, member), so animating it each frame costs no reflection and no boxing.
/// Bools read 1/0 and are set when the value is above 0.5; ints round half away from zero.
/// </summary>
public sealed class MemberAccessor
{
    public readonly Type DeclaringType;
    public readonly string Name;
    readonly Func<object, float> _get;
    readonly Action<object, float> _set;

    MemberAccessor(Type type, string name, Func<object, float> get, Action<object, float> set)
    {
        DeclaringType = type; Name = name; _get = get; _set = set;
    }

    public float Get(object target) => _get(target);
    public void Set(object target, float value) => _set(target, value);

    static readonly ConcurrentDictionary<(Type, string), MemberAccessor?> _cache = new();

    /// <summary>The accessor of a float, bool or int member of the type (or its bases), or null when it has none.</summary>
    public static MemberAccessor? Find(Type type, string member) =>
        _cache.GetOrAdd((type, member), static key => Build(key.Item1, key.Item2));

    static MemberAccessor? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        Type? valueType = null;
        MemberInfo? info = null;
        for (var t = type; t != null && info == null; t = t.BaseType)
        {
            var f = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (f != null && !f.IsInitOnly && IsSupported(f.FieldType)) { info = f; valueType = f.FieldType; break; }
            var p = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
            if (p != null && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && IsSupported(p.PropertyType))
            { info = p; valueType = p.PropertyType; }
        }
        if (info == null || valueType == null) return null;

        var obj = Expression.Parameter(typeof(object), "o");
        var val = Expression.Parameter(typeof(float), "v");
        var typed = Expression.Convert(obj, info.DeclaringType!);
        Expression member = info is FieldInfo fi ? Expression.Field(typed, fi) : Expression.Property(typed, (PropertyInfo)info);

        Expression read = valueType == typeof(float) ? member
            : valueType == typeof(bool) ? Expression.Condition(member, Expression.Constant(1f), Expression.Constant(0f))
            : Expression.Convert(member, typeof(float));
        Expression write = valueType == typeof(float) ? val
            : valueType == typeof(bool) ? Expression.GreaterThan(val, Expression.Constant(0.5f))
            : Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float), typeof(MidpointRounding) })!, val, Expression.Constant(MidpointRounding.AwayFromZero)), typeof(int));

        var get = Expression.Lambda<Func<object, float>>(read, obj).Compile();
        var set = Expression.Lambda<Action<object, float>>(Expression.Assign(member, write), obj, val).Compile();
        return new MemberAccessor(type, name, get, set);
    }

    static bool IsSupported(Type t) => t == typeof(float) || t == typeof(bool) || t == typeof(int);

    /// <summary>The first live component of the object whose type (or a base type) has this short or full name.</summary>
    public static Component? FindComponent(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
        {
            if (!c.IsAlive) continue;
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }
}
