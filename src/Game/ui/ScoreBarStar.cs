using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>A star on the gauge: lit when the session has reached it, with its clip when that happens in play.</summary>
public class ScoreBarStar : Behaviour
{
    [NotCloned] public bool filled;
    public StarType starType;
    [NotCloned] public ClipPlayer? anim;
    [NotCloned] public UIImage? image;
    /// <summary>The clip played when the star is reached.</summary>
    [NotCloned] public string state = "";

    protected override void OnCreate()
    {
        anim = GetComponent<ClipPlayer>();
        image = GetComponent<UIImage>();
        state = anim?.DefaultClip?.Name ?? "";
        ScoreBar.onStarGet.AddListener(OnStarGet);
    }

    protected override void OnDestroy() => ScoreBar.onStarGet.RemoveListener(OnStarGet);

    protected override void OnEnable()
    {
        filled = (int)starType <= (SessionInfo.current?.GetStarCount() ?? 0);
        Refresh();
    }

    public void Refresh()
    {
        if (image != null) image.Enabled = filled;
        if (anim != null) anim.Stop();
        // The star's place is its layout's; only what the clip moves is reset.
        Transform.LocalRotation = 0f;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void OnStarGet(StarType star)
    {
        if (star != starType || !SceneObject.ActiveInHierarchy) return;
        filled = true;
        if (image != null) image.Enabled = true;
        if (anim != null)
        {
            anim.Enabled = true;
            if (state.Length > 0) anim.Play(state);
        }
    }
}
