namespace Chipfall.Progression;

/// <summary>What the local player shares with friend entries: level statistics, name and the mirrored
/// chest counters.</summary>
public abstract class User
{
    public const string NoUnlimitedLives = "01/01/1000 01:01:01";

    public Dictionary<int, LevelStatistic> sessions = new();
    public string facebookID = "";
    public string? name = "";
    public string? chestboxStarsCount = "0";
    public string? chestboxLevelCount = "0";
    public string? chestBoxLevelAvailable = "False";
    public string? unlimitedlifeValue = NoUnlimitedLives;

    public sealed class LevelStatistic
    {
        public int bestScore;
        public int totalCount;
        public int successedCount;
        public int failedCount;
        public int escapedCount;

        public bool complete => bestScore > 0;
    }

    /// <summary>1 plus the highest complete level; levels need not be completed in order.</summary>
    public int level
    {
        get
        {
            int best = 0;
            foreach (var pair in sessions)
                if (pair.Value.complete && pair.Key > best) best = pair.Key;
            return best + 1;
        }
    }

    public int GetScore(int levelNumber) => sessions.TryGetValue(levelNumber, out var s) ? s.bestScore : 0;
}
