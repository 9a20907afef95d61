using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Runs its object's default clip at its own speed from its own starting point, so repeated
/// decorations move out of step; optionally on real time.</summary>
public sealed class AnimationSpeed : Behaviour
{
    public float speed = 1f;
    /// <summary>Start, as a fraction of the clip.</summary>
    public float offset;
    public bool realTimeScale;
    public ClipPlayer? anim;
    public string state = "";

    protected override void OnFirstFrame()
    {
        anim = GetComponent<ClipPlayer>();
        if (anim?.DefaultClip is not { } clip) return;
        state = clip.Name;
        if (!anim.IsPlaying(state)) anim.Play(state);
        anim.SetSpeed(state, speed);
        anim.SetTime(state, offset * clip.Length);
    }

    protected override void OnFrame()
    {
        if (!realTimeScale || anim == null || state.Length == 0) return;
        anim.Enabled = true;
        anim.SetTime(state, anim.GetTime(state) + Time.UnscaledDeltaTime * speed);
        anim.Sample();
        anim.Enabled = false;
    }
}
