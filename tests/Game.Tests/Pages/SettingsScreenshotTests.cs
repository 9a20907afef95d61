using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.Tests;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pages;

/// <summary>The settings popup in both languages, the rate-us question over the win page and the developer
/// console, in the real window, saved to the screenshots folder to be looked at.</summary>
public sealed class SettingsScreenshotTests
{
    static void Language(SystemLanguage language)
    {
        LocalizationAssistant.main!.LearnLanguage(language);
        ItemCounter.RefreshAll();
    }

    // A player's run: the settings and the rate-us question with nothing over them.
    static readonly (Action show, string file)[] PlayerShots =
    {
        (() => UIAssistant.main!.ShowPage(SettingsPages.Name), "page_settings.png"),
        (() =>
        {
            // In Russian, with the music muted, so the mute icon shows too.
            Language(SystemLanguage.Russian);
            UIAssistant.main!.SceneObject.Find("Settings/Window/Music/Slider")!.GetComponent<SliderValueFromMemory>()!.TurnOffVolume();
        }, "page_settings_ru.png"),
        (() =>
        {
            Language(SystemLanguage.English);
            UIAssistant.main!.ShowPage("YouWin");
        }, "page_win_under_rate_us.png"),
        (() => Question.main!.Ask(0, "", "", "yes", "later", "no"), "page_rate_us.png"),
    };

    // A developer run: the console unlocked with every category shown, and the test menu open.
    static readonly (Action show, string file)[] DeveloperShots =
    {
        (() =>
        {
            UIAssistant.main!.ShowPage("LevelList");
            var console = DebugPanel.main!;
            console.unlockButton!.onClick.Invoke();
            console.showAllButton!.onClick.Invoke();
            DebugPanel.Log("Level", "Game", "Level 3 won, token=ab12cd34");
            Log.Warning("A warning the console folds into one entry");
            Runtime.Current!.FindObjectsNamed("DeveloperTools")[0].GetComponentInChildren<ApiTest>()!._isShow = true;
        }, "debug_console.png"),
    };

    [WindowFact]
    public void SettingsRateUsAndTheConsole_LookFinished()
    {
        Shoot(PlayerShots, developer: false);
        Shoot(DeveloperShots, developer: true);
    }

    static void Shoot((Action show, string file)[] Shots, bool developer)
    {
        var dir = Screenshots.Folder();
        foreach (var (_, file) in Shots) File.Delete(Path.Combine(dir, file));
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        int next = -1, wait = 0;
        bool shoot = false;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 2000, DebugBuild = developer }))
        {
            Program.Boot(skipLoadingScene: true);
            host.AfterDraw += _ =>
            {
                if (!shoot) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, Shots[next].file));
                shoot = false;
            };
            host.FrameEnded += () =>
            {
                var ui = UIAssistant.main;
                if (ui == null || host.FrameCount < 5 || CPanel.uiAnimation > 0) return;
                if (next == -1) ui.SetPanelVisible("Loading", false, true);
                if (next >= 0 && wait-- > 0) { if (wait == 0) shoot = true; return; }
                if (++next >= Shots.Length) { App.Quit(); return; }
                Shots[next].show();
                wait = 20;
            };
            host.Run();
        }
        foreach (var (_, file) in Shots)
        {
            var (w, h, colours) = PngCheck.Inspect(Path.Combine(dir, file));
            Assert.True(h > w, $"{file}: portrait expected");
            Assert.True(colours > 50, $"{file} looks blank ({colours} colours)");
        }
    }
}
