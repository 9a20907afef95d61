namespace Chipfall.Engine;

/// <summary>
/// One rasterised character in an atlas: offsets and size in atlas pixels (y down from the line top),
/// its advance, and where it sits in the atlas texture (already padded for smooth filtering).
/// </summary>
public readonly struct Glyph
{
    public readonly int Codepoint;
    public readonly float OffsetX, OffsetY, Width, Height, Advance;
    public readonly RectInt AtlasRect;

    public Glyph(int codepoint, float offsetX, float offsetY, float width, float height, float advance, RectInt atlasRect)
    {
        Codepoint = codepoint;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Width = width;
        Height = height;
        Advance = advance;
        AtlasRect = atlasRect;
    }
}
