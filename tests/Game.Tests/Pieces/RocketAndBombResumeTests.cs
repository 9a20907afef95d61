/*
 * Checks that special pieces survive a killed game, and that the dynamites in the shipped levels
 * are fair. For the first, a level is started, its pieces are written down as text, the disk is
 * copied, and a second world opened on that copy must give the same text. For the second, the
 * level designs are read directly and no level is played.
 */
using System.Globalization;
using Chipfall.Board;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Session;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

public sealed class RocketAndBombResumeTests
{
    /// <summary>Every special piece on the board with its cell, colour, kept colour and moves left.</summary>
    static string Specials()
    {
        var pieces = new List<string>();
        // Sorted by x and then y, so two boards with equal pieces give equal text whatever order
        // the slots are stored in.
        foreach (var cell in Slot.allActive.Values.OrderBy(s => s.x).ThenBy(s => s.y))
        {
            // The dynamite entry takes both the layer and the number shown, so a restored count
            // with a stale label would differ.
            string? text = cell.chip switch
            {
                NodeGrayBomb g => "grey bomb keeping " + g.targetColor,
                ColoredNodeBomb k => "colour bomb " + k.color,
                NodeBomb => "colour bomb",
                RocketChip r => "rocket " + r.color,
                Dynamite d => $"dynamite {d.color} {d.layer} showing {d.counter!.Text}",
                _ => null,
            };
            if (text != null) pieces.Add(cell.position + " " + text);
        }
        return string.Join("; ", pieces);
    }

    /// <summary>
    /// The space after "colour bomb " in the second case is deliberate: only a bomb with a colour
    /// has text after the words, so a plain one does not match.
    /// </summary>
    [Theory]
    // Between them the two levels hold every new piece.
    [InlineData(22, "dynamite", "rocket", "colour bomb")]
    [InlineData(23, "grey bomb", "colour bomb ", "rocket")]
    public void A_level_killed_just_after_play_begins_resumes_with_the_same_pieces_colours_and_counts(int level, params string[] kinds)
    {
        string disk, before;
        using (var w = new LevelPlayWorld())
        {
            LevelDesign.selected = LevelAssistant.main!.GetDesign(level);
            SessionAssistant.main!.StartSession((SessionInfo?)null);
            w.RunUntilWait();
            Assert.Equal(level, w.Session.level);
            Assert.True(LevelPlayWorld.Saved, "play begins with a saved checkpoint");
            before = Specials();
            foreach (var kind in kinds) Assert.Contains(kind, before);
            // Copied while the first world is still running, so nothing written as it closes can
            // be in the copy.
            disk = w.SnapshotDisk();
        }

        // No level is started here: reaching the wait on the right level shows that the game
        // resumed by itself.
        using var again = new LevelPlayWorld(disk);
        again.RunUntilWait();
        Assert.Equal(level, again.Session.level);
        Assert.Equal(before, Specials());
        Assert.Empty(again.Game.Errors);
    }

    [Fact]
    public void Every_dynamite_of_a_shipped_level_lasts_at_least_twelve_moves_and_half_the_level()
    {
        using var game = new BootedGame();
        game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 });
        for (int level = 1; level <= game.Levels.designs.Count; level++)
        {
            var design = game.Levels.GetDesign(level)!;
            // The division drops the remainder: a level of 31 moves needs 15, and one of 20 falls
            // back to the minimum of 12.
            foreach (var cell in design.slots)
                foreach (var record in cell.content.Where(r => r.name == "Dynamite"))
                    Assert.True(record["layer"].Int >= Math.Max(12, design.movesCount / 2),
                        "level " + level.ToString(CultureInfo.InvariantCulture) + ": a dynamite of " + record["layer"].Int + " moves");
        }
    }
}
