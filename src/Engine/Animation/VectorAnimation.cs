namespace Chipfall.Engine;

/// <summary>
/// A vector-animation player stand-in: named sequences (clips over the object's subtree), one selected at a time,
/// played once (it stops on its last frame) or looping. The mascot uses it.
/// </summary>
public sealed class VectorAnimation : Behaviour
{
    readonly List<AnimationClip> _sequences = new();
    public bool Loop;
    public bool PlayOnEnable;
    public float Speed = 1f;
    public bool UnscaledTime;

    [NotCloned] AnimationClip? _current;
    [NotCloned] ClipTargets? _targets;
    [NotCloned] bool _playing;

    /// <summary>Raised when a once sequence reaches its end, and at the end of every loop.</summary>
    public event Action<VectorAnimation>? Completed;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _sequences.RemoveAll(a => a.Name == clip.Name);
        _sequences.Add(clip);
        _current ??= clip;
    }

    public bool HasSequence(string name) => Find(name) != null;

    /// <summary>The selected sequence's name ("" when none).</summary>
    public string Sequence => _current?.Name ?? "";
    public bool IsPlaying => _playing;
    /// <summary>Length of the selected sequence in seconds.</summary>
    public float Length => _current?.Length ?? 0f;
    public float Time { get; set; }
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Selects a sequence from its start without playing it; false for an unknown name.</summary>
    public bool SetSequence(string name)
    {
        var clip = Find(name);
        if (clip == null) { Log.Warning($"Vector animation '{SceneObject.Name}' has no sequence '{name}'."); return false; }
        _current = clip;
        _playing = false;
        Time = 0f;
        return true;
    }

    /// <summary>Plays the selected sequence from where it stands (from the start when a once sequence had ended).</summary>
    public void Play()
    {
        if (_current == null) return;
        if (!Loop && Time >= _current.Length) Time = 0f;
        _playing = true;
        Apply();
    }

    public bool Play(string name, bool loop)
    {
        if (!SetSequence(name)) return false;
        Loop = loop;
        Play();
        return true;
    }

    /// <summary>Stops and rewinds; the pose stays.</summary>
    public void Stop()
    {
        _playing = false;
        Time = 0f;
    }

    public void Pause() => _playing = false;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnAfterFrame()
    {
        if (!_playing || _current == null) return;
        float len = _current.Length;
        float prev = Time;
        Time += (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        bool ended = false;
        if (len <= 0f) ended = true;
        else if (Loop) ended = MathF.Floor(Time / len) > MathF.Floor(prev / len);
        else if (Time >= len) { Time = len; ended = true; }
        if (ended && !Loop) _playing = false;
        Apply();
        if (ended)
        {
            try { Completed?.Invoke(this); }
            catch (Exception e) { Runtime.Current?.ReportError(e, $"{SceneObject.Name} sequence end"); }
        }
    }

    /// <summary>Applies the selected sequence's pose at the current time.</summary>
    public void Apply()
    {
        if (_current == null || !IsAlive) return;
        _targets ??= new ClipTargets(SceneObject);
        _targets.Apply(_current, Time, Loop ? WrapMode.Loop : WrapMode.ClampForever);
    }

    AnimationClip? Find(string name)
    {
        foreach (var s in _sequences) if (s.Name == name) return s;
        return null;
    }
}
