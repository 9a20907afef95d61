/*
 * Checks how a level's rule and a chip's colour choose the sprite to draw: first the index a rule
 * name gives, then the body sprites on a built connect board.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Connect;
using Chipfall.Pieces;
using Chipfall.Scene;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.UI;

public sealed class ChipSpriteTests
{
    /// <summary>
    /// A rule name outside the known ones gives 0, the same index as the swap rules.
    /// </summary>
    [Theory]
    [InlineData("MatchThreeSwap", 0)]
    [InlineData("MatchThreeSwapFire", 0)]
    [InlineData("MatchClick", 1)]
    [InlineData("SpotsConnect", 2)]
    [InlineData("MatchChain", 2)]
    [InlineData("SomeOtherRule", 0)]
    public void Each_rule_picks_its_chip_sprite_set(string rule, int index) =>
        Assert.Equal(index, ChipSpriteChange.IndexOf(rule));

    [Fact]
    public void On_a_connect_level_plain_chips_are_flat_spots_that_keep_their_colours_mark()
    {
        using var world = new ConnectWorld("0123", "3210");
        foreach (var chip in ILiveContent.GetAll<SimpleChip>())
        {
            // The expected sprite name comes from using the chip's colour as an index, so Colours
            // must keep the order of the colour enum.
            var body = chip.SceneObject.Children.First(c => c.Name == "Body").GetComponent<SpriteRenderer>()!;
            Assert.Same(SpriteLibrary.Get("spot_" + SpriteLibrary.Colours[(int)chip.color]), body.Sprite);
        }
    }
}
