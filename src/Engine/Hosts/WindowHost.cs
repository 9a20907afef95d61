using Raylib_cs;

namespace Chipfall.Engine;

/// <summary>Runs the game in a resizable portrait window with Raylib: wall-clock time, mouse and keyboard input.</summary>
public sealed class WindowHost : EngineHost
{
    readonly RaylibBackend _backend = new();
    public readonly SceneRenderer Renderer = new();

    /// <summary>Extra drawing after the scene (e.g. overlays), inside the frame.</summary>
    public event Action<IDrawBackend>? AfterDraw;

    public WindowHost(HostOptions options) : base(options, headless: false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Chipfall");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not quit
        Raylib.SetTargetFPS(App.TargetFrameRate);
        Rlgl.DisableBackfaceCulling();
        Input.Source = new RaylibInput();
        App.OpenUrlHandler = App.OpenWithDesktop;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Runs until the window closes, the game quits, or the configured number of frames has run.</summary>
    public void Run()
    {
        int targetFps = App.TargetFrameRate;
        double last = Clock.WallSeconds();
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !App.QuitRequested)
        {
            if (App.TargetFrameRate != targetFps) { targetFps = App.TargetFrameRate; Raylib.SetTargetFPS(targetFps); }
            if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            double now = Clock.WallSeconds();
            Step(now - last);
            last = now;
            frames++;

            bool lastFrame = Options.Frames is int n && frames >= n;
            Raylib.BeginDrawing();
            Renderer.Render(Runtime, _backend);
            AfterDraw?.Invoke(_backend);
            if (lastFrame && Options.Screenshot != null) SaveScreenshot(Options.Screenshot);
            Raylib.EndDrawing();
            if (lastFrame) break;
        }
    }

    /// <summary>Saves the frame being drawn (call between drawing and the buffer swap).</summary>
    public static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) Log.Error($"Could not write screenshot {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
