namespace Chipfall.Engine;

/// <summary>One play of a clip as the recorder saw it.</summary>
/// <param name="Volume">The volume it started at (source volume times the one-shot scale).</param>
/// <param name="Time">Unscaled seconds since start when it began.</param>
public readonly record struct PlayRecord(string Clip, string Source, float Volume, bool OneShot, bool Loop, bool Muted, float Time, int Frame);

/// <summary>
/// The audio device and the list of sources that play. A window host opens the real device (silently doing
/// without one when the machine has none); headless nothing touches a device and every play is recorded.
/// </summary>
public static class AudioSystem
{
    static IAudioDevice _device = NullAudioDevice.Instance;
    static readonly List<AudioSource> _playing = new();

    public static bool IsInitialized { get; private set; }
    /// <summary>True when sound actually reaches speakers.</summary>
    public static bool IsDeviceReady => _device.IsReady;
    /// <summary>Append every play to <see cref="Played"/>. On by default headless.</summary>
    public static bool Recording { get; set; }
    public static List<PlayRecord> Played { get; } = new();

    /// <summary>Opens the device (window) or the recorder (headless). Never throws.</summary>
    public static void Initialize(bool headless)
    {
        Shutdown();
        IsInitialized = true;
        Recording = headless;
        if (headless) return;
        try
        {
            var d = new RaylibAudioDevice();
            if (d.IsReady) _device = d;
            else Log.Warning("No audio device: the game stays silent.");
        }
        catch (Exception e)
        {
            Log.Warning($"No audio device ({e.Message}): the game stays silent.");
            _device = NullAudioDevice.Instance;
        }
    }

    /// <summary>Stops every source, frees the device and clears the record.</summary>
    public static void Shutdown()
    {
        for (int i = _playing.Count - 1; i >= 0; i--) Detach(_playing[i]);
        _playing.Clear();
        Guard(() => _device.Dispose());
        _device = NullAudioDevice.Instance;
        Played.Clear();
        Recording = false;
        IsInitialized = false;
    }

    /// <summary>Once a frame: advances the playing sources on unscaled time and keeps streams fed.</summary>
    public static void Update(float unscaledDelta)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            var clip = s.Clip;
            if (clip == null || !s.IsAlive) { Detach(s); continue; }
            s._time += unscaledDelta * s.Pitch;
            float len = clip.Length;
            if (s._time < len) continue;
            if (!s.Loop) { Detach(s); s._time = 0f; continue; }
            float loopStart = clip.LoopStart / (float)AudioClip.Frequency;
            float span = len - loopStart;
            s._time = span > 0 ? loopStart + (s._time - len) % span : 0f;
        }
        if (!_device.IsReady) return;
        try { _device.Pump(); }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>How many sources play a main clip now.</summary>
    public static int PlayingCount => _playing.Count;

    internal static void Start(AudioSource s)
    {
        var clip = s.Clip!;
        s._playing = true;
        s._systemIndex = _playing.Count;
        _playing.Add(s);
        Record(s, clip, s.Volume, oneShot: false, s.Loop);
        if (_device.IsReady) Guard(() => s._voice = _device.Start(clip, s.EffectiveVolume, s.Pitch, s.Loop));
    }

    internal static void Halt(AudioSource s) => Detach(s);

    static void Detach(AudioSource s)
    {
        if (s._voice != null) { var v = s._voice; Guard(() => _device.Stop(v)); s._voice = null; }
        s._playing = false;
        int i = s._systemIndex;
        if (i >= 0 && i < _playing.Count && _playing[i] == s)
        {
            // Swap-remove keeps stopping cheap.
            int last = _playing.Count - 1;
            _playing[i] = _playing[last];
            _playing[i]._systemIndex = i;
            _playing.RemoveAt(last);
        }
        s._systemIndex = -1;
    }

    internal static void OneShot(AudioSource s, AudioClip clip, float scale)
    {
        float volume = s.Volume * scale;
        Record(s, clip, volume, oneShot: true, loop: false);
        if (_device.IsReady && !s.Mute) Guard(() => _device.OneShot(clip, volume, s.Pitch));
    }

    // Called on every volume or pitch change (fades do it each frame), so no closure here.
    internal static void Refresh(AudioSource s)
    {
        if (s._voice == null) return;
        try { _device.Set(s._voice, s.EffectiveVolume, s.Pitch); }
        catch (Exception e) { Fail(e); }
    }

    internal static void Seek(AudioSource s)
    {
        if (s._voice != null) { var v = s._voice; Guard(() => _device.Seek(v, s.Time)); }
    }

    static void Record(AudioSource s, AudioClip clip, float volume, bool oneShot, bool loop)
    {
        if (!Recording) return;
        string source = s.SceneObject?.Name ?? "";
        Played.Add(new PlayRecord(clip.Name, source, volume, oneShot, loop, s.Mute, Engine.Time.UnscaledTimeSinceStart, Engine.Time.FrameCount));
    }

    // Sound must never take the game down: a failing device is logged once and then left silent.
    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Fail(e); }
    }

    static void Fail(Exception e)
    {
        Log.Warning($"Audio failed ({e.Message}); continuing without sound.");
        try { _device.Dispose(); } catch { /* already broken */ }
        _device = NullAudioDevice.Instance;
    }
}

/// <summary>Where sound goes. The null device drops it; the Raylib device plays it.</summary>
internal interface IAudioDevice : IDisposable
{
    bool IsReady { get; }
    object? Start(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(object voice);
    void Set(object voice, float volume, float pitch);
    void Seek(object voice, float seconds);
    void OneShot(AudioClip clip, float volume, float pitch);
    void Pump();
}

internal sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();
    public bool IsReady => false;
    public object? Start(AudioClip clip, float volume, float pitch, bool loop) => null;
    public void Stop(object voice) { }
    public void Set(object voice, float volume, float pitch) { }
    public void Seek(object voice, float seconds) { }
    public void OneShot(AudioClip clip, float volume, float pitch) { }
    public void Pump() { }
    public void Dispose() { }
}
