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
}
