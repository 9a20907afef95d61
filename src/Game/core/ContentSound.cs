using System.Runtime.CompilerServices;
using Chipfall.Engine;
using Chipfall.Session;

namespace Corvane.Tekkora;

/// <summary>
/// The sounds of one piece or page by its own event names ("Destroying", "Hit"...), each mapped to a sound
/// of <see cref="AudioAssistant"/>, so pieces never name sound files. By default it is heard only while a
/// level is in play, which keeps pieces built for previews and menus quiet.
/// </summary>
public sealed class ContentSound : Behaviour
{
    public sealed class Sound
    {
        public string name;
        /// <summary>The full name of the <see cref="AudioAssistant"/> sound.</summary>
        public string clip = "";

        public Sound(string name) => this.name = name;

        public override bool Equals(object? obj) => obj is Sound other && other.name == name;
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
        public static bool operator ==(Sound? a, Sound? b) => a is null ? b is null : b is not null && a.name == b.name;
        public static bool operator !=(Sound? a, Sound? b) => !(a == b);
    }

    public List<Sound> clips = new();
    public bool onlyDuringSession = true;
    public ContentVibration? vibration;

    [NotCloned] Dictionary<string, string>? _clips;

    protected override void OnCreate() => Build();

    /// <summary>Builds the event table; a repeated event name is a configuration error.</summary>
    void Build()
    {
        vibration = GetComponent<ContentVibration>();
        var map = new Dictionary<string, string>(clips.Count);
        foreach (var c in clips)
        {
            if (!map.TryAdd(c.name, c.clip))
                throw new InvalidOperationException($"The sound table of {SceneObject.Name} names \"{c.name}\" twice.");
        }
        _clips = map;
    }

    /// <summary>Plays the sound mapped to the event, then the vibration of the same name when the object has
    /// one. An event the table lacks plays nothing.</summary>
    public void Play(string clip_name)
    {
        if (onlyDuringSession && SessionInfo.current is not { isPlaying: true }) return;
        if (clip_name == null) return;
        if (_clips == null) Build();
        if (!_clips!.TryGetValue(clip_name, out var sound)) return;
        AudioAssistant.Shot(sound);
        vibration?.Shot(clip_name);
    }

    /// <summary>The event names the object's components ask for, sorted and without repeats.</summary>
    public List<string> GetClipNames() => CollectNames(SceneObject);

    internal static List<string> CollectNames(SceneObject obj)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in obj.Components)
            if (c is ISounded s)
                foreach (var n in s.GetSoundNames()) names.Add(n);
        return names.ToList();
    }
}
