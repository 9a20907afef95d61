using System.Globalization;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.Story;
using Corvane.Tekkora;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.UI;

/// <summary>
/// The page manager: shows named pages (sets of panels), keeps the history for back navigation, raises the
/// page-shown event and applies each page's soundtrack and time scale.
/// </summary>
public class UIAssistant : BehavonAssistant<UIAssistant>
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
    /// <summary>The booster chosen on the level popup for the next level.</summary>
    public Chipfall.Session.IBooster? sboosters;

    // Item names of the store buttons and the store page each one opens.
    static readonly (string item, string page)[] StorePages =
    {
        ("coin", "Store"), ("paint", "Store_paint"), ("tornado", "Store_tornado"),
        ("extramoves", "Store_extramoves"), ("firework", "Store_firework"), ("Spin", "Store_spinwheel"),
        ("pearl", "Store_pearls"), ("surprise", "Store_surprise"), ("CrossBomb", "Store_crossbomb"),
        ("glove", "Store_glove"),
    };

    readonly List<CPanel> _collect = new();

    protected override void OnCreate()
    {
        // The desktop has one pointer, so there is no multi-touch to switch off.
        for (int i = 0; i < pages.Count; i++) pages[i].NormalizeTags();
        screenSize = new Vector2(Screen.Width, Screen.Height);
    }

    protected override void OnFirstFrame()
    {
        isDynamteDestoryed = false;
        CollectPanels();
        var page = GetDefaultPage();
        if (page != null) ShowPage(page, false);
    }

    protected override void OnFrame()
    {
        if (Screen.Width != screenSize.X || Screen.Height != screenSize.Y)
        {
            screenSize = new Vector2(Screen.Width, Screen.Height);
            onScreenResize();
        }
    }

    protected override void OnDestroy()
    {
        onScreenResize = delegate { };
        onShowPage = delegate { };
    }

    /// <summary>Rebuilds the panel list: the manager's own tree first, then each module, inactive panels included.</summary>
    public void CollectPanels()
    {
        panels.Clear();
        SceneObject.CollectInChildren(panels, includeInactive: true);
        for (int i = 0; i < UImodules.Count; i++)
        {
            var module = UImodules[i];
            if (!module.Exists()) continue;
            _collect.Clear();
            module.CollectInChildren(_collect, includeInactive: true);
            for (int j = 0; j < _collect.Count; j++)
                if (!panels.Contains(_collect[j])) panels.Add(_collect[j]);
        }
        _collect.Clear();
    }

    // ---------------- pages ----------------

    public Page? FindPage(string page_name)
    {
        for (int i = 0; i < pages.Count; i++)
            if (string.Equals(pages[i].name, page_name, StringComparison.Ordinal)) return pages[i];
        return null;
    }

    /// <summary>Shows the named page with its clips (bound to buttons in the scene) and reports the screen to
    /// analytics, even when no page has that name.</summary>
    public void ShowPage(string page_name)
    {
        ShowPage(page_name, false);
        GameAnalytics.TrackDataRequest(page_name);
    }

    public void ShowPage(string page_name, bool immediate)
    {
        var page = FindPage(page_name);
        if (page != null) ShowPage(page, immediate);
    }

    /// <summary>The page switch. Refused switches are silent and leave everything as it was.</summary>
    public bool ShowPage(Page page, bool immediate)
    {
        if (!CanShow(page)) return false;

        history.Add(page);
        // Start-up: the loading overlay and the launch menu under it are only recorded, so the first real
        // page shown is what raises the event (and the save that listens to it).
        if (history.Count <= 1 && history[^1].name == "Loading") return true;
        if (history.Count <= 2 && history[^1].name == "LaunchMenu")
        {
            if (page.soundtrack != "-") AudioAssistant.main?.PlayMusic(page.soundtrack);
            return true;
        }
        if (history.Count > HistoryLimit) history.RemoveAt(0);

        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (!panel.Exists()) continue;
            if (page.panels.Contains(panel)) panel.SetVisible(true, immediate);
            else if (!page.ignoring_panels.Contains(panel) && !panel.freez) panel.SetVisible(false, immediate);
        }

        onShowPage(page);
        VelkaAnalytics.Event("Show Page", new List<string> { "Page Name:" + page.name });
        if (page.soundtrack != "-") AudioAssistant.main?.PlayMusic(page.soundtrack);
        if (page.setTimeScale) Time.TimeScale = page.timeScale;
        // A praise belongs to the moment on the board; no page change keeps it.
        Feedback.instance?.DisableApprisal();
        return true;
    }

    bool CanShow(Page page)
    {
        if (page.name == "Store_life" && CurrentUser.main is { } user && user.lifeSystem.GetUnlimitedHours() > 0) return false;
        if (OnlineLoading()) return false;
        if (ConfigureAssistant.Instance is { isPlayerPicMoving: true }) return false;
        if (CPanel.uiAnimation >= 1 && page.name != "LaunchMenu") return false;
        if (history.Count > 0 && history[^1] == page) return false;
        if (pages == null) return false;
        if (page.name == "Pause" && DialogueRuns()) return false;
        return true;
    }

    static bool OnlineLoading() => OnlineSession.main is { fbLoading: true };

    // The dialogue reference is never cleared; a destroyed dialogue no longer runs.
    static bool DialogueRuns() => Dialogue.Instance.Exists();

    /// <summary>The newest history entry; with an empty history, the default page.</summary>
    public Page? GetCurrentPage() => history.Count > 0 ? history[^1] : GetDefaultPage();

    public Page? GetDefaultPage()
    {
        for (int i = 0; i < pages.Count; i++)
            if (pages[i].default_page) return pages[i];
        return null;
    }

    // ---------------- back ----------------

    public void ShowPreviousPage()
    {
        if (OnlineLoading() || SpinWheel.spinning) return;
        if (ConfigureAssistant.Instance is { isPlayerPicMoving: true }) return;
        if (CPanel.uiAnimation >= 1 || history.Count < 2) return;

        string t = history[^1].name;
        string s = history[^2].name;
        Page? r = history.Count >= 3 ? history[^3] : null;
        Page sPage = history[^2];

        if (t == "PigInAPoke" && s == "FreeCoins") { if (r != null) ShowAndDrop(r, 3); return; }
        if (t == "Nointernetpanel" && s == "QuitPopup") { ShowAndDrop(sPage, 2); return; }
        // Back from a popup over a result page returns to the result page and closes the popup for good,
        // so the result page's buttons open it again.
        if (t == "FreeCoins" && (s == "YouLose" || s == "YouWin")) { ShowAndDrop(sPage, 2); return; }
        if ((t == "ChestRewards" || t == "NoChestBoxPanel") && s == "YouWin") { ShowAndDrop(sPage, 2); return; }
        if (t == "Store" && (s == "YouWin" || s == "YouLose")) { ShowAndDrop(sPage, 2); return; }
        if (s is "Pause" or "YouLose" or "QuitPopup" or "YouWin") return;
        if (s == "NotEnoughLifes" && CurrentUser.main is { } user && user[ItemID.life] >= 1)
        {
            if (r != null) ShowAndDrop(r, 3);
            return;
        }
        ShowAndDrop(sPage, 2);
    }

    // Entries are dropped only once the page is on screen, so the history always matches what is shown.
    void ShowAndDrop(Page page, int drop)
    {
        if (!ShowPage(page, false)) return;
        for (int i = 0; i < drop && history.Count > 0; i++) history.RemoveAt(history.Count - 1);
    }

    public void CloseQuitPopup() => ShowPreviousPage();

    /// <summary>The OK button of the no-internet popup.</summary>
    public void NoInternetOk()
    {
        bool overResult = history.Count >= 2 && history[^2].name == "YouWin";
        if (Question.main is { } q && q.CheckOhNO() || overResult)
        {
            SetPanelVisible("Nointernetpanel", false, true);
            if (history.Count > 0) history.RemoveAt(history.Count - 1);
        }
        else ShowPreviousPage();
    }

    // ---------------- panels ----------------

    CPanel? FindPanel(string panel_name)
    {
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p.Exists() && string.Equals(p.SceneObject.Name, panel_name, StringComparison.Ordinal)) return p;
        }
        return null;
    }

    /// <summary>Shows or hides one panel outside of pages; the history is not touched.</summary>
    public void SetPanelVisible(string panel_name, bool visible, bool immediate) =>
        FindPanel(panel_name)?.SetVisible(visible, immediate);

    public void FreezPanel(string panel_name, bool value)
    {
        var p = FindPanel(panel_name);
        if (p != null) p.freez = value;
    }

    /// <summary>Hides every panel, frozen ones included.</summary>
    public void HideAll(bool immediate)
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].Exists()) panels[i].SetVisible(false, immediate);
    }

    /// <summary>The background by level number: levels ending in 0, 4, 8 use entry 0; 1, 5, 9 entry 1; 2, 6 entry 2; 3, 7 entry 3.</summary>
    public void SetBackground(int levelNumber)
    {
        int r = levelNumber % 10;
        if (r < 0 || Backgrounds.Length < 4 || Background == null) return;
        Background.Sprite = Backgrounds[r % 4];
    }

    // ---------------- buttons ----------------

    /// <summary>The launch menu's play button. The very first play goes straight into level 1.</summary>
    public void StartButton(string page_name)
    {
        var user = CurrentUser.main;
        if (Prefs.HasKey(ConfigureAssistant.firstPlay) || user != null && user.level > 1)
            ShowPage(page_name);
        else
        {
            Prefs.SetInt(ConfigureAssistant.firstPlay, 1);
            Chipfall.Board.LevelAssistant.SelectDesign(1);
            SetBackground(1);
            SessionAssistant.main?.StartSession((SessionInfo?)null);
        }
        GameAnalytics.UserTopLevel(CurrentUser.main?.level ?? 1);
    }

    public void OpenStores(string storeName)
    {
        for (int i = 0; i < StorePages.Length; i++)
            if (string.Equals(StorePages[i].item, storeName, StringComparison.Ordinal))
            {
                ShowPage(StorePages[i].page);
                return;
            }
    }

    /// <summary>The pause button: only while the board waits for the player's move, the goals are still open
    /// and no story dialogue runs (not during a cascade, a result or its animation).</summary>
    public void Pausepage()
    {
        if (DialogueRuns()) return;
        if (ConfigureAssistant.Instance is not { isPlaying: true }) return;
        if (SessionInfo.current is not { } session || session.IsCompleteTarget()) return;
        if (!WaitsForMove(session)) return;
        ShowPage("Pause");
    }

    /// <summary>Whether a level is in play and its board waits for the player's move.</summary>
    public bool CanIWait() => SessionInfo.current is { isPlaying: true } session && WaitsForMove(session);

    static bool WaitsForMove(SessionInfo session) => session.rule is { IsAlive: true } rule && rule.GetMode() == PlayingMode.Wait;
}
