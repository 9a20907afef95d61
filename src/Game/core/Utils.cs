using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>Shared helpers of the core library: sides, vectors, text, collections and the text checksum.</summary>
public static partial class Utils
{
    public static readonly Regex addSpacesRegex = new("(?<=.)(?=[A-Z])", RegexOptions.CultureInvariant);

    const float Deg2Rad = 0.017453292f;

    // Keys need not repeat, so they come from their own clock-seeded source, apart from the game's.
    // Seeded from the engine's random source so a seeded run repeats; nothing secret is made with these keys.
    static readonly Random keyRandom = new EngineRandom();
    const string KeyCharacters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890";

    #region Vectors

    public static Vector2 To2D(Vector3 vector, Asix2 plane = Asix2.XY, bool inverse = false)
    {
        Vector2 result = plane switch
        {
            Asix2.XY => new Vector2(vector.X, vector.Y),
            Asix2.XZ => new Vector2(vector.X, vector.Z),
            Asix2.YZ => new Vector2(vector.Y, vector.Z),
            _ => Vector2.Zero,
        };
        return inverse ? new Vector2(result.Y, result.X) : result;
    }

    public static Vector3 To3D(Vector2 vector, float z = 0, Asix2 plane = Asix2.XY, bool inverse = false)
    {
        float u = inverse ? vector.Y : vector.X;
        float v = inverse ? vector.X : vector.Y;
        return plane switch
        {
            Asix2.XY => new Vector3(u, v, z),
            Asix2.XZ => new Vector3(u, z, v),
            Asix2.YZ => new Vector3(z, u, v),
            _ => Vector3.Zero,
        };
    }

    public static Vector3 Scale(Vector3 vector, float x = 1, float y = 1, float z = 1) =>
        new(vector.X * x, vector.Y * y, vector.Z * z);

    /// <summary>Turns v counter-clockwise by angle degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float radians = angle * Deg2Rad;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }

    /// <summary>The angle from +x to the vector in degrees, in [0, 360).</summary>
    public static float Angle(Vector2 vector)
    {
        float length = vector.Length();
        float unsigned = length < 1e-15f ? 0f : MathF.Acos(Math.Clamp(vector.X / length, -1f, 1f)) / Deg2Rad;
        if (vector.Y < 0) unsigned = 360f - unsigned;
        // A vector just below +x would otherwise give 360 itself.
        return unsigned >= 360f ? 0f : unsigned;
    }

    public static bool DistanceIsLessThen(Vector2 vector, float maxDistance) =>
        Math.Abs(vector.X) <= maxDistance && Math.Abs(vector.Y) <= maxDistance
        && vector.X * vector.X + vector.Y * vector.Y <= maxDistance * maxDistance;

    public static bool DistanceIsMoreThen(Vector2 vector, float maxDistance) => !DistanceIsLessThen(vector, maxDistance);

    #endregion

    #region Text

    public static bool IsNullOrEmpty(string? text) => string.IsNullOrEmpty(text);

    public static bool IsNullOrEmpty(IEnumerable? collection)
    {
        if (collection == null) return true;
        if (collection is ICollection c) return c.Count == 0;
        var e = collection.GetEnumerator();
        try
        {
            return !e.MoveNext();
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
    }

    public static string FormatText(string text, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, text, values);

    public static string Join(IEnumerable<string> values, string separator) => string.Join(separator, values);

    /// <summary>Strips a leading prefix and a trailing suffix and, when asked, spaces the words of a
    /// class name: ColorCollectionGoal without the suffix Goal reads Color Collection.</summary>
    public static string NameFormat(string name, string? prefix, string? suffix, bool addSpaces)
    {
        if (!string.IsNullOrEmpty(prefix) && name.StartsWith(prefix, StringComparison.Ordinal))
            name = name.Substring(prefix.Length);
        if (!string.IsNullOrEmpty(suffix) && name.EndsWith(suffix, StringComparison.Ordinal))
            name = name.Substring(0, name.Length - suffix.Length);
        return addSpaces ? NameFormat(name) : name;
    }

    public static string NameFormat(string name) => addSpacesRegex.Replace(name, " ");

    public static string GenerateKey(int length)
    {
        if (length <= 0) return "";
        var chars = new char[length];
        for (int i = 0; i < length; i++)
            chars[i] = KeyCharacters[keyRandom.Next(KeyCharacters.Length)];
        return new string(chars);
    }

    #endregion

    #region Collections

    public static V? Get<K, V>(IDictionary<K, V> dictionary, K key) =>
        dictionary.TryGetValue(key, out var value) ? value : default;

    public static V GetAndAdd<K, V>(IDictionary<K, V> dictionary, K key) where V : new()
    {
        if (!dictionary.TryGetValue(key, out var value))
        {
            value = new V();
            dictionary.Add(key, value);
        }
        return value;
    }

    public static void Set<K, V>(IDictionary<K, V> dictionary, K key, V value) => dictionary[key] = value;

    public static Dictionary<K, V> RemoveAll<K, V>(IDictionary<K, V> dictionary, Func<KeyValuePair<K, V>, bool> condition)
        where K : notnull
    {
        var result = new Dictionary<K, V>();
        foreach (var pair in dictionary)
            if (!condition(pair))
                result.Add(pair.Key, pair.Value);
        return result;
    }

    public static Dictionary<K, V> ToDictionary<K, V>(IEnumerable<KeyValuePair<K, V>> pairs) where K : notnull => new(pairs);

    /// <summary>Puts a transform back at its parent's origin, unrotated, at scale one.</summary>
    public static void Reset(Chipfall.Engine.Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = 0f;
        transform.LocalScale = Vector3.One;
    }

    /// <summary>A random element from the engine's global source: not repeatable, and not meant to be.</summary>
    public static T? GetRandom<T>(IEnumerable<T>? collection)
    {
        if (collection == null) return default;
        var list = collection as IList<T> ?? collection.ToList();
        if (list.Count == 0) return default;
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>A shuffled copy in which no element keeps its place (when there are two or more).
    /// With a generator the order repeats for its seed; without one it comes from the global source.</summary>
    public static List<T>? Unsort<T>(IEnumerable<T>? collection, URandom? random = null)
    {
        if (collection == null) return null;
        var items = collection.ToList();
        int n = items.Count;
        var indices = new int[n];
        for (int i = 0; i < n; i++) indices[i] = i;
        for (int i = n - 1; i >= 1; i--)
        {
            int j = random != null ? random.Range(0, i - 1) : GameRandom.Range(0, i);
            (indices[i], indices[j]) = (indices[j], indices[i]);
        }
        var result = new List<T>(n);
        foreach (int index in indices) result.Add(items[index]);
        return result;
    }

    public static int Count<T>(IEnumerable<T>? collection, Func<T, bool> filter)
    {
        if (collection == null) return 0;
        int count = 0;
        foreach (var item in collection)
            if (filter(item)) count++;
        return count;
    }

    public static bool Contains<T>(IEnumerable<T> source, Func<T, bool> function)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var item in source)
            if (function(item)) return true;
        return false;
    }

    public static void ForEach<T>(IEnumerable<T>? collection, Action<T> function)
    {
        if (collection == null) return;
        foreach (var item in collection) function(item);
    }

    /// <summary>The element with the greatest value; the first of equal maxima wins.</summary>
    public static T? GetMax<T>(IEnumerable<T>? collection, Func<T, int> filter)
    {
        if (collection == null) return default;
        T? best = default;
        bool any = false;
        int max = int.MinValue;
        foreach (var item in collection)
        {
            int value = filter(item);
            // The first element always counts, even when its value is the smallest integer.
            if (!any || value > max)
            {
                best = item;
                max = value;
                any = true;
            }
        }
        return best;
    }

    /// <summary>The element with the smallest value; the first of equal minima wins.</summary>
    public static T? GetMin<T>(IEnumerable<T>? collection, Func<T, int> filter)
    {
        if (collection == null) return default;
        T? best = default;
        bool any = false;
        int min = int.MaxValue;
        foreach (var item in collection)
        {
            int value = filter(item);
            if (!any || value < min)
            {
                best = item;
                min = value;
                any = true;
            }
        }
        return best;
    }

    public static List<T> ToList<T>(IEnumerator<T> enumerator)
    {
        var list = new List<T>();
        while (enumerator.MoveNext()) list.Add(enumerator.Current);
        return list;
    }

    public static IEnumerator<T> Collect<T>(IEnumerator enumerator)
    {
        while (enumerator.MoveNext())
            yield return (T)enumerator.Current!;
    }

    /// <summary>Every type of T's module that T is assignable from, T itself excluded, in declaration order.</summary>
    public static List<Type> FindInheritorTypes<T>()
    {
        var baseType = typeof(T);
        var result = new List<Type>();
        foreach (var type in baseType.Module.GetTypes())
            if (type != baseType && baseType.IsAssignableFrom(type))
                result.Add(type);
        return result;
    }

    #endregion
}
