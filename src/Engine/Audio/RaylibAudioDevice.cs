/*
 * Implements the audio device on two separate paths. Non-looping starts and one-shots take a voice
 * from a per-clip cache that is filled on first use and kept until disposal. Looping starts open a
 * stream of their own, which Feed fills from the clip's samples and Pump must keep topping up
 * while it plays. Start hands back an opaque voice object, and Stop, Set and Seek tell the two
 * paths apart by its type.
 */
using Raylib_cs;

namespace Chipfall.Engine;

/// <summary>
/// Plays clips through Raylib. Short clips become sounds with a few aliases so the same effect can overlap;
/// looping clips are streamed so they wrap at their loop point without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Frames per stream sub-buffer, about 93 ms at 44100 Hz. Raylib's default size, each voice's
    /// Buffer and the count passed in Feed must all agree on it.
    /// </summary>
    const int StreamFrames = 4096;
    /// <summary>
    /// Counts the main sound too, so a clip gets five true aliases.
    /// </summary>
    const int AliasesPerClip = 6;

    sealed class Voices
    {
        /// <summary>
        /// Owns the sample data that the aliases share.
        /// </summary>
        public Sound Main;
        /// <summary>
        /// Index 0 holds Main itself; real aliases start at index 1.
        /// </summary>
        public readonly List<Sound> Aliases = new();
        /// <summary>
        /// Moves only when a voice is taken while all are busy.
        /// </summary>
        public int Next;
    }

    sealed class SoundVoice { public Sound Sound; }

    sealed class StreamVoice
    {
        public AudioClip Clip = null!;
        public AudioStream Stream;
        /// <summary>
        /// The next frame to copy, counted in frames rather than samples; it runs ahead of what is
        /// heard.
        /// </summary>
        public int Position;
        public float[] Buffer = null!;
    }

    readonly Dictionary<AudioClip, Voices> _sounds = new();
    readonly List<StreamVoice> _streams = new();
    bool _opened;

    public RaylibAudioDevice()
    {
        Raylib.InitAudioDevice();
        _opened = true;
        IsReady = Raylib.IsAudioDeviceReady();
        // Has to come before any stream is loaded, since the default applies only to streams
        // created afterwards.
        if (IsReady) Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    public bool IsReady { get; private set; }

    Sound Voice(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var v))
        {
            v = new Voices();
            fixed (float* p = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames, // raylib counts frames here
                    SampleRate = AudioClip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                v.Main = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
            v.Aliases.Add(v.Main);
            for (int i = 1; i < AliasesPerClip; i++) v.Aliases.Add(Raylib.LoadSoundAlias(v.Main));
            _sounds[clip] = v;
        }
        // The first idle voice, else the one whose turn it is (the oldest).
        for (int i = 0; i < v.Aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(v.Aliases[i])) return v.Aliases[i];
        // All voices are busy, so this one is cut off and restarted by the caller's PlaySound.
        // Next goes round: 5 becomes (5 + 1) % 6 = 0.
        var s = v.Aliases[v.Next];
        v.Next = (v.Next + 1) % v.Aliases.Count;
        return s;
    }

    public object? Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!loop)
        {
            var s = Voice(clip);
            Raylib.SetSoundVolume(s, volume);
            Raylib.SetSoundPitch(s, pitch);
            Raylib.PlaySound(s);
            return new SoundVoice { Sound = s };
        }
        var sv = new StreamVoice
        {
            Clip = clip,
            Stream = Raylib.LoadAudioStream(AudioClip.Frequency, 32, (uint)clip.Channels),
            Buffer = new float[StreamFrames * clip.Channels],
        };
        Raylib.SetAudioStreamVolume(sv.Stream, volume);
        Raylib.SetAudioStreamPitch(sv.Stream, pitch);
        // Filled before playback begins, so the stream does not open with silence.
        Feed(sv);
        Raylib.PlayAudioStream(sv.Stream);
        _streams.Add(sv);
        return sv;
    }

    public void Stop(object voice)
    {
        switch (voice)
        {
            case SoundVoice s: Raylib.StopSound(s.Sound); break;
            case StreamVoice sv:
                Raylib.StopAudioStream(sv.Stream);
                Raylib.UnloadAudioStream(sv.Stream);
                // Once unloaded, the stream must leave the list, or Pump would go on feeding it.
                _streams.Remove(sv);
                break;
        }
    }

    public void Set(object voice, float volume, float pitch)
    {
        switch (voice)
        {
            case SoundVoice s: Raylib.SetSoundVolume(s.Sound, volume); Raylib.SetSoundPitch(s.Sound, pitch); break;
            case StreamVoice sv: Raylib.SetAudioStreamVolume(sv.Stream, volume); Raylib.SetAudioStreamPitch(sv.Stream, pitch); break;
        }
    }

    public void Seek(object voice, float seconds)
    {
        // Streams pick up the new position with their next buffer; sounds cannot seek and keep playing.
        if (voice is StreamVoice sv)
            sv.Position = Math.Clamp((int)(seconds * AudioClip.Frequency), 0, Math.Max(0, sv.Clip.Frames - 1));
    }

    public void OneShot(AudioClip clip, float volume, float pitch)
    {
        var s = Voice(clip);
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void Pump()
    {
        for (int i = 0; i < _streams.Count; i++) Feed(_streams[i]);
    }

    static void Feed(StreamVoice sv)
    {
        // Two sub-buffers at most need filling.
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(sv.Stream); guard++)
        {
            var clip = sv.Clip;
            int ch = clip.Channels, frames = clip.Frames;
            var src = clip.Samples;
            var dst = sv.Buffer;
            for (int f = 0; f < StreamFrames; f++)
            {
                // Wrapping inside the copy loop keeps the join gapless. With 10000 frames and
                // LoopStart 2000, the third buffer takes frames 8192 to 9999, then 2288 more from
                // 2000. AudioClip keeps LoopStart in range, and AudioSource.Play turns empty clips
                // away.
                if (sv.Position >= frames) sv.Position = clip.LoopStart;
                // Frame to sample index: stereo frame 100 sits at 200 and 201.
                int si = sv.Position * ch, di = f * ch;
                dst[di] = src[si];
                if (ch == 2) dst[di + 1] = src[si + 1];
                sv.Position++;
            }
            fixed (float* p = dst) Raylib.UpdateAudioStream(sv.Stream, p, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (!_opened) return;
        _opened = false;
        foreach (var sv in _streams) { Raylib.StopAudioStream(sv.Stream); Raylib.UnloadAudioStream(sv.Stream); }
        _streams.Clear();
        foreach (var v in _sounds.Values)
        {
            // Aliases go before Main because they borrow its data, and the device closes only
            // after every sound and stream is released.
            for (int i = 1; i < v.Aliases.Count; i++) Raylib.UnloadSoundAlias(v.Aliases[i]);
            Raylib.UnloadSound(v.Main);
        }
        _sounds.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
