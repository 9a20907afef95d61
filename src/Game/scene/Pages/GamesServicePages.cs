using System.Numerics;
using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The games service on the launch menu (sign in or out, achievements, leaderboard) and the local
/// stand-in's own screens: its sign-in question and its achievements and leaderboard popups.</summary>
public static class GamesServicePages
{
    public const string SignIn = "GamesSignIn", Achievements = "GamesAchievements", Leaderboard = "GamesLeaderboard";
    public const float RowY = -840;

    /// <summary>A row of three round buttons under the reward features.</summary>
    public static void BuildLaunchMenu(PageBook book)
    {
        var row = UiKit.Rect("Games", book["LaunchMenu"].SceneObject, UiKit.Center, new Vector2(640, 160), new Vector2(0, RowY)).SceneObject;
        var disc = ArtPalette.Panel;
        UiKit.IconButton("SignIn", row, "icon_games", 140, UiKit.Center, new Vector2(-210, 0), disc);
        UiKit.IconButton("Achievements", row, "icon_trophy", 140, UiKit.Center, Vector2.Zero, disc);
        UiKit.IconButton("Leaderboard", row, "icon_podium", 140, UiKit.Center, new Vector2(210, 0), disc);
    }

    public static void BuildPopups(PageBook book)
    {
        // The service's sign-in question: a page, so the back key answers it "not now" as it closes it.
        var (question, w) = book.Popup(SignIn, new Vector2(880, 900), "games/signin/title", closeButton: false);
        UiKit.Icon("Gamepad", w, "icon_games", 220, UiKit.Top, new Vector2(0, -300));
        UiKit.Body("Text", w, "games/signin/text", new Vector2(740, 200), new Vector2(0, -430));
        UiKit.SecondaryButton("Cancel", w, "games/signin/no", new Vector2(340, 160), new Vector2(-190, 110));
        UiKit.PrimaryButton("SignIn", w, "games/signin/yes", new Vector2(340, 160), new Vector2(190, 110));
        var screens = book.Root.AddComponent<GamesServiceScreens>();
        question.SceneObject.AddComponent<SignInQuestion>().screens = screens;

        var (_, a) = book.Popup(Achievements, new Vector2(920, 1420), "games/achievements/title");
        var count = UiKit.Text("Count", a, "games/achievements/count", 46, UiKit.TextSoft, bold: true);
        count.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(760, 70), new Vector2(0, -170));
        var view = a.AddComponent<AchievementsView>();
        view.count = count.GetComponent<PhraseLabel>();
        for (int i = 0; i < GamesServiceSettings.Milestones.Length; i++)
        {
            int col = i % 3, line = i / 3;
            var badge = UiKit.Well("Badge" + i, a, new Vector2(250, 250), new Vector2((col - 1) * 270, -380 - line * 270)).SceneObject;
            view.trophies[i] = UiKit.Icon("Trophy", badge, "icon_trophy_locked", 130, UiKit.Top, new Vector2(0, -90));
            var label = UiKit.Text("Levels", badge, "games/achievement/levels", 40, UiKit.TextDark, bold: true);
            label.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(240, 60), new Vector2(0, 22));
            label.GetComponent<PhraseLabel>()!.value = GamesServiceSettings.Milestones[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var (_, l) = book.Popup(Leaderboard, new Vector2(880, 700), "games/leaderboard/title");
        UiKit.Icon("Podium", l, "icon_podium", 160, UiKit.Top, new Vector2(0, -240));
        var name = UiKit.Text("Board", l, "games/leaderboard/name", 50, UiKit.TextSoft, bold: true);
        name.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(760, 70), new Vector2(0, -365));
        var entry = UiKit.Well("Entry", l, new Vector2(760, 150), new Vector2(0, -500)).SceneObject;
        var rank = UiKit.Image("Rank", entry, UiKit.Round, ArtPalette.Gold);
        rank.RaycastTarget = false;
        rank.RectTransform.Place(UiKit.Left, UiKit.Center, new Vector2(100, 100), new Vector2(80, 0));
        UiKit.Number("Place", rank.SceneObject, "1", 54, outline: UiKit.SecondaryOutline).RectTransform.Stretch();
        UiKit.Icon("Avatar", entry, "avatar_placeholder", 110, UiKit.Left, new Vector2(205, 0));
        var player = UiKit.Text("Name", entry, "games/you", 50, UiKit.TextDark, TextAnchor.MiddleLeft, bold: true);
        player.RectTransform.Place(UiKit.Left, UiKit.Left, new Vector2(300, 100), new Vector2(280, 0));
        var score = UiKit.Number("Score", entry, "0", 64, TextAnchor.MiddleRight, UiKit.BarTint.WithAlpha(1));
        score.RectTransform.Place(UiKit.Right, UiKit.Right, new Vector2(200, 100), new Vector2(-40, 0));
        var empty = UiKit.Body("Empty", l, "games/leaderboard/empty", new Vector2(740, 160), new Vector2(0, -420), 44);
        var board = l.AddComponent<LeaderboardView>();
        board.entry = entry;
        board.empty = empty.SceneObject;
        board.score = score;
    }

    public static void RegisterPages(PageBook book, CPanel[] screens)
    {
        book.Page(SignIn, new[] { book[SignIn] }, timeScale: null, ignoring: screens);
        book.Page(Achievements, new[] { book[Achievements] }, timeScale: null, ignoring: screens);
        book.Page(Leaderboard, new[] { book[Leaderboard] }, timeScale: null, ignoring: screens);
    }

    /// <summary>Binds the launch menu's three buttons and the sign-in question's answers.</summary>
    public static void Wire(PageBook book)
    {
        var assistant = book.Root.AddComponent<AchievementAssistant>();
        assistant.LoginButton = book["LaunchMenu"].SceneObject.Find("Games/SignIn/Icon")!.GetComponent<UIImage>();
        assistant.acheiveLogin = SpriteLibrary.Get("icon_games_on");
        assistant.acheiveLogut = SpriteLibrary.Get("icon_games");
        book.Button("LaunchMenu", "Games/SignIn").onClick.AddListener(() => AchievementAssistant.Instance?.GooglePlayLoginLogout());
        book.Button("LaunchMenu", "Games/Achievements").onClick.AddListener(() => AchievementAssistant.Instance?.ShowAchivements());
        book.Button("LaunchMenu", "Games/Leaderboard").onClick.AddListener(() => AchievementAssistant.Instance?.ShowLeaderBoard());
        var screens = book.Root.GetComponent<GamesServiceScreens>()!;
        book.Button(SignIn, "Window/SignIn").onClick.AddListener(() => screens.Answer(true));
        book.Button(SignIn, "Window/Cancel").onClick.AddListener(() => screens.Answer(false));
    }
}

/// <summary>The stand-in's screens in the game: its sign-in question, achievements and leaderboard as popups,
/// each opened once the interface stands still.</summary>
public sealed class GamesServiceScreens : Behaviour, LocalGamesService.IScreens
{
    Action<bool>? pending;

    protected override void OnCreate() => LocalGamesService.screens = this;

    public void AskSignIn(Action<bool> answer)
    {
        // A question still open gives way to the new one, and its caller hears "no".
        var old = pending;
        pending = answer;
        old?.Invoke(false);
        StartRoutine(Show(GamesServicePages.SignIn));
    }

    /// <summary>An answer button: the question goes back to the page it opened over, then the caller hears it.</summary>
    public void Answer(bool yes)
    {
        var answer = pending;
        pending = null;
        if (UIAssistant.main is { } ui && ui.GetCurrentPage()?.name == GamesServicePages.SignIn) ui.ShowPreviousPage();
        answer?.Invoke(yes);
    }

    /// <summary>The question closed some other way (the back key): "not now".</summary>
    public void Dismissed()
    {
        if (pending != null) Answer(false);
    }

    public void ShowAchievements() => StartRoutine(Show(GamesServicePages.Achievements));

    public void ShowLeaderboard(string leaderboardId) => StartRoutine(Show(GamesServicePages.Leaderboard));

    static System.Collections.IEnumerator Show(string page)
    {
        // The question closing, or a page still moving, would refuse the switch.
        while (CPanel.uiAnimation > 0) yield return null;
        UIAssistant.main?.ShowPage(page);
    }
}

/// <summary>Tells the screens when the sign-in question closes.</summary>
public sealed class SignInQuestion : Behaviour
{
    public GamesServiceScreens? screens;

    protected override void OnDisable() => screens?.Dismissed();
}

/// <summary>Fills the achievements popup from the service each time it opens.</summary>
public sealed class AchievementsView : Behaviour
{
    public readonly UIImage?[] trophies = new UIImage?[GamesServiceSettings.Milestones.Length];
    public PhraseLabel? count;

    protected override void OnEnable()
    {
        var service = GamesService.Current as LocalGamesService;
        var ids = GamesService.Settings.Achievements;
        int unlocked = 0;
        for (int i = 0; i < trophies.Length; i++)
        {
            bool on = service?.IsUnlocked(ids[i]) == true;
            if (on) unlocked++;
            if (trophies[i] is { } trophy) trophy.Sprite = SpriteLibrary.Get(on ? "icon_trophy" : "icon_trophy_locked");
        }
        if (count == null) return;
        count.value = unlocked + " / " + trophies.Length;
        count.Refresh();
    }
}

/// <summary>Fills the leaderboard popup: the player's row with the best, or a line saying there is none yet.</summary>
public sealed class LeaderboardView : Behaviour
{
    public SceneObject? entry, empty;
    public Label? score;

    protected override void OnEnable()
    {
        long? best = (GamesService.Current as LocalGamesService)?.Best(GamesService.Settings.Leaderboard);
        entry?.SetActive(best != null);
        empty?.SetActive(best == null);
        if (score != null && best is { } b) score.Text = b.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
