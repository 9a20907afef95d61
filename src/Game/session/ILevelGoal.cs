using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Base of the level goals; a level record names its goals by template.</summary>
public abstract class ILevelGoal : ILiveContent
{
}
