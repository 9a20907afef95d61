using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// The tips of the level-loading page, in the order the page counts them: each for players from its start
/// level on. Places 6 and 8 are the tips of the spot-connect and click rules.
/// </summary>
public static class LevelTips
{
    static readonly (int startLevel, LevelType rule, string[] pictures)[] Entries =
    {
        (1, LevelType.MatchThreeSwap, new[] { "tip_swap", "tip_swap_column" }),
        (2, LevelType.MatchThreeSwap, new[] { "tip_line_bomb" }),
        (3, LevelType.MatchThreeSwap, new[] { "tip_area_bomb" }),
        (4, LevelType.MatchThreeSwap, new[] { "tip_colour_bomb" }),
        (5, LevelType.MatchThreeSwap, new[] { "tip_mix", "tip_mix_colour" }),
        (6, LevelType.MatchThreeSwap, new[] { "tip_ice" }),
        (7, LevelType.SpotsConnect, new[] { "tip_connect" }),
        (8, LevelType.MatchThreeSwap, new[] { "tip_stone" }),
        (9, LevelType.MatchClick, new[] { "tip_click" }),
        (10, LevelType.MatchThreeSwap, new[] { "tip_ingredient" }),
        (16, LevelType.MatchThreeSwap, new[] { "tip_rocket" }),
        (17, LevelType.MatchThreeSwap, new[] { "tip_dynamite" }),
        (25, LevelType.MatchThreeSwap, new[] { "tip_lock" }),
        (27, LevelType.MatchThreeSwap, new[] { "tip_dirt" }),
        (32, LevelType.MatchThreeSwap, new[] { "tip_teleport" }),
    };

    public static List<LevelDetails> Build() =>
        Entries.Select(e => new LevelDetails
        {
            startLevel = e.startLevel,
            leveltype = e.rule,
            img = e.pictures.Select(TipArt.Get).ToArray(),
        }).ToList();
}
