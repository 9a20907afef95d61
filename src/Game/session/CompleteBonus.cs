using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Base of the end-of-level bonuses; a level record names its bonus by template.</summary>
public abstract class CompleteBonus : ILiveContent
{
}
