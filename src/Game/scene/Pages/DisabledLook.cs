using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>
/// The look of a button that cannot be pressed: a raised button turns grey, any other fades its tile and icon,
/// and the whole button is dimmed, so it never reads as something to press. Follows the button's state, so a
/// button that becomes usable looks usable again.
/// </summary>
public sealed class DisabledLook : Behaviour
{
    /// <summary>Opacity of a disabled button and everything on it.</summary>
    public const float Alpha = 0.55f;
    /// <summary>The tile of an icon button is greyed as well as faded.</summary>
    static readonly Color TileTint = new(0.7f, 0.7f, 0.72f, 1f);

    [NotCloned] Button? _button;
    [NotCloned] UIImage? _image;
    [NotCloned] ButtonLook? _look;
    [NotCloned] CanvasGroup? _group;
    [NotCloned] Sprite? _normal;
    [NotCloned] Color _tint;
    [NotCloned] bool _applied;
    [NotCloned] bool _disabled;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _image = GetComponent<UIImage>();
        _look = GetComponent<ButtonLook>();
        _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _normal = _look?.normal ?? _image?.Sprite;
        _tint = _image?.Color ?? Color.White;
        Apply();
    }

    protected override void OnFrame() => Apply();

    void Apply()
    {
        bool disabled = _button is { IsAlive: true } b && !b.Interactable;
        if (_applied && disabled == _disabled) return;
        _applied = true;
        _disabled = disabled;
        if (_group is { IsAlive: true } g) g.Alpha = disabled ? Alpha : 1f;
        if (_image is not { IsAlive: true } img) return;
        if (_look != null)
        {
            var sprite = disabled ? SpriteLibrary.Get("button_disabled") : _normal;
            _look.normal = sprite;
            img.Sprite = sprite;
        }
        else img.Color = disabled ? _tint * TileTint : _tint;
    }
}
