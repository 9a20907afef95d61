/*
 * Turns the live particles of an emitter on the same object into one batch of screen-space quads
 * per Draw call. The emitter's parallel arrays are only read here, and their first _alive entries
 * are the particles to show. Draw rewrites four vertices per particle in a reused array, while the
 * index array is filled only when the buffers grow. Bounds walks the same entries in world space.
 */
using System.Numerics;

namespace Chipfall.Engine;

/// <summary>Draws the particles of the <see cref="ParticleEmitter"/> on its object as sprite quads or soft dots.</summary>
public sealed class ParticleRenderer : Renderer
{
    [NotCloned] ParticleEmitter? _emitter;
    [NotCloned] Vertex[] _vertices = Array.Empty<Vertex>();
    [NotCloned] int[] _indices = Array.Empty<int>();

    static Texture? _dot;

    /// <summary>A round dot with a soft edge, for particles without a sprite.</summary>
    public static Texture SoftDot => _dot ??= MakeDot();

    /// <summary>
    /// The lookup is repeated when the cached emitter is null or no longer alive, so a replacement
    /// component is picked up on next use.
    /// </summary>
    ParticleEmitter? Emitter => _emitter is { IsAlive: true } ? _emitter : _emitter = GetComponent<ParticleEmitter>();

    public override Rect Bounds
    {
        get
        {
            var e = Emitter;
            if (e == null || e._alive == 0) return base.Bounds;
            var m = Transform.WorldMatrix;
            // Inverted extremes let the first particle set both corners; the return above
            // guarantees there is one.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < e._alive; i++)
            {
                var p = e.SimulateInWorld ? e._pos[i] : Vector2.Transform(e._pos[i], m);
                var h = new Vector2(e._size[i] * 0.5f);
                min = Vector2.Min(min, p - h);
                max = Vector2.Max(max, p + h);
            }
            return Rect.MinMax(min, max);
        }
    }

    public override void Draw(DrawContext ctx)
    {
        var e = Emitter;
        if (e == null || e._alive == 0) return;
        int n = e._alive;
        // Sizing by the length of _pos instead of n avoids reallocating whenever a few more
        // particles are alive. The index pattern depends only on the slot, so it is written once:
        // particle 2 uses vertices 8 to 11 and indices 12 to 17.
        if (_vertices.Length < n * 4)
        {
            _vertices = new Vertex[e._pos.Length * 4];
            _indices = new int[e._pos.Length * 6];
            for (int i = 0; i < e._pos.Length; i++)
            {
                int v = i * 4, k = i * 6;
                _indices[k] = v; _indices[k + 1] = v + 1; _indices[k + 2] = v + 2;
                _indices[k + 3] = v; _indices[k + 4] = v + 2; _indices[k + 5] = v + 3;
            }
        }
        var sprite = e.Sprite;
        var texture = sprite?.Texture ?? SoftDot;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (sprite != null) (uvMin, uvMax) = sprite.Uv;
        var m = Transform.WorldMatrix;
        bool world = e.SimulateInWorld;
        // World-simulated particles ignore the object's scale; local ones take its X scale for
        // both axes, so quads stay square.
        float scale = world ? 1f : Transform.LossyScale.X;
        for (int i = 0; i < n; i++)
        {
            float t = e._age[i] / e._life[i];
            float half = e._size[i] * e.SizeOverLife.Lerp(t) * 0.5f * MathF.Abs(scale);
            var c = e._color[i] * Color;
            c.a *= Math.Clamp(e.AlphaOverLife.Lerp(t), 0f, 1f);
            var centre = ctx.ToScreen(world ? e._pos[i] : Vector2.Transform(e._pos[i], m));
            float h = half * ctx.PixelsPerUnit;
            int v = i * 4;
            // Screen y runs down: the top of the picture (uvMin.Y) goes to the smaller y.
            _vertices[v] = new Vertex(centre + new Vector2(-h, h), new Vector2(uvMin.X, uvMax.Y), c);
            _vertices[v + 1] = new Vertex(centre + new Vector2(h, h), new Vector2(uvMax.X, uvMax.Y), c);
            _vertices[v + 2] = new Vertex(centre + new Vector2(h, -h), new Vector2(uvMax.X, uvMin.Y), c);
            _vertices[v + 3] = new Vertex(centre + new Vector2(-h, -h), new Vector2(uvMin.X, uvMin.Y), c);
        }
        ctx.Backend.DrawShifted(_vertices.AsSpan(0, n * 4), _indices.AsSpan(0, n * 6), texture, Shift);
    }

    static Texture MakeDot()
    {
        const int size = 32;
        var img = new Image(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Alpha is full up to d = 0.6 and zero from d = 1, with a smoothstep between: d = 0.8
            // gives a = 0.5, then 0.25 * 2 = 0.5.
            float a = Math.Clamp((1f - d) * 2.5f, 0f, 1f);
            img.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
        }
        return new Texture(img, "soft-dot");
    }
}
