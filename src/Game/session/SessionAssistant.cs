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

    public void StartSession(LevelDesign design) => StartSession(new SessionInfo(design));

    /// <summary>Starts the given session, or a new one for the selected level.</summary>
    public void StartSession(SessionInfo? session)
    {
        StopAllRoutines();
        if (UI is { playButtonLevelSelected: { } play }) play.Interactable = false;
        if (session == null)
        {
            if (LevelDesign.selected == null) return;
            session = new SessionInfo(LevelDesign.selected);
        }
        // A level whose rule this build does not have cannot be played: say so and stay where we are.
        if (session.design?.type.Exists() != true)
        {
            Log.Warning("The level " + session.level.ToString(CultureInfo.InvariantCulture) + " has no rule and cannot start.");
            if (UI is { playButtonLevelSelected: { } again }) again.Interactable = true;
            new NativeMessage("Level " + session.level.ToString(CultureInfo.InvariantCulture), "This level cannot be played yet.");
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

    // Leaving for the map or a restart: the field goes, the saved session goes, and the leaving is counted.
    // A level whose result is already written costs no life and counts no escape.
    void Leave()
    {
        StopAllRoutines();
        Project.onLevelClose.Invoke();
        Project.onLevelEnd.Invoke();
        var session = SessionInfo.current;
        bool recorded = session?.rule is { resultRecorded: true };
        FieldAssistant.main?.RemoveField();
        Project.ClearDelegates();
        SessionInfo.RemoveSavedSession();

        var user = CurrentUser.main;
        if (session != null && user != null && !recorded)
        {
            if (session.isPlaying) user.lifeSystem.BurnLife();
            user.sessionCount++;
            user.UpdateLevelStatistic(session.level, s =>
            {
                s.totalCount++;
                s.escapedCount++;
            });
            VelkaAnalytics.Event("Level Session Escaped", session.SessionEventKeys());
            UserUtils.WriteProfileOnDevice(user);
        }
        if (session != null) session.isPlaying = false;
    }

    IEnumerator MapRoutine()
    {
        while (CPanel.uiAnimation > 1) yield return null;
        UI?.blankScreen?.SetActive(true);
        UI?.blankScreen?.SetActive(false);
    }

    IEnumerator LevelSelection(int level, string kind)
    {
        UI?.ShowPage("LevelList");
        while (CPanel.uiAnimation > 1) yield return null;
        UI?.blankScreen?.SetActive(true);
        UI?.blankScreen?.SetActive(false);
        while (CPanel.uiAnimation > 0) yield return null;
        while (ConfigureAssistant.Instance is { isPlayerPicMoving: true }) yield return null;
        LevelAssistant.SelectDesign(level);
    }
}
