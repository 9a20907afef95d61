namespace Chipfall.Engine;

/// <summary>One key of a curve. Tangents are slopes (value per second); <see cref="Constant"/> holds the value
/// until the next key (a step).</summary>
public struct Keyframe
{
    public float Time, Value, InTangent, OutTangent;
    public bool Constant;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent; Constant = false;
    }
}

/// <summary>How a curve answers between keys.</summary>
public enum CurveInterpolation { Hermite, Linear, Constant }

/// <summary>
/// A float over time through keys kept in time order. Between two keys it follows the Hermite spline of their
/// tangents (or a straight line, or a step); before the first key and after the last it holds the end value.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> _keys = new();
    public CurveInterpolation Interpolation = CurveInterpolation.Hermite;

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] keys) { foreach (var k in keys) AddKey(k); }

    public IReadOnlyList<Keyframe> Keys => _keys;
    public int Length => _keys.Count;
    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Inserts a key in time order; a key at the same time replaces the old one. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time) { _keys[i] = key; return i; }
        _keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>A straight line between two points, as Hermite tangents (so it stays straight under either mode).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    public static AnimationCurve ConstantValue(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;

        // Binary search for the segment [lo, lo+1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[lo + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (a.Constant || Interpolation == CurveInterpolation.Constant) return a.Value;
        float t = (time - a.Time) / dt;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * t;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
