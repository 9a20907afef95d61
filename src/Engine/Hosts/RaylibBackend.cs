/*
 * Feeds triangles to Raylib's batch and keeps two things between calls: the GPU copy of each
 * texture and a stack of clip rectangles. DrawTriangles gets its texture id from Upload, which
 * sends pixels only when the texture is new or its version has changed. PushScissor narrows the
 * clip in force and PopScissor brings back the one before, so pushes and pops must pair up.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Chipfall.Engine;

/// <summary>Draws the engine's primitives with Raylib's batcher, in screen pixels; uploads textures on first use.</summary>
internal sealed unsafe class RaylibBackend : IDrawBackend
{
    readonly Dictionary<Texture, Texture2D> _gpu = new();
    readonly Stack<Rect> _scissors = new();

    public void Clear(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Raylib.ClearBackground(new RColor(r, g, b, a));
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture)
    {
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : Upload(texture);
        // Set before Begin (a new draw call made by SetTexture keeps a stale mode) and after it (Begin resets the
        // texture when the mode changes): otherwise textured triangles draw untextured or as garbage quads.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id);
        // Leftover indices that do not fill a triangle are ignored: 7 indices draw two triangles.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            // The batcher flushes itself when full; keep each triangle whole.
            if (Rlgl.CheckRenderBatchLimit(3)) { Rlgl.End(); Rlgl.Begin(DrawMode.Triangles); Rlgl.SetTexture(id); }
            for (int k = 0; k < 3; k++)
            {
                ref readonly var v = ref vertices[indices[i + k]];
                var (r, g, b, a) = v.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    uint Upload(Texture texture)
    {
        if (_gpu.TryGetValue(texture, out var t) && texture.GpuVersion == texture.Version) return t.Id;
        // Raylib reads the pixels through a raw pointer, so the array stays pinned until the
        // upload is done.
        fixed (byte* p = texture.Image.Pixels)
        {
            // A failed lookup leaves t zeroed, so Id 0 means no GPU copy yet. An unchanged size
            // overwrites the pixels and keeps the id; a new size needs a new texture.
            if (t.Id != 0 && t.Width == texture.Width && t.Height == texture.Height)
                Raylib.UpdateTexture(t, p);
            else
            {
                if (t.Id != 0) Raylib.UnloadTexture(t);
                var img = new RImage
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                t = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(t, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            }
        }
        _gpu[texture] = t;
        texture.GpuId = t.Id;
        texture.GpuVersion = texture.Version;
        return t.Id;
    }

    public void PushScissor(Rect r)
    {
        if (_scissors.Count > 0)
        {
            var o = _scissors.Peek();
            // Intersects with the enclosing clip: x 0 to 100 with 80 to 150 gives x 80, width 20.
            // Without overlap the size is held at 0, not negative.
            float x0 = MathF.Max(o.X, r.X), y0 = MathF.Max(o.Y, r.Y);
            float x1 = MathF.Min(o.XMax, r.XMax), y1 = MathF.Min(o.YMax, r.YMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _scissors.Push(r);
        Apply(r);
    }

    public void PopScissor()
    {
        if (_scissors.Count == 0) return;
        _scissors.Pop();
        // Raylib holds one scissor rectangle and does not nest them, so the outer one must be
        // applied again.
        if (_scissors.Count > 0) Apply(_scissors.Peek());
        else Raylib.EndScissorMode();
    }

    static void Apply(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
