using System.Numerics;

namespace Chipfall.Engine;

/// <summary>How a looping tween starts each new cycle.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// One running tween: a value moved from where it stands when the tween starts (after its delay) to an end value
/// over a duration with an easing, or a punch or shake around its base that returns exactly to it.
/// Settings are chained (<c>SetEase</c>, <c>SetDelay</c>, <c>SetLoops</c>, <c>SetUnscaled</c>, <c>OnComplete</c>...).
/// A routine can wait for it with <c>yield return tween</c>; it stops quietly when its object is destroyed.
/// </summary>
public sealed class Tween : IWait
{
    internal enum Prop { Custom, LocalPosition, Position, LocalScale, LocalRotation, RendererColor, RendererAlpha, Member }
    internal enum Kind { Float, Vector2, Vector3, Color }
    internal enum Mode { To, Punch, Shake, Jump }

    internal Prop _prop;
    internal Kind _kind;
    internal Mode _mode;
    internal object? _target;
    internal SceneObject? _bound;
    internal Transform? _transform;
    internal Renderer? _renderer;
    internal Component? _component;
    internal MemberAccessor? _accessor;
    internal Func<float>? _getF; internal Action<float>? _setF;
    internal Func<Vector2>? _getV2; internal Action<Vector2>? _setV2;
    internal Func<Vector3>? _getV3; internal Action<Vector3>? _setV3;
    internal Func<Color>? _getC; internal Action<Color>? _setC;

    internal Vector4 _start, _end;       // _start is also the base of punches and shakes
    internal Vector4 _strength;          // punch direction, shake strength; x of jump = power
    internal int _vibrato = 10, _jumps = 1;
    internal float _elasticity = 1f, _randomness = 90f;
    internal bool _fadeOut = true;
    internal Vector4[]? _shakePoints;

    float _duration, _delay, _elapsed;
    Ease _ease = Tweens.DefaultEase;
    float _overshoot = Easing.DefaultOvershoot;
    int _loops = 1;
    LoopType _loopType;
    bool _unscaled, _started, _completed, _killed;
    Action? _onComplete, _onUpdate, _onKill;

    internal Tween(float duration) => _duration = Math.Max(0f, duration);

    public float Duration => _duration;
    /// <summary>Seconds played since the delay ended (over all loops).</summary>
    public float Elapsed => _elapsed;
    public bool IsComplete => _completed;
    /// <summary>Still running (not complete, not killed).</summary>
    public bool IsActive => !_completed && !_killed;
    /// <summary>The object given when the tween was made (a transform, renderer, component or custom target).</summary>
    public object? Target => _target;

    /// <summary>A routine yielding the tween waits until it completes or is killed.</summary>
    public bool KeepWaiting => IsActive;
    public IWait WaitForCompletion() => this;

    public Tween SetEase(Ease ease) { _ease = ease; return this; }
    /// <summary>An easing with the overshoot of the Back curves.</summary>
    public Tween SetEase(Ease ease, float overshoot) { _ease = ease; _overshoot = overshoot; return this; }
    public Tween SetDelay(float seconds) { _delay = Math.Max(0f, seconds); return this; }
    /// <summary>Cycles to play; -1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { _loops = loops == 0 ? 1 : loops; _loopType = type; return this; }
    /// <summary>Runs on unscaled time, so it moves while the time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true) { _unscaled = unscaled; return this; }
    /// <summary>Ties the tween to a target for <see cref="Tweens.Kill(object, bool)"/>; a scene object also makes it stop when that object dies.</summary>
    public Tween SetTarget(object target)
    {
        _target = target;
        if (target is SceneObject o) _bound = o;
        else if (target is Component c && c.IsAlive) _bound = c.SceneObject;
        return this;
    }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }
    public Tween OnKill(Action action) { _onKill += action; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_completed && TargetAlive())
        {
            if (!_started) Begin();
            ApplyFinal();
            _completed = true;
            Invoke(_onComplete);
        }
        _killed = true;
        Invoke(_onKill);
    }

    /// <summary>Jumps to the end and completes (infinite loops complete too).</summary>
    public void Complete() => Kill(complete: true);

    internal bool Dead => _killed || _completed;

    bool TargetAlive() =>
        (_bound == null || _bound.IsAlive) && (_component == null || _component.IsAlive) && (_renderer == null || _renderer.IsAlive);

    internal void Update()
    {
        if (Dead) return;
        if (!TargetAlive()) { _killed = true; return; }
        float dt = _unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay;
            _delay = 0f;
        }
        try
        {
            if (!_started) Begin();
            _elapsed += dt;
            if (_duration <= 0f || _loops > 0 && _elapsed >= _duration * _loops)
            {
                ApplyFinal();
                _completed = true;
                Invoke(_onUpdate);
                Invoke(_onComplete);
                return;
            }
            float cycles = _elapsed / _duration;
            int k = (int)MathF.Floor(cycles);
            float p = cycles - k;
            if (_loopType == LoopType.Yoyo && (k & 1) == 1) p = 1f - p;
            Apply(p);
            Invoke(_onUpdate);
        }
        catch (Exception e)
        {
            _killed = true;
            Report(e);
        }
    }

    static void Report(Exception e)
    {
        if (Runtime.Current is { } rt) rt.ReportError(e, "tween");
        else Log.Error($"Exception in tween: {e}");
    }

    void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Report(e); }
    }

    void Begin()
    {
        _started = true;
        var now = Read();
        switch (_mode)
        {
            case Mode.To: _start = now; break;
            case Mode.Jump: _start = now; break;
            case Mode.Punch: _start = now; break;
            case Mode.Shake: _start = now; BuildShake(); break;
        }
    }

    void ApplyFinal()
    {
        if (_mode == Mode.To || _mode == Mode.Jump)
        {
            bool backAtStart = _loopType == LoopType.Yoyo && _loops > 0 && (_loops & 1) == 0;
            Write(backAtStart ? _start : _end);
        }
        else Write(_start); // punches and shakes end exactly on their base
    }

    void Apply(float p)
    {
        switch (_mode)
        {
            case Mode.To:
                Write(_start + (_end - _start) * Easing.Evaluate(_ease, p, _overshoot));
                break;
            case Mode.Jump:
            {
                var v = _start + (_end - _start) * Easing.Evaluate(_ease, p, _overshoot);
                float f = p * _jumps;
                f -= MathF.Floor(f);
                v.Y += _strength.X * 4f * f * (1f - f);
                Write(v);
                break;
            }
            case Mode.Punch:
            {
                // A decaying oscillation: vibrato half-swings, the backward ones scaled by elasticity.
                float swing = MathF.Sin(p * MathF.PI * Math.Max(1, _vibrato));
                if (swing < 0f) swing *= _elasticity;
                Write(_start + _strength * (swing * (1f - p)));
                break;
            }
            case Mode.Shake:
            {
                var pts = _shakePoints!;
                float x = p * (pts.Length - 1);
                int i = Math.Min((int)x, pts.Length - 2);
                float f = x - i;
                Write(_start + pts[i] + (pts[i + 1] - pts[i]) * f);
                break;
            }
        }
    }

    void BuildShake()
    {
        int n = Math.Max(2, _vibrato) + 1;
        var pts = new Vector4[n];
        float angle = GameRandom.Range(0f, 360f);
        for (int i = 1; i < n - 1; i++)
        {
            float k = _fadeOut ? 1f - i / (float)(n - 1) : 1f;
            float rad = angle * MathF.PI / 180f;
            var dir = new Vector4(MathF.Cos(rad), MathF.Sin(rad), MathF.Cos(rad), MathF.Sin(rad));
            if (_kind == Kind.Float) dir = new Vector4(i % 2 == 0 ? 1f : -1f, 0, 0, 0);
            pts[i] = dir * _strength * k;
            angle += 180f + GameRandom.Range(-_randomness, _randomness);
        }
        _shakePoints = pts; // first and last points are zero: it starts and ends on the base
    }

    Vector4 Read()
    {
        switch (_prop)
        {
            case Prop.LocalPosition: return V(_transform!.LocalPosition);
            case Prop.Position: return V(_transform!.Position);
            case Prop.LocalScale: return V(_transform!.LocalScale);
            case Prop.LocalRotation: return new Vector4(_transform!.LocalRotation, 0, 0, 0);
            case Prop.RendererColor: return C(_renderer!.Color);
            case Prop.RendererAlpha: return new Vector4(_renderer!.Color.a, 0, 0, 0);
            case Prop.Member: return new Vector4(_accessor!.Get(_component!), 0, 0, 0);
        }
        return _kind switch
        {
            Kind.Float => new Vector4(_getF!(), 0, 0, 0),
            Kind.Vector2 => new Vector4(_getV2!(), 0, 0),
            Kind.Vector3 => V(_getV3!()),
            _ => C(_getC!()),
        };
    }

    void Write(Vector4 v)
    {
        switch (_prop)
        {
            case Prop.LocalPosition: _transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); return;
            case Prop.Position: _transform!.Position = new Vector3(v.X, v.Y, v.Z); return;
            case Prop.LocalScale: _transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); return;
            case Prop.LocalRotation: _transform!.LocalRotation = v.X; return;
            case Prop.RendererColor: _renderer!.Color = new Color(v.X, v.Y, v.Z, v.W); return;
            case Prop.RendererAlpha: _renderer!.Color.a = v.X; return;
            case Prop.Member: _accessor!.Set(_component!, v.X); return;
        }
        switch (_kind)
        {
            case Kind.Float: _setF!(v.X); break;
            case Kind.Vector2: _setV2!(new Vector2(v.X, v.Y)); break;
            case Kind.Vector3: _setV3!(new Vector3(v.X, v.Y, v.Z)); break;
            default: _setC!(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    internal static Vector4 V(Vector3 v) => new(v, 0f);
    internal static Vector4 C(Color c) => new(c.r, c.g, c.b, c.a);
}
