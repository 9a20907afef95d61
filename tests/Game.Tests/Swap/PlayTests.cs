/*
 * Plays three turns of a real session from start to finish, with dragged input and the full cycle
 * of modes. Each turn takes the first move the rule finds, waits for the board to settle, then
 * checks the move count, the score and that no cell is empty.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Swap;

public sealed class PlayTests
{
    [Fact]
    public void A_player_plays_a_classic_level_by_dragging_chips_and_the_board_settles_playable_each_time()
    {
        using var world = new SessionWorld();
        world.Start(1);
        world.RunUntilWait();
        var rule = Assert.IsType<MatchThreeSwapRule>(world.Rule);
        for (int turn = 0; turn < 3; turn++)
        {
            // The board waits with no match lying ready and at least one move.
            Assert.False(rule.IsThereAnySolutions());
            Assert.True(rule.IsThereAnyMoves());
            int moves = world.Session.GetMovesCount();
            int score = world.Session.score;

            var move = rule.FindMoves()[0];
            var from = Slot.allActive[move.from];
            var to = Slot.allActive[move.to];
            // Input counts only after a second of play, so an earlier drag would be lost.
            world.Host.RunSeconds(1.1f);
            world.Host.Script.Drag(Camera.Main!.WorldToScreen(from.Transform.Position), Camera.Main.WorldToScreen(to.Transform.Position));
            // The board is still in Wait with no swap running when the drag is queued. Without
            // this head start the condition below could hold before the turn begins.
            world.Host.RunFrames(12);
            Assert.True(world.Host.RunUntil(() => world.Mode == PlayingMode.Wait && !rule.swaping, 60 * 20), "the board never settled; modes: " + string.Join(",", world.Modes));

            Assert.Equal(moves - 1, world.Session.GetMovesCount());
            Assert.True(world.Session.score > score);
            foreach (var cell in Slot.allActive.Values)
                Assert.True(cell.block.Exists() || cell.chip.Exists(), "an empty cell at " + cell.position);
        }
        Assert.Empty(world.Game.Errors);
    }
}
