using System.Globalization;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>
/// What a board can hold. A level file that asks for more is refused when it is read, so a damaged or
/// hand-edited file can never start a level that hangs or cannot be framed.
/// </summary>
public static class LevelBounds
{
    /// <summary>Widest and tallest visible field: the editor's limit, and what the camera frames on a portrait
    /// screen with cells still large enough to touch.</summary>
    public const int MaxFieldSize = LevelDesign.maxSize;
    /// <summary>Tallest deep level, in cells.</summary>
    public const int MaxDeepHeight = LevelDesign.maxDeepHeight;
    /// <summary>Most chip colours: the physical colours there are.</summary>
    public static int MaxColors => ItemColorUtils.physiscalColors.Length;
    /// <summary>Largest move budget and largest goal count.</summary>
    public const int MaxMoves = 9999;
    public const int MaxGoalCount = 9999;

    /// <summary>Why the board cannot hold this design, naming the attribute; null when it can.</summary>
    public static string? Refusal(LevelDesign d)
    {
        if (d.number < 0) return Negative("number", d.number);
        if (d.fieldSize.x < 1 || d.fieldSize.y < 1 || d.fieldSize.x > MaxFieldSize || d.fieldSize.y > MaxFieldSize)
            return "\"size\" " + d.fieldSize + " is outside (1, 1) to (" + LevelXml.Text(MaxFieldSize) + ", " + LevelXml.Text(MaxFieldSize) + ")";
        if (d.deepHeight < 0) return Negative("deepHeight", d.deepHeight);
        if (d.deep && (d.deepHeight <= d.height || d.deepHeight > MaxDeepHeight))
            return "\"deepHeight\" " + LevelXml.Text(d.deepHeight) + " of a deep level is not above its height " + LevelXml.Text(d.height) +
                   " and at most " + LevelXml.Text(MaxDeepHeight);

        int fewest = d.type is { IsAlive: true } rule ? rule.minColorCount : 1;
        if (d.colorCount < fewest || d.colorCount > MaxColors)
            return "\"color\" " + LevelXml.Text(d.colorCount) + " is outside " + LevelXml.Text(fewest) + " to " + LevelXml.Text(MaxColors) +
                   (d.type.Exists() ? " (the colours the rule \"" + d.type!.SceneObject.Name + "\" needs for a board)" : "");
        foreach (var c in d.mask)
            if (c != ItemColor.Unknown && Array.IndexOf(ItemColorUtils.physiscalColors, c) < 0)
                return "\"mask\" holds " + LevelXml.Text((int)c) + ", which is no chip colour";
        if (!d.randomizeColors && d.mask.Count > 0)
        {
            int distinct = 0;
            var seen = new HashSet<ItemColor>();
            foreach (var c in d.mask)
                if (c == ItemColor.Unknown || seen.Add(c)) distinct++;
            if (d.mask.Count < d.colorCount || distinct < fewest)
                return "\"mask\" gives " + LevelXml.Text(Math.Min(distinct, d.mask.Count)) + " colours for \"color\" " + LevelXml.Text(d.colorCount);
        }

        if (d.firstStarScore < 0) return Negative("star1", d.firstStarScore);
        if (d.secondStarScore < 0) return Negative("star2", d.secondStarScore);
        // The score bar and the stars are measured against the third star's score.
        if (d.thirdStarScore <= 0) return "\"star3\" " + LevelXml.Text(d.thirdStarScore) + " is not positive";
        if (d.movesCount < 1 || d.movesCount > MaxMoves)
            return "\"moves\" " + LevelXml.Text(d.movesCount) + " is outside 1 to " + LevelXml.Text(MaxMoves);

        var area = d.area;
        foreach (var s in d.slots)
            if (!area.IsItInclude(s.position))
                return "the cell \"position\" " + s.position + " lies outside the board of " + LevelXml.Text(area.width) + " x " + LevelXml.Text(area.height);
        foreach (var b in d.bigObjects)
            if (!area.IsItInclude(b.position))
                return "the big object \"position\" " + b.position + " lies outside the board";

        foreach (var g in d.goals)
            foreach (var p in g.parameters)
            {
                if (p.name != "count" && !p.name.StartsWith("count_", StringComparison.Ordinal)) continue;
                if (p.Float < 0 || p.Float > MaxGoalCount)
                    return "the goal count \"" + p.name + "\" " + p.Float.ToString(CultureInfo.InvariantCulture) + " is outside 0 to " + LevelXml.Text(MaxGoalCount);
            }
        return null;
    }

    static string Negative(string attribute, int value) => "\"" + attribute + "\" " + LevelXml.Text(value) + " is negative";

}
