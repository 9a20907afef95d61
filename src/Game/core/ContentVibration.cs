/*
 * Plays a device vibration for an event name, using a dictionary built from the clips list.
 * OnCreate builds the dictionary and Shot builds it only when it is still missing, so entries
 * changed in clips after that do not reach Shot. ContentSound.Play calls Shot with the same event
 * name it has just played a sound for.
 */
using System.Runtime.CompilerServices;
using Chipfall.Engine;
using Chipfall.UI;

namespace Corvane.Tekkora;

/// <summary>Vibration lengths of one object by event name, beside its <see cref="ContentSound"/> table.</summary>
public sealed class ContentVibration : Behaviour
{
    public sealed class VibroClip
    {
        public string name;
        /// <summary>Milliseconds.</summary>
        public long duration;

        public VibroClip(string name) => this.name = name;

        public override bool Equals(object? obj) => obj is VibroClip other && other.name == name;
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
        public static bool operator ==(VibroClip? a, VibroClip? b) => a is null ? b is null : b is not null && a.name == b.name;
        public static bool operator !=(VibroClip? a, VibroClip? b) => !(a == b);
    }

    public List<VibroClip> clips = new();

    [NotCloned] Dictionary<string, long>? _clips;

    protected override void OnCreate() => Build();

    void Build()
    {
        var map = new Dictionary<string, long>(clips.Count);
        foreach (var c in clips)
        {
            // Two entries named "Hit" end in the exception. The field is set only after the loop,
            // so a failed build never leaves a half-filled table.
            if (!map.TryAdd(c.name, c.duration))
                throw new InvalidOperationException($"The vibration table of {SceneObject.Name} names \"{c.name}\" twice.");
        }
        _clips = map;
    }

    /// <summary>Asks the device for the vibration of that event; an event the table lacks does nothing.</summary>
    public void Shot(string name)
    {
        if (name == null) return;
        if (_clips == null) Build();
        // Where Vibration.main is null the request is dropped silently.
        if (_clips!.TryGetValue(name, out var duration)) Vibration.main?.Vibrate(duration);
    }

    public List<string> GetClipNames() => ContentSound.CollectNames(SceneObject);
}
