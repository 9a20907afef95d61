namespace Chipfall.Engine;

/// <summary>One animation placed on a track of a <see cref="SkeletonAnimation"/>.</summary>
public sealed class TrackEntry
{
    public readonly AnimationClip Animation;
    public readonly int TrackIndex;
    public bool Loop;
    /// <summary>Seconds this entry has played.</summary>
    public float TrackTime;
    public float TimeScale = 1f;
    /// <summary>Raised each time the animation reaches its end (every cycle when looping).</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised when the entry leaves its track (replaced, cleared, or followed by a queued entry).</summary>
    public event Action<TrackEntry>? End;

    internal TrackEntry? _next;
    internal float _startAt;   // track time of the previous entry at which this queued entry starts
    internal bool _ended;

    internal TrackEntry(AnimationClip clip, int track, bool loop) { Animation = clip; TrackIndex = track; Loop = loop; }

    public string Name => Animation.Name;
    public float AnimationEnd => Animation.Length;
    /// <summary>True once the animation has reached its end at least once.</summary>
    public bool IsComplete { get; internal set; }
    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next => _next;

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() { if (_ended) return; _ended = true; End?.Invoke(this); }
}

/// <summary>
/// The animation state of a skeleton: named animations on numbered tracks, each track playing one entry (a
/// higher track overrides a lower one where both drive a property), with entries queued to follow.
/// </summary>
public sealed class SkeletonState
{
    readonly SkeletonAnimation _owner;
    readonly List<TrackEntry?> _tracks = new();

    internal SkeletonState(SkeletonAnimation owner) => _owner = owner;

    public event Action<TrackEntry>? Start, Complete, End;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    /// <summary>Plays the animation on the track at once, replacing what it played. Null (and a warning) for an
    /// animation the skeleton does not have.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = Find(name);
        if (clip == null) return null;
        var entry = new TrackEntry(clip, track, loop);
        var old = GetCurrent(track);
        Place(track, entry);
        if (old != null) EndChain(old);
        Start?.Invoke(entry);
        _owner.ApplyPose();
        return entry;
    }

    /// <summary>Queues the animation after the last entry of the track. It starts <paramref name="delay"/> seconds
    /// after that entry started, or, for a delay of 0 or less, that many seconds from that entry's end.
    /// On an empty track it starts after the delay.</summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var clip = Find(name);
        if (clip == null) return null;
        var last = GetCurrent(track);
        if (last == null)
        {
            var first = SetAnimation(track, name, loop);
            if (first != null && delay > 0f) first.TrackTime = -delay;
            return first;
        }
        while (last._next != null) last = last._next;
        var entry = new TrackEntry(clip, track, loop) { _startAt = delay > 0f ? delay : Math.Max(0f, last.AnimationEnd + delay) };
        last._next = entry;
        return entry;
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Empties the track; the pose it left stays.</summary>
    public void ClearTrack(int track)
    {
        var e = GetCurrent(track);
        if (e == null) return;
        _tracks[track] = null;
        EndChain(e);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    AnimationClip? Find(string name)
    {
        var clip = _owner.FindAnimation(name);
        if (clip == null) Log.Warning($"Skeleton '{_owner.SceneObject.Name}' has no animation '{name}'.");
        return clip;
    }

    void Place(int track, TrackEntry entry)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        while (_tracks.Count <= track) _tracks.Add(null);
        _tracks[track] = entry;
    }

    // The entry ends; entries queued behind it never started, so they are dropped silently.
    void EndChain(TrackEntry e)
    {
        for (var x = e._next; x != null; x = x._next) x._ended = true;
        e._next = null;
        if (e._ended) return;
        e.RaiseEnd();
        End?.Invoke(e);
    }

    internal void Update(float dt)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            float prev = e.TrackTime;
            e.TrackTime += dt * e.TimeScale;
            float len = e.AnimationEnd;
            bool completed = len <= 0f
                ? prev <= 0f && e.TrackTime >= 0f && !e.IsComplete
                : e.Loop ? e.TrackTime >= 0f && MathF.Floor(e.TrackTime / len) > MathF.Floor(Math.Max(prev, 0f) / len)
                         : prev < len && e.TrackTime >= len;
            if (completed)
            {
                e.IsComplete = true;
                e.RaiseComplete();
                Complete?.Invoke(e);
                if (_tracks[i] != e) continue; // a callback replaced it
            }
            var next = e._next;
            if (next != null && e.TrackTime >= next._startAt)
            {
                next.TrackTime = e.TrackTime - next._startAt;
                e._next = null;
                _tracks[i] = next;
                e.RaiseEnd();
                End?.Invoke(e);
                Start?.Invoke(next);
            }
        }
    }
}

/// <summary>
/// A skeletal-animation player stand-in: named animations (clips over the object's subtree) driven through a
/// <see cref="SkeletonState"/> of tracks. Characters, chests and effects use it.
/// </summary>
public sealed class SkeletonAnimation : Behaviour
{
    readonly List<AnimationClip> _animations = new();
    /// <summary>Set on track 0 when enabled, if the track is empty.</summary>
    public string StartingAnimation = "";
    public bool StartingLoop = true;
    public float TimeScale = 1f;
    public bool UnscaledTime;

    [NotCloned] SkeletonState? _state;
    [NotCloned] ClipTargets? _targets;

    public SkeletonState State => _state ??= new SkeletonState(this);

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _animations.RemoveAll(a => a.Name == clip.Name);
        _animations.Add(clip);
    }

    public AnimationClip? FindAnimation(string name)
    {
        foreach (var a in _animations) if (a.Name == name) return a;
        return null;
    }

    public bool HasAnimation(string name) => FindAnimation(name) != null;

    /// <summary>The animation on track 0 ("" when none); setting it plays it there with <see cref="StartingLoop"/>.</summary>
    public string AnimationName
    {
        get => State.GetCurrent(0)?.Name ?? "";
        set { if (AnimationName != value) State.SetAnimation(0, value, StartingLoop); }
    }

    protected override void OnEnable()
    {
        if (StartingAnimation.Length > 0 && State.GetCurrent(0) == null) State.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    protected override void OnAfterFrame()
    {
        if (_state == null) return;
        _state.Update((UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * TimeScale);
        ApplyPose();
    }

    /// <summary>Applies every track's pose now, lower tracks first.</summary>
    public void ApplyPose()
    {
        if (_state == null || !IsAlive) return;
        _targets ??= new ClipTargets(SceneObject);
        var tracks = _state.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var e = tracks[i];
            if (e == null || e.TrackTime < 0f) continue;
            _targets.Apply(e.Animation, e.TrackTime, e.Loop ? WrapMode.Loop : WrapMode.ClampForever);
        }
    }
}
