namespace Chipfall.Engine;

/// <summary>
/// A sound in memory: float samples at 44100 Hz, mono or interleaved stereo. Clips are shared assets: clones of an
/// object keep playing the same clip.
/// </summary>
public sealed class AudioClip : IAsset
{
    public const int Frequency = 44100;

    public readonly string Name;
    /// <summary>Samples in -1..1; stereo clips interleave left and right.</summary>
    public readonly float[] Samples;
    public readonly int Channels;
    /// <summary>Where a looping play starts again, in frames (0: the start).</summary>
    public readonly int LoopStart;

    public AudioClip(string name, float[] samples, int channels = 1, int loopStart = 0)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples come in pairs.", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        int frames = samples.Length / channels;
        LoopStart = loopStart < 0 || loopStart >= frames ? 0 : loopStart;
    }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => Frames / (float)Frequency;

    public override string ToString() => Name;
}
