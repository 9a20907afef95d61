using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Players;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>A goal the test decides: complete, failed, or neither.</summary>
public sealed class SwitchGoal : ILevelGoal
{
    public bool complete, failed;
    public override bool IsComplete() => complete;
    public override bool IsFailed() => failed;
    public override Corvane.Tekkora.Event? GetControlEvent() => null;
    public override List<TargetCounter> GetCurrentCounters(SessionInfo session) => new();
    public override List<TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type) => new();
    public override void ShowValue(TargetCounter counter) { }
    public override int GetAssess(Slot slot) => 0;
    public override void Serialize(XElement element) { }
    public override void Deserialize(XElement element, LevelGoalInfo info) { }
}

/// <summary>The booted game with a player profile, the result pages and the question popup, ready to play
/// shipped levels with a goal the test controls.</summary>
public sealed class SessionWorld : IDisposable
{
    public readonly BootedGame Game;
    public readonly List<PlayingMode> Modes = new();
    public readonly CurrentUser User;
    /// <summary>The question popup of the game's pages.</summary>
    public Question Question => Chipfall.UI.Question.main!;
    readonly ILevelGoal goalTemplate;

    static readonly string[] SessionPages =
        { "Field", "TargetPanel", "TargetIsReached", "YouWin", "YouLose", "Store", "FreeCoins", "LevelList", "Pause" };

    public SessionWorld()
    {
        Game = new BootedGame();
        Player = new Player(Game.Host);
        Game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 });
        Story.StoryWorld.LeaveOutStories(LevelAssistant.main!);
        var ui = UIAssistant.main!;
        foreach (var name in SessionPages)
            if (ui.FindPage(name) == null) ui.pages.Add(new UIAssistant.Page { name = name });
        if (Chipfall.UI.Question.main == null) new SceneObject("Question").AddComponent<Question>();

        var template = SceneObject.CreateTemplate("SwitchGoal");
        goalTemplate = template.AddComponent<SwitchGoal>();
        Content.main!.cItems.Add(new Content.Item(template, "Goals"));
        Content.main.Initialize();

        User = new CurrentUser();
        User[ItemID.life] = 5;
        CurrentUser.main = User;
        Project.onPlayingModeChanged.AddListener(Modes.Add);
    }

    public HeadlessHost Host => Game.Host;
    public SessionInfo Session => SessionInfo.current!;
    public LevelRule Rule => Session.rule!;
    public SwitchGoal Goal => (SwitchGoal)Session.goals[0];
    public PlayingMode Mode => SessionInfo.current?.rule is { IsAlive: true } r ? r.GetMode() : PlayingMode.NA;
    public User.LevelStatistic Stat(int level)
    {
        User.LevelStatistic stat = null!;
        User.UpdateLevelStatistic(level, s => stat = s);
        return stat;
    }

    /// <summary>Starts a shipped level, its goals replaced by one switch goal: its popup opens and the player
    /// taps Play.</summary>
    public void Start(int level, Action<LevelDesign>? change = null)
    {
        var design = LevelAssistant.main!.GetDesign(level)!.Clone();
        design.goals = new List<LevelGoalInfo> { new(goalTemplate) };
        change?.Invoke(design);
        Player.Settle();
        LevelDesign.selected = design;
        UIAssistant.main!.ShowPage("LevelSelectedPopup");
        Player.WaitForPage("LevelSelectedPopup");
        Player.Tap("LevelSelectedPopup/Window/Play");
    }

    public readonly Player Player;

    public void RunUntilWait() => Assert.True(Host.RunUntil(() => Mode == PlayingMode.Wait, 60 * 30), "the board never waited for input; modes: " + string.Join(",", Modes));

    // An end bonus on a small board can cascade for a while: its bombs make matches that make rockets and more bombs.
    public void RunUntilEnded() => Assert.True(Host.RunUntil(() => SessionInfo.current?.rule is not { IsAlive: true }, 60 * 120), "the session never ended; modes: " + string.Join(",", Modes));

    /// <summary>As a move would: the board goes through matching again.</summary>
    public void Move() => Rule.SetMode(PlayingMode.Matching);

    public static bool Saved => Prefs.HasKey(SessionInfo.sessionSaveKey);

    public void Dispose() => Game.Dispose();
}
