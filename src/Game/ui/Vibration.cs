using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>The device vibration service. The desktop build has no motor to drive, so a request does nothing.</summary>
public sealed class Vibration : BehavonAssistant<Vibration>
{
    public void Vibrate(long milliseconds) { }
}
