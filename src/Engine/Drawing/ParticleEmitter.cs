using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Simple CPU particles: a burst at the start of each cycle and/or a steady rate, flying out in a cone with
/// gravity, shrinking or fading over their life. Seeded, so a play repeats exactly. Drawn by the
/// <see cref="ParticleRenderer"/> on the same object (added when first needed), as sprites or soft dots.
/// All particle storage is allocated once, at the first play.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;
    public bool Loop;
    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount = 10;
    /// <summary>Particles per second over the cycle.</summary>
    public float Rate;
    public MinMaxFloat StartLifetime = new(1f);
    /// <summary>Multiplies the drawn start lifetime.</summary>
    public float LifetimeMultiplier = 1f;
    /// <summary>World units per second.</summary>
    public MinMaxFloat StartSpeed = new(2f);
    /// <summary>Diameter in world units.</summary>
    public MinMaxFloat StartSize = new(0.2f);
    public Color StartColor = Color.White;
    /// <summary>Acceleration in world units per second squared (down is negative y).</summary>
    public Vector2 Gravity;
    /// <summary>Direction of the cone in degrees (counter-clockwise from +x, turned with the object) and its full width.</summary>
    public float Direction = 90f, Spread = 360f;
    /// <summary>Size factor at birth (Min) and at death (Max).</summary>
    public MinMaxFloat SizeOverLife = new(1f);
    /// <summary>Alpha factor at birth (Min) and at death (Max).</summary>
    public MinMaxFloat AlphaOverLife = new(1f);
    /// <summary>World: particles stay where they were emitted as the object moves. Local: they move with it.</summary>
    public bool SimulateInWorld = true;
    public int MaxParticles = 200;
    public Sprite? Sprite;

    [NotCloned] internal Vector2[] _pos = Array.Empty<Vector2>();
    [NotCloned] Vector2[] _vel = Array.Empty<Vector2>();
    [NotCloned] internal float[] _age = Array.Empty<float>(), _life = Array.Empty<float>(), _size = Array.Empty<float>();
    [NotCloned] internal Color[] _color = Array.Empty<Color>();
    [NotCloned] internal int _alive;
    [NotCloned] float _time, _emitCarry;
    [NotCloned] bool _emitting;
    [NotCloned] uint _rng = 1;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;
    public bool IsEmitting => _emitting;
    public int AliveCount => _alive;
    /// <summary>Seconds since the current play began.</summary>
    public float Time => _time;

    /// <summary>The renderer that draws these particles (sorting layer and order live there).</summary>
    public ParticleRenderer Renderer => GetComponent<ParticleRenderer>() ?? SceneObject.AddComponent<ParticleRenderer>();

    protected override void OnCreate() => _ = Renderer;

    /// <summary>Starts over: clears the particles and emits from time 0. Without a seed one is drawn from the
    /// game's random source.</summary>
    public void Play(int? seed = null)
    {
        int s = seed ?? GameRandom.Range(int.MinValue, int.MaxValue);
        _rng = (uint)s;
        if (_rng == 0) _rng = 0x9E3779B9;
        Allocate();
        _alive = 0;
        _time = 0f;
        _emitCarry = 0f;
        _emitting = true;
        _ = Renderer;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles already out live to the end of their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _alive = 0;
    }

    /// <summary>Advances the simulation; the per-frame hook calls it with the frame time.</summary>
    public void Simulate(float dt)
    {
        if (!IsPlaying || dt <= 0f) return;
        // Compact in place: the living keep their emission order (older ones draw under newer ones).
        int w = 0;
        for (int i = 0; i < _alive; i++)
        {
            float age = _age[i] + dt;
            if (age >= _life[i]) continue;
            var vel = _vel[i] + Gravity * dt;
            _pos[w] = _pos[i] + vel * dt;
            _vel[w] = vel;
            _age[w] = age;
            _life[w] = _life[i];
            _size[w] = _size[i];
            _color[w] = _color[i];
            w++;
        }
        _alive = w;
        if (!_emitting) return;
        float before = _time;
        _time += dt;
        if (Rate > 0f)
        {
            _emitCarry += Rate * (MathF.Min(_time, Duration) - MathF.Min(before, Duration));
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        if (_time >= Duration)
        {
            if (!Loop || Duration <= 0f) { _emitting = false; return; }
            _time -= Duration;
            Emit(BurstCount);
        }
    }

    protected override void OnFrame() => Simulate(Engine.Time.DeltaTime);

    void Allocate()
    {
        int n = Math.Max(1, MaxParticles);
        if (_pos.Length == n) return;
        _pos = new Vector2[n]; _vel = new Vector2[n];
        _age = new float[n]; _life = new float[n]; _size = new float[n];
        _color = new Color[n];
    }

    void Emit(int count)
    {
        if (count <= 0) return;
        var world = Transform.Position;
        float baseAngle = Direction + (SimulateInWorld ? Transform.Rotation : 0f);
        for (int k = 0; k < count && _alive < _pos.Length; k++)
        {
            int i = _alive++;
            float angle = (baseAngle + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
            float speed = StartSpeed.Lerp(Next());
            _pos[i] = SimulateInWorld ? new Vector2(world.X, world.Y) : Vector2.Zero;
            _vel[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _age[i] = 0f;
            _life[i] = MathF.Max(1e-4f, StartLifetime.Lerp(Next()) * LifetimeMultiplier);
            _size[i] = StartSize.Lerp(Next());
            _color[i] = StartColor;
        }
    }

    /// <summary>Own xorshift, so particles never disturb the game's random sequence.</summary>
    float Next()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
