using System.Collections;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Base of the end-of-level bonuses; a level record names its bonus by template. Each wave runs its
/// logic, then the board settles; the bonus ends once it reports completion.</summary>
public abstract class CompleteBonus : ILiveContent
{
    public abstract bool IsComplete();
    public abstract IEnumerator Logic();
}
