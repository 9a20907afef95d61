using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>The games service's identifiers: one leaderboard and an achievement for each milestone of completed
/// levels. Read from "gamesService" in online.json ({"leaderboard": id, "achievements": [twelve ids]}); without
/// it, or with a value that is not one, the stand-in's own.</summary>
public sealed record GamesServiceSettings(string Leaderboard, IReadOnlyList<string> Achievements)
{
    public const string Key = "gamesService";

    /// <summary>Completed levels that unlock an achievement, in order; the achievement ids follow it.</summary>
    public static readonly int[] Milestones = { 10, 50, 100, 200, 300, 400, 500, 600, 700, 800, 900, 1000 };

    public static readonly GamesServiceSettings Default = new(
        "leaderboard_levels_completed",
        Array.ConvertAll(Milestones, m => "achievement_levels_" + m));

    public static GamesServiceSettings Read(string folder)
    {
        string path = Path.Combine(folder, OnlineConfig.FileName);
        object? section = null;
        try
        {
            if (!File.Exists(path) || JSONUtility.SafeDeserialize(File.ReadAllText(path)) is not Dictionary<string, object?> map
                || !map.TryGetValue(Key, out section))
                return Default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Default; }
        if (Parse(section) is { } settings) return settings;
        Log.Warning("\"" + Key + "\" in " + OnlineConfig.FileName + " is not a games-service setting: the stand-in's identifiers are used");
        return Default;
    }

    static GamesServiceSettings? Parse(object? section)
    {
        if (section is not Dictionary<string, object?> s || Id(s, "leaderboard") is not { } board
            || !s.TryGetValue("achievements", out var a) || a is not List<object?> list || list.Count != Milestones.Length)
            return null;
        var ids = new string[list.Count];
        for (int i = 0; i < ids.Length; i++)
        {
            if (list[i] is not string { Length: > 0 } id) return null;
            ids[i] = id;
        }
        return new GamesServiceSettings(board, ids);
    }

    static string? Id(Dictionary<string, object?> map, string key) => map.TryGetValue(key, out var v) && v is string { Length: > 0 } s ? s : null;

    /// <summary>The achievement of a milestone, or none when the number is not one.</summary>
    public string? AchievementFor(int completed)
    {
        int i = Array.IndexOf(Milestones, completed);
        return i < 0 ? null : Achievements[i];
    }
}
