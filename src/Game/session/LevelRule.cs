using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Base of the matching rules; a level record names its rule by template, and the session clones
/// it for play.</summary>
public abstract class LevelRule : ILiveContent
{
    /// <summary>Counts the matching passes that resolved matches; a piece made in the running pass cannot be hit in it.</summary>
    public int matchDate;
    /// <summary>Template of the board background of this rule.</summary>
    public Chipfall.Board.SlotRenderer? slotRenderer;
    public PlayingMode mode;

    public virtual PlayingMode GetMode() => mode;

    /// <summary>Input and the rule's own routines change the mode only while the board waits for a move.</summary>
    public void SetMode(PlayingMode newMode)
    {
        if (GetMode() != PlayingMode.Wait)
        {
            Log.Error("You can change playing mode only when current mode is Wait");
            return;
        }
        mode = newMode;
        Project.onPlayingModeChanged.Invoke(newMode);
    }

    /// <summary>One frame of the player's input: a touch began, is held, started over the interface, and its
    /// world point.</summary>
    public virtual void Control(bool began, bool pressed, bool overUI, Vector2 point) { }
}
