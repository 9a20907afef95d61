using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;

namespace Chipfall.Progression;

/// <summary>The level popup's play button: takes the chosen pre-level booster along and starts the level.</summary>
public sealed class StartLevelButton : Behaviour
{
    public void OnClick()
    {
        var config = ConfigureAssistant.Instance;
        if (config?.boosterButton is { IsAlive: true } chosen && UIAssistant.main is { } ui) ui.sboosters = chosen.prefab;
        // A tap while a panel slides would start the level under a moving page.
        if (CPanel.uiAnimation > 0) return;
        if (config != null) config.loadingTurtorial = true;
        SessionAssistant.main?.StartSession((SessionInfo?)null);
    }
}
