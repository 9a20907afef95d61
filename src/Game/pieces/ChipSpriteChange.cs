using Chipfall.Engine;

namespace Chipfall.Pieces;

/// <summary>The flat pictures a chip shows in click levels, one per colour by the colour's value.</summary>
public class ChipSpriteChange : Component
{
    public List<Texture?> click_symbols = new();
}
