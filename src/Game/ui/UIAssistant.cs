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

    /// <summary>Invoked in every frame in which the screen's pixel size differs from the last one seen.</summary>
    public static Action onScreenResize = () => { };

    int _screenWidth, _screenHeight;

    protected override void OnFrame()
    {
        if (Screen.Width == _screenWidth && Screen.Height == _screenHeight) return;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        onScreenResize();
    }

    protected override void OnDestroy() => onScreenResize = () => { };

    public void ShowPage(string page_name)
    {
        requestedPages.Add(page_name);
    }
}
