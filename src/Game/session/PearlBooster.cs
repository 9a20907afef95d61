using System.Collections;
using Chipfall.Board;
using Chipfall.Pieces;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Turns eight plain chips into pearls, then leaves a delivery behind that brings two more every fifth
/// move for the rest of the session (saved with it).</summary>
public class PearlBooster : ISingleUseBooster, ILevelRuleExclusive
{
    public const int FirstPearls = 8;
    public const string PearlTemplate = "Pearl";

    static readonly string[] Rules = { "MatchChainRule", "MatchClickRule", "SpotsConnectRule", "MatchThreeSwapRule" };

    public bool IsCompatibleWith(LevelRule rule) => Array.IndexOf(Rules, rule.GetType().Name) >= 0;

    public override IEnumerator Logic()
    {
        var pearl = Content.GetPrefab<IChip>(PearlTemplate);
        var provider = pearl != null ? new ChipsProvider(new IntRange(5, 5), new IntRange(2, 3), pearl) : new ChipsProvider();
        GameAnalytics.BoosterUsed(SceneObject.Name, LevelNumber);
        if (FieldAssistant.main is { IsAlive: true } field) yield return field.StartRoutine(provider.AddChips(FirstPearls));
        SessionInfo.current?.AddReaction(provider);
    }
}
