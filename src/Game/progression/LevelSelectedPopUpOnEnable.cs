using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Progression;

/// <summary>On the level popup: the play button is usable again each time the popup opens (starting a level
/// switches it off), and a control can drop the chosen pre-level booster.</summary>
public sealed class LevelSelectedPopUpOnEnable : Behaviour
{
    protected override void OnEnable()
    {
        if (UIAssistant.main?.playButtonLevelSelected is { } play) play.Interactable = true;
    }

    public void MakeBoosterNull()
    {
        if (UIAssistant.main is { } ui) ui.sboosters = null;
        if (ConfigureAssistant.Instance is { } config) config.boosterButton = null;
    }
}
