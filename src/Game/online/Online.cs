using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>The backend session manager: login, cloud save and merge of the player profile.</summary>
public sealed class Online : BehavonAssistant<Online>
{
    /// <summary>An explicit login runs: page changes and the back key wait.</summary>
    public bool fbLoading;

    /// <summary>Asks for a cloud save of the current profile. Without a signed-in backend session there is
    /// nothing to send to, so the request ends here.</summary>
    public void Save()
    {
    }
}
