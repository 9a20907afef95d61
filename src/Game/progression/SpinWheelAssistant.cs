using Chipfall.Engine;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>The spin wheel's rewards, one 45° sector each, and the weighted draw that pays one.</summary>
public class SpinWheelAssistant : BehavonAssistant<SpinWheelAssistant>
{
    public const int itemCount = 8;
    public const string localizationItemFormat = "id/{0}";

    public sealed class Reward
    {
        public enum Type { Regular = 0, Rare = 1, Unique = 2 }

        public int index;
        public ItemID item;
        public Type type;
        public int count;
        public float weight;
        public Sprite? icon;

        public Reward(ItemID item, int count, float weight) { this.item = item; this.count = count; this.weight = weight; }
    }

    public List<Reward> rewards = new();

    /// <summary>What is wrong with the rewards, or null when they can be used.</summary>
    public string? ConfigError()
    {
        if (rewards.Count == 0) return "no rewards";
        foreach (var r in rewards)
            if (!(r.weight > 0)) return $"the reward {r.item} x{r.count} has weight {r.weight}";
        return null;
    }

    /// <summary>Draws, grants and writes a reward.</summary>
    public Reward EmitReward() => EmitReward(GameRandom.Range(0f, WeightedDraw.Total(rewards, r => r.weight)));

    public Reward EmitReward(float draw)
    {
        int k = WeightedDraw.Pick(rewards, r => r.weight, draw);
        // Rounding can leave the draw above zero after the last sector: it takes the last.
        var reward = rewards[k < 0 ? rewards.Count - 1 : k];
        if (CurrentUser.main is { } user)
        {
            user[reward.item] += reward.count;
            UserUtils.WriteProfileOnDevice(user);
        }
        return reward;
    }

    public IEnumerable<string> RequriedLocalizationKeys()
    {
        foreach (var id in Enum.GetNames<ItemID>()) yield return "id/" + id;
        yield return "notifications/daily-title";
        yield return "notifications/daily-message";
    }
}
