namespace Chipfall.Engine;

/// <summary>
/// A picture the renderers draw from. Its pixels stay in memory; the window backend uploads them on first use
/// (and again after <see cref="MarkChanged"/>). Headless nothing is uploaded.
/// </summary>
public sealed class Texture : IAsset
{
    public readonly Image Image;
    public string Name;
    /// <summary>Smooth (bilinear) filtering; off for pixel-exact art.</summary>
    public bool Smooth = true;
    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }
    /// <summary>Backend handle (0: not uploaded). Owned by the backend.</summary>
    internal uint GpuId;
    internal int GpuVersion = -1;

    public Texture(Image image, string name = "")
    {
        Image = image;
        Name = name;
    }

    public int Width => Image.Width;
    public int Height => Image.Height;

    public void MarkChanged() => Version++;

    /// <summary>A 1x1 white texture: the fill for untextured shapes.</summary>
    public static readonly Texture White = MakeWhite();

    static Texture MakeWhite()
    {
        var img = new Image(1, 1);
        img.Fill(Color.White);
        return new Texture(img, "white");
    }
}
