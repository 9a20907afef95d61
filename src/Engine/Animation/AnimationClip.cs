namespace Chipfall.Engine;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, leaves the last pose and stops.</summary>
    Once,
    Loop,
    /// <summary>Forward, then backward, again and again.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps playing (it never ends by itself).</summary>
    ClampForever,
}

/// <summary>A named event of a clip, raised when playback passes its time.</summary>
public readonly struct ClipEvent
{
    public readonly float Time;
    public readonly string Name;
    /// <summary>Passed to a receiving method that takes one text.</summary>
    public readonly string? Parameter;

    public ClipEvent(float time, string name, string? parameter = null) { Time = time; Name = name; Parameter = parameter; }
}

/// <summary>
/// A named animation: curves over properties of an object's subtree, and events at times. A shared asset:
/// clones of an object play the same clip instance.
/// </summary>
public sealed class AnimationClip : IAsset
{
    public string Name;
    public float Length;
    public WrapMode WrapMode;
    readonly List<ClipBinding> _bindings = new();
    readonly List<ClipEvent> _events = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name ?? "";
        Length = Math.Max(0f, length);
        WrapMode = wrapMode;
    }

    public IReadOnlyList<ClipBinding> Bindings => _bindings;
    /// <summary>In time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public AnimationClip Add(ClipBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        _bindings.Add(binding);
        return this;
    }

    public AnimationClip Add(string path, ClipProperty property, AnimationCurve curve) => Add(new ClipBinding(path, property, curve));

    public AnimationClip AddEvent(float time, string name, string? parameter = null)
    {
        int i = 0;
        while (i < _events.Count && _events[i].Time <= time) i++;
        _events.Insert(i, new ClipEvent(time, name, parameter));
        return this;
    }

    /// <summary>The clip-local time for a play time under this clip's wrap mode.</summary>
    public float WrapTime(float time) => WrapTime(time, WrapMode, Length);

    internal static float WrapTime(float time, WrapMode mode, float length)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float t = time % length;
                return t < 0f ? t + length : t;
            }
            case WrapMode.PingPong:
            {
                float period = 2f * length;
                float t = time % period;
                if (t < 0f) t += period;
                return t <= length ? t : period - t;
            }
            default:
                return Math.Clamp(time, 0f, length);
        }
    }
}
