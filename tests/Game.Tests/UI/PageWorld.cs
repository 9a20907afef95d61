using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Story;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.UI;

/// <summary>The real game booted headless with its own pages under the real page manager. <see cref="Panels"/>
/// holds the game's panel of each page named here (each page's own panel carries the page's name), plus the
/// question panel.</summary>
public sealed class PageWorld : IDisposable
{
    public static readonly string[] PageNames =
    {
        "Loading", "LaunchMenu", "LevelList", "LevelSelectedPopup", "NotEnoughLifes", "Field", "Pause",
        "YouWin", "YouLose", "FreeCoins", "PigInAPoke", "Store", "Store_life", "Store_paint", "ChestRewards",
        "NoChestBoxPanel", "Nointernetpanel", "QuitPopup", "DailyReward",
    };

    public readonly HeadlessHost Host;
    public readonly UIAssistant Ui;
    public readonly Dictionary<string, CPanel> Panels = new();
    /// <summary>Every page-shown event since the scene was built, start-up included.</summary>
    public readonly List<string> Shown = new();
    readonly Action<UIAssistant.Page> _record;

    /// <summary>The player's data folder (a fresh one unless a test restarts on an earlier one).</summary>
    public readonly string DataDir;

    /// <summary>Boots the game. <paramref name="beforeBoot"/> runs with the prefs open and no scene yet (stored
    /// answers the managers read when created); <paramref name="developer"/> starts a developer run.</summary>
    public PageWorld(string? dataDir = null, Action? beforeBoot = null, bool developer = false)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, Seed = 1, DebugBuild = developer });
        GameStatics.Reset();
        beforeBoot?.Invoke();
        _record = p => Shown.Add(p.name);
        UIAssistant.onShowPage += _record;
        Program.Boot(skipLoadingScene: true);
        Host.RunFrames(3);
        Ui = UIAssistant.main!;
        foreach (var name in PageNames.Append(Question.PanelName))
            Panels[name] = Ui.panels.Single(p => p.SceneObject.Name == name);
    }

    public CPanel AddPanel(string name, float clipSeconds = 0f)
    {
        var rt = RectTransform.Create(name, Ui.SceneObject).Stretch();
        if (clipSeconds > 0f)
        {
            var player = rt.SceneObject.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            player.AddClip(ClipBuilder.Create("open", clipSeconds).Scale("", (0f, 0.5f), (clipSeconds, 1f)).Build());
            player.AddClip(ClipBuilder.Create("close", clipSeconds).Scale("", (0f, 1f), (clipSeconds, 0.25f)).Build());
        }
        var panel = rt.SceneObject.AddComponent<CPanel>();
        if (clipSeconds > 0f) { panel.show = "open"; panel.hide = "close"; }
        Panels[name] = panel;
        return panel;
    }

    public UIAssistant.Page AddPage(string name, params CPanel[] panels)
    {
        var page = new UIAssistant.Page { name = name };
        page.panels.AddRange(panels);
        Ui.pages.Add(page);
        return page;
    }

    public UIAssistant.Page Page(string name) => Ui.FindPage(name)!;

    /// <summary>Shows each page in turn, as the game's buttons would: each tap once the clips of the last switch
    /// have ended.</summary>
    public void Show(params string[] names)
    {
        foreach (var n in names)
        {
            Ui.ShowPage(n);
            Settle();
        }
    }

    /// <summary>The back key, then the clips it started run out.</summary>
    public void Back()
    {
        Ui.ShowPreviousPage();
        Settle();
    }

    /// <summary>Runs frames until no panel clip plays (at most two seconds: a test may hold a panel "playing").</summary>
    public void Settle() => Host.RunUntil(() => CPanel.uiAnimation == 0, 120);

    /// <summary>Hides the loading overlay that lies over everything at start, so taps reach the pages.</summary>
    public void CloseLoading()
    {
        Ui.SetPanelVisible("Loading", false, true);
        Settle();
    }

    public SceneObject Find(string path) => Ui.SceneObject.Find(path) ?? throw new InvalidOperationException("No " + path);

    /// <summary>Taps the centre of the element at a path under the page canvas, as a player would, and lets the
    /// frames of the tap and a few more run.</summary>
    public void Tap(string path, int framesAfter = 3) => TapAt(Find(path).GetComponent<RectTransform>()!.ScreenCenter, framesAfter);

    public void TapAt(System.Numerics.Vector2 screen, int framesAfter = 3)
    {
        Host.Script.Tap(screen);
        Host.RunInput();
        Host.RunFrames(framesAfter);
    }

    /// <summary>What is stored on disk right now, as a fresh start (or a killed process) would find it.</summary>
    public PrefsStore OnDisk() => PrefsStore.Open(DataDir);

    public string[] History => Ui.history.Select(p => p.name).ToArray();

    public string[] Visible => Panels.Where(p => p.Value.SceneObject.ActiveSelf).Select(p => p.Key).OrderBy(n => n).ToArray();

    public CurrentUser UserWithLives(int lives)
    {
        var user = new CurrentUser();
        user[ItemID.life] = lives;
        CurrentUser.main = user;
        return user;
    }

    /// <summary>Gives the current profile (one with no lives) unlimited lives for the next hours, on the game clock.</summary>
    public void UnlimitedLives(double hours)
    {
        var user = CurrentUser.main ?? UserWithLives(0);
        Assert.True(Host.RunUntil(() => TrueTime.IsKnown, 600), "the game clock never came up");
        user.lifeSystem.unlimitedLivesEnd = TrueTime.Now.AddHours(hours);
    }

    public void Dispose()
    {
        UIAssistant.onShowPage -= _record;
        Host.Dispose();
        GameStatics.Reset();
        ILiveContent.all.Clear();
        ObjectTag.objects.Clear();
        App.Reset();
    }
}
