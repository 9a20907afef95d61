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
        // The star stands on its notch.
        Utils.Reset(Transform);
    }

    /// <summary>Lights the icon of the star announced, with its clip. A lower star passed in the same frame
    /// (announced only through the highest) lights too, quietly, so the gauge never shows fewer stars than earned.</summary>
    public void OnStarGet(StarType star)
    {
        if (star < starType || !SceneObject.ActiveInHierarchy) return;
        if (star > starType)
        {
            if (filled) return;
            filled = true;
            if (image != null) image.Enabled = true;
            return;
        }
        filled = true;
        if (image != null) image.Enabled = true;
        if (anim != null)
        {
            anim.Enabled = true;
            if (state.Length > 0) anim.Play(state);
        }
    }
}
