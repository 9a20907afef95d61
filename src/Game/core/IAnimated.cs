namespace Corvane.Tekkora;

/// <summary>A component that plays named clips: the event names it lists are offered for its object's clip table.</summary>
public interface IAnimated
{
    IEnumerable<string> GetAnimationNames();
}
