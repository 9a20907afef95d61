/*
 * Runs a level in one LevelPlayWorld, disposes it and opens a second world on the same data
 * folder, then compares the two boards as text. Board reads the static Slot.all, so it describes
 * whichever world is running at the time, and the first text has to be taken before that world
 * closes. The level number and an empty error list are checked too.
 */
using System.Text;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>A shipped level with blockers and modifiers, closed just after play begins and launched again,
/// comes back with the same pieces and layers.</summary>
public sealed class BlockerResumeTests
{
    /// <summary>Every cell and what it holds: piece names with their colour and layer, big pieces at their anchor.</summary>
    static string Board()
    {
        var text = new StringBuilder();
        // Sorting by row and then column makes the text independent of the order in which the
        // cells are stored.
        foreach (var cell in Slot.all.Values.OrderBy(s => s.y).ThenBy(s => s.x))
        {
            text.Append(cell.position).Append(':');
            foreach (var piece in cell.Content())
            {
                // Without this test a piece that spans several cells could be written once for
                // each cell whose content includes it.
                if (piece is IBigObject && !ReferenceEquals(piece.slot, cell)) continue;
                text.Append(' ').Append(piece.SceneObject.Name);
                if (piece is IColored c) text.Append('/').Append(c.color);
                if (piece is ILayered l) text.Append('#').Append(l.layer);
                if (piece is Teleport t) text.Append("->").Append(t.target?.position.ToString() ?? "none");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    [Theory]
    [InlineData("Shell")]
    [InlineData("GummyBear")]
    [InlineData("Water")]
    [InlineData("Teleport")]
    public void A_level_with_the_piece_resumes_as_it_was(string piece)
    {
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        string before;
        int level;
        using (var w = new LevelPlayWorld(data))
        {
            // First throws when no level has the piece, so a theory row cannot pass without
            // testing anything.
            var design = w.Game.Levels.designs.First(d => d.slots.Any(s => s.content.Any(c => c.name == piece)) || d.bigObjects.Any(b => b.content?.name == piece));
            level = design.number;
            LevelAssistant.TestLevel(level);
            w.RunUntilWait();
            Assert.True(LevelPlayWorld.Saved);
            before = Board();
            Assert.Contains(piece, before);
            Assert.Empty(w.Game.Errors);
        }
        using var again = new LevelPlayWorld(data);
        again.RunUntilWait();
        Assert.Equal(level, again.Session.level);
        Assert.Equal(before, Board());
        Assert.Empty(again.Game.Errors);
    }
}
