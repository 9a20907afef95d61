using Chipfall.Engine;
using Chipfall.Progression;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>A friend who plays, read from the name and best scores the server hands out of the friend's row.</summary>
public sealed class FriendUser : User
{
    public string? userID;
    /// <summary>A built-in sample user; never set for a friend read from the backend.</summary>
    public bool fake;

    /// <summary>The friend of a row's data text, or null (logged) when the text is not one.</summary>
    public static FriendUser? DeserializeJSON(string? json)
    {
        try
        {
            if (JSONUtility.Deserialize(json) is not Dictionary<string, object?> map) throw new FormatException("not a map");
            if (!map.TryGetValue("score", out var s) || s is not Dictionary<string, object?> scores) throw new FormatException("no \"score\"");
            var friend = new FriendUser
            {
                userID = map.TryGetValue("userID", out var u) ? u as string : null,
                facebookID = map.TryGetValue("fbID", out var f) && f is string fb ? fb : "",
                // Shown to the player as plain text: a name is never markup.
                name = map.TryGetValue("name", out var n) && n is string name ? PlainName(name) : null,
            };
            foreach (var pair in scores)
            {
                if (!int.TryParse(pair.Key, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int levelNumber))
                    throw new FormatException("level " + pair.Key);
                if (pair.Value is not long best) throw new FormatException("score of level " + pair.Key);
                friend.sessions[levelNumber] = new LevelStatistic { bestScore = unchecked((int)best) };
            }
            return friend;
        }
        catch (FormatException e)
        {
            Log.Warning("A friend's row cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The name without rich-text tags, so another player's name cannot colour or fill a label.</summary>
    public static string PlainName(string name)
    {
        if (name.IndexOf('<') < 0) return name;
        var sb = new System.Text.StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
        {
            if (name[i] == '<' && name.IndexOf('>', i + 1) is int end && end > i)
            {
                i = end;
                continue;
            }
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
