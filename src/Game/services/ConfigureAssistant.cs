using Chipfall.Engine;

namespace Chipfall.Services;

/// <summary>The configuration and advertising manager of the game scene.</summary>
public sealed class ConfigureAssistant : Behaviour
{
    public static ConfigureAssistant? Instance { get; private set; }

    /// <summary>Pre-level state, reset whenever a level is selected.</summary>
    public float currentStars;

    /// <summary>The selected level runs a story script.</summary>
    public bool tutorial;

    // Set at construction so other managers' created hooks can reach it whatever the hook order.
    public ConfigureAssistant() => Instance = this;
}
