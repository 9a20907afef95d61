namespace Chipfall.Engine;

/// <summary>What both hosts share: booting the runtime and platform services, one frame, and shutting down.</summary>
public abstract class EngineHost : IDisposable
{
    public readonly HostOptions Options;
    public readonly Runtime Runtime;
    bool _disposed;

    protected EngineHost(HostOptions options, bool headless)
    {
        Options = options;
        ResetEngineState();
        App.IsHeadless = headless;
        App.IsDebugBuild = options.DebugBuild;
        Runtime = new Runtime();
        Runtime.MakeCurrent();
        if (options.Seed is int seed) GameRandom.Seed(seed);
        if (options.ContentRoot != null) Resources.Root = options.ContentRoot;
        Prefs.Open(DataFolder.Resolve(options.DataDir));
        Screen.SetSize(options.Width, options.Height);
        AudioSystem.Initialize(headless);
    }

    /// <summary>Clears every static of the engine so a new host starts as a fresh process would.</summary>
    public static void ResetEngineState()
    {
        Runtime.Current?.Shutdown();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Camera.ResetAll();
        Tweens.KillAll();
        Physics.Reset();
        SceneManager.Reset();
        App.Reset();
        Resources.Reset();
        Prefs.Reset();
        Clock.Reset();
        GameRandom.Unseed();
        AudioSystem.Shutdown();
    }

    /// <summary>One frame: input, the runtime's frame, then any pending scene activation.</summary>
    protected void Step(double seconds)
    {
        Input.Poll();
        Runtime.Frame(seconds);
        AudioSystem.Update(Time.UnscaledDeltaTime);
        SceneManager.Update();
    }

    public int FrameCount => Time.FrameCount;

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Quit();
        Prefs.Save();
        Runtime.Shutdown();
        AudioSystem.Shutdown();
    }
}
