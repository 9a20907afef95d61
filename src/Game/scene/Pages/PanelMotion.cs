using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>How a panel arrives and leaves. Things that arrive ease out-back, things that leave ease in-quad.</summary>
public enum PanelMotion
{
    /// <summary>No clip: the panel appears and disappears at once.</summary>
    None,
    /// <summary>A full-screen page: fades in and out.</summary>
    Screen,
    /// <summary>A popup: the dim fades in and the window scales up from 0.8; out it shrinks back and fades.</summary>
    Popup,
    /// <summary>The in-level frame: the top bar drops in from above, the bottom bar rises from below.</summary>
    Bars,
    /// <summary>A banner over the board: pops in large, leaves fading.</summary>
    Banner,
}

/// <summary>The show and hide clips of each motion, named "Show" and "Hide".</summary>
public static class PanelClips
{
    public const string Show = "Show";
    public const string Hide = "Hide";
    public const string Window = "Window";
    public const string TopBar = "TopBar";
    public const string BottomBar = "BottomBar";

    const float In = 0.3f, Out = 0.2f, Fade = 0.18f;

    /// <summary>The show and hide clip of the motion; none for <see cref="PanelMotion.None"/>.</summary>
    public static (AnimationClip show, AnimationClip hide)? For(PanelMotion motion) => motion switch
    {
        PanelMotion.Screen => (
            ClipBuilder.Create(Show, 0.25f).Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), (0f, 0f), (0.25f, 1f), Ease.OutQuad).Build(),
            ClipBuilder.Create(Hide, Out).Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), (0f, 1f), (Out, 0f), Ease.InQuad).Build()),
        PanelMotion.Popup => (
            ClipBuilder.Create(Show, In)
                .Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), (0f, 0f), (Fade, 1f), Ease.OutQuad)
                .Scale(Window, (0f, 0.8f), (In, 1f), Ease.OutBack).Build(),
            ClipBuilder.Create(Hide, Out)
                .Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), (0f, 1f), (Out, 0f), Ease.InQuad)
                .Scale(Window, (0f, 1f), (Out, 0.8f), Ease.InQuad).Build()),
        PanelMotion.Bars => (
            ClipBuilder.Create(Show, 0.4f)
                .Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), (0f, 0f), (0.15f, 1f))
                .Member<SlideOffset>(TopBar, nameof(SlideOffset.offsetY), (0f, 300f), (0.4f, 0f), Ease.OutBack)
                .Member<SlideOffset>(BottomBar, nameof(SlideOffset.offsetY), (0f, -300f), (0.4f, 0f), Ease.OutBack).Build(),
            ClipBuilder.Create(Hide, Out)
                .Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), (0f, 1f), (Out, 0f), Ease.InQuad)
                .Member<SlideOffset>(TopBar, nameof(SlideOffset.offsetY), (0f, 0f), (Out, 300f), Ease.InQuad)
                .Member<SlideOffset>(BottomBar, nameof(SlideOffset.offsetY), (0f, 0f), (Out, -300f), Ease.InQuad).Build()),
        PanelMotion.Banner => (
            ClipBuilder.Create(Show, 0.45f)
                .Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), (0f, 0f), (0.15f, 1f), Ease.OutQuad)
                .Scale(Window, (0f, 1.6f), (0.45f, 1f), Ease.OutBack).Build(),
            ClipBuilder.Create(Hide, 0.3f)
                .Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), (0f, 1f), (0.3f, 0f), Ease.InQuad)
                .Scale(Window, (0f, 1f), (0.3f, 1.15f), Ease.InQuad).Build()),
        _ => null,
    };
}
