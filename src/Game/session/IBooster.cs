using System.Collections;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Base of the boosters the player can use on the board.</summary>
public abstract class IBooster : ILiveContent
{
    /// <summary>The booster's run on the board, to its end.</summary>
    public abstract IEnumerator Logic();
}
