using System.Numerics;

namespace Chipfall.Engine;

/// <summary>A rectangle of a texture with a pivot and a size in world units (pixels / <see cref="PixelsPerUnit"/>).</summary>
public sealed class Sprite : IAsset
{
    public readonly Texture Texture;
    /// <summary>The region in texture pixels, origin top-left.</summary>
    public readonly RectInt Rect;
    /// <summary>Pivot in 0..1 of the rect, (0,0) bottom-left; (0.5,0.5) is the centre.</summary>
    public readonly Vector2 Pivot;
    public readonly float PixelsPerUnit;
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public readonly Vector4 Border;
    public readonly string Name;

    public Sprite(Texture texture, RectInt rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null) =>
        new(texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border, name);

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates (0..1, v down) of the rect's corners.</summary>
    public (Vector2 min, Vector2 max) Uv =>
        (new Vector2(Rect.X / (float)Texture.Width, Rect.Y / (float)Texture.Height),
         new Vector2((Rect.X + Rect.Width) / (float)Texture.Width, (Rect.Y + Rect.Height) / (float)Texture.Height));

    public override string ToString() => Name;
}

/// <summary>An integer rectangle (x, y of the top-left corner, width, height).</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>A float rectangle (x, y of the minimum corner, width, height).</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
