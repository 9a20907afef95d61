namespace Chipfall.Engine;

/// <summary>
/// A face rasterised at one pixel size: glyph metrics and the atlas texture they live in.
/// Everything here is CPU work, so it is the same with or without a window.
/// </summary>
public sealed class FontAtlas
{
    /// <summary>Transparent pixels around each glyph so bilinear filtering never bleeds a neighbour in.</summary>
    public const int Padding = 2;

    public readonly int PixelSize;
    public readonly Texture Texture;
    readonly Dictionary<int, Glyph> _glyphs;
    readonly Glyph _fallback;

    internal FontAtlas(int pixelSize, Texture texture, Dictionary<int, Glyph> glyphs)
    {
        PixelSize = pixelSize;
        Texture = texture;
        _glyphs = glyphs;
        if (!_glyphs.TryGetValue('?', out _fallback)) _fallback = new Glyph('?', 0, 0, 0, 0, pixelSize * 0.5f, default);
    }

    public int GlyphCount => _glyphs.Count;

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The glyph for a character; characters the font lacks show as '?'.</summary>
    public Glyph Get(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : _fallback;
}
