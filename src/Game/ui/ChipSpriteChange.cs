using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;

namespace Chipfall.UI;

/// <summary>One set of colour sprites, meant for the levels of one rule.</summary>
public sealed class GameTypeSprites
{
    /// <summary>A label for the template's reader; nothing reads it.</summary>
    public string gameType = "";
    /// <summary>Entry i replaces the sprite of entry i of the colourer's list.</summary>
    public Sprite[] item_sprites = Array.Empty<Sprite>();
}

/// <summary>
/// Chip artwork by the selected level's rule: when its object is enabled it copies one set of sprites into the
/// colourer on the same object, so connect and chain levels show flat spots where the others show gems.
/// </summary>
public sealed class ChipSpriteChange : Behaviour
{
    public GameTypeSprites[] Gamesprites = Array.Empty<GameTypeSprites>();
    /// <summary>The symbols of the click rule, by colour value.</summary>
    public Sprite[] click_symbols = Array.Empty<Sprite>();

    /// <summary>Which set a rule's levels show: the click rule its own, the rules that draw chains the spots,
    /// every other rule the first.</summary>
    public static int IndexOf(string? rule) => rule switch
    {
        "MatchClick" => 1,
        "SpotsConnect" or "MatchChain" => 2,
        _ => 0,
    };

    protected override void OnEnable()
    {
        int index = IndexOf(LevelDesign.selected?.ToString());
        if (index >= Gamesprites.Length || GetComponent<SetSpriteColor>() is not { } colourer) return;
        var set = Gamesprites[index].item_sprites;
        for (int i = 0; i < set.Length && i < colourer.sprites.Count; i++) colourer.sprites[i].sprite = set[i];
        // A piece painted before it was enabled shows its colour in the new set.
        if (SceneObject.Parent?.GetComponent<IColored>() is { } piece && ItemColorUtils.IsPhysicalColor(piece.color))
            colourer.SetColor(piece.color, false);
    }
}
