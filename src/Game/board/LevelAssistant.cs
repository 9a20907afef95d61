using System.Collections;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>All levels of the game, in play order: <c>designs[i]</c> is level i + 1.</summary>
public sealed class LevelAssistant : BehavonAssistant<LevelAssistant>
{
    public const string LevelsFolder = "Levels";

    public List<LevelDesign> designs = new();

    /// <summary>Why the level files could not be loaded; null while loading and once they are.</summary>
    public string? loadFailure;

    /// <summary>The launch menu's notice that the level files are damaged.</summary>
    public const string DamagedNoticePath = "DamagedLevels";

    protected override void OnCreate() => StartRoutine(LoadLevels());

    public IEnumerator LoadLevels()
    {
        // Every manager of the scene has been created and started by the next frame.
        yield return null;

        var skipped = new List<string>();
        var assets = Resources.LoadAll(LevelsFolder, ".xml", skipped);
        foreach (var name in skipped)
            Log.Warning("\"" + LevelsFolder + "/" + name + "\" is not a level file (.xml) and is skipped.");

        var loaded = new List<LevelDesign>();
        foreach (var asset in assets)
        {
            string file = LevelsFolder + "/" + asset.name + ".xml";
            string? refusal;
            LevelDesign? design = null;
            try
            {
                design = LevelDesign.Deserialize(SafeXml.ParseElement(asset.text));
                refusal = LevelBounds.Refusal(design);
            }
            catch (Exception e)
            {
                // Whatever a damaged file makes the reader throw, it is that file's fault, not the game's.
                refusal = e.Message;
            }
            if (refusal != null)
            {
                // A missing level would shift every later number under the player's progress: stop rather than
                // play a wrong list, and say so on the start page.
                Log.Error("Level file \"" + file + "\" cannot be read: " + refusal);
                loadFailure = file + ": " + refusal;
                ShowLaunchMenu();
                yield break;
            }
            loaded.Add(design!);
        }

        // Stable, so levels of one number keep the resource order.
        designs = loaded.OrderBy(d => d.number).ToList();
        UpdateNumbers();

        if (ResumeSavedSession()) yield break;
        ShowLaunchMenu();
    }

    // An interrupted level comes back in place of the start page. A session that cannot be built again is
    // dropped, so the next launch does not fall into the same failure.
    bool ResumeSavedSession()
    {
        var sessions = SessionAssistant.main is { IsAlive: true } m ? m : null;
        try
        {
            var saved = SessionInfo.Load();
            if (saved == null || sessions == null) return false;
            sessions.StartSession(saved);
            StartRoutine(WatchResume(saved));
            return true;
        }
        catch (Exception e)
        {
            DropResume(e.Message);
            return false;
        }
        finally
        {
            if (sessions != null) sessions.loadingSaveSession = false;
        }
    }

    // The field of a resumed level is built by the rule's routine; if that routine dies before play begins,
    // the session is dropped and the start page shows.
    IEnumerator WatchResume(SessionInfo session)
    {
        while (SessionInfo.current == session && !session.isPlaying &&
               session.rule is { IsAlive: true, sessionRoutine: { IsDone: false } })
            yield return null;
        if (SessionInfo.current != session || session.isPlaying || session.rule is { resultRecorded: true }) yield break;
        DropResume("the level could not be built");
        ShowLaunchMenu();
    }

    static void DropResume(string reason)
    {
        Log.Error("The saved session cannot be resumed and is removed: " + reason);
        FieldAssistant.main?.RemoveField();
        if (SessionInfo.current is { } session)
        {
            if (session.rule.Exists()) session.rule!.Kill();
            SessionInfo.current = null;
        }
        SessionInfo.RemoveSavedSession();
    }

    // With damaged level files the start page says so and its play button stays off.
    void ShowLaunchMenu()
    {
        if (UIAssistant.main is not { IsAlive: true } ui) return;
        bool damaged = loadFailure != null;
        if (ui.playButton is { } play)
        {
            play.Interactable = !damaged;
            // Seen to be off: the whole button, face and label, fades.
            var look = play.GetComponent<CanvasGroup>() ?? play.SceneObject.AddComponent<CanvasGroup>();
            look.Alpha = damaged ? 0.45f : 1f;
        }
        if (ui.FindPage("LaunchMenu") is { } page)
            foreach (var panel in page.panels)
                if (panel.SceneObject.Find(DamagedNoticePath) is { } notice) notice.SetActive(damaged);
        ui.ShowPage("LaunchMenu");
    }

    /// <summary>The numbers in the files only order the levels; the game numbers them 1..N.</summary>
    public void UpdateNumbers()
    {
        for (int i = 0; i < designs.Count; i++) designs[i].number = i + 1;
    }

    public LevelDesign? GetDesign(int number) =>
        number >= 1 && number <= designs.Count ? designs[number - 1] : null;

    /// <summary>A test entry: starts the level at once, without its popup.</summary>
    public static void TestLevel(int number)
    {
        var levels = main!;
        var design = levels.designs[number - 1];
        LevelDesign.selected = design;
        SessionAssistant.main!.StartSession(design);
        Prefs.DeleteKey("TestLevel");
    }

    /// <summary>A test entry: the next level that starts is played by the auto-player that suits its rule.</summary>
    public static void RunAI()
    {
        Project.onLevelStart.AddListener(() =>
        {
            var session = SessionInfo.current;
            var player = AIPlayer.Create(session);
            if (player == null || session!.rule is not { IsAlive: true } rule)
            {
                Log.Info("AI player is not implemented for this kind of levels");
                return;
            }
            rule.StartRoutine(player.Work(session));
        });
        Prefs.DeleteKey("TestLevelAI");
    }

    public static void SelectDesign(int number)
    {
        if (CPanel.uiAnimation > 0) return;
        var levels = main is { IsAlive: true } m ? m : null;
        if (levels == null) return;

        Project.randomSeed = GameRandom.Range(9, 999);

        var ui = UIAssistant.main is { IsAlive: true } u ? u : null;
        if (number > levels.designs.Count)
        {
            ui?.ShowPage("MoreLevels");
            return;
        }
        // Nothing to select below level 1, and nothing to show.
        if (number < 1) return;

        LevelDesign.selected = levels.GetDesign(number);

        if (ConfigureAssistant.Instance is { IsAlive: true } config)
        {
            config.currentStars = 0;
            config.tutorial = false;
            foreach (var x in LevelDesign.selected!.extensions)
                if (x.prefab.Exists() && x.prefab!.SceneObject.Name == "Dialogue")
                {
                    config.tutorial = true;
                    break;
                }
        }

        var user = CurrentUser.main;
        ui?.ShowPage(user != null && user.lifeSystem.HasLife() ? "LevelSelectedPopup" : "NotEnoughLifes");
    }
}
