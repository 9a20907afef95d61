using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>
/// Base of the matching rules and owner of the level's mode machine: builds the field, shows the level and then
/// drives play mode by mode (each mode a pre step, the rule's own step and a post step) until a win or a loss.
/// </summary>
public abstract class LevelRule : ILiveContent
{
    public enum GenerationType { AllUnkonwn = 0, EvenSlots = 1, OddSlots = 2, EvenFinal = 3 }

    /// <summary>One queued reaction run.</summary>
    public sealed class Reactor
    {
        public Reaction? reaction;
        public Func<IEnumerator> provider;
        IEnumerator _logic;

        public Reactor(Func<IEnumerator> provider, Reaction? reaction)
        {
            this.provider = provider;
            this.reaction = reaction;
            _logic = provider();
        }

        public IEnumerator logic => _logic;

        public void Reset() => _logic = provider();

        public static List<Reactor> GenerateRectionList(LevelRule rule, ReactionType type)
        {
            var list = new List<Reactor>();
            foreach (var r in rule.reactions)
                if ((r.GetReactionType() & type) != 0) list.Add(new Reactor(r.React, r));
            if ((type & ReactionType.Move) != 0 && SessionInfo.current != null)
                foreach (var p in SessionInfo.current.reactions) list.Add(new Reactor(p.GetReactorLogic, null));
            return list;
        }
    }

    /// <summary>Most matching passes in a row before the board must have come to rest once. A board of three
    /// colours or more never gets near it; a board that does (every refill matching, each pass setting off the
    /// rockets and colour bombs the last made) would keep the player watching for minutes.</summary>
    public const int MaxCascades = 50;

    public const string ModeError = "You can change playing mode only when current mode is Wait";

    public bool clickedOnBooster;
    public int movesOfferPrice = 20;
    public int movesOfferCount = 5;
    /// <summary>Counts the matching passes that resolved matches; a piece made in the running pass cannot be hit in it.</summary>
    public int matchDate;
    public int startMatchingDate;
    /// <summary>The announcement that the targets are reached has been shown.</summary>
    public bool targetIsReached;
    /// <summary>The rule's praise entries.</summary>
    public List<ScoreBonus> scoreBonus = new();
    [NotCloned] public ContentSound? sound;
    /// <summary>Template of the board background of this rule.</summary>
    public SlotRenderer? slotRenderer;
    public string soundTrack = "None";
    [NotCloned] public PlayingMode mode;
    [NotCloned] public List<Reaction> reactions = new();
    [NotCloned] public List<Reactor> reactors = new();
    [NotCloned] public int eachMoveReaction = -1;
    public bool continueAd;
    [NotCloned] public CompleteBonus? bonus;

    /// <summary>The win or the loss is written into the profile: leaving now costs nothing more.</summary>
    [NotCloned] public bool resultRecorded;
    /// <summary>The routine that builds the field and runs the modes.</summary>
    [NotCloned] public Routine? sessionRoutine;
    // A loss asked for from outside, applied by the session routine at its next step.
    [NotCloned] bool _failPending;

    // Modes boxed once: yielding them every transition would allocate.
    static readonly object[] boxed = Enum.GetValues<PlayingMode>().Select(m => (object)m).ToArray();
    static object Yield(PlayingMode m) => boxed[(int)m];

    public override void Initialize()
    {
        sound = GetComponent<ContentSound>();
        var canvas = SceneObject.GetComponentInChildren<Canvas>(true);
        if (canvas != null && GameCamera.camera != null) canvas.Camera = GameCamera.camera;
    }

    public virtual IEnumerable<string> RequriedLocalizationKeys()
    {
        yield return "no-more-moves/title";
        yield return "no-more-moves/description";
        yield return "no-more-moves/continue";
        yield return "no-more-moves/videocontinue";
        yield return "no-more-moves/break";
    }

    /// <summary>The rule's own step of a mode; it may end the mode only by yielding the next one.</summary>
    public virtual IEnumerator SessionModes(PlayingMode mode)
    {
        yield break;
    }

    /// <summary>One frame of the player's input: a touch began, is held, started over the interface, and its
    /// world point.</summary>
    public abstract void Control(bool began, bool pressed, bool overUI, System.Numerics.Vector2 point);
    public abstract bool IsThereAnyMoves();
    public abstract bool IsThereAnySolutions();
    /// <summary>Fewest chip colours with which this rule can make a board that holds no ready match and has a
    /// move; a level file with fewer is refused when it is read.</summary>
    public virtual int minColorCount => 1;
    public abstract List<ItemColor>? ColorGeneration(List<ItemColor> colors, Dictionary<Side, ItemColor> nears, GenerationType type);
    public virtual void Serialize(XElement element) { }
    public virtual void Deserialize(XElement element) { }

    /// <summary>The mode; in Booster, a booster may report another one for the pieces to act on (the tornado's
    /// Gravity, for the chips it shuffles to fall).</summary>
    public virtual PlayingMode GetMode() =>
        mode == PlayingMode.Booster && BoosterAssistant.main is { boosterMode: { } shown } ? shown : mode;

    /// <summary>Input and the rule's own routines change the mode only while the board waits for a move.</summary>
    public void SetMode(PlayingMode newMode)
    {
        if (GetMode() != PlayingMode.Wait)
        {
            Log.Error(ModeError);
            return;
        }
        mode = newMode;
        Project.onPlayingModeChanged.Invoke(newMode);
    }

    /// <summary>Wins the level; only while the board waits for the player.</summary>
    public void Complete()
    {
        if (mode == PlayingMode.Wait) mode = PlayingMode.YouWin;
    }

    /// <summary>Loses the level from any mode, unless its result is already written.</summary>
    public void Fail()
    {
        if (resultRecorded) return;
        mode = PlayingMode.YouLose;
        _failPending = true;
    }

    public void Run()
    {
        sessionRoutine = StartRoutine(SessionRoutine());
        if (ControlAssistant.main is { IsAlive: true } control) StartRoutine(control.ControlRoutine(this));
    }

    /// <summary>The continue offer's video reward.</summary>
    public void RewardContinue()
    {
        var session = SessionInfo.current;
        if (session == null) return;
        for (int i = 0; i < movesOfferCount; i++) session.AddMove();
        eachMoveReaction = session.GetMovesCount();
        session.Save(true);
        Question.main?.SetResult(3);
    }

    protected override void OnFirstFrame()
    {
        if (SessionInfo.current != null) UIAssistant.main?.SetBackground(SessionInfo.current.level);
    }

    protected override void OnFrame()
    {
        if (DebugPanel.Exists) DebugPanel.Log("Session", "Mode", GetMode());
    }

    // ---------------- the session routine ----------------

    static UIAssistant? UI => UIAssistant.main is { IsAlive: true } u ? u : null;
    static ConfigureAssistant? Config => ConfigureAssistant.Instance is { IsAlive: true } c ? c : null;
    static void ShowPage(string name) => UI?.ShowPage(name);

    static IEnumerator WaitForInterface()
    {
        while (CPanel.uiAnimation > 0) yield return null;
    }

    static void SetPlaying(bool value)
    {
        if (Config is { } c) c.isPlaying = value;
    }

    IEnumerator SessionRoutine()
    {
        var session = SessionInfo.current!;
        reactions = Reaction.GetReactions();
        eachMoveReaction = session.GetMovesCount();
        UI?.SetPanelVisible("Loading", true, false);
        UI?.FreezPanel("Loading", true);

        yield return WaitForInterface();
        string? buildFailure = null;
        if (FieldAssistant.main is { IsAlive: true } field) yield return field.CreateField(reason => buildFailure = reason);
        if (buildFailure != null)
        {
            SessionAssistant.CannotPlay(session, buildFailure);
            yield break;
        }

        if (Config is { } config) config.currentScore = CurrentUser.main?.GetScore(session.level) ?? 0;
        if (!IsThereAnyMoves())
        {
            Log.Info("There is no any moves");
            Shuffle(true);
        }
        ShowPage("Field");
        DynamiteReaction.dynamiteFlag = false;

        yield return WaitForInterface();
        GameCamera.SetPosition(-5f, 5f);
        if (Chipfall.Online.Online.main is { IsAlive: true })
        {
            UI?.FreezPanel("Loading", false);
            UI?.SetPanelVisible("Loading", false, false);
        }

        yield return WaitForInterface();
        Project.onLevelCreate.Invoke();
        if (Config is { } c1) c1.freeAdsPopup = false;
        ShowPage("TargetPanel");
        Config?.LoadAd();

        yield return WaitForInterface();
        yield return new WaitSeconds(Config?.targetPopupDelay ?? 2f);

        mode = PlayingMode.Gravity;
        if (UI is { sboosters: not null }) session.boosterSelected = true;
        ShowPage("Field");
        yield return null;

        session.DeepIndexUpdate(true);
        Project.onLevelStart.Invoke();
        yield return null;

        GameCamera.ShowField(20f);
        while (GameCamera.main is { IsAlive: true, animate: true }) yield return null;

        session.isPlaying = true;
        session.Save(true);

        // Steps the pipelines itself so it sees every mode they yield, however deep.
        var stack = new List<IEnumerator>(8);
        stack.Add(Pipeline(mode));
        var running = mode;
        int cascades = 0;
        while (true)
        {
            if (!Next(stack, out var value)) break;
            yield return value;

            if (_failPending && running != PlayingMode.YouLose && running != PlayingMode.YouWin)
            {
                _failPending = false;
                // A booster cut short must not leave the input picking cells or the cells lit.
                if (running == PlayingMode.Booster) BoosterAssistant.main?.Abort();
                Switch(stack, PlayingMode.YouLose);
                running = PlayingMode.YouLose;
                continue;
            }
            _failPending = false;
            if (value is PlayingMode next && next != PlayingMode.NA)
            {
                // A board that never comes to rest (too few colours: every refill lines three up) cannot be
                // played; the run of matching passes since the board last settled is bounded.
                if (next == PlayingMode.Reaction) cascades = 0;
                else if (next == PlayingMode.Matching && ++cascades > MaxCascades)
                {
                    SessionAssistant.CannotPlay(session, "the board matched " + MaxCascades.ToString(CultureInfo.InvariantCulture) +
                                                         " times in a row without coming to rest");
                    yield break;
                }
                Switch(stack, next);
                running = next;
            }
        }

        session.isPlaying = false;
        FieldAssistant.main?.RemoveField();
        mode = PlayingMode.NA;
    }

    void Switch(List<IEnumerator> stack, PlayingMode next)
    {
        mode = next;
        Project.onPlayingModeChanged.Invoke(next);
        stack.Clear();
        stack.Add(Pipeline(next));
    }

    // The next value of the innermost enumerator; an enumerator it yields runs as its child.
    static bool Next(List<IEnumerator> stack, out object? value)
    {
        while (stack.Count > 0)
        {
            var top = stack[^1];
            if (!top.MoveNext())
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            if (top.Current is IEnumerator child)
            {
                stack.Add(child);
                continue;
            }
            value = top.Current;
            return true;
        }
        value = null;
        return false;
    }

    IEnumerator Pipeline(PlayingMode m)
    {
        yield return PreStep(m);
        yield return SessionModes(m);
        yield return PostStep(m);
    }

    IEnumerator PreStep(PlayingMode m) => m switch
    {
        PlayingMode.Wait => PreWait(),
        PlayingMode.Matching => PreMatching(),
        PlayingMode.Reaction => PreReaction(),
        PlayingMode.TargetChecking => PreTargetChecking(),
        PlayingMode.Shuffle => PreShuffle(),
        PlayingMode.ResourceChecking => PreResourceChecking(),
        PlayingMode.Bonus => PreBonus(),
        PlayingMode.YouWin => PreYouWin(),
        PlayingMode.YouLose => PreYouLose(),
        PlayingMode.Booster => PreBooster(),
        _ => Nothing(),
    };

    IEnumerator PostStep(PlayingMode m) => m switch
    {
        PlayingMode.Wait => PostWait(),
        PlayingMode.Matching => PostMatching(),
        PlayingMode.Gravity => PostGravity(),
        PlayingMode.TargetChecking => PostTargetChecking(),
        _ => Nothing(),
    };

    static IEnumerator Nothing()
    {
        yield break;
    }

    // ---------------- pre steps ----------------

    IEnumerator PreWait()
    {
        var session = SessionInfo.current!;
        var physic = session.chipPhysic;
        if (physic != null)
            foreach (var x in ILiveContent.all)
            {
                if (x is not IChip chip || !chip.IsAlive || !chip.slot.Exists() || chip.slot!.block.Exists()) continue;
                var target = physic.GetFallingSlot(chip.slot);
                if (target != null && !ReferenceEquals(target, chip.slot))
                {
                    yield return Yield(PlayingMode.Gravity);
                    yield break;
                }
            }
        reactors = Reactor.GenerateRectionList(this, ReactionType.Match);
        Project.onSwapSuccess.Invoke();
        SetPlaying(true);
    }

    IEnumerator PreMatching()
    {
        startMatchingDate = matchDate;
        SetPlaying(false);
        yield break;
    }

    IEnumerator PreReaction()
    {
        SetPlaying(false);
        var session = SessionInfo.current!;
        while (session.GetMovesCount() < eachMoveReaction)
        {
            eachMoveReaction--;
            reactors.AddRange(Reactor.GenerateRectionList(this, ReactionType.Move));
        }
        if (reactors.Count == 0)
        {
            yield return Yield(PlayingMode.Shuffle);
            yield break;
        }
        var reactor = reactors[0];
        var result = ReactionResult.Complete;
        var logic = reactor.logic;
        while (logic.MoveNext())
        {
            if (logic.Current is ReactionResult r) result = r;
            else yield return logic.Current;
        }
        switch (result)
        {
            case ReactionResult.Gravity:
                reactors.Remove(reactor);
                yield return Yield(PlayingMode.Gravity);
                break;
            case ReactionResult.GravityAndRepeate:
                reactor.Reset();
                yield return Yield(PlayingMode.Gravity);
                break;
            default:
                reactors.Remove(reactor);
                yield return Yield(PlayingMode.Reaction);
                break;
        }
    }

    IEnumerator PreTargetChecking()
    {
        SetPlaying(false);
        var session = SessionInfo.current!;
        // Completion comes first: a goal that fails after the targets were reached (a timer) cannot undo the win.
        if (session.IsCompleteTarget())
        {
            Project.onAllTargetsIsReached.Invoke();
            session.Save(true);
            yield break;
        }
        if (session.IsFaildedTarget()) yield return Yield(PlayingMode.YouLose);
        else if (session.DeepIndexUpdate(false)) yield return Yield(PlayingMode.Matching);
        else yield return Yield(PlayingMode.ResourceChecking);
    }

    IEnumerator PreShuffle()
    {
        SetPlaying(false);
        var session = SessionInfo.current!;
        if (IsThereAnyMoves() || session.IsCompleteTarget())
        {
            SaveCheckpoint(session);
            yield return Yield(PlayingMode.TargetChecking);
        }
        else if (Shuffle(false))
        {
            yield return new WaitSeconds(0.1f);
            SaveCheckpoint(session);
            yield return Yield(PlayingMode.TargetChecking);
        }
        else yield return Yield(PlayingMode.YouLose);
    }

    IEnumerator PreResourceChecking()
    {
        var session = SessionInfo.current!;
        if (session.GetMovesCount() >= 1)
        {
            yield return Yield(PlayingMode.Wait);
            yield break;
        }
        if (movesOfferCount <= 0)
        {
            yield return Yield(PlayingMode.YouLose);
            yield break;
        }
        if (!DynamiteReaction.dynamiteFlag) yield return ContinueOffer();
        yield return Yield(session.GetMovesCount() < 1 ? PlayingMode.YouLose : PlayingMode.Wait);
    }

    IEnumerator PreBonus()
    {
        SetPlaying(false);
        var session = SessionInfo.current!;
        session.Save(false);
        if (bonus == null && session.design?.bonus is { } template && template.IsAlive)
        {
            try { bonus = Content.Emit(template); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { bonus = null; }
        }
        if (bonus != null && bonus.IsAlive && !bonus.IsComplete())
        {
            yield return bonus.Logic();
            yield return Yield(PlayingMode.Gravity);
        }
        else yield return Yield(PlayingMode.YouWin);
    }

    IEnumerator PreYouWin()
    {
        var session = SessionInfo.current!;
        // The result is written, and the saved session dropped, before anything can be interrupted.
        resultRecorded = true;
        SetPlaying(true);
        var user = CurrentUser.main;
        if (user != null)
        {
            user.sessionCount++;
            user.UpdateLevelStatistic(session.level, s =>
            {
                if (session.score > s.bestScore) s.bestScore = session.score;
                s.totalCount++;
                s.successedCount++;
            });
        }
        StoreResult(user);
        VelkaAnalytics.Event("Level Session Complete", session.SessionEventKeys());
        Project.onLevelComplete.Invoke();
        Project.onLevelEnd.Invoke();

        if (GameCamera.main is { IsAlive: true } camera) yield return camera.HideFieldRoutine();
        Project.ClearDelegates();
        AudioAssistant.Shot("YouWin");
        Prefs.SetInt("FirstPass", 1);
        var level = session.level.ToString(CultureInfo.InvariantCulture);
        GameAnalytics.LevelEnd(level);
        GameAnalytics.LevelComplete(session.level, session.score);
        ConfigureAssistant.Instance?.chestBoxControl?.CheckLevelChestBox();

        yield return null;
        yield return WaitForInterface();
        yield return null;
        ShowPage("YouWin");
        if (UI is { pauseButton: { } pause }) pause.Interactable = true;
        yield return WaitForInterface();
        Config?.CheckSpecialPackWin();
    }

    // The result and the removal of the saved session reach the disk in one write: with two, a kill between
    // them lost the result, or resumed a level whose result was already counted.
    static void StoreResult(CurrentUser? user)
    {
        SessionInfo.RemoveSavedSession(save: false);
        if (user != null) UserUtils.WriteProfileOnDevice(user);
        else Prefs.Save();
        SpendOwedBoosters();
    }

    // A booster whose hits land in Matching is spent once a save holds them.
    static void SpendOwedBoosters() => BoosterAssistant.main?.SpendOwed();

    // The board settled: saved, with what applied boosters owe spent in the same write.
    static void SaveCheckpoint(SessionInfo session)
    {
        bool owed = BoosterAssistant.main is { owed.Count: > 0 };
        session.Save(false, flush: !owed);
        SpendOwedBoosters();
    }

    IEnumerator PreYouLose()
    {
        var session = SessionInfo.current!;
        resultRecorded = true;
        SetPlaying(true);
        var user = CurrentUser.main;
        if (user != null)
        {
            user.sessionCount++;
            user.UpdateLevelStatistic(session.level, s =>
            {
                s.totalCount++;
                s.failedCount++;
            });
        }
        // Before the life: burning it writes the profile, and the session must go in that same write.
        SessionInfo.RemoveSavedSession(save: false);
        user?.lifeSystem.BurnLife();
        StoreResult(user);
        VelkaAnalytics.Event("Level Session Failed", session.SessionEventKeys());
        Project.onLevelFailed.Invoke();
        Project.onLevelEnd.Invoke();

        if (GameCamera.main is { IsAlive: true } camera) yield return camera.HideFieldRoutine();
        Project.ClearDelegates();
        DynamiteReaction.dynamiteFlag = false;
        AudioAssistant.Shot("YouLose");

        yield return null;
        yield return WaitForInterface();
        yield return null;
        ShowPage("YouLose");
        var level = session.level.ToString(CultureInfo.InvariantCulture);
        GameAnalytics.LevelEnd(level);
        GameAnalytics.LevelEndFail(level);
        yield return WaitForInterface();
        Config?.CheckSpecialPackFail();
    }

    IEnumerator PreBooster()
    {
        SetPlaying(false);
        var session = SessionInfo.current!;
        var ui = UI;
        if (ui is { sboosters: { } chosen }) session.mBooster = chosen;
        if (session.mBooster is { } booster && booster.IsAlive && BoosterAssistant.main is { IsAlive: true } boosters)
            yield return boosters.Run(booster);
        if (ui != null) ui.sboosters = null;
        if (Config is { } config) config.boosterButton = null;
        session.mBooster = null;
        yield return Yield(PlayingMode.Matching);
    }

    // ---------------- post steps ----------------

    IEnumerator PostWait()
    {
        var session = SessionInfo.current!;
        while (GetMode() == PlayingMode.Wait && session.mBooster == null && UI is not { sboosters: not null })
            yield return null;
        if (session.mBooster != null || UI is { sboosters: not null }) yield return Yield(PlayingMode.Booster);
        else yield return Yield(GetMode());
    }

    IEnumerator PostMatching()
    {
        float delay = 0f;
        bool blocked = false;
        while (delay <= 0.1f)
        {
            if (DropDeadLockers() > 0)
            {
                blocked = true;
                delay = 0f;
            }
            else delay += Time.DeltaTime;
            yield return null;
        }
        if (blocked) yield return Yield(PlayingMode.Gravity);
        else if (matchDate == startMatchingDate) yield return Yield(PlayingMode.Reaction);
        else yield return Yield(PlayingMode.Gravity);
    }

    IEnumerator PostGravity()
    {
        yield return null;
        // Sped up, the board must stay still as many frames as at normal speed: a bomb's chips are still being
        // destroyed a frame after the board looked still, and the bonus would play on while they fall.
        yield return new WaitWithDelay(IsSettled, 0.1f * MathF.Max(1f, Time.TimeScale));
        yield return Yield(PlayingMode.Matching);
    }

    IEnumerator PostTargetChecking()
    {
        if (targetIsReached)
        {
            yield return Yield(PlayingMode.Bonus);
            yield break;
        }
        targetIsReached = true;
        yield return new WaitSeconds(0.1f);
        ShowPage("TargetIsReached");
        if (UI is { pauseButton: { } pause }) pause.Interactable = false;
        AudioAssistant.Shot("TargetIsReached");
        yield return new WaitWithDelay(() => CPanel.uiAnimation == 0, 0.1f);
        ShowPage("Field");
        yield return Yield(PlayingMode.Bonus);
    }

    /// <summary>Drops lockers that are gone; the count of those that still hold the board.</summary>
    static int DropDeadLockers()
    {
        var lockers = ISlotContent.gravityLockers;
        for (int i = lockers.Count - 1; i >= 0; i--)
            if (lockers[i] == null || !lockers[i].IsAlive) lockers.RemoveAt(i);
        return lockers.Count;
    }

    /// <summary>No chip is falling, nothing holds the board and no generator still owes its empty cell a chip.</summary>
    static bool IsSettled()
    {
        if (DropDeadLockers() > 0) return false;
        var all = ILiveContent.all;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is IChip { falling: true } chip && chip.IsAlive) return false;
        return !GeneratorOwesACell();
    }

    // Generators fill their cell only every few frames, so a board can look still between two fills while it
    // still has holes; the targets and the move check must not see such a board.
    static bool GeneratorOwesACell()
    {
        if (SessionAssistant.main is not { IsAlive: true, IsActiveAndEnabled: true }) return false;
        foreach (var cell in Slot.allActive.Values)
        {
            if (!cell.Exists() || cell.chip.Exists() || cell.block.Exists()) continue;
            var mods = cell.modifiers;
            for (int i = 0; i < mods.Count; i++)
                if (mods[i] is SlotGenerator g && g.IsAlive) return true;
        }
        return false;
    }

    // ---------------- shuffle ----------------

    /// <summary>Rearranges the chips until no match lies ready and a move exists; false after 100 tries.</summary>
    public bool Shuffle(bool immediate)
    {
        var chips = new List<IChip>();
        var cells = new List<Slot>();
        foreach (var cell in Slot.allActive.Values)
        {
            if (cell.block.Exists() || cell.chip is not { } chip || !chip.IsAlive) continue;
            if (chip is not IShuffled) continue;
            if (chip is not IColored colored || !ItemColorUtils.IsPhysicalColor(colored.color)) continue;
            chips.Add(chip);
            cells.Add(cell);
        }
        for (int attempt = 0; attempt < 100; attempt++)
        {
            foreach (var chip in chips) chip.ParentRemove();
            var order = Utils.Unsort(chips)!;
            for (int i = 0; i < cells.Count; i++) cells[i].chip = order[i];
            if (IsThereAnySolutions() || !IsThereAnyMoves()) continue;
            if (immediate)
                foreach (var chip in order) chip.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            return true;
        }
        return false;
    }

    // ---------------- continue offer ----------------

    static string Text(string key) => LocalizationAssistant.main is { IsAlive: true } texts ? texts[key] : key;

    IEnumerator ContinueOffer()
    {
        var session = SessionInfo.current!;
        string price = movesOfferPrice.ToString(CultureInfo.InvariantCulture) + " <sprite name=\"IL_Gem\">";
        string count = movesOfferCount.ToString(CultureInfo.InvariantCulture);
        string Fill(string text) => text.Replace("{price}", price).Replace("{count}", count);

        while (true)
        {
            var question = Question.main;
            // Without the question popup the offer cannot be made: the player gives up.
            if (question == null || !question.IsAlive) yield break;
            question.Ask(1, Text("no-more-moves/title"), Fill(Text("no-more-moves/description")),
                Fill(Text("no-more-moves/continue")), Text("no-more-moves/videocontinue"), Text("no-more-moves/break"));
            while (question.Wait()) yield return null;

            int result = question.GetResult();
            if (result == 1)
            {
                Log.Info("Nothing");
                if (Config is { } c) c.isNomoremoves = false;
                yield break;
            }
            if (result != 0) yield break;

            var user = CurrentUser.main;
            if (user == null) yield break;
            if (user[ItemID.coin] >= movesOfferPrice)
            {
                user[ItemID.coin] -= movesOfferPrice;
                GameAnalytics.SpendVirtualCurrency("extramoves", 1, "Coins", movesOfferPrice);
                for (int i = 0; i < movesOfferCount; i++) session.AddMove();
                GameAnalytics.ExtraMovesTrack(session.level);
                eachMoveReaction = session.GetMovesCount();
                ItemCounter.RefreshAll();
                // Coins spent and moves bought reach the disk in one write, so a kill now loses neither.
                session.Save(true, flush: false);
                user.Save();
                yield break;
            }

            // Too few coins: the store, then the free coins page when nothing was bought, then ask again.
            int coinsBefore = user[ItemID.coin];
            yield return WaitForInterface();
            if (VelkaStore.main is { } store) store.freeCoinsGranted = false;
            ShowPage("Store");
            if (Config is { } c2) c2.isNomoremoves = true;
            yield return WaitForInterface();
            while (UI?.GetCurrentPage()?.name is { } page && page != "Field") yield return null;
            if (user[ItemID.coin] <= coinsBefore && App.InternetReachable)
            {
                yield return WaitForInterface();
                ShowPage("FreeCoins");
                if (Config is { } c3) c3.freeAdsPopup = true;
                yield return WaitForInterface();
            }
            if (Config is { } c4) c4.isNomoremoves = false;
            while (UI?.GetCurrentPage()?.name is { } page2 && page2 != "Field") yield return null;
        }
    }
}
