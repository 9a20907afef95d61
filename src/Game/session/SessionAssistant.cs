using System.Collections;
using System.Globalization;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Starts, leaves and restarts level sessions and records what leaving means for the profile.</summary>
public sealed class SessionAssistant : BehavonAssistant<SessionAssistant>
{
    /// <summary>Sessions may be saved and resumed at all.</summary>
    public bool save_sessions = true;

    /// <summary>Set while a saved session is being read.</summary>
    public bool loadingSaveSession;

    public List<IChip> chipPrefabs = new();
    public List<IBlock> blockPrefabs = new();
    public List<ISlotModifier> modifierPrefabs = new();
    public List<LevelRule> rules = new();

    static UIAssistant? UI => UIAssistant.main is { IsAlive: true } u ? u : null;

    protected override void OnCreate()
    {
        chipPrefabs = Content.GetPrefabList<IChip>();
        blockPrefabs = Content.GetPrefabList<IBlock>();
        modifierPrefabs = Content.GetPrefabList<ISlotModifier>();
        rules = Content.GetPrefabList<LevelRule>();
        UIAssistant.onShowPage += OnShowPage;
    }

    protected override void OnDestroy()
    {
        UIAssistant.onShowPage -= OnShowPage;
        ILiveContent.KillEverything();
    }

    protected override void OnFirstFrame()
    {
        DebugPanel.AddDelegate("Complete the level", () =>
        {
            if (SessionInfo.current is not { isPlaying: true, rule: { } rule } session || rule.GetMode() != PlayingMode.Wait) return;
            session.ReachTheThiedStar();
            rule.Complete();
        });
        DebugPanel.AddDelegate("Fail the level", () =>
        {
            if (SessionInfo.current is not { isPlaying: true, rule: { } rule } || rule.GetMode() != PlayingMode.Wait) return;
            rule.Fail();
        });
        DebugPanel.AddDelegate("Add a bomb", () =>
        {
            if (SessionInfo.current is not { isPlaying: true } || FieldAssistant.main is not { IsAlive: true } field) return;
            var bombs = new List<IChip>();
            foreach (var chip in chipPrefabs)
                if (chip is Chipfall.Pieces.IBomb) bombs.Add(chip);
            if (Utils.GetRandom(bombs) is { } bomb) field.Add(bomb, (Slot?)null, ItemColor.Unknown);
        });
    }

    void OnShowPage(UIAssistant.Page page)
    {
        if (!page.HasTag("SOUNDTRACK") || SessionInfo.current?.rule is not { } rule || !rule.IsAlive) return;
        AudioAssistant.main?.PlayMusic(rule.soundTrack);
    }

    /// <summary>Why the level last started could not be played; null when it could.</summary>
    public string? cannotPlay;

    public void StartSession(LevelDesign design)
    {
        cannotPlay = null;
        EndRunningSession(null);
        if (MakeSession(design) is { } session) StartSession(session);
    }

    /// <summary>Starts the given session, or a new one for the selected level.</summary>
    public void StartSession(SessionInfo? session)
    {
        StopAllRoutines();
        EndRunningSession(session);
        cannotPlay = null;
        if (UI is { playButtonLevelSelected: { } play }) play.Interactable = false;
        if (session == null)
        {
            if (LevelDesign.selected == null) return;
            session = MakeSession(LevelDesign.selected);
            if (session == null) return;
        }
        // A level whose rule this build does not have cannot be played: say so and stay where we are.
        if (session.design?.type.Exists() != true)
        {
            cannotPlay = "its level file names no rule";
            Log.Warning("The level " + session.level.ToString(CultureInfo.InvariantCulture) + " has no rule and cannot start.");
            if (UI is { playButtonLevelSelected: { } again }) again.Interactable = true;
            new NativeMessage("Level " + session.level.ToString(CultureInfo.InvariantCulture), CannotPlayText);
            return;
        }
        // Flags that pieces keep across levels start afresh with every session.
        Chipfall.Pieces.PieceStatics.Reset();
        SessionInfo.current = session;
        GameAnalytics.LevelStart(session.level.ToString(CultureInfo.InvariantCulture));
        GameAnalytics.LevelStart((CurrentUser.main?.level ?? 1).ToString(CultureInfo.InvariantCulture));
        if (session.rule is { } rule && rule.IsAlive) rule.Run();
        else Log.Error("The level " + session.level.ToString(CultureInfo.InvariantCulture) + " has no rule and cannot start.");
    }

    public const string CannotPlayText = "This level cannot be played yet.";

    // A session made from a level record the game cannot bake (a goal or piece that fails on its values) is
    // refused like a level without a rule.
    SessionInfo? MakeSession(LevelDesign design)
    {
        try { return new SessionInfo(design); }
        catch (Exception e)
        {
            FieldAssistant.main?.RemoveField();
            cannotPlay = e.Message;
            Log.Error("The level " + design.number.ToString(CultureInfo.InvariantCulture) + " cannot be played: " + e.Message);
            if (UI is { playButtonLevelSelected: { } again }) again.Interactable = true;
            new NativeMessage("Level " + design.number.ToString(CultureInfo.InvariantCulture), CannotPlayText);
            return null;
        }
    }

    // A session still running when another starts (a resumed level still being built when a test entry starts
    // a level) is ended first: its routines would go on building into the new board. The live objects of the
    // session about to start (its rule and goals, made when it was baked) are kept.
    static void EndRunningSession(SessionInfo? next)
    {
        var previous = SessionInfo.current;
        if (previous == null || ReferenceEquals(previous, next)) return;
        // A session that ended the usual way has removed its field already.
        if (previous.rule is not { IsAlive: true } && FieldAssistant.main is not { sceneFolder: not null }) return;
        if (previous.rule is { IsAlive: true } rule) rule.StopAllRoutines();
        previous.isPlaying = false;
        var keep = new HashSet<ILiveContent>();
        if (next != null)
        {
            if (next.rule != null) keep.Add(next.rule);
            foreach (var goal in next.goals)
            {
                keep.Add(goal);
                // Baked while the old field stood, so parented under its folder: take them out before it goes.
                goal.SceneObject.SetParent(null, false);
            }
        }
        ILiveContent.all.RemoveAll(keep.Contains);
        if (FieldAssistant.main is { IsAlive: true } field) field.RemoveField();
        else ILiveContent.KillEverything();
        ILiveContent.all.AddRange(keep);
        SessionInfo.current = null;
    }

    /// <summary>Ends a level that turned out not to be playable (its board could not be built, or never comes
    /// to rest) at once: no life is burnt and no escape counted, its saved session goes, and the map shows
    /// with the message for a level that cannot be played.</summary>
    public static void CannotPlay(SessionInfo session, string reason)
    {
        var level = session.level.ToString(CultureInfo.InvariantCulture);
        Log.Error("The level " + level + " cannot be played: " + reason);
        var sessions = main is { IsAlive: true } m ? m : null;
        if (sessions != null)
        {
            sessions.StopAllRoutines();
            sessions.cannotPlay = reason;
        }
        session.isPlaying = false;
        FieldAssistant.main?.RemoveField();
        Project.ClearDelegates();
        SessionInfo.RemoveSavedSession();
        if (ReferenceEquals(SessionInfo.current, session)) SessionInfo.current = null;

        if (UI is not { } ui) return;
        ui.FreezPanel("Loading", false);
        ui.SetPanelVisible("Loading", false, false);
        if (ui.playButtonLevelSelected is { } play) play.Interactable = true;
        if (sessions != null) sessions.StartRoutine(ShowCannotPlay(level));
        else
        {
            ui.ShowPage("LevelList");
            new NativeMessage("Level " + level, CannotPlayText);
        }
    }

    // Pages do not switch while a panel clip plays: the map waits for the page before it.
    static IEnumerator ShowCannotPlay(string level)
    {
        while (CPanel.uiAnimation > 0) yield return null;
        UI?.ShowPage("LevelList");
        new NativeMessage("Level " + level, CannotPlayText);
    }

    /// <summary>Leaves the level for the level map.</summary>
    public void Quit()
    {
        Leave();
        UI?.ShowPage("LevelList");
        StartRoutine(MapRoutine());
    }

    /// <summary>Leaves the level and selects it again.</summary>
    public void RestartLevel()
    {
        if (CPanel.uiAnimation > 0) return;
        int level = SessionInfo.current?.level ?? LevelDesign.selected?.number ?? 1;
        Leave();
        StartRoutine(LevelSelection(level, "Lose"));
    }

    public void PlayNextLevel()
    {
        if (CPanel.uiAnimation > 0) return;
        int next = (LevelDesign.selected?.number ?? SessionInfo.current?.level ?? 0) + 1;
        StartRoutine(LevelSelection(next, "Win"));
    }

    /// <summary>Closes the pause page.</summary>
    public void Continue() => UI?.ShowPage("Field");

    /// <summary>Wins the level for coins; only while the board waits for the player.</summary>
    public void SkipSpecialLevel()
    {
        var session = SessionInfo.current;
        if (session is not { isPlaying: true, rule: { } rule } || !rule.IsAlive || rule.GetMode() != PlayingMode.Wait) return;
        var user = CurrentUser.main;
        if (user == null) return;
        int price = UI?.CoinsToSkip ?? 0;
        if (user[ItemID.coin] < price)
        {
            UI?.ShowPage("Store");
            return;
        }
        user.UpdateLevelStatistic(session.level, s =>
        {
            if (!s.complete) s.bestScore = 1;
        });
        user[ItemID.coin] -= price;
        GameAnalytics.SpendVirtualCurrency("SkipLevel", 1, "Coins", price);
        rule.Complete();
        UserUtils.WriteProfileOnDevice(user);
        LevelMapDisplayer.RefreshAll();
    }

    /// <summary>Shows the loss page again.</summary>
    public void levelFailedpopup() => StartRoutine(FailedPopup());

    IEnumerator FailedPopup()
    {
        UI?.ShowPage("Field");
        while (CPanel.uiAnimation > 0) yield return null;
        var level = (SessionInfo.current?.level ?? 0).ToString(CultureInfo.InvariantCulture);
        GameAnalytics.LevelEnd(level);
        GameAnalytics.LevelEndFail(level);
        UI?.ShowPage("YouLose");
        while (CPanel.uiAnimation > 0) yield return null;
    }

    // The session whose leaving was counted last: pressing a second leaving button of the same result page
    // (or the back key after one) counts it once.
    SessionInfo? _counted;

    // Leaving for the map or a restart: the field goes, the saved session goes, and the leaving is counted.
    // From a result page (the win or loss already written) it costs no life but still counts as escaped.
    void Leave()
    {
        StopAllRoutines();
        Project.onLevelClose.Invoke();
        Project.onLevelEnd.Invoke();
        var session = SessionInfo.current;
        bool recorded = session?.rule is { resultRecorded: true };
        FieldAssistant.main?.RemoveField();
        Project.ClearDelegates();
        // Dropped with the escape's own write, so a kill cannot take the session away without the life.
        SessionInfo.RemoveSavedSession(save: false);

        var user = CurrentUser.main;
        if (session != null && user != null && session != _counted)
        {
            _counted = session;
            user.sessionCount++;
            user.UpdateLevelStatistic(session.level, s =>
            {
                s.totalCount++;
                s.escapedCount++;
            });
            // After the count: burning a life writes the profile, and the escape must be in that write.
            if (session.isPlaying && !recorded) user.lifeSystem.BurnLife();
            VelkaAnalytics.Event("Level Session Escaped", session.SessionEventKeys());
            UserUtils.WriteProfileOnDevice(user);
        }
        else Prefs.Save();
        if (session != null) session.isPlaying = false;
    }

    IEnumerator MapRoutine()
    {
        int played = PlayedLevel();
        while (CPanel.uiAnimation > 1) yield return null;
        UI?.blankScreen?.SetActive(true);
        ConfigureAssistant.Instance?.AdsFailShowIntertitials(played);
        yield return WhileAdvertShows();
        UI?.blankScreen?.SetActive(false);
    }

    static int PlayedLevel() => SessionInfo.current?.level ?? LevelDesign.selected?.number ?? 0;

    // The interstitial's card lies over the blank screen until it closes.
    static IEnumerator WhileAdvertShows()
    {
        while (GoogleMediationScript_Updated.Instance is { IsAlive: true, adShowned: true }) yield return null;
    }

    IEnumerator LevelSelection(int level, string kind)
    {
        int played = PlayedLevel();
        UI?.ShowPage("LevelList");
        while (CPanel.uiAnimation > 1) yield return null;
        UI?.blankScreen?.SetActive(true);
        if (ConfigureAssistant.Instance is { } controller)
        {
            if (kind == "Win") controller.AdsWinShowIntertitials(played);
            else controller.AdsFailShowIntertitials(played);
        }
        yield return WhileAdvertShows();
        UI?.blankScreen?.SetActive(false);
        while (CPanel.uiAnimation > 0) yield return null;
        while (ConfigureAssistant.Instance is { isPlayerPicMoving: true }) yield return null;
        LevelAssistant.SelectDesign(level);
    }
}
