using System.Collections.Concurrent;
using System.Reflection;

namespace Chipfall.Engine;

/// <summary>
/// Plays named clips on its object's subtree. Playing a clip stops the others on its layer; layers blend by
/// order (a higher layer overrides lower ones where it has weight). Each frame, after the per-frame hooks and
/// routines, playing clips advance (scaled or unscaled time) and the pose is applied; <see cref="Sample"/>
/// applies the pose of the current times at any moment, also while the player is disabled.
/// Stopping leaves the pose where it was; a Once clip leaves its last frame; ClampForever holds it and keeps playing.
/// Clip events call <see cref="EventFired"/> and any method of that name on the object's components.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    sealed class ClipEntry
    {
        public string Name = "";
        public AnimationClip Clip = null!;
    }

    readonly List<ClipEntry> _entries = new();
    AnimationClip? _defaultClip;

    /// <summary>Plays the default clip whenever the player is enabled.</summary>
    public bool PlayAutomatically = true;
    /// <summary>Advance on unscaled time, so clips keep moving at a time scale of 0.</summary>
    public bool UnscaledTime;

    [NotCloned] List<ClipState>? _states;
    [NotCloned] ClipTargets? _targets;
    [NotCloned] List<int>? _touched, _layerChannels;
    [NotCloned] int _generation;
    [NotCloned] float[]? _prevTimes;

    /// <summary>Raised for every clip event passed in playback: the clip's state and the event.</summary>
    public event Action<ClipState, ClipEvent>? EventFired;

    // ---------------- clips ----------------

    /// <summary>Played automatically when the player is enabled (see <see cref="PlayAutomatically"/>); added if missing.</summary>
    public AnimationClip? DefaultClip
    {
        get => _defaultClip;
        set
        {
            _defaultClip = value;
            if (value != null && NameOf(value) == null) AddClip(value);
        }
    }

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds the clip under a name; a clip already held under that name is replaced.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        RemoveClip(name);
        _entries.Add(new ClipEntry { Name = name, Clip = clip });
        if (_states != null) InsertState(new ClipState(this, name, clip));
    }

    public void RemoveClip(string name)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Name == name) _entries.RemoveAt(i);
        if (_states == null) return;
        for (int i = _states.Count - 1; i >= 0; i--)
            if (_states[i].Name == name) _states.RemoveAt(i);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var e in _entries) if (e.Name == name) return e.Clip;
        return null;
    }

    public int ClipCount => _entries.Count;

    /// <summary>The play states, highest layer first.</summary>
    public IReadOnlyList<ClipState> States => EnsureStates();

    /// <summary>The play state of a clip, or null for a name the player does not hold.</summary>
    public ClipState? this[string name]
    {
        get
        {
            var states = EnsureStates();
            for (int i = 0; i < states.Count; i++) if (states[i].Name == name) return states[i];
            return null;
        }
    }

    string? NameOf(AnimationClip clip)
    {
        foreach (var e in _entries) if (e.Clip == clip) return e.Name;
        return null;
    }

    List<ClipState> EnsureStates()
    {
        if (_states != null) return _states;
        _states = new List<ClipState>(_entries.Count);
        foreach (var e in _entries) InsertState(new ClipState(this, e.Name, e.Clip));
        return _states;
    }

    void InsertState(ClipState s)
    {
        _states!.Add(s);
        SortStates();
    }

    // Highest layer first, stable; only runs when layers change.
    internal void SortStates()
    {
        var list = _states;
        if (list == null) return;
        for (int i = 1; i < list.Count; i++)
        {
            var s = list[i];
            int j = i - 1;
            while (j >= 0 && list[j]._layer < s._layer) { list[j + 1] = list[j]; j--; }
            list[j + 1] = s;
        }
    }

    // ---------------- playing ----------------

    /// <summary>Plays the default clip.</summary>
    public bool Play() => _defaultClip != null && Play(NameOf(_defaultClip) ?? _defaultClip.Name);

    /// <summary>Plays the clip and stops the others on its layer. A clip that already plays goes on from where it is.
    /// False for a name the player does not hold.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null) return false;
        StopLayerExcept(s);
        Start(s, weight: 1f);
        return true;
    }

    /// <summary>Moves the clip to a layer, then plays it.</summary>
    public bool Play(string name, int layer)
    {
        var s = this[name];
        if (s == null) return false;
        s.Layer = layer;
        return Play(name);
    }

    /// <summary>Fades the clip in over the given seconds while the others on its layer fade out and stop.</summary>
    public bool CrossFade(string name, float seconds)
    {
        if (seconds <= 0f) return Play(name);
        var s = this[name];
        if (s == null) return false;
        if (!s.Enabled) Start(s, weight: 0f);
        s._fadeTarget = 1f;
        s._fadeSpeed = Math.Max(1f - s.Weight, 0f) / seconds;
        s._stopWhenFaded = false;
        foreach (var o in _states!)
        {
            if (o == s || o._layer != s._layer || !o.Enabled) continue;
            o._fadeTarget = 0f;
            o._fadeSpeed = o.Weight / seconds;
            o._stopWhenFaded = true;
        }
        return true;
    }

    static void Start(ClipState s, float weight)
    {
        if (!s.Enabled)
        {
            s.Time = 0f;
            s._eventsFromStart = true;
            s.Enabled = true;
        }
        s.Weight = weight;
        s.ClearFade();
    }

    void StopLayerExcept(ClipState keep)
    {
        foreach (var o in _states!)
            if (o != keep && o._layer == keep._layer && o.Enabled) StopState(o);
    }

    static void StopState(ClipState s)
    {
        s.Enabled = false;
        s.Time = 0f;
        s.Weight = 1f;
        s._eventsFromStart = false;
        s.ClearFade();
    }

    /// <summary>Stops every clip; the pose stays where it was.</summary>
    public void Stop()
    {
        foreach (var s in EnsureStates()) if (s.Enabled) StopState(s);
    }

    /// <summary>Stops one clip (its time rewinds to 0); the pose stays where it was.</summary>
    public void Stop(string name)
    {
        var s = this[name];
        if (s != null && s.Enabled) StopState(s);
    }

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying()
    {
        var states = EnsureStates();
        for (int i = 0; i < states.Count; i++) if (states[i].Enabled) return true;
        return false;
    }

    public bool IsPlaying(string name) => this[name] is { Enabled: true };

    /// <summary>Length in seconds of the named clip, 0 when the player does not hold it.</summary>
    public float Length(string name) => GetClip(name)?.Length ?? 0f;

    public float GetTime(string name) => this[name]?.Time ?? 0f;
    public void SetTime(string name, float time) { var s = this[name]; if (s != null) s.Time = time; }
    public float GetNormalizedTime(string name) => this[name]?.NormalizedTime ?? 0f;
    public void SetNormalizedTime(string name, float t) { var s = this[name]; if (s != null) s.NormalizedTime = t; }
    public float GetSpeed(string name) => this[name]?.Speed ?? 0f;
    public void SetSpeed(string name, float speed) { var s = this[name]; if (s != null) s.Speed = speed; }

    // ---------------- frame ----------------

    protected override void OnEnable()
    {
        if (PlayAutomatically && _defaultClip != null) Play();
    }

    protected override void OnAfterFrame() => Advance(UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);

    /// <summary>Moves the playing clips on by the seconds given, applies the pose, raises passed events and ends
    /// finished Once clips.</summary>
    internal void Advance(float dt)
    {
        var states = EnsureStates();
        int n = states.Count;
        if (n == 0) return;
        bool any = false;
        if (_prevTimes == null || _prevTimes.Length < n) _prevTimes = new float[Math.Max(n, 4)];
        for (int i = 0; i < n; i++)
        {
            var s = states[i];
            _prevTimes[i] = s.Time;
            if (!s.Enabled) continue;
            any = true;
            if (s._fadeTarget >= 0f)
            {
                float step = s._fadeSpeed * dt;
                if (s.Weight < s._fadeTarget) s.Weight = Math.Min(s._fadeTarget, s.Weight + step);
                else s.Weight = Math.Max(s._fadeTarget, s.Weight - step);
                if (s.Weight == s._fadeTarget)
                {
                    bool stop = s._stopWhenFaded;
                    s.ClearFade();
                    if (stop) { StopState(s); continue; }
                }
            }
            s.Time += dt * s.Speed;
        }
        if (!any) return;

        Sample();

        // Events and ends after the pose, so a callback that plays or stops clips sees this frame's pose.
        for (int i = 0; i < n && i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            float from = _prevTimes[i], to = s.Time;
            bool fromStart = s._eventsFromStart;
            s._eventsFromStart = false;
            if (s.Clip.Events.Count > 0) FireEvents(s, from, to, fromStart);
            if (s.Enabled && s.WrapMode == WrapMode.Once && s.Time == to && (to >= s.Length && s.Speed > 0f || to <= 0f && s.Speed < 0f))
                StopState(s);
        }
    }

    void FireEvents(ClipState s, float from, float to, bool inclusiveStart)
    {
        if (to < from) return;
        float len = s.Length;
        if (s.WrapMode is WrapMode.Once or WrapMode.ClampForever || len <= 0f)
        {
            FireRange(s, from, Math.Min(to, len), inclusiveStart, reversed: false);
            return;
        }
        long k0 = (long)MathF.Floor(from / len), k1 = (long)MathF.Floor(to / len);
        if (k1 - k0 > 1) { k0 = k1 - 1; inclusiveStart = true; from = k0 * len; }
        for (long k = k0; k <= k1 && s.Enabled; k++)
        {
            float lo = k == k0 ? from - k * len : 0f;
            float hi = k == k1 ? to - k * len : len;
            bool incl = k == k0 ? inclusiveStart : true;
            bool back = s.WrapMode == WrapMode.PingPong && (k & 1) == 1;
            FireRange(s, back ? len - hi : lo, back ? len - lo : hi, incl, back);
        }
    }

    // Forward: events in (lo, hi] ([lo, hi] when inclusive). Backward (ping-pong return): in [lo, hi), latest first.
    void FireRange(ClipState s, float lo, float hi, bool inclusive, bool reversed)
    {
        var events = s.Clip.Events;
        if (!reversed)
        {
            for (int i = 0; i < events.Count && s.Enabled; i++)
            {
                var e = events[i];
                if ((e.Time > lo || inclusive && e.Time == lo) && e.Time <= hi) Raise(s, e);
            }
        }
        else
        {
            for (int i = events.Count - 1; i >= 0 && s.Enabled; i--)
            {
                var e = events[i];
                if (e.Time >= lo && (e.Time < hi || inclusive && e.Time == hi)) Raise(s, e);
            }
        }
    }

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _receivers = new();

    void Raise(ClipState s, ClipEvent e)
    {
        try { EventFired?.Invoke(s, e); }
        catch (Exception ex) { Report(ex, $"clip event {s.Name}.{e.Name}"); }
        if (!IsAlive || string.IsNullOrEmpty(e.Name)) return;
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not Behaviour || !c.IsAlive) continue;
            var m = _receivers.GetOrAdd((c.GetType(), e.Name), static key => FindReceiver(key.Item1, key.Item2));
            if (m == null) continue;
            try { m.Invoke(c, m.GetParameters().Length == 1 ? new object?[] { e.Parameter } : null); }
            catch (TargetInvocationException ex) { Report(ex.InnerException ?? ex, $"clip event {s.Name}.{e.Name}"); }
        }
    }

    static void Report(Exception e, string where)
    {
        if (Runtime.Current is { } rt) rt.ReportError(e, where);
        else Log.Error($"Exception in {where}: {e}");
    }

    static MethodInfo? FindReceiver(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags, null, Type.EmptyTypes, null) ?? t.GetMethod(method, flags, null, new[] { typeof(string) }, null);
            if (m != null) return m;
        }
        return null;
    }

    // ---------------- pose ----------------

    /// <summary>Applies the pose of the playing clips at their current times, by weight and layer. Works while the
    /// player is disabled or time is stopped.</summary>
    public void Sample()
    {
        if (!IsAlive) return;
        var states = EnsureStates();
        _targets ??= new ClipTargets(SceneObject);
        var channels = _targets.Channels;
        _touched ??= new List<int>();
        _layerChannels ??= new List<int>();
        int n = states.Count;
        int i = 0;
        while (i < n)
        {
            int layer = states[i]._layer;
            int j = i;
            float total = 0f;
            for (; j < n && states[j]._layer == layer; j++)
                if (states[j].Enabled && states[j].Weight > 0f) total += states[j].Weight;
            if (total > 0f)
            {
                float factor = total > 1f ? 1f / total : 1f;
                for (int k = i; k < j; k++)
                {
                    var s = states[k];
                    if (!s.Enabled || s.Weight <= 0f) continue;
                    Bind(s);
                    float w = s.Weight * factor;
                    float t = AnimationClip.WrapTime(s.Time, s.WrapMode, s.Length);
                    var bindings = s.Clip.Bindings;
                    var map = s._channels!;
                    for (int b = 0; b < bindings.Count && b < map.Length; b++)
                    {
                        int idx = map[b];
                        if (idx < 0) continue;
                        var ch = channels[idx];
                        if (!ch.InLayer)
                        {
                            ch.InLayer = true;
                            ch.LayerAccum = ch.LayerWeight = 0f;
                            _layerChannels.Add(idx);
                        }
                        ch.LayerAccum += w * bindings[b].Curve.Evaluate(t);
                        ch.LayerWeight += w;
                    }
                }
                for (int c = 0; c < _layerChannels.Count; c++)
                {
                    var ch = channels[_layerChannels[c]];
                    ch.InLayer = false;
                    if (!ch.Touched) { ch.Touched = true; ch.Accum = 0f; ch.Left = 1f; _touched.Add(_layerChannels[c]); }
                    ch.Accum += ch.Left * ch.LayerAccum;
                    ch.Left *= 1f - Math.Min(ch.LayerWeight, 1f);
                }
                _layerChannels.Clear();
            }
            i = j;
        }

        for (int c = 0; c < _touched.Count; c++)
        {
            var ch = channels[_touched[c]];
            ch.Touched = false;
            if (!ch.Obj.IsAlive) continue;
            float v = ch.Left > 0f ? ch.Accum + ch.Left * ClipTargets.Read(ch) : ch.Accum;
            ClipTargets.Write(ch, v);
        }
        _touched.Clear();
    }

    /// <summary>Looks the clips' targets up again (after the subtree was rebuilt).</summary>
    public void Rebind()
    {
        _generation++;
        _targets?.Clear();
    }

    void Bind(ClipState s)
    {
        if (s._channels != null && s._bindGeneration == _generation) return;
        s._channels = _targets!.Map(s.Clip);
        s._bindGeneration = _generation;
    }
}
