using System.Numerics;

namespace Chipfall.Engine;

/// <summary>How a text is drawn on top of its layout: fill colour, optional outline and drop shadow.</summary>
public struct TextLook
{
    public Color Color;
    public bool Outline;
    public Color OutlineColor;
    /// <summary>Outline thickness as a fraction of the font size.</summary>
    public float OutlineWidth;
    public bool Shadow;
    public Color ShadowColor;
    /// <summary>Shadow offset as a fraction of the font size (x right, y down).</summary>
    public Vector2 ShadowOffset;
}

/// <summary>Turns a text layout into textured quads, choosing the atlas that suits the on-screen size.</summary>
public static class TextMeshBuilder
{
    static readonly Vector2[] OutlineDirs =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>
    /// Appends the layout's glyphs. <paramref name="topLeft"/> is where the layout origin sits in local units (y up);
    /// <paramref name="pixelsPerUnit"/> is how many screen pixels one local unit covers (it picks the atlas).
    /// </summary>
    public static void Build(UIMesh mesh, TextLayout layout, Vector2 topLeft, in TextLook look, float pixelsPerUnit)
    {
        if (look.Shadow)
            Emit(mesh, layout, topLeft, look.ShadowOffset, look.ShadowColor, pixelsPerUnit, false, true);
        if (look.Outline && look.OutlineWidth > 0)
            foreach (var d in OutlineDirs)
                Emit(mesh, layout, topLeft, d * look.OutlineWidth, look.OutlineColor, pixelsPerUnit, false, true);
        Emit(mesh, layout, topLeft, Vector2.Zero, look.Color, pixelsPerUnit, true, false);
    }

    static void Emit(UIMesh mesh, TextLayout layout, Vector2 topLeft, Vector2 offsetEm, Color color, float ppu, bool withSprites, bool flatColor)
    {
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var pg = glyphs[i];
            var off = offsetEm * pg.Size;
            if (pg.Sprite != null)
            {
                if (!withSprites) continue;
                var sp = pg.Sprite;
                var (uvMin, uvMax) = sp.Uv;
                var min = new Vector2(topLeft.X + pg.SpriteMin.X, topLeft.Y - pg.SpriteMin.Y - pg.SpriteSize.Y);
                // Sprites keep their own colours; only the text's alpha fades them.
                mesh.AddQuad(min, min + pg.SpriteSize, uvMin, uvMax, new Color(1, 1, 1, color.a * pg.Color.a), sp.Texture);
                continue;
            }
            if (pg.Codepoint is ' ' or '\n' or 0xA0) continue;
            var atlas = pg.Font.AtlasForPixels(pg.Size * ppu);
            var g = atlas.Get(pg.Codepoint);
            if (g.Width <= 0 || g.Height <= 0) continue;
            float k = pg.Size / atlas.PixelSize;
            float lineTop = pg.Baseline - pg.Font.Ascent * pg.Size;
            float left = topLeft.X + pg.X + g.OffsetX * k + off.X;
            float top = topLeft.Y - (lineTop + g.OffsetY * k) - off.Y;
            var minP = new Vector2(left, top - g.Height * k);
            var maxP = new Vector2(left + g.Width * k, top);
            float tw = atlas.Texture.Width, th = atlas.Texture.Height;
            var r = g.AtlasRect;
            // Markup colours replace the fill (keeping the text's alpha); outlines and shadows keep their own.
            var c = flatColor ? color.WithAlpha(color.a * pg.Color.a) : pg.HasColor ? pg.Color.WithAlpha(pg.Color.a * color.a) : color;
            mesh.AddQuad(minP, maxP, new Vector2(r.X / tw, r.Y / th), new Vector2((r.X + r.Width) / tw, (r.Y + r.Height) / th), c, atlas.Texture);
        }
    }
}
