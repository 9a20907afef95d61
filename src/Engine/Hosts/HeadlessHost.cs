using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Runs the game loop with no window: a fixed clock (1/60 s a frame by default), scripted input, as fast as it can.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public readonly ScriptedInput Script = new();

    public HeadlessHost(HostOptions? options = null) : base(options ?? new HostOptions(), headless: true)
    {
        Input.Source = Script;
    }

    public void Frame() => Step(Options.FixedStep);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !App.QuitRequested; i++) Frame();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Options.FixedStep));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Runs frames until every scripted input step has been played.</summary>
    public void RunInput()
    {
        while (Script.Pending > 0) Frame();
    }

    /// <summary>Nothing is drawn headless: a blank, valid picture of the frame's size.</summary>
    public void SaveScreenshot(string path)
    {
        int w = Screen.Width, h = Screen.Height;
        var pixels = new byte[w * h * 4];
        var (r, g, b, a) = (Camera.Main?.BackgroundColor ?? Color.Black).ToBytes();
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
        Png.Write(path, w, h, pixels);
    }

    /// <summary>Runs the configured number of frames (or none), then saves the screenshot if one was asked for.</summary>
    public void Run()
    {
        RunFrames(Options.Frames ?? 0);
        if (Options.Screenshot != null) SaveScreenshot(Options.Screenshot);
    }

    public Vector2 ScreenCenter => new(Screen.Width * 0.5f, Screen.Height * 0.5f);
}
