namespace Chipfall.Session;

/// <summary>The state of the level being played; exactly one session is current at a time.</summary>
public sealed class SessionInfo
{
    public static SessionInfo? current;

    /// <summary>The board is built and the level is in play.</summary>
    public bool isPlaying;
}
