/*
 * Checks the auto-player from single choices up to whole runs. Some tests boot the game and let
 * Autoplay play levels, then compare its results or printed lines with the level designs and the
 * player's statistics. Others use small boards to check which move is chosen, which rule gets a
 * player and what the question's answer does. The last two go through the command line: one runs
 * the program in this process and reads its console output, the other only parses options.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Pieces;
using Chipfall.Game.Tests.Session;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Swap;

/// <summary>A goal that values chosen cells; complete when the test says so.</summary>
public sealed class AssessGoal : ILevelGoal
{
    /// <summary>
    /// Value of each cell by position; a cell not listed is worth 0.
    /// </summary>
    public readonly Dictionary<int2, int> weights = new();
    public bool complete;
    public override bool IsComplete() => complete;
    public override bool IsFailed() => false;
    public override Corvane.Tekkora.Event? GetControlEvent() => null;
    public override List<TargetCounter> GetCurrentCounters(SessionInfo session) => new();
    public override List<TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type) => new();
    public override void ShowValue(TargetCounter counter) { }
    /// <summary>
    /// Answers the same whether or not the goal is complete, so leaving finished goals out of the
    /// count is up to the code that picks the move.
    /// </summary>
    public override int GetAssess(Slot slot) => weights.TryGetValue(slot.position, out var w) ? w : 0;
    public override void Serialize(XElement element) { }
    public override void Deserialize(XElement element, LevelGoalInfo info) { }
}

public sealed class AutoPlayerTests
{
    /// <summary>
    /// Groups in order: level number, result, moves, score, frames. Anchored at both ends, so any
    /// extra text on the line fails the match.
    /// </summary>
    static readonly Regex LevelLine = new(@"^level (\d+): (won|lost) moves (\d+) score (\d+) frames (\d+)$");

    [Fact]
    public void The_autoplay_run_wins_the_first_five_levels_and_prints_a_line_for_each()
    {
        using var game = new BootedGame(stories: true);
        var output = new StringWriter();
        Assert.Equal(0, new Autoplay(game.Host).Run(1, 5, output));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Five level lines and the closing summary.
        Assert.Equal(6, lines.Length);
        for (int i = 0; i < 5; i++)
        {
            var m = LevelLine.Match(lines[i]);
            Assert.True(m.Success, "not a level line: " + lines[i]);
            Assert.Equal((i + 1).ToString(), m.Groups[1].Value);
            Assert.Equal("won", m.Groups[2].Value);
            // Level numbers start at 1 and the designs at 0, so line i belongs to designs[i]. A
            // won level takes at least one move and no more than its design gives.
            Assert.InRange(int.Parse(m.Groups[3].Value), 1, game.Levels.designs[i].movesCount);
            Assert.True(int.Parse(m.Groups[4].Value) > 0);
        }
        Assert.Equal("autoplay: 5 won, 0 lost, 0 cannot be played", lines[5]);
        // Every win is in the player's statistics, as after a real play.
        var user = Chipfall.Progression.CurrentUser.main!;
        for (int level = 1; level <= 5; level++)
            user.UpdateLevelStatistic(level, s => Assert.Equal(1, s.successedCount));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_shipped_level_won_by_the_auto_player_earns_at_least_one_star()
    {
        using var game = new BootedGame(stories: true);
        var run = new Autoplay(game.Host);
        // The levels must be read before their count is used as the end of the range.
        Assert.True(run.WaitForGame());
        // Lost levels are tolerated further down, so a zero from Run must not be read as every
        // level won.
        Assert.Equal(0, run.Run(1, game.Levels.designs.Count, new StringWriter()));
        Assert.Equal(game.Levels.designs.Count, run.results.Count);
        var starless = new List<string>();
        foreach (var result in run.results)
        {
            if (!result.won) continue;
            var design = game.Levels.GetDesign(result.level)!;
            // The map shows what the best score earned: the stars a player sees on the level's button.
            int stars = Chipfall.Progression.ScoreStarFromMemory.HowManyStars(result.level);
            if (stars < 1) starless.Add($"{result} below its first star of {design.firstStarScore}");
        }
        Assert.True(starless.Count == 0, string.Join("\n", starless));
        // A level that loses at this seed is no test of its stars: most must be won.
        Assert.True(run.results.Count(r => r.won) * 4 >= run.results.Count * 3, string.Join("\n", run.results));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Out_of_moves_the_run_gives_up_at_the_continue_offer_and_the_level_is_lost()
    {
        using var game = new BootedGame();
        var run = new Autoplay(game.Host);
        Assert.True(run.WaitForGame());
        // Set after the levels are read and before the level is played. With a single move the
        // goals stay unmet and the continue offer comes at once.
        game.Levels.designs[0].movesCount = 1;
        var result = run.Play(1);

        Assert.False(result.won);
        Assert.Equal(1, result.moves);
        Assert.Equal("YouLose", UIAssistant.main!.GetCurrentPage()!.name);
        Assert.Contains(game.Pages, p => p == "YouLose");
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Answer 1 is the button "Randomly", after which the player moves by itself. Answer 3 belongs
    /// to no button and must leave the board alone.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void The_answer_to_the_question_decides_whether_the_player_plays(int answer, bool plays)
    {
        using var world = new SessionWorld();
        // Asked for before the level starts; the question then appears once the level is up,
        // within 1200 frames.
        LevelAssistant.RunAI();
        LevelAssistant.TestLevel(1);
        Assert.True(world.Host.RunUntil(() => world.Question.Wait(), 60 * 20), "the auto-player asked nothing");
        var face = world.Question.AIpanel!;
        Assert.True(face.ActiveSelf);
        world.Game.Settle();
        string Shown(string name) => face.Find(name)!.GetComponentInChildren<Label>()!.Text;
        Assert.Equal(("AI", "How to select the move?", "Best of avaliale", "Randomly"),
            (Shown("Title"), Shown("Text"), Shown("Answer0"), Shown("Answer1")));
        // An answer no button gives (as the back key answers) is set directly.
        if (answer < 2) world.Player.Tap($"Question/Window/AI/Answer{answer}");
        else world.Question.SetResult(answer);

        // The session counts moves down, so the start minus the present count is the number
        // played.
        int start = world.Session.GetMovesCount();
        world.Host.RunSeconds(8f);
        int played = start - world.Session.GetMovesCount();
        // At least two moves in eight seconds show that the player goes on after its first; more
        // than eight would mean it outruns a move a second.
        if (plays) Assert.InRange(played, 2, 8);
        else Assert.Equal(0, played);
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void The_best_move_is_the_one_the_unfinished_goals_value_most()
    {
        // Two moves of three chips each: the 0 at (2,2) to the right, and the 1 at (1,0) down the middle column.
        using var world = new SwapWorld(
            "0010",
            "2121",
            "3132");
        var moves = world.Rule.FindMoves();
        Assert.True(moves.Count >= 2);
        var goal = new SceneObject("Assess").AddComponent<AssessGoal>();
        var done = new SceneObject("Done").AddComponent<AssessGoal>();
        done.complete = true;
        // The board's own goals are removed so that only the two test goals can value a cell. The
        // finished one is put first, so being early in the list must not help it either.
        world.Session.goals.Clear();
        world.Session.goals.Add(done);
        world.Session.goals.Add(goal);

        // Without weights the first of equals wins.
        var first = MatchThreeSwapAIPlayer.BestMove(world.Session, world.Rule.FindMoves())!;
        Assert.Equal(moves[0].from, first.from);

        // The last move that clears as many chips as the first, so size cannot decide between
        // them; the check below makes sure it really is another move.
        var target = moves.Last(m => m.solution!.count == moves[0].solution!.count);
        Assert.NotEqual(moves[0].from, target.from);
        foreach (var piece in target.solution!.contents) goal.weights[piece.slot!.position] = 5;
        // A finished goal's weights no longer count, however high.
        foreach (var piece in moves[0].solution!.contents) done.weights[piece.slot!.position] = 100;
        // The moves are searched anew, so the result is compared by its two cells and not as an
        // object.
        var best = MatchThreeSwapAIPlayer.BestMove(world.Session, world.Rule.FindMoves())!;
        Assert.Equal((target.from, target.to), (best.from, best.to));

        // With no moves to choose from the answer is null, not an exception.
        Assert.Null(MatchThreeSwapAIPlayer.BestMove(world.Session, new List<MatchThreeSwapRule.Move>()));
    }

    [Fact]
    public void A_player_is_made_only_for_a_rule_it_can_play()
    {
        using var world = new SwapWorld("0010", "2323", "3232");
        Assert.Contains(AIPlayer.players, p => p is MatchThreeSwapAIPlayer);
        // The players list serves as a set of patterns: Create returns a separate object of the
        // fitting type, and the list itself does not grow by it.
        var player = AIPlayer.Create(world.Session);
        Assert.IsType<MatchThreeSwapAIPlayer>(player);
        Assert.DoesNotContain(player, AIPlayer.players);

        // No listed player can handle this rule, so Create gives null, and callers have to expect
        // that.
        world.Session.rule = new SceneObject("Other").AddComponent<RecordingRule>();
        Assert.Null(AIPlayer.Create(world.Session));
    }

    [Fact]
    public void The_command_line_autoplay_prints_its_lines_and_exits_cleanly()
    {
        // A folder with a new name for each run, so no progress saved by an earlier run can change
        // the result.
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var console = Console.Out;
        // The console is shared by the whole process; the finally puts the old writer back even if
        // the program throws, or later tests would write into this one's buffer.
        Console.SetOut(output);
        int code;
        try { code = Program.Main(new[] { "--headless", "--autoplay", "2-3", "--data-dir", dir, "--seed", "5" }); }
        finally { Console.SetOut(console); }

        Assert.Equal(0, code);
        // The log's "[info] ..." lines share the console; the auto-player's own lines are the rest.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith('[')).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^level 2: won moves \d+ score \d+ frames \d+$", lines[0]);
        Assert.Matches(@"^level 3: won moves \d+ score \d+ frames \d+$", lines[1]);
        Assert.Equal("autoplay: 2 won, 0 lost, 0 cannot be played", lines[2]);
    }

    /// <summary>
    /// A first of 0 marks arguments that must be refused: a range from 0, a reversed one, one with
    /// no start, one that is not numbers, and a good range without --headless. A lone number is a
    /// range of one, so "4" gives (4, 4).
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--autoplay", "1-10" }, 1, 10)]
    [InlineData(new[] { "--headless", "--autoplay", "4" }, 4, 4)]
    [InlineData(new[] { "--headless", "--autoplay", "0-3" }, 0, 0)]
    [InlineData(new[] { "--headless", "--autoplay", "5-2" }, 0, 0)]
    [InlineData(new[] { "--headless", "--autoplay", "-3" }, 0, 0)]
    [InlineData(new[] { "--headless", "--autoplay", "a-b" }, 0, 0)]
    [InlineData(new[] { "--autoplay", "1-2" }, 0, 0)]
    public void The_autoplay_option_takes_a_range_of_levels_and_needs_headless(string[] args, int first, int last)
    {
        if (first == 0)
        {
            Assert.Throws<FormatException>(() => CommandLine.Parse(args));
            return;
        }
        Assert.Equal((first, last), CommandLine.Parse(args).Autoplay);
    }
}
