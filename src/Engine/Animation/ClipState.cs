namespace Chipfall.Engine;

/// <summary>
/// The play state of one clip on a <see cref="ClipPlayer"/>: whether it plays, its time, speed, weight and layer.
/// </summary>
public sealed class ClipState
{
    public readonly string Name;
    public readonly AnimationClip Clip;
    internal readonly ClipPlayer Player;

    /// <summary>Playing: advanced by the player and part of its pose.</summary>
    public bool Enabled;
    /// <summary>Play time in seconds (not wrapped; the wrap mode maps it into the clip).</summary>
    public float Time;
    public float Speed = 1f;
    public float Weight = 1f;
    public WrapMode WrapMode;

    internal int _layer;
    internal int[]? _channels;           // binding index -> player channel, -1 when the target is missing
    internal int _bindGeneration = -1;
    internal bool _eventsFromStart;      // the next advance also fires events at exactly the start time
    internal float _fadeTarget = -1f;    // < 0: no fade
    internal float _fadeSpeed;
    internal bool _stopWhenFaded;

    internal ClipState(ClipPlayer player, string name, AnimationClip clip)
    {
        Player = player; Name = name; Clip = clip; WrapMode = clip.WrapMode;
    }

    public float Length => Clip.Length;

    /// <summary>Layers blend by order: a higher layer overrides the ones below it.</summary>
    public int Layer
    {
        get => _layer;
        set { if (_layer != value) { _layer = value; Player.SortStates(); } }
    }

    /// <summary>Time as a fraction of the length.</summary>
    public float NormalizedTime
    {
        get => Clip.Length > 0f ? Time / Clip.Length : 0f;
        set => Time = value * Clip.Length;
    }

    internal void ClearFade() { _fadeTarget = -1f; _stopWhenFaded = false; }
}
