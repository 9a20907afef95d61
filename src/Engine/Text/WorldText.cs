using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Text drawn in the world by the scene pass (score pop-ups), with the same fonts and layout as labels.
/// <see cref="FontSize"/> is in world units; the text is placed around the object by <see cref="Alignment"/>
/// (middle-centre: centred on it). A <see cref="Width"/> above zero wraps lines to it.
/// </summary>
public sealed class WorldText : Renderer
{
    string _text = "";
    Font? _font;
    float _fontSize = 0.5f, _width;
    TextAnchor _alignment = TextAnchor.MiddleCenter;
    bool _rich = true;
    public bool Outline;
    public Color OutlineColor = Color.FromHex("#3A2A1A");
    public float OutlineWidth = 0.08f;
    public bool Shadow;
    public Color ShadowColor = Color.FromHex("#00000055");
    public Vector2 ShadowOffset = new(0.05f, 0.07f);
    public Func<string, Sprite?>? SpriteLookup;

    [NotCloned] readonly TextLayout _layout = new();
    [NotCloned] readonly UIMesh _mesh = new();
    [NotCloned] bool _dirty = true;
    [NotCloned] int _builtAtlas;
    [NotCloned] TextLook _builtLook;

    public string Text { get => _text; set { value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; _dirty = true; } } }
    public Font? Font { get => _font; set { if (!ReferenceEquals(_font, value)) { _font = value; _dirty = true; } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; _dirty = true; } } }
    public float Width { get => _width; set { if (_width != value) { _width = value; _dirty = true; } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _dirty = true; } } }
    public bool RichText { get => _rich; set { if (_rich != value) { _rich = value; _dirty = true; } } }

    public void SetVerticesDirty() => _dirty = true;

    Font Face => _font ?? Engine.Font.Default;

    /// <summary>The layout, origin at the text's rectangle (width <see cref="Width"/>, height 0) top-left.</summary>
    public TextLayout Layout
    {
        get
        {
            _layout.Build(new TextSettings
            {
                Text = _text, Font = Face, Size = _fontSize, Alignment = _alignment, Wrap = _width > 0, Rich = _rich,
                LineSpacing = 1f, Extent = new Vector2(_width, 0), SpriteLookup = SpriteLookup ?? Label.DefaultSpriteLookup,
            });
            return _layout;
        }
    }

    /// <summary>The mesh in local units, rebuilt when needed for an on-screen scale.</summary>
    public UIMesh GetMesh(float pixelsPerUnit)
    {
        var layout = Layout;
        int atlas = Face.AtlasForPixels(_fontSize * pixelsPerUnit).PixelSize;
        var look = new TextLook
        {
            Color = Color, Outline = Outline, OutlineColor = OutlineColor.WithAlpha(OutlineColor.a * Color.a), OutlineWidth = OutlineWidth,
            Shadow = Shadow, ShadowColor = ShadowColor.WithAlpha(ShadowColor.a * Color.a), ShadowOffset = ShadowOffset,
        };
        if (_dirty || atlas != _builtAtlas || !SameLook(look, _builtLook))
        {
            _dirty = false;
            _builtAtlas = atlas;
            _builtLook = look;
            _mesh.Clear();
            // Anchored on the object: the alignment's column and row pick which point of the block sits there.
            int col = (int)_alignment % 3;
            float left = _width > 0 ? -_width * (col * 0.5f) : 0;
            TextMeshBuilder.Build(_mesh, layout, new Vector2(left, 0), look, pixelsPerUnit);
            var comps = SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IVertexModifier m && comps[i].IsAlive) m.ModifyMesh(_mesh);
        }
        return _mesh;
    }

    static bool SameLook(in TextLook a, in TextLook b) =>
        a.Color == b.Color && a.Outline == b.Outline && a.OutlineColor == b.OutlineColor && a.OutlineWidth == b.OutlineWidth
        && a.Shadow == b.Shadow && a.ShadowColor == b.ShadowColor && a.ShadowOffset == b.ShadowOffset;

    public override void Draw(DrawContext ctx)
    {
        if (_text.Length == 0) return;
        var m = Transform.WorldMatrix * Canvas.WorldToScreenMatrix(ctx.Camera);
        float ppu = new Vector2(m.M11, m.M12).Length();
        GetMesh(ppu).Draw(ctx.Backend, m, Color.White);
    }
}
