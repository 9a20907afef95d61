using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Chipfall.Engine;

/// <summary>
/// Draws the engine's primitives with Raylib's batcher, in screen pixels; uploads textures on first use.
/// Colour-shifted triangles go through a small HSV shader, compiled when first needed; if it fails to
/// compile they are drawn untinted.
/// </summary>
internal sealed unsafe class RaylibBackend : IDrawBackend
{
    readonly Dictionary<Texture, Texture2D> _gpu = new();
    readonly Stack<Rect> _scissors = new(8);
    Shader _hsv;
    int _hsvLoc = -1;
    bool _hsvTried, _hsvOk;

    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // hsvShift: x = hue turn in whole turns, y = saturation factor, z = value factor; applied before the tint.
    const string HsvFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 hsvShift;
        out vec4 finalColor;

        vec3 toHsv(vec3 c)
        {
            vec4 K = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
            vec4 p = mix(vec4(c.bg, K.wz), vec4(c.gb, K.xy), step(c.b, c.g));
            vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
            float d = q.x - min(q.w, q.y);
            float e = 1.0e-10;
            return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + e)), d / (q.x + e), q.x);
        }

        vec3 toRgb(vec3 c)
        {
            vec4 K = vec4(1.0, 2.0 / 3.0, 1.0 / 3.0, 3.0);
            vec3 p = abs(fract(c.xxx + K.xyz) * 6.0 - K.www);
            return c.z * mix(K.xxx, clamp(p - K.xxx, 0.0, 1.0), c.y);
        }

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec3 h = toHsv(t.rgb);
            h.x = fract(h.x + hsvShift.x);
            h.y = clamp(h.y * hsvShift.y, 0.0, 1.0);
            h.z = max(h.z * hsvShift.z, 0.0);
            finalColor = vec4(toRgb(h), t.a) * fragColor * colDiffuse;
        }
        """;

    public void Clear(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Raylib.ClearBackground(new RColor(r, g, b, a));
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture)
    {
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : Upload(texture);
        Begin(id);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            // The batcher flushes itself when full; keep each triangle whole.
            if (Rlgl.CheckRenderBatchLimit(3)) { Rlgl.End(); Begin(id); }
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

    /// <summary>
    /// Starts a run of textured triangles. The batcher opens a new draw with the default texture whenever the
    /// mode changes (its own drawing uses quads), so the texture is set again once the mode is in place.
    /// </summary>
    static void Begin(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, HsvShift shift)
    {
        if (shift.IsNone || !EnsureHsv()) { DrawTriangles(vertices, indices, texture); return; }
        // Uniforms apply to whatever is still batched: flush first, so earlier triangles keep their look.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_hsv);
        Raylib.SetShaderValue(_hsv, _hsvLoc, new Vector3(shift.Hue / 360f, shift.Saturation, shift.Value), ShaderUniformDataType.Vec3);
        DrawTriangles(vertices, indices, texture);
        Raylib.EndShaderMode();
    }

    bool EnsureHsv()
    {
        if (_hsvTried) return _hsvOk;
        _hsvTried = true;
        try
        {
            _hsv = Raylib.LoadShaderFromMemory(VertexShader, HsvFragmentShader);
            _hsvOk = Raylib.IsShaderValid(_hsv) && _hsv.Id != Rlgl.GetShaderIdDefault();
            if (_hsvOk) _hsvLoc = Raylib.GetShaderLocation(_hsv, "hsvShift");
            _hsvOk &= _hsvLoc >= 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "HSV shader");
            _hsvOk = false;
        }
        if (!_hsvOk) Log.Warning("The colour-shift shader is not available; shifted sprites draw untinted.");
        return _hsvOk;
    }

    uint Upload(Texture texture)
    {
        if (_gpu.TryGetValue(texture, out var t) && texture.GpuVersion == texture.Version) return t.Id;
        fixed (byte* p = texture.Image.Pixels)
        {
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
        if (_scissors.Count > 0) Apply(_scissors.Peek());
        else Raylib.EndScissorMode();
    }

    static void Apply(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
