using System.Collections;
using System.Runtime.CompilerServices;
using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>
/// The clips of one object by event name ("Destroying", "Show", "Hit"...), driving the object's clip player,
/// so pieces and pages play animations without knowing them. An event the table lacks does nothing.
/// </summary>
public sealed class ContentAnimator : Behaviour
{
    public sealed class Clip
    {
        public string name;
        public AnimationClip? clip;

        public Clip(string name) => this.name = name;

        public override bool Equals(object? obj) => obj is Clip other && other.name == name;
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
        public static bool operator ==(Clip? a, Clip? b) => a is null ? b is null : b is not null && a.name == b.name;
        public static bool operator !=(Clip? a, Clip? b) => !(a == b);
    }

    /// <summary>A clip's play time this close to a cycle's end counts as the end when completing a loop.</summary>
    const float CompleteWindow = 0.1f;

    public List<Clip> clips = new();
    /// <summary>Keep the current clip moving while the game is paused (time scale 0).</summary>
    public bool ignoreTimeScale;
    public string? current_clip;
    public ClipPlayer? anim;

    [NotCloned] readonly Dictionary<string, AnimationClip> _clips = new();

    public Clip? this[string name]
    {
        get
        {
            foreach (var c in clips) if (c.name == name) return c;
            return null;
        }
    }

    protected override void OnCreate() => PutAnimations();

    /// <summary>Rebuilds the event table from the entries that have a clip and hands every clip to the player
    /// under the clip's own name. A repeated event name is a configuration error.</summary>
    public void PutAnimations()
    {
        anim = GetComponent<ClipPlayer>();
        if (anim == null)
        {
            anim = SceneObject.AddComponent<ClipPlayer>();
            anim.PlayAutomatically = false;
        }
        _clips.Clear();
        foreach (var c in clips)
        {
            if (c.clip == null) continue;
            if (!_clips.TryAdd(c.name, c.clip))
                throw new InvalidOperationException($"The clip table of {SceneObject.Name} names \"{c.name}\" twice.");
            anim.AddClip(c.clip);
        }
    }

    bool TryGet(string name, out string clipName)
    {
        if (name != null && anim != null && _clips.TryGetValue(name, out var clip))
        {
            clipName = clip.Name;
            return true;
        }
        clipName = "";
        return false;
    }

    public void Play(string name)
    {
        if (!TryGet(name, out var clipName)) return;
        current_clip = name;
        anim!.Play(clipName);
    }

    /// <summary>Plays the clip and returns a wait that lasts while it plays; for an event the table lacks the
    /// wait ends at once.</summary>
    public IEnumerator PlayAndWait(string name)
    {
        if (!TryGet(name, out var clipName)) return Done.Instance;
        current_clip = name;
        anim!.Play(clipName);
        return WhilePlaying(clipName);
    }

    /// <summary>Plays the clip without holding the caller: the story dialogue goes on at once.</summary>
    public IEnumerator PlayAndWaitForDialogue(string name)
    {
        Play(name);
        return Done.Instance;
    }

    IEnumerator WhilePlaying(string clipName)
    {
        while (anim.Exists() && anim!.IsPlaying(clipName)) yield return null;
    }

    public void Stop(string name)
    {
        if (TryGet(name, out var clipName)) anim!.Stop(clipName);
        current_clip = null;
    }

    /// <summary>Lets a looping clip finish its current cycle, then rewinds and stops it.</summary>
    public void Complete(string name)
    {
        if (!TryGet(name, out var clipName)) return;
        StartRoutine(Completing(clipName));
    }

    IEnumerator Completing(string clipName)
    {
        while (true)
        {
            var state = anim.Exists() ? anim![clipName] : null;
            if (state == null) yield break;
            float length = state.Length;
            if (length <= 0f || state.Time % length <= CompleteWindow) break;
            yield return null;
        }
        anim!.SetTime(clipName, 0f);
        yield return null;
        if (!anim.Exists()) yield break;
        anim!.Stop(clipName);
        current_clip = null;
    }

    /// <summary>Waits until the player plays nothing, then plays the clip; the current clip stays as it was.</summary>
    public void CompleteAndPlay(string name)
    {
        if (!TryGet(name, out var clipName)) return;
        StartRoutine(PlayingWhenIdle(clipName));
    }

    IEnumerator PlayingWhenIdle(string clipName)
    {
        while (anim.Exists() && anim!.IsPlaying()) yield return null;
        if (anim.Exists()) anim!.Play(clipName);
    }

    public bool IsPlaying(string name) => TryGet(name, out var clipName) && anim!.IsPlaying(clipName);

    public bool IsPlaying() => anim != null && anim.IsPlaying();

    /// <summary>The event names the object's components ask for, sorted and without repeats.</summary>
    public List<string> GetClipNames()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in SceneObject.Components)
            if (c is IAnimated a)
                foreach (var n in a.GetAnimationNames()) names.Add(n);
        return names.ToList();
    }

    protected override void OnFrame()
    {
        // Paused: the player stands still, so the current clip is moved on by real time here.
        if (!ignoreTimeScale || Time.TimeScale != 0f || anim == null || current_clip == null) return;
        if (!anim.IsPlaying() || !_clips.TryGetValue(current_clip, out var clip)) return;
        var state = anim[clip.Name];
        if (state != null) state.Time += Time.UnscaledDeltaTime;
    }

    // A wait that is over before it starts.
    sealed class Done : IEnumerator
    {
        public static readonly Done Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }
}
