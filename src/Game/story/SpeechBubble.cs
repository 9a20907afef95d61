using Chipfall.Engine;

namespace Chipfall.Story;

/// <summary>The speech bubble of a dialogue; while one is shown, taps on the board belong to the dialogue.</summary>
public class SpeechBubble : Behaviour
{
    /// <summary>The bubble on screen, if any.</summary>
    public static SpeechBubble? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A bubble is on screen.</summary>
    public static bool Shown => instance is { IsActiveAndEnabled: true };
}
