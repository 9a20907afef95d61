/*
 * Writes three level files that differ in their third star score, boots the game on their folder,
 * and expects the one with a zero score to stop the whole set from loading.
 */
using Chipfall.Board;

namespace Chipfall.Game.Tests.Board;

public sealed class StarScoreTests
{
    [Fact]
    public void A_level_with_no_third_star_score_is_refused_with_its_file_and_attribute_named_and_nothing_loads()
    {
        // A new folder name for each run keeps files from other runs out of the level list.
        var content = Path.Combine(Path.GetTempPath(), "chipfall-tests", "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Levels"));
        // Only zero.xml can cause the refusal: 3 and 30 both lie above the second star's score of
        // 2.
        foreach (var (file, third) in new[] { ("a.xml", 3), ("zero.xml", 0), ("c.xml", 30) })
            File.WriteAllText(Path.Combine(content, "Levels", file), $"""
                <level type="MatchThreeSwap" bonus="" number="1" deep="0" deepHeight="12" color="4" size="(5, 5)"
                       star1="1" star2="2" star3="{third}" moves="10" path="">
                  <parameters /><goals /><extensions /><slots><slot position="(0, 0)"><c name="SimpleChip" type="0" /></slot></slots>
                </level>
                """);
        using var game = new BootedGame(content);
        game.Host.RunFrames(2);
        // One refused level would shift the numbers of those after it: nothing loads, as for a broken file.
        Assert.Empty(game.Levels.designs);
        Assert.Contains(game.Errors, e => e.Contains("\"Levels/zero.xml\"") && e.Contains("\"star3\""));
    }
}
