namespace Chipfall.Engine;

/// <summary>
/// Plays a clip on its object: one main clip (optionally looping) plus any number of overlapping one-shots.
/// Disabling or destroying the source stops its main clip.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public bool Loop;

    float _volume = 1f, _pitch = 1f;
    bool _mute;
    [NotCloned] internal bool _playing;
    [NotCloned] internal float _time;
    [NotCloned] internal object? _voice;
    [NotCloned] internal int _systemIndex = -1;

    /// <summary>0..1; applies at once to what is playing.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); AudioSystem.Refresh(this); }
    }

    /// <summary>Playback speed (and pitch); clamped to a sane range.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.05f, 4f); AudioSystem.Refresh(this); }
    }

    /// <summary>Silences the main clip and new one-shots without stopping them.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; AudioSystem.Refresh(this); }
    }

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => _time;
        set
        {
            float len = Clip?.Length ?? 0f;
            _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, len);
            AudioSystem.Seek(this);
        }
    }

    internal float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it already plays).</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || Clip.Frames == 0 || !IsAlive) return;
        _time = 0f;
        AudioSystem.Start(this);
    }

    public void Stop()
    {
        if (!_playing) return;
        AudioSystem.Halt(this);
        _time = 0f;
    }

    /// <summary>Plays the clip once over whatever plays, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Frames == 0) return;
        AudioSystem.OneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();
}
