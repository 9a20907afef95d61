using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Text in a UI rect: font, size (canvas units), colour, alignment, wrapping, and the rich-text subset with
/// inline sprites resolved by <see cref="SpriteLookup"/> (else <see cref="DefaultSpriteLookup"/>). Optional
/// outline and drop shadow. Layout is redone only when the text, its settings or the rect size change.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>Where inline sprites are looked up when a label has no lookup of its own.</summary>
    public static Func<string, Sprite?>? DefaultSpriteLookup;

    string _text = "";
    Font? _font;
    float _fontSize = 48f;
    TextAnchor _alignment = TextAnchor.MiddleCenter;
    bool _wrap = true, _rich = true, _outline, _shadow;
    float _lineSpacing = 1f, _outlineWidth = 0.08f;
    Color _outlineColor = Color.FromHex("#3A2A1A"), _shadowColor = Color.FromHex("#00000055");
    Vector2 _shadowOffset = new(0.05f, 0.07f);
    Func<string, Sprite?>? _lookup;
    [NotCloned] readonly TextLayout _layout = new();

    public string Text { get => _text; set { value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; SetVerticesDirty(); } } }
    /// <summary>None means the default (bold) font.</summary>
    public Font? Font { get => _font; set { if (!ReferenceEquals(_font, value)) { _font = value; SetVerticesDirty(); } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; SetVerticesDirty(); } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } } }
    /// <summary>Wrap at spaces to the rect's width; off lets lines run past it.</summary>
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; SetVerticesDirty(); } } }
    public bool RichText { get => _rich; set { if (_rich != value) { _rich = value; SetVerticesDirty(); } } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); } } }
    public bool Outline { get => _outline; set { if (_outline != value) { _outline = value; SetVerticesDirty(); } } }
    public Color OutlineColor { get => _outlineColor; set { if (_outlineColor != value) { _outlineColor = value; SetVerticesDirty(); } } }
    /// <summary>Outline thickness as a fraction of the font size.</summary>
    public float OutlineWidth { get => _outlineWidth; set { if (_outlineWidth != value) { _outlineWidth = value; SetVerticesDirty(); } } }
    public bool Shadow { get => _shadow; set { if (_shadow != value) { _shadow = value; SetVerticesDirty(); } } }
    public Color ShadowColor { get => _shadowColor; set { if (_shadowColor != value) { _shadowColor = value; SetVerticesDirty(); } } }
    /// <summary>Shadow offset as a fraction of the font size (x right, y down).</summary>
    public Vector2 ShadowOffset { get => _shadowOffset; set { if (_shadowOffset != value) { _shadowOffset = value; SetVerticesDirty(); } } }
    public Func<string, Sprite?>? SpriteLookup { get => _lookup; set { _lookup = value; SetVerticesDirty(); } }

    public Label() { RaycastTarget = false; }

    /// <summary>The layout for the current rect (laid out again only if something changed).</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            _layout.Build(Settings(rect.Size));
            return _layout;
        }
    }

    TextSettings Settings(Vector2 extent) => new()
    {
        Text = _text,
        Font = _font ?? Engine.Font.Default,
        Size = _fontSize,
        Alignment = _alignment,
        Wrap = _wrap,
        Rich = _rich,
        LineSpacing = _lineSpacing,
        Extent = extent,
        SpriteLookup = _lookup ?? DefaultSpriteLookup,
    };

    /// <summary>The size the text needs without wrapping.</summary>
    public Vector2 PreferredSize => TextLayout.Measure(_text, _font ?? Engine.Font.Default, _fontSize, _rich, _lookup ?? DefaultSpriteLookup);
    public float PreferredWidth => PreferredSize.X;
    public float PreferredHeight => PreferredSize.Y;

    protected override int ScaleKey(float pixelsPerUnit) => (_font ?? Engine.Font.Default).AtlasForPixels(_fontSize * pixelsPerUnit).PixelSize;

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect, float pixelsPerUnit)
    {
        _layout.Build(Settings(rect.Size));
        var look = new TextLook
        {
            Color = Color,
            Outline = _outline,
            OutlineColor = _outlineColor.WithAlpha(_outlineColor.a * Color.a),
            OutlineWidth = _outlineWidth,
            Shadow = _shadow,
            ShadowColor = _shadowColor.WithAlpha(_shadowColor.a * Color.a),
            ShadowOffset = _shadowOffset,
        };
        TextMeshBuilder.Build(mesh, _layout, new Vector2(rect.X, rect.YMax), look, pixelsPerUnit);
    }
}
