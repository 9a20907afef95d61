using Chipfall.Engine;

namespace Chipfall.Services;

/// <summary>The game controller: flags and references that several parts of the game share.</summary>
public class ConfigureAssistant : Behaviour
{
    /// <summary>Name of the preference marking the first start.</summary>
    public const string firstPlay = "firstPlay";

    public static ConfigureAssistant? Instance;

    /// <summary>The board waits for the player's move.</summary>
    public bool isPlaying = true;
    /// <summary>The player's picture glides on the level map; page changes wait.</summary>
    public bool isPlayerPicMoving;

    /// <summary>Pre-level state, reset whenever a level is selected.</summary>
    public float currentStars;

    /// <summary>The selected level runs a story script.</summary>
    public bool tutorial;

    /// <summary>The player's best score of the level before this session.</summary>
    public int currentScore;
    /// <summary>The free-coins page was opened by the continue offer.</summary>
    public bool freeAdsPopup;
    /// <summary>The store was opened by the continue offer.</summary>
    public bool isNomoremoves;
    /// <summary>The star chest of the game scene.</summary>
    public Chipfall.Progression.ChestBoxController? chestBoxControl;
    /// <summary>Seconds the goal panel shows before play begins.</summary>
    public float targetPopupDelay = 2f;
    /// <summary>The level popup's start button asks the loading page for a tip; the page clears it once read.</summary>
    public bool loadingTurtorial;

    /// <summary>The pre-level booster chosen on the level popup, or none.</summary>
    public Chipfall.Session.BoosterButton? boosterButton;
    /// <summary>The booster buttons of the level popup.</summary>
    public List<Chipfall.Session.BoosterButton> BoosterButtons = new();
    /// <summary>The player's marker on the level map.</summary>
    public SceneObject? avatar;
    /// <summary>The map button of the level before the player's progress level (the marker's way starts there).</summary>
    public Transform? previousButtonPosition;

    // Set at construction so other managers' created hooks can reach it whatever the hook order.
    public ConfigureAssistant() => Instance = this;
}
