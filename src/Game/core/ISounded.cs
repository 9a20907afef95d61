namespace Corvane.Tekkora;

/// <summary>A component that plays named sounds: the event names it lists are offered for its object's
/// sound and vibration tables.</summary>
public interface ISounded
{
    IEnumerable<string> GetSoundNames();
}
