using System.Numerics;

namespace Chipfall.Engine;

/// <summary>A character or inline sprite placed by <see cref="TextLayout"/>. Units are the text's own (font size units),
/// origin at the top-left of the layout rectangle, y down.</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    public Font Font;
    public float Size;
    /// <summary>A colour from markup, which replaces the text's own colour; <see cref="HasColor"/> says whether there is one.</summary>
    public Color Color;
    public bool HasColor;
    public Sprite? Sprite;
    /// <summary>Pen position (left edge) and the baseline of the glyph's line.</summary>
    public float X, Baseline;
    public float Advance;
    public int Line;
    /// <summary>Inline sprite box (top-left, size) when <see cref="Sprite"/> is set.</summary>
    public Vector2 SpriteMin, SpriteSize;
}

/// <summary>What to lay out: kept by value so a change of any part is seen by comparing settings.</summary>
public struct TextSettings : IEquatable<TextSettings>
{
    public string Text;
    public Font Font;
    public float Size;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool Rich;
    public float LineSpacing;
    /// <summary>The rectangle's size; wrapping uses the width.</summary>
    public Vector2 Extent;
    public Func<string, Sprite?>? SpriteLookup;

    public bool Equals(TextSettings o) =>
        ReferenceEquals(Text, o.Text) || string.Equals(Text, o.Text, StringComparison.Ordinal)
            ? ReferenceEquals(Font, o.Font) && Size == o.Size && Alignment == o.Alignment && Wrap == o.Wrap && Rich == o.Rich
              && LineSpacing == o.LineSpacing && Extent == o.Extent && SpriteLookup == o.SpriteLookup
            : false;

    public override bool Equals(object? obj) => obj is TextSettings s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(Text, Size, Extent);
}

/// <summary>
/// Lays text out with glyph metrics read on the CPU: rich-text spans, line breaks at spaces when wrapping (long
/// words break anywhere), alignment in the rectangle. Reuse one per text and call <see cref="Build"/> only when
/// the settings change; it keeps its lists.
/// </summary>
public sealed class TextLayout
{
    public readonly List<PlacedGlyph> Glyphs = new();
    readonly List<RichSpan> _spans = new();
    readonly List<(int start, int end, float width, float ascent, float height)> _lines = new();
    TextSettings _built;
    bool _hasBuilt;

    /// <summary>The size of the laid-out block (widest line, total height).</summary>
    public Vector2 Size { get; private set; }
    public int LineCount => _lines.Count;
    /// <summary>Top-left of the block inside the rectangle.</summary>
    public Vector2 BlockOrigin { get; private set; }

    /// <summary>Lays out again only when the settings differ from the last build. True when it did.</summary>
    public bool Build(in TextSettings s)
    {
        if (_hasBuilt && _built.Equals(s)) return false;
        _built = s;
        _hasBuilt = true;
        Glyphs.Clear();
        _lines.Clear();
        var text = s.Text ?? "";
        var font = s.Font ?? Font.Default;
        float baseSize = s.Size > 0 ? s.Size : 1f;
        float spacing = s.LineSpacing > 0 ? s.LineSpacing : 1f;

        if (s.Rich) RichText.Parse(text, _spans);
        else { _spans.Clear(); if (text.Length > 0) _spans.Add(new RichSpan(0, text.Length, false, Color.White, false, 0, null)); }

        // Items with advances, no positions yet.
        foreach (var span in _spans)
        {
            float size = span.SizeFor(baseSize);
            var face = span.Bold && font.BoldVariant != null ? font.BoldVariant : font;
            if (span.IsSprite)
            {
                var sprite = s.SpriteLookup?.Invoke(span.SpriteName!);
                if (sprite == null) continue;
                float h = size * face.Ascent * 1.15f;
                float w = sprite.Rect.Height > 0 ? h * sprite.Rect.Width / sprite.Rect.Height : h;
                Glyphs.Add(new PlacedGlyph { Codepoint = 0xFFFC, Font = face, Size = size, Color = span.HasColor ? span.Color : Color.White, Sprite = sprite, Advance = w + size * 0.06f, SpriteSize = new Vector2(w, h) });
                continue;
            }
            for (int i = span.Start; i < span.Start + span.Length; i++)
            {
                int cp = text[i];
                if (cp == '\r') continue;
                if (cp == '\t') cp = ' ';
                float adv = cp == '\n' ? 0 : face.Advance(cp, size);
                Glyphs.Add(new PlacedGlyph { Codepoint = cp, Font = face, Size = size, Color = span.HasColor ? span.Color : Color.White, HasColor = span.HasColor, Advance = adv });
            }
        }

        BreakLines(s.Wrap && s.Extent.X > 0 ? s.Extent.X : float.PositiveInfinity, baseSize, font, spacing);
        Place(s.Alignment, s.Extent);
        return true;
    }

    void BreakLines(float maxWidth, float baseSize, Font font, float spacing)
    {
        int start = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < Glyphs.Count; i++)
        {
            var g = Glyphs[i];
            if (g.Codepoint == '\n') { EndLine(start, i, baseSize, font, spacing); start = i + 1; lastSpace = -1; x = 0; continue; }
            if (g.Codepoint == ' ') { lastSpace = i; x += g.Advance; continue; }
            if (x + g.Advance > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    EndLine(start, lastSpace, baseSize, font, spacing);
                    start = lastSpace + 1;
                }
                else
                {
                    EndLine(start, i, baseSize, font, spacing);
                    start = i;
                }
                lastSpace = -1;
                x = 0;
                for (int k = start; k < i; k++) x += Glyphs[k].Advance;
            }
            x += g.Advance;
        }
        EndLine(start, Glyphs.Count, baseSize, font, spacing);
    }

    void EndLine(int start, int end, float baseSize, Font font, float spacing)
    {
        float width = 0, ascent = 0, height = 0;
        int last = end - 1;
        while (last >= start && (Glyphs[last].Codepoint == ' ' || Glyphs[last].Codepoint == '\n')) last--;
        for (int i = start; i < end; i++)
        {
            var g = Glyphs[i];
            if (i <= last) width += g.Advance;
            ascent = Math.Max(ascent, g.Size * g.Font.Ascent);
            height = Math.Max(height, g.Size * g.Font.LineHeight);
        }
        if (height == 0) { ascent = baseSize * font.Ascent; height = baseSize * font.LineHeight; }
        _lines.Add((start, end, width, ascent, height * spacing));
    }

    void Place(TextAnchor alignment, Vector2 extent)
    {
        float total = 0, widest = 0;
        foreach (var l in _lines) { total += l.height; widest = Math.Max(widest, l.width); }
        Size = new Vector2(widest, total);
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row == 0 ? 0 : row == 1 ? (extent.Y - total) * 0.5f : extent.Y - total;
        float blockX = col == 0 ? 0 : col == 1 ? (extent.X - widest) * 0.5f : extent.X - widest;
        BlockOrigin = new Vector2(blockX, y);
        for (int li = 0; li < _lines.Count; li++)
        {
            var l = _lines[li];
            float x = col == 0 ? 0 : col == 1 ? (extent.X - l.width) * 0.5f : extent.X - l.width;
            float baseline = y + l.ascent;
            for (int i = l.start; i < l.end; i++)
            {
                var g = Glyphs[i];
                g.X = x;
                g.Baseline = baseline;
                g.Line = li;
                if (g.Sprite != null)
                    g.SpriteMin = new Vector2(x + g.Size * 0.03f, baseline - g.SpriteSize.Y + g.Size * 0.12f);
                Glyphs[i] = g;
                x += g.Advance;
            }
            y += l.height;
        }
    }

    [ThreadStatic] static TextLayout? _scratch;

    /// <summary>The unwrapped size of a text (widest line, total height) in font size units.</summary>
    public static Vector2 Measure(string text, Font? font, float size, bool rich = true, Func<string, Sprite?>? spriteLookup = null)
    {
        var l = _scratch ??= new TextLayout();
        l.Build(new TextSettings { Text = text, Font = font ?? Font.Default, Size = size, Rich = rich, LineSpacing = 1f, Alignment = TextAnchor.UpperLeft, SpriteLookup = spriteLookup });
        return l.Size;
    }
}
