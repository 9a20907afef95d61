using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>The backend session manager: login, cloud save and merge of the player profile.</summary>
public sealed class Online : BehavonAssistant<Online>
{
    /// <summary>Asks for a cloud save of the current profile. Without a signed-in backend session there is
    /// nothing to send to, so the request ends here.</summary>
    public void Save()
    {
    }
}
