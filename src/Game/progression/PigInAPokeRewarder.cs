using System.Globalization;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>The surprise: one inventory reward drawn by weight, shown on the popup "PigInAPoke" with its icon
/// and a line naming the item and the amount.</summary>
public class PigInAPokeRewarder : BehavonAssistant<PigInAPokeRewarder>
{
    public const string localizationItemFormat = "id/{0}";
    public const string PageName = "PigInAPoke";

    public sealed class Reward
    {
        public ItemID item;
        public int count;
        public float weight;
        public Sprite? icon;

        public Reward(ItemID item, int count, float weight) { this.item = item; this.count = count; this.weight = weight; }
    }

    public List<Reward> rewards = new();
    public UIImage? icon;
    public Label? description;

    /// <summary>Draws with a random number from 0 to the total weight, both ends included.</summary>
    public void GetReward() => GetReward(GameRandom.Range(0f, WeightedDraw.Total(rewards, r => r.weight)));

    /// <summary>Grants and shows the entry the draw picks; a walk that picks none grants and shows nothing.</summary>
    public void GetReward(float draw)
    {
        int k = WeightedDraw.Pick(rewards, r => r.weight, draw);
        if (k < 0 || CurrentUser.main is not { } user) return;
        var reward = rewards[k];
        user[reward.item] += reward.count;
        // Written now: the surprise is paid whatever happens to the popup.
        UserUtils.WriteProfileOnDevice(user);
        ItemCounter.RefreshAll();
        string name = LocalizationAssistant.main is { } texts ? texts[string.Format(CultureInfo.InvariantCulture, localizationItemFormat, reward.item)]
            : string.Format(CultureInfo.InvariantCulture, localizationItemFormat, reward.item);
        if (description != null)
            description.Text = string.Format(CultureInfo.InvariantCulture, reward.count > 1 ? "(+{0}) ({1}s Added)" : "(+{0}) ({1} Added)", reward.count, name);
        if (icon != null) icon.Sprite = reward.icon;
        AudioAssistant.Shot("RewardedAd");
        UIAssistant.main?.ShowPage(PageName);
    }

    public IEnumerable<string> RequriedLocalizationKeys()
    {
        foreach (var id in Enum.GetNames<ItemID>()) yield return "id/" + id;
    }
}
