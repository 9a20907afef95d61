using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>
/// The look of a button that cannot be pressed: a raised button turns grey, a tile or icon button greys its
/// tile and hides its "get more" badge, the whole button is faded, and a padlock sits on it at full strength,
/// so it never reads as something to press. Follows the button's state, so a button that becomes usable looks
/// usable again.
/// </summary>
public sealed class DisabledLook : Behaviour
{
    /// <summary>Opacity of a disabled button and everything on it but the padlock.</summary>
    public const float Alpha = 0.5f;
    /// <summary>The padlock's size against the button's smaller side.</summary>
    const float LockShare = 0.42f;
    /// <summary>The tile of an icon button is greyed as well as faded.</summary>
    static readonly Color TileTint = new(0.7f, 0.7f, 0.72f, 1f);

    [NotCloned] Button? _button;
    [NotCloned] UIImage? _image;
    [NotCloned] ButtonLook? _look;
    [NotCloned] CanvasGroup? _group;
    [NotCloned] SceneObject? _lock;
    [NotCloned] SceneObject? _badge;
    [NotCloned] SceneObject? _icon;
    [NotCloned] Label? _label;
    [NotCloned] Color _outline;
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
        _badge = SceneObject.Find("Badge");
        if (_look != null)
        {
            _icon = SceneObject.Find("Face/Icon");
            _label = SceneObject.Find("Face/Label")?.GetComponent<Label>();
            _outline = _label?.OutlineColor ?? Color.Black;
        }
        _lock = BuildLock();
        Apply();
    }

    SceneObject BuildLock()
    {
        var rt = GetComponent<RectTransform>();
        var size = rt == null ? new Vector2(100, 100) : rt.Rect.Size is { X: > 0, Y: > 0 } r ? r : rt.SizeDelta;
        float s = MathF.Min(size.X, size.Y) * LockShare;
        // A raised button carries it where its icon would be, a tile or an icon at its top-right corner.
        var icon = _look != null
            ? UiKit.Icon("Lock", SceneObject, "icon_lock", s, UiKit.Left, new Vector2(s * 0.5f + 30, 5))
            : UiKit.Icon("Lock", SceneObject, "icon_lock", s, UiKit.TopRight, new Vector2(-s * 0.3f, -s * 0.3f));
        // Undoes the button's fade, so the padlock reads at full strength while panel fades still apply.
        icon.SceneObject.AddComponent<CanvasGroup>().Alpha = 1f / Alpha;
        icon.SceneObject.SetActive(false);
        return icon.SceneObject;
    }

    protected override void OnFrame() => Apply();

    void Apply()
    {
        bool disabled = _button is { IsAlive: true } b && !b.Interactable;
        if (_applied && disabled == _disabled) return;
        _applied = true;
        _disabled = disabled;
        if (_group is { IsAlive: true } g) g.Alpha = disabled ? Alpha : 1f;
        if (_lock is { IsAlive: true } l) l.SetActive(disabled);
        if (_badge is { IsAlive: true } badge) badge.SetActive(!disabled);
        if (_icon is { IsAlive: true } face) face.SetActive(!disabled);
        if (_label is { IsAlive: true } label) label.OutlineColor = disabled ? ArtPalette.DisabledLip : _outline;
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
