using System.Numerics;

namespace Chipfall.Engine;

public enum Transition { None, ColorTint, Scale, ColorTintAndScale }

/// <summary>
/// Base of the controls: whether it is usable (its own flag and every canvas group above), and the pressed
/// and disabled look, eased over <see cref="FadeDuration"/> on unscaled time so it also works while paused.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;
    /// <summary>The graphic tinted by the pressed look; the first graphic on the object when none is set.</summary>
    public Graphic? TargetGraphic;
    public Transition Transition = Transition.ColorTint;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale = 0.94f;
    public float FadeDuration = 0.08f;

    [NotCloned] bool _pressed;
    [NotCloned] float _lookT = -1; // 0 normal .. 1 pressed; -1: not applied yet
    [NotCloned] bool _lookDisabled;
    [NotCloned] Vector3 _restScale;
    [NotCloned] bool _scaled;

    public bool IsPressed => _pressed;

    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    protected override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        ApplyLook(0, instant: true);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;

    protected override void OnFrame() => UpdateLook();

    /// <summary>Eases the look toward the current state. Subclasses that override OnFrame call this.</summary>
    protected void UpdateLook()
    {
        bool over = _pressed && Input.PointerHeld && GetComponent<RectTransform>() is { } rt && rt.ContainsScreenPoint(Input.PointerPosition);
        float target = over ? 1f : 0f;
        bool disabled = !IsInteractable();
        if (_lookT == target && disabled == _lookDisabled) return;
        float step = FadeDuration > 0 ? Time.UnscaledDeltaTime / FadeDuration : 1f;
        float t = _lookT < 0 ? target : _lookT < target ? Math.Min(target, _lookT + step) : Math.Max(target, _lookT - step);
        _lookDisabled = disabled;
        ApplyLook(t, instant: false);
    }

    void ApplyLook(float t, bool instant)
    {
        _lookT = t;
        if (Transition is Transition.ColorTint or Transition.ColorTintAndScale && TargetGraphic is { IsAlive: true } g)
            g._stateTint = _lookDisabled ? DisabledColor : Color.LerpUnclamped(NormalColor, PressedColor, t);
        if (Transition is Transition.Scale or Transition.ColorTintAndScale)
        {
            var tr = Transform;
            if (!_scaled && t > 0) { _restScale = tr.LocalScale; _scaled = true; }
            if (_scaled)
            {
                // Ease out so the press feels immediate.
                float e = 1 - (1 - t) * (1 - t);
                float k = 1 + (PressedScale - 1) * e;
                tr.LocalScale = new Vector3(_restScale.X * k, _restScale.Y * k, _restScale.Z);
                if (t <= 0) _scaled = false;
            }
        }
        if (instant) _lookT = t;
    }
}
