/*
 * Checks two scenery components by the state they leave on a scene object. Each test builds the
 * object inactive, sets the component's fields, then activates it and runs two frames before
 * reading the result.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Scene;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>Scenery sprite effects in the booted game: a one-off colour shift, a random pick from a list.</summary>
public sealed class SpriteEffectTests
{
    [Fact]
    public void A_colour_shift_sets_its_three_values_and_leaves_no_component_behind()
    {
        using var game = new BootedGame();
        var obj = new SceneObject("Tree");
        // Kept inactive until the three values are set, so the component does not start with its
        // defaults.
        obj.SetActive(false);
        var r = obj.AddComponent<SpriteRenderer>();
        var hsv = obj.AddComponent<HSVSprite>();
        hsv.hue = 0.25f;
        hsv.saturation = 0.5f;
        hsv.value = 0.8f;
        obj.SetActive(true);
        game.Host.RunFrames(2);
        Assert.Equal((0.25f, 0.5f, 0.8f), (r.Material.GetFloat("_Hue"), r.Material.GetFloat("_Saturation"), r.Material.GetFloat("_Value")));
        // The shift lives on in the renderer's material, so the component can be gone while the
        // values remain.
        Assert.Null(obj.GetComponent<HSVSprite>());
    }

    [Theory]
    [InlineData(SetRandomSprite.Target.Sprite, 0)]
    [InlineData(SetRandomSprite.Target.Image, 0)]
    [InlineData(SetRandomSprite.Target.Sprite, 3)]
    [InlineData(SetRandomSprite.Target.Image, 3)]
    public void A_random_sprite_comes_from_its_list_and_an_empty_list_keeps_the_sprite(SetRandomSprite.Target target, int count)
    {
        using var game = new BootedGame();
        var obj = new SceneObject("Bush");
        obj.SetActive(false);
        var kept = SpriteLibrary.Get("icon_star");
        // The component holding the sprite must match the target, since the pick is read back
        // through it.
        if (target == SetRandomSprite.Target.Sprite) obj.AddComponent<SpriteRenderer>().Sprite = kept;
        else obj.AddComponent<UIImage>().Sprite = kept;
        var pick = obj.AddComponent<SetRandomSprite>();
        pick.target = target;
        string[] names = { "icon_heart", "icon_coin", "icon_pearl" };
        for (int i = 0; i < count; i++) pick.sprites.Add(SpriteLibrary.Get(names[i]));
        obj.SetActive(true);
        game.Host.RunFrames(2);
        // The starting star is not among the three listed names, so finding the result in the list
        // also proves that the sprite was replaced.
        if (count == 0) Assert.Same(kept, pick.sprite);
        else Assert.Contains(pick.sprite!, pick.sprites);
    }
}
