using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Starts and manages tweens. They run from one hidden updater object in the per-frame hooks, in the order they
/// were made (so a later tween on the same property wins), without allocating per frame.
/// </summary>
public static class Tweens
{
    /// <summary>The easing of tweens that set none.</summary>
    public static Ease DefaultEase = Ease.OutQuad;

    static readonly List<Tween> _running = new(64);
    static TweenRunner? _runner;
    static Runtime? _runtime;

    /// <summary>Tweens still running.</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (!t.Dead) n++;
            return n;
        }
    }

    static Tween Add(Tween t)
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        if (_runtime != rt || !_runner.Exists())
        {
            if (_runtime != rt) _running.Clear();
            _runtime = rt;
            var o = new SceneObject("[Tweens]");
            o.KeepAcrossScenes();
            _runner = o.AddComponent<TweenRunner>();
        }
        _running.Add(t);
        return t;
    }

    internal static void UpdateAll()
    {
        // Tweens started by callbacks during this pass are in the list too; they first move next frame.
        int n = _running.Count;
        // A callback may kill every tween (KillAll empties the list): stop at its current end.
        for (int i = 0; i < n && i < _running.Count; i++) _running[i].Update();
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.Dead) _running[w++] = t;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    /// <summary>Kills the tweens made for this target (the object given to them). With a scene object: every tween
    /// bound to it, whatever it drives. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Dead) continue;
            if (ReferenceEquals(t._target, target) || target is SceneObject o && t._bound == o)
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in _running)
            if (!t.Dead && (ReferenceEquals(t._target, target) || target is SceneObject o && t._bound == o)) return true;
        return false;
    }

    /// <summary>Kills every tween (the reset point between sessions and tests).</summary>
    public static void KillAll(bool complete = false)
    {
        for (int i = 0; i < _running.Count; i++) _running[i].Kill(complete);
        _running.Clear();
    }

    // ---------------- generic ----------------

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Add(Custom(duration, target, Tween.Kind.Float, new Vector4(end, 0, 0, 0), t => { t._getF = getter; t._setF = setter; }));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Add(Custom(duration, target, Tween.Kind.Vector2, new Vector4(end, 0, 0), t => { t._getV2 = getter; t._setV2 = setter; }));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Add(Custom(duration, target, Tween.Kind.Vector3, Tween.V(end), t => { t._getV3 = getter; t._setV3 = setter; }));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Add(Custom(duration, target, Tween.Kind.Color, Tween.C(end), t => { t._getC = getter; t._setC = setter; }));

    static Tween Custom(float duration, object? target, Tween.Kind kind, Vector4 end, Action<Tween> wire)
    {
        ArgumentNullException.ThrowIfNull(wire);
        var t = new Tween(duration) { _prop = Tween.Prop.Custom, _kind = kind, _end = end };
        wire(t);
        if (t._getF == null && t._getV2 == null && t._getV3 == null && t._getC == null) throw new ArgumentNullException("getter");
        if (t._setF == null && t._setV2 == null && t._setV3 == null && t._setC == null) throw new ArgumentNullException("setter");
        if (target != null) t.SetTarget(target);
        return t;
    }

    /// <summary>A named float (or int/bool) field or property of a component, e.g. a canvas group's "alpha".</summary>
    public static Tween ToMember(Component target, string member, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var acc = MemberAccessor.Find(target.GetType(), member)
                  ?? throw new ArgumentException($"{target.GetType().Name} has no float, bool or int member '{member}'.", nameof(member));
        var t = new Tween(duration) { _prop = Tween.Prop.Member, _kind = Tween.Kind.Float, _component = target, _accessor = acc, _end = new Vector4(end, 0, 0, 0) };
        t.SetTarget(target);
        return Add(t);
    }

    // ---------------- transforms and renderers ----------------

    internal static Tween Transform(Transform tr, Tween.Prop prop, Tween.Kind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(tr);
        var t = new Tween(duration) { _prop = prop, _kind = kind, _transform = tr, _end = end };
        t.SetTarget(tr);
        t._bound = tr.SceneObject;
        return Add(t);
    }

    internal static Tween Renderer(Renderer r, Tween.Prop prop, Tween.Kind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        var t = new Tween(duration) { _prop = prop, _kind = kind, _renderer = r, _end = end };
        t.SetTarget(r);
        return Add(t);
    }

    internal static Tween Punch(Transform tr, Tween.Prop prop, Tween.Kind kind, Vector4 punch, float duration, int vibrato, float elasticity)
    {
        var t = Transform(tr, prop, kind, default, duration);
        t._mode = Tween.Mode.Punch;
        t._strength = punch;
        t._vibrato = vibrato;
        t._elasticity = Math.Clamp(elasticity, 0f, 1f);
        return t;
    }

    internal static Tween Shake(Transform tr, Tween.Prop prop, Tween.Kind kind, Vector4 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        var t = Transform(tr, prop, kind, default, duration);
        t._mode = Tween.Mode.Shake;
        t._strength = strength;
        t._vibrato = vibrato;
        t._randomness = randomness;
        t._fadeOut = fadeOut;
        return t;
    }
}

/// <summary>The hidden updater of the tweens; one per runtime, kept across scenes.</summary>
internal sealed class TweenRunner : Behaviour
{
    protected override void OnFrame() => Tweens.UpdateAll();
}
