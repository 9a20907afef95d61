using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>The device vibration service. The desktop build has no motor to drive, so a request does nothing;
/// a pending duration, were one ever set, is taken once after its frame.</summary>
public sealed class Vibration : BehavonAssistant<Vibration>
{
    /// <summary>A vibration waiting for the end of the frame, milliseconds.</summary>
    public long? vibrationTime;

    protected override void OnAfterFrame()
    {
        // No vibrator on the desktop: the request is cleared unplayed.
        if (vibrationTime.HasValue) vibrationTime = null;
    }

    /// <summary>Leaves the pending duration as it is, so nothing ever vibrates.</summary>
    public void Vibrate(long milliseconds) { }
}
