using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Players;
using Chipfall.Progression;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>The real game headless with its shipped levels and goals, played from the launch menu. Moves are
/// made by striking chips of the colours the goals still want, then letting the board match again.</summary>
public sealed class LevelPlayWorld : IDisposable
{
    public readonly BootedGame Game;
    public HeadlessHost Host => Game.Host;
    public SessionInfo Session => SessionInfo.current!;
    public LevelRule Rule => Session.rule!;
    public PlayingMode Mode => SessionInfo.current?.rule is { IsAlive: true } r ? r.GetMode() : PlayingMode.NA;
    public ColorCollectionGoal Goal => Session.goals.OfType<ColorCollectionGoal>().First();
    /// <summary>Taps and drags as a player does.</summary>
    public readonly Player Player;

    public LevelPlayWorld(string? dataFolder = null, Action? beforeBoot = null)
    {
        Game = new BootedGame(beforeBoot: beforeBoot, dataFolder: dataFolder);
        Player = new Player(Host);
        Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 } && CPanel.uiAnimation == 0, 600);
        if (LevelAssistant.main is { } levels) Story.StoryWorld.LeaveOutStories(levels);
    }

    public static bool Saved => Prefs.HasKey(SessionInfo.sessionSaveKey);

    /// <summary>Waits for the launch menu with the loading overlay gone, and taps Play.</summary>
    public void TapPlay()
    {
        Player.WaitUntil(() => Player.Page == "LaunchMenu" && Player.WhyNotTappable("LaunchMenu/Play") == null, "no launch menu to play from", 20);
        Story.StoryWorld.LeaveOutStories(LevelAssistant.main!);
        Player.Tap("LaunchMenu/Play");
    }

    public void RunUntilWait() =>
        Assert.True(Host.RunUntil(() => Mode == PlayingMode.Wait && Session.isPlaying, Player.Frames(60)), "the board never waited; mode " + Mode);

    /// <summary>Strikes one chip that a goal still counts; false when there is none on the board now.</summary>
    public bool StrikeWanted()
    {
        foreach (var chip in ILiveContent.GetAll<IChip>())
        {
            if (chip is not IColored c || chip.destroying || chip.slot is not { isActiveSlot: true } slot) continue;
            if (!Goal.colorTarget.TryGetValue(c.color, out var left) || left < 1) continue;
            slot.Hit(null);
            return true;
        }
        return false;
    }

    /// <summary>Swaps as a player would: drags the move, from the move search, that matches most of a colour
    /// the goal still wants (or, playing to lose, the weakest move of a colour it does not want); then waits
    /// for the board to settle. False when the level ended meanwhile.</summary>
    public bool Swap(bool toLose = false)
    {
        RunUntilWait();
        var rule = (MatchThreeSwapRule)Rule;
        var moves = rule.FindMoves();
        Assert.NotEmpty(moves);
        bool Wanted(MatchThreeSwapRule.Move m) => m.solution is { } s && Goal.colorTarget.TryGetValue(s.color, out var left) && left > 0;
        var move = toLose
            ? moves.OrderBy(m => Wanted(m) ? 1 : 0).ThenBy(m => m.potencial).First()
            : moves.OrderByDescending(m => Wanted(m) ? 1 : 0).ThenByDescending(m => m.potencial).First();
        var from = Slot.allActive[move.from];
        var to = Slot.allActive[move.to];
        int before = Session.GetMovesCount();
        // The board takes input a moment after it settles, as the player's finger would.
        Host.RunSeconds(1.1f);
        Player.Drag(from, to);
        Host.RunFrames(4);
        Assert.True(Host.RunUntil(() => !rule.swaping, 600), "the swap never ended");
        Assert.True(Session.GetMovesCount() < before || !Session.isPlaying, "the swap took no move");
        return Host.RunUntil(() => Mode == PlayingMode.Wait || !Session.isPlaying || Session.IsCompleteTarget(), 60 * 30) && Mode == PlayingMode.Wait;
    }

    /// <summary>Swaps until the goals are met.</summary>
    public void PlayToTheGoals()
    {
        while (!Goal.IsComplete() && Session.GetMovesCount() > 0)
            if (!Swap()) break;
        Assert.True(Host.RunUntil(() => Goal.IsComplete(), 60 * 10), "the goal was not reached in " + Session.design!.movesCount + " moves");
    }

    /// <summary>The board goes through matching and the target check, as after a swap.</summary>
    public void Move()
    {
        RunUntilWait();
        Session.BurnMove();
        Rule.SetMode(PlayingMode.Matching);
    }

    public User.LevelStatistic Stat(int level)
    {
        User.LevelStatistic stat = null!;
        CurrentUser.main!.UpdateLevelStatistic(level, s => stat = s);
        return stat;
    }

    /// <summary>What is on the player's disk now, in a new folder: the state a killed process leaves behind.</summary>
    public string SnapshotDisk() => SnapshotDisk(Game.DataDir);

    public static string SnapshotDisk(string dataDir)
    {
        var copy = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(dataDir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return copy;
    }

    /// <summary>Every cell's pieces, as text, in cell order.</summary>
    public static string Board()
    {
        var parts = new List<string>();
        foreach (var cell in Slot.all.Values.Where(s => s.IsAlive).OrderBy(s => s.position.y).ThenBy(s => s.position.x))
        {
            var chip = cell.GetCurrentContent();
            parts.Add(cell.position + ":" + (chip == null ? "-" : chip.SceneObject.Name + (chip is IColored c ? "/" + c.color : "")));
        }
        return string.Join(" ", parts);
    }

    public void Dispose() => Game.Dispose();
}
