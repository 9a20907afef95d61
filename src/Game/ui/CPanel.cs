using System.Collections;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>
/// One panel of the interface: shows and hides its object with an optional named clip. Every panel between the
/// start and the end of its clip is counted in <see cref="uiAnimation"/>; navigation waits while that is above 0.
/// </summary>
public class CPanel : Behaviour
{
    /// <summary>Panels whose clip is playing right now, over all panels.</summary>
    public static int uiAnimation;

    /// <summary>While set, page switches leave this panel as it is. Cleared whenever the panel's object is enabled.</summary>
    public bool freez;
    bool _isPlaying;
    /// <summary>Clip played when the panel hides; "" for none.</summary>
    public string hide = "";
    /// <summary>Clip played when the panel shows; "" for none.</summary>
    public string show = "";
    /// <summary>The clip of the current show or hide; "" when none.</summary>
    public string currentClip = "";
    public ClipPlayer? anim;

    Routine? _clipRoutine;
    ClipState? _clipState;
    float _clipSpeed = 1f;
    bool _hiding;

    /// <summary>Keeps <see cref="uiAnimation"/> in step: only a change of value counts.</summary>
    public bool isPlaying
    {
        get => _isPlaying;
        set
        {
            if (_isPlaying == value) return;
            _isPlaying = value;
            uiAnimation += value ? 1 : -1;
        }
    }

    ClipPlayer? Anim => anim is { IsAlive: true } ? anim : anim = GetComponent<ClipPlayer>();

    protected override void OnCreate() => anim = GetComponent<ClipPlayer>();

    protected override void OnEnable() => freez = false;

    // A panel switched off or destroyed mid-clip gives back its share of the count, or navigation would stay frozen.
    protected override void OnDisable() => CancelClip();

    protected override void OnDestroy() => CancelClip();

    /// <summary>Shows or hides the panel, with its clip unless immediate (then it jumps to the clip's last pose).</summary>
    public void SetVisible(bool visible, bool immediate)
    {
        // A panel playing its hide clip is on its way out: it counts as hidden, so a show can take it back.
        bool shown = SceneObject.ActiveSelf && !_hiding;
        if (shown == visible) return;

        CancelClip();
        currentClip = "";
        string clip;
        if (visible)
        {
            SceneObject.SetActive(true);
            if (show == "") return;
            clip = show;
        }
        else
        {
            if (hide == "") { SceneObject.SetActive(false); return; }
            clip = hide;
        }
        currentClip = clip;

        if (immediate)
        {
            SampleEnd(clip);
            SceneObject.SetActive(visible);
        }
        else StartClip(clip);
    }

    /// <summary>Plays a clip of the panel, replacing one that plays.</summary>
    public void Play(string clip) => StartClip(clip);

    /// <summary>Plays a clip only when no clip of this panel is playing.</summary>
    public void PlayClip(string clip)
    {
        if (!isPlaying) StartClip(clip);
    }

    void StartClip(string clip)
    {
        CancelClip();
        if (!SceneObject.ActiveInHierarchy) return;
        _hiding = clip == hide && hide != "";
        _clipRoutine = StartRoutine(PlayClipRoutine(clip));
        if (_clipRoutine.IsDone) _clipRoutine = null;
    }

    /// <summary>Plays one clip frame by frame on real time, so it also runs under a page time scale of 0.</summary>
    public IEnumerator PlayClipRoutine(string clip)
    {
        isPlaying = true;
        var player = Anim;
        var state = player?.GetClip(clip) != null && player.Play(clip) ? player[clip] : null;
        if (state != null && player != null)
        {
            _clipState = state;
            // The panel drives the time itself; the player only holds the pose.
            _clipSpeed = state.Speed;
            state.Speed = 0f;
            float t = 0f, length = state.Length;
            state.Time = 0f;
            while (t < length)
            {
                t += Math.Min(Engine.Time.UnscaledDeltaTime, Engine.Time.MaxDeltaTime);
                state.Time = Math.Min(t, length);
                player.Sample();
                yield return null;
            }
            StopState();
        }
        isPlaying = false;
        _clipRoutine = null;
        bool wasHide = clip == hide && hide != "";
        _hiding = false;
        if (wasHide) SceneObject.SetActive(false);
    }

    void StopState()
    {
        var s = _clipState;
        _clipState = null;
        if (s == null) return;
        s.Speed = _clipSpeed;
        if (Anim is { } p) p.Stop(s.Name);
    }

    void CancelClip()
    {
        if (_clipRoutine != null)
        {
            var r = _clipRoutine;
            _clipRoutine = null;
            StopRoutine(r);
        }
        StopState();
        _hiding = false;
        isPlaying = false;
    }

    void SampleEnd(string clip)
    {
        var player = Anim;
        var s = player?[clip];
        if (player == null || s == null) return;
        s.Enabled = true;
        s.Time = s.Length;
        player.Sample();
        s.Enabled = false;
        s.Time = 0f;
    }
}
