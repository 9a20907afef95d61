using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chipfall.Engine;

/// <summary>
/// A typeface read from a TTF file on the machine. Glyph metrics come from one master size, so text lays out
/// the same everywhere; atlases at a few pixel sizes are rasterised on demand for drawing, and the nearest
/// one at or above the on-screen size is drawn scaled down with smooth filtering.
/// With no font file at all, a box font with fixed metrics stands in (layout still works, nothing readable).
/// </summary>
public sealed class Font : IAsset
{
    /// <summary>The size whose metrics all layout uses.</summary>
    public const int MasterSize = 48;
    static readonly int[] AtlasSizes = { 24, 48, 96 };

    /// <summary>Latin, Latin-1, Cyrillic and the punctuation the game's texts use.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Names a font file to use instead of the one found on the machine (else CHIPFALL_FONT is read).</summary>
    public static string? OverridePath { get; set; }

    static readonly Dictionary<string, Font> _loaded = new();
    static Font? _default, _regular;

    public readonly string Name;
    /// <summary>The file it came from; null for the stand-in box font.</summary>
    public readonly string? Path;
    readonly byte[]? _data;
    readonly FontAtlas?[] _atlases = new FontAtlas?[AtlasSizes.Length];
    /// <summary>The heavier face used for &lt;b&gt;; null when this is already the bold face.</summary>
    public Font? BoldVariant { get; private set; }

    /// <summary>Distance from the line top to the baseline, and the full line height, per unit of font size.</summary>
    public float Ascent { get; private set; }
    public float LineHeight { get; private set; }

    Font(string name, string? path, byte[]? data)
    {
        Name = name;
        Path = path;
        _data = data;
        var master = Atlas(Array.IndexOf(AtlasSizes, MasterSize));
        var h = master.Get('H');
        float baseline = h.Height > 0 ? h.OffsetY + h.Height - FontAtlas.Padding : MasterSize * 0.76f;
        float bottom = baseline;
        foreach (var c in "gjpqyЩ")
        {
            var g = master.Get(c);
            if (g.Height > 0) bottom = Math.Max(bottom, g.OffsetY + g.Height - FontAtlas.Padding);
        }
        Ascent = baseline / MasterSize;
        LineHeight = Math.Max(bottom, MasterSize) / MasterSize;
    }

    /// <summary>The bold sans-serif for titles and numbers.</summary>
    public static Font Default => _default ??= LoadFirst(BoldCandidates()) ?? Fallback();

    /// <summary>The regular weight for body text; its &lt;b&gt; uses <see cref="Default"/>.</summary>
    public static Font Regular
    {
        get
        {
            if (_regular != null) return _regular;
            var r = OverrideFile() != null ? null : LoadFirst(RegularCandidates());
            if (r == null || ReferenceEquals(r, Default)) return _regular = Default;
            r.BoldVariant = Default;
            return _regular = r;
        }
    }

    /// <summary>Loads a font file (cached per path).</summary>
    public static Font Load(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (_loaded)
        {
            if (_loaded.TryGetValue(full, out var f)) return f;
            f = new Font(System.IO.Path.GetFileNameWithoutExtension(full), full, File.ReadAllBytes(full));
            _loaded[full] = f;
            return f;
        }
    }

    static Font? _box;
    static Font Fallback()
    {
        Log.Warning("No font file found; text is drawn as boxes. Set CHIPFALL_FONT to a .ttf file.");
        return _box ??= new Font("boxes", null, null);
    }

    static Font? LoadFirst(IEnumerable<string> candidates)
    {
        foreach (var c in candidates)
        {
            try { if (File.Exists(c)) return Load(c); }
            catch (Exception e) { Log.Warning($"Could not read font {c}: {e.Message}"); }
        }
        return null;
    }

    static string? OverrideFile()
    {
        if (!string.IsNullOrEmpty(OverridePath)) return OverridePath;
        var env = Environment.GetEnvironmentVariable("CHIPFALL_FONT");
        return string.IsNullOrEmpty(env) ? null : env;
    }

    static IEnumerable<string> BoldCandidates()
    {
        if (OverrideFile() is string o) yield return o;
        foreach (var dir in FontDirs())
        {
            yield return System.IO.Path.Combine(dir, "truetype/dejavu/DejaVuSans-Bold.ttf");
            yield return System.IO.Path.Combine(dir, "dejavu/DejaVuSans-Bold.ttf");
            yield return System.IO.Path.Combine(dir, "TTF/DejaVuSans-Bold.ttf");
            yield return System.IO.Path.Combine(dir, "DejaVuSans-Bold.ttf");
            yield return System.IO.Path.Combine(dir, "truetype/liberation/LiberationSans-Bold.ttf");
            yield return System.IO.Path.Combine(dir, "arialbd.ttf");
            yield return System.IO.Path.Combine(dir, "Supplemental/Arial Bold.ttf");
        }
        foreach (var r in RegularCandidates()) yield return r;
    }

    static IEnumerable<string> RegularCandidates()
    {
        foreach (var dir in FontDirs())
        {
            yield return System.IO.Path.Combine(dir, "truetype/dejavu/DejaVuSans.ttf");
            yield return System.IO.Path.Combine(dir, "dejavu/DejaVuSans.ttf");
            yield return System.IO.Path.Combine(dir, "TTF/DejaVuSans.ttf");
            yield return System.IO.Path.Combine(dir, "DejaVuSans.ttf");
            yield return System.IO.Path.Combine(dir, "truetype/liberation/LiberationSans-Regular.ttf");
            yield return System.IO.Path.Combine(dir, "arial.ttf");
            yield return System.IO.Path.Combine(dir, "Supplemental/Arial.ttf");
        }
    }

    static IEnumerable<string> FontDirs()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return System.IO.Path.Combine(home, ".local/share/fonts");
            yield return System.IO.Path.Combine(home, ".fonts");
            yield return System.IO.Path.Combine(home, "Library/Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (win.Length > 0) yield return win;
    }

    /// <summary>Layout metrics of a character at the master size.</summary>
    public Glyph MasterGlyph(int codepoint) => Atlas(Array.IndexOf(AtlasSizes, MasterSize)).Get(codepoint);

    /// <summary>Horizontal advance of a character at the given font size.</summary>
    public float Advance(int codepoint, float size) => MasterGlyph(codepoint).Advance * (size / MasterSize);

    public bool HasGlyph(int codepoint) => Atlas(Array.IndexOf(AtlasSizes, MasterSize)).HasGlyph(codepoint);

    /// <summary>The atlas to draw text that covers this many screen pixels per unit of font size.</summary>
    public FontAtlas AtlasForPixels(float pixelSize)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= pixelSize * 0.9f) return Atlas(i);
        return Atlas(AtlasSizes.Length - 1);
    }

    FontAtlas Atlas(int index)
    {
        var a = _atlases[index];
        if (a != null) return a;
        lock (_atlases)
        {
            return _atlases[index] ??= _data == null ? BuildBoxes(AtlasSizes[index]) : Rasterise(_data, AtlasSizes[index], Name);
        }
    }

    // ---------------- rasterising ----------------

    static unsafe FontAtlas Rasterise(byte[] data, int size, string name)
    {
        var codepoints = Codepoints;
        GlyphInfo* infos;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (infos == null) throw new InvalidDataException($"Font {name} could not be read.");
        try
        {
            int n = codepoints.Length;
            var boxes = new (int w, int h)[n];
            for (int i = 0; i < n; i++) boxes[i] = (infos[i].Image.Width + 2 * FontAtlas.Padding, infos[i].Image.Height + 2 * FontAtlas.Padding);
            var (places, width, height) = Pack(boxes, size);
            var img = new Image(width, height);
            var px = img.Pixels;
            var glyphs = new Dictionary<int, Glyph>(n);
            for (int i = 0; i < n; i++)
            {
                ref var gi = ref infos[i];
                var (x0, y0) = places[i];
                int w = gi.Image.Width, h = gi.Image.Height;
                if (gi.Image.Data != null && w > 0 && h > 0)
                {
                    int bpp = gi.Image.Format == PixelFormat.UncompressedGrayscale ? 1 : gi.Image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
                    byte* src = (byte*)gi.Image.Data;
                    for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        byte cov = bpp == 1 ? src[y * w + x] : src[(y * w + x) * bpp + bpp - 1];
                        int o = ((y0 + FontAtlas.Padding + y) * width + x0 + FontAtlas.Padding + x) * 4;
                        px[o] = px[o + 1] = px[o + 2] = 255;
                        px[o + 3] = cov;
                    }
                }
                // A glyph missing from the face comes back blank with no advance: leave it out so it shows as '?'.
                if (gi.AdvanceX == 0 && w == 0 && codepoints[i] != ' ') continue;
                glyphs[codepoints[i]] = new Glyph(codepoints[i], gi.OffsetX - FontAtlas.Padding, gi.OffsetY - FontAtlas.Padding,
                    w + 2 * FontAtlas.Padding, h + 2 * FontAtlas.Padding, gi.AdvanceX, new RectInt(x0, y0, boxes[i].w, boxes[i].h));
            }
            var tex = new Texture(img, $"{name}@{size}") { Smooth = true };
            return new FontAtlas(size, tex, glyphs);
        }
        finally { Raylib.UnloadFontData(infos, codepoints.Length); }
    }

    /// <summary>Shelf packing into a power-of-two width.</summary>
    static ((int x, int y)[] places, int width, int height) Pack((int w, int h)[] boxes, int size)
    {
        long area = 0;
        foreach (var b in boxes) area += (long)b.w * b.h;
        int width = 256;
        while ((long)width * width < area * 2 && width < 4096) width *= 2;
        var places = new (int, int)[boxes.Length];
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            var (w, h) = boxes[i];
            if (x + w > width) { x = 0; y += row; row = 0; }
            places[i] = (x, y);
            x += w;
            row = Math.Max(row, h);
        }
        return (places, width, Math.Max(1, y + row));
    }

    static FontAtlas BuildBoxes(int size)
    {
        // Stand-in: every character a hollow box of fixed advance.
        int cell = size + 2 * FontAtlas.Padding;
        var img = new Image(cell, cell);
        int bw = size / 2, bh = (int)(size * 0.7f), top = (int)(size * 0.1f) + FontAtlas.Padding, left = FontAtlas.Padding + size / 10;
        for (int y = 0; y < bh; y++)
        for (int x = 0; x < bw; x++)
            if (x < 2 || y < 2 || x >= bw - 2 || y >= bh - 2) img.SetPixel(left + x, top + y, Color.White);
        var glyphs = new Dictionary<int, Glyph>();
        foreach (var cp in Codepoints)
        {
            bool blank = cp == ' ' || cp == 0xA0;
            glyphs[cp] = new Glyph(cp, -FontAtlas.Padding, -FontAtlas.Padding, blank ? 0 : cell, blank ? 0 : cell, size * 0.6f, new RectInt(0, 0, cell, cell));
        }
        return new FontAtlas(size, new Texture(img, $"boxes@{size}"), glyphs);
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7, 0x221E });
        var set = new HashSet<int>();
        var result = new List<int>();
        foreach (var c in list) if (set.Add(c)) result.Add(c);
        return result.ToArray();
    }

    public override string ToString() => Name;
}
