using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Starts, leaves and restarts level sessions.</summary>
public sealed class SessionAssistant : BehavonAssistant<SessionAssistant>
{
    /// <summary>Sessions may be saved and resumed at all.</summary>
    public bool save_sessions = true;

    /// <summary>Set while a saved session is being read.</summary>
    public bool loadingSaveSession;

    public void StartSession(SessionInfo session)
    {
        StopAllRoutines();
        if (UIAssistant.main is { IsAlive: true, playButtonLevelSelected: { } play }) play.Interactable = false;
        // Piece flags that outlive a level start clean with every session.
        Chipfall.Pieces.PieceStatics.Reset();
        SessionInfo.current = session;
    }
}
