namespace Chipfall.Session;

/// <summary>Plays a connect level (a test aid, as the swap player is).</summary>
public sealed class SpotsConnectAIPlayer : ChainDrawingAIPlayer
{
    public override bool IsSuitableFor(SessionInfo session) => session.rule is SpotsConnectRule;
}
