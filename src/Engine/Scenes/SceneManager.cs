namespace Chipfall.Engine;

/// <summary>An asynchronous scene load: progress climbs to 0.9 and holds there until activation is allowed.</summary>
public sealed class SceneLoad : IWait
{
    public readonly string Name;
    internal float _progress;

    internal SceneLoad(string name) => Name = name;

    /// <summary>0..0.9 while loading; 1 once the scene is active.</summary>
    public float Progress => _progress;
    /// <summary>While false the load holds at 0.9 and the old scene keeps running.</summary>
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    bool IWait.KeepWaiting => !IsDone;
}

/// <summary>Scenes registered by name with a builder that constructs their objects.</summary>
public static class SceneManager
{
    /// <summary>How much of the load one frame does before activation (the builders run at activation).</summary>
    public const float ProgressPerFrame = 0.1f;

    static readonly Dictionary<string, Action> _builders = new();
    static readonly List<Action> _runOnce = new();
    static bool _firstLoaded;
    static SceneLoad? _pending;

    /// <summary>After every scene load, with the scene's name.</summary>
    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action builder) => _builders[name] = builder;
    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Runs once, after the first scene has loaded (after its created and enabled hooks).</summary>
    public static void RunAfterFirstLoad(Action hook)
    {
        if (_firstLoaded) hook();
        else _runOnce.Add(hook);
    }

    public static string ActiveScene => Runtime.Current?.SceneName ?? "";

    /// <summary>Replaces the running scene with a freshly built one, now.</summary>
    public static void Load(string name)
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Scene '{name}' is not registered.");
        rt.BuildScene(name, builder);
        if (!_firstLoaded)
        {
            _firstLoaded = true;
            foreach (var hook in _runOnce.ToArray())
            {
                try { hook(); }
                catch (Exception e) { rt.ReportError(e, "scene load hook"); }
            }
            _runOnce.Clear();
        }
        try { SceneLoaded?.Invoke(name); }
        catch (Exception e) { rt.ReportError(e, "scene loaded event"); }
    }

    /// <summary>Starts loading a scene over the next frames; the host advances it once a frame.</summary>
    public static SceneLoad LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.");
        _pending = new SceneLoad(name);
        return _pending;
    }

    /// <summary>Advances a pending asynchronous load; called by hosts after each frame.</summary>
    public static void Update()
    {
        var load = _pending;
        if (load == null) return;
        if (load._progress < 0.9f)
        {
            load._progress = Math.Min(0.9f, load._progress + ProgressPerFrame);
            return;
        }
        if (!load.AllowActivation) return;
        _pending = null;
        Load(load.Name);
        load._progress = 1f;
        load.IsDone = true;
    }

    internal static void Reset()
    {
        _builders.Clear();
        _runOnce.Clear();
        _firstLoaded = false;
        _pending = null;
        SceneLoaded = null;
    }
}
