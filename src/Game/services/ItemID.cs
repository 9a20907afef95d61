namespace Chipfall.Services;

/// <summary>Inventory item identifiers. The numbers are the keys of the stored inventory and the names are
/// used as text (analytics, language keys), so neither may change.</summary>
public enum ItemID
{
    coin = 0,
    life = 1,
    lifeslot = 2,
    extramoves = 10,
    paint = 11,
    surprise = 12,
    pearl = 13,
    spin = 14,
    glove = 100,
    firework = 101,
    tornado = 102,
    GrayBamb = 103,
    Cake = 104,
    CrossBomb = 105,
    HorizontalBamb = 106,
    Ingredient = 107,
    Jam = 108,
    Lava = 109,
    LifeBuoychip = 110,
    LightingBomb = 111,
    Pearl = 112,
    SimpleBomb = 113,
    Stone = 114,
    VerticalBomb = 115,
    HorizontalGrayBomb = 116,
    VerticalGrayBomb = 117,
    NodeGrayBomb = 118,
}
