using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Base of the matching rules; a level record names its rule by template, and the session clones
/// it for play.</summary>
public abstract class LevelRule : ILiveContent
{
}
