/*
 * Tests automatic play on connect levels at two scales. The first test sets up a small board, lets
 * the search choose the best chain, has it drawn and checks which row was destroyed. The second
 * boots the whole game and requires autoplay to win a real level.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Swap;
using Chipfall.Scene;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Connect;

public sealed class ConnectAutoPlayerTests
{
    /// <summary>
    /// The middle row alternates two other colours, so the chips of the top and bottom rows never
    /// touch and each row is a separate chain.
    /// </summary>
    [Theory]
    // The goals value the red row more than the longer blue one...
    [InlineData("22222", "13131", "00022", 0)]
    // ...but a super chain outranks them.
    [InlineData("222222", "131313", "000222", 2)]
    public void The_auto_player_draws_the_chain_the_goals_value_most_and_a_super_chain_first(string top, string middle, string bottom, int poppedRow)
    {
        using var world = new ConnectWorld(top, middle, bottom);
        Assert.IsType<SpotsConnectAIPlayer>(AIPlayer.Create(world.Session));
        var goal = new SceneObject("Assess").AddComponent<AssessGoal>();
        world.Session.goals.Clear();
        world.Session.goals.Add(goal);
        // Only the three red cells of the bottom row, y = 0, gain weight; the blue top row has
        // none.
        for (int x = 0; x < 3; x++) goal.weights[new int2(x, 0)] = 5;

        var chain = new ChainSearch().Find(world.Session, world.Rule, best: true);
        var destroyed = new List<(int, int)>();
        Project.onSlotContentPrepareToDestroy.AddListener(p => destroyed.Add((p.slot!.x, p.slot.y)));
        world.Rule.StartRoutine(ChainDrawingAIPlayer.Draw(world.Rule, new List<Slot>(chain)));
        world.Host.RunSeconds(1f);

        // Three red chips go in the first case, the whole top row of six in the second.
        int length = poppedRow == 0 ? 3 : top.Length;
        Assert.Equal(length, destroyed.Count);
        Assert.All(destroyed, c => Assert.Equal(poppedRow, c.Item2));
    }

    [Fact]
    public void The_autoplay_run_wins_the_first_connect_level_drawing_chains()
    {
        using var game = new BootedGame();
        game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 });
        int level = game.Levels.designs.First(d => d.ToString() == RuleTemplates.SpotsConnect).number;
        var output = new StringWriter();
        Assert.Equal(0, new Autoplay(game.Host).Run(level, level, output));
        Assert.Contains($"level {level}: won", output.ToString());
    }
}
