using Chipfall.Engine;
namespace Corvane.Tekkora;

/// <summary>
/// A seeded linear congruential generator whose sequences are bit-identical on every device.
/// The arithmetic (64-bit wrap-around, remainder keeping the sign) is what stored levels and
/// colour masks depend on: do not "simplify" it. A keyed draw depends only on the seed and the key.
/// </summary>
public sealed class URandom
{
    public readonly long seed;
    public long last { get; private set; }

    public const long m = 4294967296;
    public const long c = 1013904223;
    public const long a = 1664525;

    // Drawn from the engine's random source, so a seeded run repeats.
    public static readonly Random genericRandom = new EngineRandom();
    public static readonly URandom main = new();
    public static readonly URandom staticMain = new(12);

    /// <summary>One weighted outcome; weights of a list need not sum to 1.</summary>
    public class Event<T>
    {
        public T info = default!;
        public float probability;

        public Event() { }

        public Event(T info, float probability)
        {
            this.info = info;
            this.probability = probability;
        }
    }

    public class Case
    {
        public List<Event<Action>> events = new();
    }

    public URandom(long seed, long last)
    {
        this.seed = seed;
        this.last = last;
    }

    public URandom(long seed) : this(seed, seed) { }

    public URandom() : this(genericRandom.Next(int.MinValue, int.MaxValue)) { }

    // C#'s remainder already keeps the sign of the dividend, as the generator requires.
    static long Rem(long x) => x % m;

    long Evaluate(long current, string? key)
    {
        unchecked
        {
            if (key == null)
            {
                last = Rem(current * a + c);
                return last;
            }
            return Rem(seed * a * GetCode(key) + c);
        }
    }

    public static long GetCode(string key)
    {
        unchecked
        {
            long code = c;
            foreach (char unit in key)
            {
                long v = unit == 0 ? -1 : unit;
                code = Rem(code * v * a + c);
            }
            return code;
        }
    }

    public long Seed(string? key = null) => Evaluate(last, key);

    /// <summary>A float in [0, 1]; 1 itself occurs (rarely) because large states round up.</summary>
    public float Value(string? key = null)
    {
        float x = Evaluate(last, key);
        return MathF.Abs(x * (1f / 4294967296f));
    }

    public int Sign(string? key = null) => Value(key) > 0.5f ? 1 : -1;

    public bool Chance(float probability, string? key = null) => Value(key) < probability;

    public float Range(float min, float max, string? key = null)
    {
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        return lo + (hi - lo) * Value(key);
    }

    /// <summary>An integer in min..max, both ends included, bounds in either order.</summary>
    public int Range(int min, int max, string? key = null)
    {
        int lo = Math.Min(min, max), hi = Math.Max(min, max);
        float v = Value(key);
        float flo = lo, fhi = hi + 1L;
        double r = MathF.Floor(flo + (fhi - flo) * v);
        if (r < lo) return lo;
        if (r > hi) return hi;
        return (int)r;
    }

    public int Range(IntRange range, string? key = null) => Range(range.min, range.max, key);

    public float Range(FloatRange range, string? key = null) => Range(range.min, range.max, key);

    public T? ValueRange<T>(string? key, params T[] values)
    {
        if (values == null || values.Length == 0) return default;
        return values[Range(0, values.Length - 1, key)];
    }

    public T? ValueByProbability<T>(IList<Event<T>>? values, string? key = null)
    {
        if (values == null || values.Count == 0) return default;
        if (values.Count == 1) return values[0].info;
        float total = 0;
        foreach (var e in values) total += e.probability;
        float target = total * Value(key);
        foreach (var e in values)
        {
            target -= e.probability;
            if (target <= 0) return e.info;
        }
        return default;
    }

    public T? ValueByWeight<T>(IEnumerable<T> collection, Func<T, float> getWeight, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (!collection.Any()) return default;
        ArgumentNullException.ThrowIfNull(getWeight);
        float total = 0;
        foreach (var item in collection) total += getWeight(item);
        float target = Range(0f, total, key);
        foreach (var item in collection)
        {
            target -= getWeight(item);
            if (target <= 0) return item;
        }
        return default;
    }

    public URandom NewRandom(string? key = null) => new(Seed(key));

    public void InvokeCase(Case outcome, string? key = null)
    {
        if (outcome?.events == null || outcome.events.Count == 0) return;
        ValueByProbability(outcome.events, key)?.Invoke();
    }
}

/// <summary>A platform random source that draws from the engine's seedable global source.</summary>
internal sealed class EngineRandom : Random
{
    public override int Next() => GameRandom.Range(0, int.MaxValue);
    public override int Next(int maxValue) => GameRandom.Range(0, maxValue);
    public override int Next(int minValue, int maxValue) => GameRandom.Range(minValue, maxValue);
    public override double NextDouble() => GameRandom.Value;
    protected override double Sample() => GameRandom.Value;
}
