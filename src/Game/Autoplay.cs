using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.Story;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall;

/// <summary>
/// Plays a range of levels headless through the level list's test entries: each level starts directly, the
/// auto-player plays it, and the popups are answered by tapping their buttons as a player would (the best move
/// for the auto-player's question, giving up at the continue offer, "later" when asked to rate the game).
/// </summary>
public sealed class Autoplay
{
    /// <summary>One level's outcome; <paramref name="cannotPlay"/> says why a level could not be played.</summary>
    public readonly record struct Result(int level, bool won, int moves, int score, int frames, string? cannotPlay = null)
    {
        public override string ToString() => cannotPlay != null
            ? $"level {level}: cannot be played ({cannotPlay})"
            : $"level {level}: {(won ? "won" : "lost")} moves {moves} score {score} frames {frames}";
    }

    // Ten minutes of game time: far past any level's length, so a stuck level ends the run rather than hang it.
    const int MaxFramesPerLevel = 60 * 60 * 10;
    // Half a second on each result page: long enough for a question to open over it.
    const int ResultPageFrames = 30;

    readonly HeadlessHost host;
    public readonly List<Result> results = new();

    /// <summary>Runs one frame of play; a benchmark wraps it to measure each frame.</summary>
    public Action step;

    public Autoplay(HeadlessHost host)
    {
        this.host = host;
        step = host.Frame;
    }

    /// <summary>Waits until the level list has loaded (or failed to) and the interface is still.</summary>
    public bool WaitForGame() =>
        host.RunUntil(() => LevelAssistant.main is { IsAlive: true } levels && (levels.designs.Count > 0 || levels.loadFailure != null)
                            && SessionAssistant.main != null && Question.main != null && CPanel.uiAnimation == 0, 60 * 120)
        && LevelAssistant.main!.designs.Count > 0;

    /// <summary>Plays the levels first..last, writing a line per level and a total.</summary>
    public int Run(int first, int last, TextWriter output)
    {
        if (!WaitForGame())
        {
            output.WriteLine(LevelAssistant.main?.loadFailure is { } failure
                ? "autoplay: the level files cannot be read (" + failure + ")"
                : "autoplay: the game did not load its levels");
            return 1;
        }
        LeaveResumedLevel();
        int count = LevelAssistant.main!.designs.Count;
        if (first < 1 || last > count)
        {
            output.WriteLine($"autoplay: the game has levels 1-{count}");
            return 2;
        }
        for (int level = first; level <= last; level++)
        {
            var result = Play(level);
            results.Add(result);
            output.WriteLine(result.ToString());
        }
        int won = results.Count(r => r.won);
        int unplayable = results.Count(r => r.cannotPlay != null);
        output.WriteLine($"autoplay: {won} won, {results.Count - won - unplayable} lost, {unplayable} cannot be played");
        return 0;
    }

    /// <summary>A data folder with a saved session resumes its level at start: the run lets it finish loading
    /// and then leaves it, as a player would, before starting its own levels.</summary>
    public void LeaveResumedLevel()
    {
        if (SessionInfo.current is not { } resumed) return;
        host.RunUntil(() => SessionInfo.current != resumed || resumed.isPlaying ||
                            resumed.rule is not { IsAlive: true, sessionRoutine: { IsDone: false } }, MaxFramesPerLevel);
        if (SessionInfo.current == resumed && resumed.rule is { IsAlive: true }) SessionAssistant.main!.Quit();
        host.RunUntil(() => CPanel.uiAnimation == 0, 60 * 10);
    }

    /// <summary>Plays one level to its result page.</summary>
    public Result Play(int level)
    {
        var sessions = SessionAssistant.main!;
        // Each level draws from a seed of its own, so what menus and pages took from the random source before it
        // cannot change how the level plays.
        if (host.Options.Seed is int seed) GameRandom.Seed(unchecked(seed * 7919 + level));
        LevelAssistant.RunAI();
        LevelAssistant.TestLevel(level);
        var session = SessionInfo.current;
        if (sessions.cannotPlay is { } refused || session == null)
            return Unplayable(level, sessions.cannotPlay ?? "it did not start", 0);
        var rule = session.rule;
        int startMoves = session.GetMovesCount();
        int movesLeft = startMoves;
        var end = PlayingMode.NA;
        int frames = 0;
        for (; frames < MaxFramesPerLevel; frames++)
        {
            var mode = rule is { IsAlive: true } ? rule.GetMode() : PlayingMode.NA;
            if (mode is PlayingMode.YouWin or PlayingMode.YouLose) end = mode;
            // Moves the end bonus spends are not the player's.
            else if (end == PlayingMode.NA && mode != PlayingMode.Bonus) movesLeft = session.GetMovesCount();
            if (end != PlayingMode.NA && Ended(rule)) break;
            if (sessions.cannotPlay is { } reason) return Unplayable(level, reason, frames);
            Answer();
            TapLine();
            step();
        }
        if (end == PlayingMode.NA) Log.Error($"Level {level} did not end within {MaxFramesPerLevel} frames.");
        // The result page stays a moment, and for as long as a question over it waits.
        for (int i = 0; i < MaxFramesPerLevel && (i < ResultPageFrames || Question.main is { wainting: true }); i++)
        {
            Answer();
            step();
        }
        return new Result(level, end == PlayingMode.YouWin, startMoves - movesLeft, session.score, frames);
    }

    // The message for a level that cannot be played is answered, as a player would, before the next level.
    Result Unplayable(int level, string reason, int frames)
    {
        host.RunUntil(() => CPanel.uiAnimation == 0, 60 * 10);
        if (Runtime.Current?.FindFirst<NativePopupView>() is NativePopupView { buttons.Count: > 0 } popup)
        {
            host.RunFrames(30);
            host.Script.Tap(popup.buttons[0].GetComponent<RectTransform>()!.ScreenCenter);
            host.RunUntil(() => Runtime.Current?.FindFirst<NativePopupView>() == null && host.Script.Pending == 0, 60 * 5);
        }
        return new Result(level, false, 0, 0, frames, reason);
    }

    // The mode machine has finished and the result page stands still.
    static bool Ended(LevelRule? rule) =>
        rule is not { IsAlive: true, sessionRoutine: { IsDone: false } } && CPanel.uiAnimation == 0;

    // Taps an answer of the open question once its popup stands still.
    void Answer()
    {
        var question = Question.main;
        if (question == null || !question.Wait() || CPanel.uiAnimation > 0 || host.Script.Pending > 0) return;
        if (question.AIpanel is { ActiveSelf: true } ai) Tap(ai, "Answer0");
        else if (question.ohhNoParent is { ActiveSelf: true } offer) Tap(offer, "Answer2");
        else if (question.rateUsParent is { ActiveSelf: true } rate) Tap(rate, "Answer1");
    }

    // A second of reading before a line is tapped away.
    const int ReadingFrames = 60;
    int reading;

    // A story line standing still in its bubble is tapped away, as a player would once it has been read; the
    // auto-player itself waits meanwhile.
    void TapLine()
    {
        if (SpeechBubble.instance is not { IsActiveAndEnabled: true, clicked: false } bubble)
        {
            reading = 0;
            return;
        }
        if (host.Script.Pending > 0 || Question.main is { } question && question.Wait()) return;
        if (bubble.animator != null && bubble.animator.IsPlaying()) return;
        if (++reading < ReadingFrames) return;
        reading = 0;
        if (bubble.clickHandler is { SceneObject.ActiveInHierarchy: true } line && line.GetComponent<RectTransform>() is { } rect)
            host.Script.Tap(rect.ScreenCenter);
    }

    void Tap(SceneObject face, string button)
    {
        if (face.Find(button)?.GetComponent<RectTransform>() is { } rect) host.Script.Tap(rect.ScreenCenter);
    }
}
