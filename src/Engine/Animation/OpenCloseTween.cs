using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// The open and close motion of a popup or panel, played on demand: open scales up from <see cref="FromScale"/>
/// of the object's scale with out-back easing while fading in; close eases back in-quad while fading out.
/// The fade drives a named member (by default a canvas group's "alpha") when the object has one, else its
/// renderer's alpha. Runs on unscaled time unless told otherwise, so popups move while the game is paused.
/// </summary>
public sealed class OpenCloseTween : Behaviour
{
    public float FromScale = 0.8f;
    public float OpenDuration = 0.3f;
    public float CloseDuration = 0.2f;
    public Ease OpenEase = Ease.OutBack;
    public Ease CloseEase = Ease.InQuad;
    public bool Unscaled = true;
    public bool Fade = true;
    /// <summary>Deactivates the object once closed.</summary>
    public bool DeactivateOnClose;
    public string FadeComponent = "CanvasGroup";
    public string FadeMember = "alpha";

    public event Action? Opened;
    public event Action? Closed;

    [NotCloned] Vector3 _baseScale;
    [NotCloned] bool _hasBase;
    [NotCloned] Tween? _scale, _fade;

    public bool IsOpen { get; private set; }
    public bool IsAnimating => _scale is { IsActive: true };

    /// <summary>Closes when open, opens when closed.</summary>
    public void Toggle()
    {
        if (IsOpen) Close(); else Open();
    }

    public void Open(Action? done = null)
    {
        Begin();
        IsOpen = true;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Transform.LocalScale = _baseScale * FromScale;
        if (Fade) SetAlpha(0f);
        Run(_baseScale, 1f, OpenDuration, OpenEase, () => { done?.Invoke(); Opened?.Invoke(); });
    }

    public void Close(Action? done = null)
    {
        Begin();
        IsOpen = false;
        Run(_baseScale * FromScale, 0f, CloseDuration, CloseEase, () =>
        {
            if (DeactivateOnClose && IsAlive)
            {
                SceneObject.SetActive(false);
                Transform.LocalScale = _baseScale; // ready for the next open
            }
            done?.Invoke();
            Closed?.Invoke();
        });
    }

    void Begin()
    {
        _scale?.Kill();
        _fade?.Kill();
        if (!_hasBase) { _baseScale = Transform.LocalScale; _hasBase = true; }
    }

    void Run(Vector3 scale, float alpha, float duration, Ease ease, Action done)
    {
        if (Fade)
        {
            _fade = FadeTween(alpha, duration);
            _fade?.SetEase(ease == Ease.OutBack ? Ease.OutQuad : ease).SetUnscaled(Unscaled);
        }
        _scale = Transform.TweenScale(scale, duration).SetEase(ease).SetUnscaled(Unscaled).OnComplete(done);
    }

    Tween? FadeTween(float alpha, float duration)
    {
        var member = MemberAccessor.FindComponent(SceneObject, FadeComponent);
        if (member != null && MemberAccessor.Find(member.GetType(), FadeMember) != null)
            return Tweens.ToMember(member, FadeMember, alpha, duration);
        var r = GetComponent<Renderer>();
        return r?.TweenFade(alpha, duration);
    }

    void SetAlpha(float a)
    {
        var member = MemberAccessor.FindComponent(SceneObject, FadeComponent);
        var acc = member == null ? null : MemberAccessor.Find(member.GetType(), FadeMember);
        if (acc != null) { acc.Set(member!, a); return; }
        var r = GetComponent<Renderer>();
        if (r != null) r.Color.a = a;
    }

    protected override void OnDestroy()
    {
        _scale?.Kill();
        _fade?.Kill();
    }
}
