namespace Chipfall.Session;

/// <summary>Plays a chain level with the connect player's search over the four straight sides: a chain of seven
/// or more first, else the one the open goals value most.</summary>
public sealed class MatchChainAIPlayer : ChainDrawingAIPlayer
{
    public override bool IsSuitableFor(SessionInfo session) => session.rule is MatchChainRule;
}
