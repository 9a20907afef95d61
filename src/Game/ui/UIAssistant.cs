using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>The page and popup manager of the game scene.</summary>
public sealed class UIAssistant : BehavonAssistant<UIAssistant>
{
    /// <summary>The start page's play button; usable once the levels are loaded and no session resumes.</summary>
    public Button? playButton;

    /// <summary>The level popup's play button; not usable while a session starts.</summary>
    public Button? playButtonLevelSelected;

    /// <summary>Page requests in the order they were made.</summary>
    public readonly List<string> requestedPages = new();

    public void ShowPage(string page_name)
    {
        requestedPages.Add(page_name);
    }
}
