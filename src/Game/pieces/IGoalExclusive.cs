using Chipfall.Session;

namespace Chipfall.Pieces;

/// <summary>A piece that belongs to levels of one kind of goal (a declaration for level-editing tools).</summary>
public interface IGoalExclusive
{
    bool IsCompatibleWithGoal(ILevelGoal goal);
}
