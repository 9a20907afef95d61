/*
 * Checks piece colours from the single display colour up to a whole baked level. Tinting is tried
 * on a bare scene object with a renderer and a SetSpriteColor. The mask tests work on clones of
 * loaded levels: GetMask gives the map from a level's colours to those of the session, and the
 * SessionInfo constructor applies such a map to the cells. Project.randomSeed is shared static
 * state that the repeat test sets before asking for a mask.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

public sealed class ColourTests
{
    [Theory]
    [InlineData(ItemColor.Purple, 0.81f, 0.17f, 1f)]
    [InlineData(ItemColor.Red, 1f, 0.19f, 0.17f)]
    [InlineData(ItemColor.Universal, 1f, 1f, 1f)]
    [InlineData(ItemColor.Unknown, 1f, 1f, 1f)]
    [InlineData(ItemColor.Uncolored, 1f, 1f, 1f)]
    public void Each_colour_has_one_display_colour_and_the_rest_show_white(ItemColor color, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b, 1f), RealColors.Get(color));
    }

    [Fact]
    public void Tinting_keeps_the_transparency_and_sprite_swaps_use_only_their_own_entries()
    {
        using var w = new SessionWorld();
        var obj = new SceneObject("Piece");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var tint = obj.AddComponent<SetSpriteColor>();
        // Half transparent on purpose: passing false must keep the 0.5, while passing true must
        // make the piece opaque.
        renderer.Color = new Color(1f, 1f, 1f, 0.5f);
        tint.SetColor(ItemColor.Green, false);
        Assert.Equal(new Color(0.59f, 0.9f, 0.09f, 0.5f), renderer.Color);
        tint.SetColor(ItemColor.Green, true);
        Assert.Equal(1f, renderer.Color.a);
        Assert.Null(tint.GetSprite(ItemColor.Green));

        var red = Chipfall.Scene.SpriteLibrary.Get("panel");
        var blue = Chipfall.Scene.SpriteLibrary.Get("sky");
        tint.action = SetSpriteColor.Action.ChangeSprite;
        // Only red has an entry, so asking for yellow must leave the blue sprite in place.
        tint.sprites.Add(new SetSpriteColor.SpriteInfo { color = ItemColor.Red, sprite = red });
        renderer.Sprite = blue;
        // Clears the green left by the tinting above; otherwise the final check for white could
        // not show that a sprite swap leaves the colour alone.
        renderer.Color = Color.White;
        tint.SetColor(ItemColor.Yellow, false);
        Assert.Same(blue, renderer.Sprite);
        tint.SetColor(ItemColor.Red, false);
        Assert.Same(red, renderer.Sprite);
        // A silhouette per colour: the sprite is not tinted on top.
        Assert.Equal(Color.White, renderer.Color);
    }

    [Fact]
    public void The_colour_mask_repeats_for_a_level_and_seed_and_maps_what_the_level_fixes()
    {
        using var w = new SessionWorld();
        var design = LevelAssistant.main!.GetDesign(7)!.Clone();
        design.randomizeColors = true;
        Project.randomSeed = 42;
        var first = SessionInfo.GetMask(design);
        Assert.Equal(first, SessionInfo.GetMask(design));
        Assert.Equal(design.colorCount, first.Count);
        Project.randomSeed = 43;
        // Another seed could happen to give an equal mask, so this check rests on 42 and 43 giving
        // different ones for this level.
        Assert.NotEqual(first, SessionInfo.GetMask(design));

        design.randomizeColors = false;
        // The position in the list stands for the level's colour: the first entry is for red and
        // the second for green. Red and blue are taken here and green is left open, so green must
        // get one of the other four colours.
        design.mask = new List<ItemColor> { ItemColor.Red, ItemColor.Unknown, ItemColor.Blue };
        design.colorCount = 3;
        var mask = SessionInfo.GetMask(design);
        Assert.Contains(mask[ItemColor.Green], new[] { ItemColor.Green, ItemColor.Yellow, ItemColor.Purple, ItemColor.Orange });
        // The colour drawn for the open entry goes into the returned mask only; the design's list
        // keeps its Unknown.
        Assert.Equal(ItemColor.Unknown, design.mask[1]);
    }

    [Fact]
    public void Baking_maps_fixed_colours_fills_open_ones_and_survives_a_short_mask_and_a_missing_goal()
    {
        using var w = new SessionWorld();
        var design = LevelAssistant.main!.GetDesign(1)!.Clone();
        design.randomizeColors = false;
        // The count asks for four colours but the mask has two entries, so only red and green end
        // up with a session colour.
        design.colorCount = 4;
        design.mask = new List<ItemColor> { ItemColor.Purple, ItemColor.Orange };
        // A goal whose prefab is null must be dropped while baking rather than stop the session
        // from being built.
        design.goals = new List<LevelGoalInfo> { new(null) };
        design.slots[0].chip!["color"].ItemColor = ItemColor.Blue;
        design.slots[1].chip!["color"].ItemColor = ItemColor.Red;

        var session = new SessionInfo(design);
        Assert.True(session.IsBaked());
        Assert.Equal(new[] { ItemColor.Red, ItemColor.Green }, session.colorMask.Keys);
        Assert.Empty(session.goals);
        Assert.IsType<MatchThreeSwapRule>(session.rule);
        var cells = session.design!.slots;
        // Blue has no session colour in a short mask: it is shown as red rather than left open.
        Assert.Equal(ItemColor.Red, cells[0].chip!["color"].ItemColor);
        // Red is the first key of the mask, so it becomes the first entry, purple.
        Assert.Equal(ItemColor.Purple, cells[1].chip!["color"].ItemColor);
        Assert.All(cells.Skip(2), s => Assert.Contains(s.chip!["color"].ItemColor, new[] { ItemColor.Purple, ItemColor.Orange }));
        // The loaded level keeps its own records.
        Assert.Equal(ItemColor.Unknown, LevelAssistant.main.GetDesign(1)!.slots[5].chip!["color"].ItemColor);
    }
}
