using Raylib_cs;

namespace Chipfall.Tests;

/// <summary>Reads back a saved picture to check what a player would see.</summary>
public static class PngCheck
{
    /// <summary>Size of the picture and how many distinct colours it holds (sampled on a grid).</summary>
    public static (int width, int height, int colours) Inspect(string path)
    {
        var img = Raylib.LoadImage(path);
        try
        {
            if (img.Width == 0) return (0, 0, 0);
            var seen = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 7)
            for (int x = 0; x < img.Width; x += 7)
            {
                var c = Raylib.GetImageColor(img, x, y);
                seen.Add(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
            }
            return (img.Width, img.Height, seen.Count);
        }
        finally { Raylib.UnloadImage(img); }
    }
}
