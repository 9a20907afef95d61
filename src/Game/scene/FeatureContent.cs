using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using K = Chipfall.Progression.RewardTypes.type;

namespace Chipfall.Scene;

/// <summary>The reward features' shipped values: the daily calendar's seven days, the chests, the spin wheel
/// and the surprise. Kept in one place so tuning them means reading one page.</summary>
public static class FeatureContent
{
    public static string IconOf(K kind) => kind switch
    {
        K.SPIN => "icon_spin",
        K.COINS => "icon_coin",
        K.FIREWORK => "icon_bomb",
        K.TORNODO => "icon_shuffle",
        K.GLOVE => "icon_hammer",
        K.CROSSBOMB => "icon_cross_bomb",
        _ => "icon_heart",
    };

    public static string IconOf(ItemID item) => item switch
    {
        ItemID.coin => "icon_coin",
        ItemID.spin => "icon_spin",
        ItemID.firework => "icon_bomb",
        ItemID.tornado => "icon_shuffle",
        ItemID.glove => "icon_hammer",
        ItemID.CrossBomb => "icon_cross_bomb",
        ItemID.life => "icon_heart",
        _ => "icon_star",
    };

    static RewardTypes R(K kind, int min, int max) => new(kind, min, max) { Icon = Sprite(IconOf(kind)) };

    static Sprite? Sprite(string name) => SpriteLibrary.TryGet(name, out var s) ? s : null;

    /// <summary>Each day's candidates grow with the streak; the amounts are min up to but not including max.</summary>
    public static DaysCount[] Days() => new[]
    {
        Day(1, R(K.COINS, 20, 41), R(K.FIREWORK, 1, 2), R(K.TORNODO, 1, 2)),
        Day(2, R(K.COINS, 30, 61), R(K.GLOVE, 1, 2), R(K.TORNODO, 1, 2)),
        Day(3, R(K.COINS, 50, 81), R(K.SPIN, 1, 2), R(K.FIREWORK, 1, 3)),
        Day(4, R(K.COINS, 60, 101), R(K.CROSSBOMB, 1, 2), R(K.GLOVE, 1, 3)),
        Day(5, R(K.COINS, 80, 131), R(K.SPIN, 1, 2), R(K.TORNODO, 2, 3), R(K.CROSSBOMB, 1, 3)),
        Day(6, R(K.COINS, 100, 181), R(K.SPIN, 1, 3), R(K.FIREWORK, 2, 4), R(K.INFINITYLIFE_15, 1, 1)),
        Day(7, R(K.COINS, 150, 251), R(K.SPIN, 2, 2), R(K.INFINITYLIFE_15, 1, 1)),
    };

    static DaysCount Day(int day, params RewardTypes[] types) => new() { day = day, myTypes = types };

    /// <summary>The icons dealt face down onto the seven boxes.</summary>
    public static Sprite?[] DailyIcons() =>
        new[] { K.COINS, K.SPIN, K.FIREWORK, K.TORNODO, K.GLOVE, K.CROSSBOMB, K.INFINITYLIFE_15 }.Select(k => Sprite(IconOf(k))).ToArray();

    /// <summary>Coins the double-reward video adds.</summary>
    public const int DoubleRewardCoins = 25;
}
