namespace Chipfall.Engine;

/// <summary>How a host starts: where data lives, how random runs, how long to run and what to capture.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the preference file; null: the user's data folder (or CHIPFALL_DATA).</summary>
    public string? DataDir;
    /// <summary>Seeds the global random source so a run repeats.</summary>
    public int? Seed;
    /// <summary>Stop after this many frames; null: run until quit (window) or forever (headless Run).</summary>
    public int? Frames;
    /// <summary>Save a picture of the last frame here.</summary>
    public string? Screenshot;
    public int Width = 540;
    public int Height = 960;
    /// <summary>Folder of the text assets; null: Content next to the executable.</summary>
    public string? ContentRoot;
    /// <summary>Seconds per headless frame.</summary>
    public float FixedStep = 1f / 60f;
    /// <summary>A developer run (<see cref="App.IsDebugBuild"/>).</summary>
    public bool DebugBuild;
}
