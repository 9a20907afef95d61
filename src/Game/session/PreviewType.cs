namespace Chipfall.Session;

/// <summary>What the counters of a goal panel show.</summary>
public enum PreviewType
{
    /// <summary>What the level asks for.</summary>
    Target = 0,
    /// <summary>Every counter as reached.</summary>
    Complete = 1,
    /// <summary>The live progress of the session's goals.</summary>
    Current = 2,
}
