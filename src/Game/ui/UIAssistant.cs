using System.Globalization;
using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>
/// The page manager: shows named pages (sets of panels), keeps the history for back navigation, raises the
/// page-shown event and applies each page's soundtrack and time scale.
/// </summary>
public partial class UIAssistant : BehavonAssistant<UIAssistant>
{
    public const int HistoryLimit = 100;

    /// <summary>One page: a named set of panels shown together.</summary>
    public class Page
    {
        public string name = "";
        public List<CPanel> panels = new();
        public List<CPanel> ignoring_panels = new();
        /// <summary>Music started when the page is shown; "-" for none.</summary>
        public string soundtrack = "-";
        public string[] tags = Array.Empty<string>();
        public bool default_page;
        public bool setTimeScale = true;
        public float timeScale = 1f;

        public bool HasTag(string tag)
        {
            string t = tag.ToUpperInvariant();
            for (int i = 0; i < tags.Length; i++)
                if (tags[i] == t) return true;
            return false;
        }

        internal void NormalizeTags()
        {
            for (int i = 0; i < tags.Length; i++)
                tags[i] = (tags[i] ?? "").Trim().ToUpper(CultureInfo.InvariantCulture);
        }

        public override string ToString() => name;
    }

    /// <summary>Extra containers whose panels belong to the manager.</summary>
    public List<SceneObject> UImodules = new();
    public bool isDynamteDestoryed;
    /// <summary>Raised in every frame in which the screen's pixel size differs from the last one recorded.</summary>
    public static Action onScreenResize = delegate { };
    /// <summary>The page-shown event.</summary>
    public static Action<Page> onShowPage = delegate { };
    public Vector2 screenSize;
    public List<CPanel> panels = new();
    public List<Page> pages = new();
    /// <summary>Pages shown, oldest first, newest last.</summary>
    public List<Page> history = new();
    public Button? pauseButton;
    public Button? playButton;
    public Button? playButtonLevelSelected;
    public Sprite[] Backgrounds = Array.Empty<Sprite>();
    public UIImage? Background;
    public SceneObject? movesLabel;
    public SceneObject? blankScreen;
    public int CoinsToSkip;
}
