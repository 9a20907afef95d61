namespace Chipfall.Progression;

/// <summary>A player profile: level statistics by level number.</summary>
public abstract class User
{
    public Dictionary<int, LevelStatistic> sessions = new();

    public sealed class LevelStatistic
    {
        public int bestScore;
        public int totalCount;
        public int successedCount;
        public int failedCount;
        public int escapedCount;

        public bool complete => bestScore > 0;
    }

    /// <summary>1 plus the highest completed level; levels need not be completed in order.</summary>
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
}
