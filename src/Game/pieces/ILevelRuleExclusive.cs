using Chipfall.Session;

namespace Chipfall.Pieces;

/// <summary>A piece that belongs to levels of one matching rule.</summary>
public interface ILevelRuleExclusive
{
    bool IsCompatibleWith(LevelRule rule);
}
