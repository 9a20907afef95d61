namespace Chipfall.Engine;

/// <summary>The size of the game's window (or of the headless frame) in pixels.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;

    /// <summary>Raised on the main thread when the size changes.</summary>
    public static event Action? Resized;

    /// <summary>Hosts report the size; tests use it to simulate a resize.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    internal static void Reset()
    {
        Width = 540;
        Height = 960;
        Resized = null;
    }
}
