using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// Binds the page buttons to the operations they name. A button whose work the game does not do yet stays on
/// its page but is shown disabled (<see cref="NotBuiltYet"/>), so nothing a player presses is ignored.
/// </summary>
public static class PageWiring
{
    /// <summary>Buttons whose work is not in the game yet (none today): visible, not interactable, with the
    /// disabled look. A button added before its work is built goes here; binding it means taking it off.</summary>
    public static readonly string[] NotBuiltYet =
    {
    };

    public static void Wire(PageBook book)
    {
        var ui = book.Manager;

        var play = book.Button("LaunchMenu", "Play");
        play.onClick.AddListener(() => UIAssistant.main?.StartButton("LevelList"));
        ui.playButton = play;
        ui.playButtonLevelSelected = book.Button("LevelSelectedPopup", "Window/Play");
        var start = ui.playButtonLevelSelected.SceneObject.AddComponent<Chipfall.Progression.StartLevelButton>();
        ui.playButtonLevelSelected.onClick.AddListener(start.OnClick);
        book["LevelSelectedPopup"].SceneObject.AddComponent<Chipfall.Progression.LevelSelectedPopUpOnEnable>();

        foreach (var screen in new[] { "LaunchMenu", "LevelList" })
            book.Button(screen, "TopBar/AddCoins").onClick.AddListener(() => UIAssistant.main?.OpenStores("coin"));
        book.Button("LevelList", "TopBar/Back").onClick.AddListener(() => UIAssistant.main?.ShowPage("LaunchMenu"));

        var pause = book.Button("Field", "TopBar/Pause");
        pause.onClick.AddListener(() => UIAssistant.main?.Pausepage());
        ui.pauseButton = pause;
        book.Button("Pause", "Window/Resume").onClick.AddListener(Back);
        book.Button("Pause", "Window/Quit").onClick.AddListener(() => Sessions?.Quit());

        book.Button("YouWin", "Window/Next").onClick.AddListener(() => Sessions?.PlayNextLevel());
        book.Button("YouLose", "Window/Retry").onClick.AddListener(() => Sessions?.RestartLevel());
        foreach (var result in new[] { "YouWin", "YouLose" })
            book.Button(result, "Window/Map").onClick.AddListener(() => Sessions?.Quit());

        book.Button("NotEnoughLifes", "Window/Refill").onClick.AddListener(() => UIAssistant.main?.ShowPage("Store_life"));
        foreach (var popup in new[] { "MoreLevels", "LifesFull", "BoostersMenu", "NoChestBoxPanel" })
            book.Button(popup, "Window/Ok").onClick.AddListener(Back);

        book.Button("Nointernetpanel", "Window/Ok").onClick.AddListener(() => UIAssistant.main?.NoInternetOk());
        book.Button("QuitPopup", "Window/Stay").onClick.AddListener(() => UIAssistant.main?.CloseQuitPopup());
        // The profile and the preferences are written by the quit hooks.
        book.Button("QuitPopup", "Window/Quit").onClick.AddListener(() => ServiceAssistant.main?.Quit());
        book.Button("LaunchMenu", "TopBar/Settings").onClick.AddListener(() => UIAssistant.main?.ShowPage(SettingsPages.Name));

        // Every close button in a corner goes back; the coin store's closes the store.
        foreach (var panel in book.Panels.Values)
            if (panel.SceneObject.Find("Window/Close")?.GetComponent<Button>() is { } close)
                close.onClick.AddListener(panel.SceneObject.Name == "Store" ? () => Controller?.CloseStore() : Back);

        WireVideos(book);

        // Signing in: the page's two buttons (one shown by login state) and the launch menu's way to it.
        book.Button("FacebookLogin", "Window/Login").onClick.AddListener(() => Chipfall.Online.Online.instance?.Login());
        book.Button("FacebookLogin", "Window/Logout").onClick.AddListener(() => Chipfall.Online.Online.instance?.Logout());
        book.Button("LaunchMenu", "Online").onClick.AddListener(() => UIAssistant.main?.ShowPage("FacebookLogin"));
        book.Button("LaunchMenu", "Account").onClick.AddListener(() => UIAssistant.main?.ShowPage("FacebookLogin"));

        WireQuestion(book);
        WireBoosters(book);

        foreach (var path in NotBuiltYet)
        {
            int cut = path.IndexOf('/');
            var button = book.Button(path[..cut], path[(cut + 1)..]);
            button.Interactable = false;
            button.SceneObject.AddComponent<DisabledLook>();
        }
    }

    static Chipfall.Services.ConfigureAssistant? Controller => Chipfall.Services.ConfigureAssistant.Instance;

    /// <summary>The free-coins and free-life videos.</summary>
    static void WireVideos(PageBook book)
    {
        book.Button("FreeCoins", "Window/Watch").onClick.AddListener(() => Controller?.ADButtonCoinsClicked());
        foreach (var page in new[] { "Store_life", "NotEnoughLifes" })
            book.Button(page, "Window/Video").onClick.AddListener(() => Controller?.ADButtonLifeClicked());
    }

    static SessionAssistant? Sessions => SessionAssistant.main is { IsAlive: true } s ? s : null;

    static void WireQuestion(PageBook book)
    {
        var question = book[Question.PanelName].SceneObject.GetComponent<Question>()!;
        for (int f = 0; f < DialogPages.Faces.Length; f++)
        {
            var (face, _, _, answers) = DialogPages.Faces[f];
            for (int i = 0; i < answers.Length; i++)
            {
                var button = book.Button(Question.PanelName, $"Window/{face}/Answer{i}");
                int answer = i;
                if (f == 1 && $"Answer{i}" == DialogPages.VideoAnswer) button.onClick.AddListener(question.ADButton);
                else button.onClick.AddListener(() => question.SetResult(answer));
            }
        }
    }

    // The level popup's fixed booster buttons, and the booster menu's start.
    static void WireBoosters(PageBook book)
    {
        var config = ConfigureAssistant.Instance;
        string[] offered = { BoosterTemplates.ExtraMoves, BoosterTemplates.Pearl, BoosterTemplates.Surprise };
        for (int i = 0; i < offered.Length; i++)
        {
            var button = book.Button("LevelSelectedPopup", $"Window/Boosters/Booster{i + 1}").GetComponent<BoosterButton>()!;
            var name = offered[i];
            button.prefab = Content.main?.cItems.FirstOrDefault(it => it.item?.Name == name)?.item?.GetComponent<IBooster>();
            config?.BoosterButtons.Add(button);
        }
        book.Button("BoostersMenu", "Window/Ok").onClick.AddListener(() => BoosterMenu.main?.StartLevel());
    }

    static void Back() => UIAssistant.main?.ShowPreviousPage();
}
