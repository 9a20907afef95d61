using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Keeps a graphic with a mesh effect redrawing while a clip or its panel animates it, so a gradient
/// or bend follows the motion.</summary>
public sealed class UIAnimationIssue : Behaviour
{
    public ClipPlayer? anim;
    public CPanel? panel;
    public Graphic? graphic;
    public bool vertices = true;
    public bool layout;
    public bool material;

    protected override void OnCreate()
    {
        anim = GetComponentInParent<ClipPlayer>();
        panel = GetComponentInParent<CPanel>();
        graphic = GetComponent<Graphic>();
    }

    protected override void OnFrame()
    {
        if (graphic == null) return;
        bool moving = (anim != null && anim.IsPlaying()) || (panel != null && panel.isPlaying);
        // Layout and material have no cache of their own here; the vertex rebuild covers them.
        if (moving && (vertices || layout || material)) graphic.SetVerticesDirty();
    }
}
