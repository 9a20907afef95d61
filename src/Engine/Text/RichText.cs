/*
 * Turns label markup into a flat list of styled spans that point back into the source string.
 * Parse scans left to right, hands each bracketed tag to the Try helpers, and keeps open colours
 * and sizes on small per-thread stacks, with bold as a counter. Whenever a recognised tag appears,
 * the text before it is emitted in the style in force until then. Strip runs the same parse and
 * joins the text spans. Spans hold offsets rather than text, so they only make sense beside the
 * string that was parsed.
 */
using System.Globalization;

namespace Chipfall.Engine;

/// <summary>One stretch of text with a single style, or one inline sprite.</summary>
public readonly struct RichSpan
{
    /// <summary>Into the source string; for a sprite, the tag itself.</summary>
    public readonly int Start, Length;
    public readonly bool HasColor;
    public readonly Color Color;
    public readonly bool Bold;
    /// <summary>Font size from a size tag; 0 keeps the base size. Negative: a fraction of it (-1.5 = 150%).</summary>
    public readonly float Size;
    /// <summary>Set for an inline sprite.</summary>
    public readonly string? SpriteName;

    public RichSpan(int start, int length, bool hasColor, Color color, bool bold, float size, string? spriteName)
    {
        Start = start; Length = length; HasColor = hasColor; Color = color; Bold = bold; Size = size; SpriteName = spriteName;
    }

    public bool IsSprite => SpriteName != null;

    /// <summary>
    /// The sign of Size picks the case: with a base of 40, Size 24 gives 24, -1.5 gives 60 and 0
    /// gives 40.
    /// </summary>
    public float SizeFor(float baseSize) => Size > 0 ? Size : Size < 0 ? -Size * baseSize : baseSize;
}

/// <summary>
/// The small markup subset labels understand: &lt;color=#RRGGBB[AA]&gt; (and the short &lt;#RRGGBBAA&gt;) .. &lt;/color&gt;,
/// &lt;b&gt;..&lt;/b&gt;, &lt;size=N&gt; or &lt;size=N%&gt; .. &lt;/size&gt;, and &lt;sprite name="x"&gt;. Anything else is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Limits the colour and size stacks; an opening tag past it is still consumed, but its value
    /// is not stored.
    /// </summary>
    const int MaxDepth = 16;

    /// <summary>
    /// Created on first use in Parse, because a ThreadStatic initialiser would run on one thread
    /// only. Old entries can stay, since the depths restart at 0 on each call.
    /// </summary>
    [ThreadStatic] static Color[]? _colors;
    [ThreadStatic] static float[]? _sizes;

    /// <summary>Splits markup into styled spans (appended to the list, which is cleared first).</summary>
    public static void Parse(string text, List<RichSpan> into)
    {
        into.Clear();
        var colors = _colors ??= new Color[MaxDepth];
        var sizes = _sizes ??= new float[MaxDepth];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<') { i++; continue; }
            int close = text.IndexOf('>', i + 1);
            // With no closing bracket left, no further tag can exist, so the rest becomes plain
            // text in the tail span.
            if (close < 0) break;
            var tag = text.AsSpan(i + 1, close - i - 1);
            bool known = true;
            string? sprite = null;
            Color parsed;
            float size;
            // Each branch flushes before it touches the style, so the pending text keeps the old
            // one. Surplus closing tags are consumed without taking a depth below 0.
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(); boldDepth++; }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { Flush(); if (boldDepth > 0) boldDepth--; }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { Flush(); if (colorDepth > 0) colorDepth--; }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { Flush(); if (sizeDepth > 0) sizeDepth--; }
            else if (TryColorTag(tag, out parsed)) { Flush(); if (colorDepth < MaxDepth) colors[colorDepth++] = parsed; }
            else if (TrySizeTag(tag, out size)) { Flush(); if (sizeDepth < MaxDepth) sizes[sizeDepth++] = size; }
            else if (TrySpriteTag(tag, out sprite)) { Flush(); }
            else known = false;

            // runStart stays put, so an unknown tag remains part of the surrounding text run.
            if (!known) { i = close + 1; continue; }
            if (sprite != null)
                into.Add(new RichSpan(i, close + 1 - i, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : Color.White,
                    boldDepth > 0, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0, sprite));
            i = close + 1;
            runStart = i;

            // Emits the text from runStart up to the current tag; adjacent tags leave an empty
            // run, which adds no span. "a<b>c</b>" gives (0,1) plain and (4,1) bold.
            void Flush()
            {
                if (i > runStart)
                    into.Add(new RichSpan(runStart, i - runStart, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : Color.White,
                        boldDepth > 0, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0, null));
            }
        }
        // Text after the last tag takes whatever style is still open, so an unclosed tag lasts to
        // the end.
        if (text.Length > runStart)
            into.Add(new RichSpan(runStart, text.Length - runStart, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : Color.White,
                boldDepth > 0, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0, null));
    }

    static bool TryColorTag(ReadOnlySpan<char> tag, out Color c)
    {
        c = default;
        ReadOnlySpan<char> value;
        // The short form keeps its '#', so both spellings share the hex branch below; colour names
        // work only after "color=".
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) value = Unquote(tag[6..]);
        else if (tag.Length > 0 && tag[0] == '#') value = tag;
        else return false;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            // Six digits get an opaque alpha byte: FF8000 becomes FF8000FF.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        if (value.Equals("white", StringComparison.OrdinalIgnoreCase)) c = Color.White;
        else if (value.Equals("black", StringComparison.OrdinalIgnoreCase)) c = Color.Black;
        else if (value.Equals("red", StringComparison.OrdinalIgnoreCase)) c = Color.Red;
        else if (value.Equals("green", StringComparison.OrdinalIgnoreCase)) c = Color.Green;
        else if (value.Equals("blue", StringComparison.OrdinalIgnoreCase)) c = Color.Blue;
        else if (value.Equals("yellow", StringComparison.OrdinalIgnoreCase)) c = Color.Yellow;
        else return false;
        return true;
    }

    static bool TrySizeTag(ReadOnlySpan<char> tag, out float size)
    {
        size = 0;
        if (!tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)) return false;
        var v = Unquote(tag[5..]);
        bool percent = v.Length > 0 && v[^1] == '%';
        if (percent) v = v[..^1];
        // Zero and negative input is refused because the sign is reserved for marking percentages;
        // "150%" is stored as -1.5.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || size <= 0 || !float.IsFinite(size)) return false;
        if (percent) size = -size / 100f;
        return true;
    }

    static bool TrySpriteTag(ReadOnlySpan<char> tag, out string? name)
    {
        name = null;
        if (tag.StartsWith("sprite name=", StringComparison.OrdinalIgnoreCase)) name = Unquote(tag[12..]).ToString();
        else if (tag.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase)) name = Unquote(tag[7..]).ToString();
        // An empty name is refused, which leaves the tag visible as text.
        return name is { Length: > 0 };
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // The length check keeps a lone quote character from counting as both ends of a pair.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>The text without its markup (what a player reads).</summary>
    public static string Strip(string text)
    {
        var spans = new List<RichSpan>();
        Parse(text, spans);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var s in spans) if (!s.IsSprite) sb.Append(text, s.Start, s.Length);
        return sb.ToString();
    }
}
