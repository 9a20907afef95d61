using Chipfall.Engine;

namespace Chipfall.Services;

/// <summary>The game controller: flags and references that several parts of the game share.</summary>
public class ConfigureAssistant : Behaviour
{
    /// <summary>Name of the preference marking the first start.</summary>
    public const string firstPlay = "firstPlay";

    public static ConfigureAssistant? Instance;

    /// <summary>The board waits for the player's move.</summary>
    public bool isPlaying;
    /// <summary>The player's picture glides on the level map; page changes wait.</summary>
    public bool isPlayerPicMoving;

    public ConfigureAssistant() => Instance = this;
}
