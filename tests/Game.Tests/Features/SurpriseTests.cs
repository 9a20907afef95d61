/*
 * Checks the weighted surprise draw from the reward list through to the player's saved items. The
 * tests boot a FeatureWorld, call GetReward or reach it through the store's video item, then
 * compare CurrentUser's counts and the popup text with the entry expected. Game objects are
 * reached through static main fields, so they belong to whichever world was booted last, and each
 * world must be disposed before the next one starts.
 */
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;
using R = Chipfall.Progression.PigInAPokeRewarder.Reward;

namespace Chipfall.Game.Tests.Features;

/// <summary>The surprise: a weighted draw, granted, written, and shown on "PigInAPoke".</summary>
public sealed class SurpriseTests
{
    /// <summary>
    /// The running sums of the weights are 0, 1 and 4, and a draw equal to a sum belongs to the
    /// entry that ends there, so 4 picks the last entry.
    /// </summary>
    [Theory]
    // draw -> entry (weights 0, 1, 3: the zero-weight entry only for a draw of exactly 0)
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    [InlineData(4f, 2)]
    public void The_draw_picks_by_weight_grants_and_shows_the_entry(float draw, int entry)
    {
        // Declared outside the first world because the second one compares against them after the
        // first has been disposed.
        string disk;
        (ItemID item, int count) paid;
        using (var w = new FeatureWorld())
        {
            var surprise = PigInAPokeRewarder.main!;
            surprise.rewards = new() { new R(ItemID.glove, 1, 0), new R(ItemID.tornado, 2, 1), new R(ItemID.firework, 1, 3) };
            var user = CurrentUser.main!;
            // Counts are kept in list order, so index i means the same entry before and after the
            // draw.
            var before = surprise.rewards.Select(r => user[r.item]).ToArray();
            surprise.GetReward(draw);
            w.Player.WaitForPage(PigInAPokeRewarder.PageName);
            // The entries that were not drawn are checked too: their counts must not move.
            for (int i = 0; i < 3; i++)
                Assert.Equal(before[i] + (i == entry ? surprise.rewards[i].count : 0), user[surprise.rewards[i].item]);
            var name = LocalizationAssistant.main!["id/" + surprise.rewards[entry].item];
            Assert.Equal(entry == 1 ? $"(+2) ({name}s Added)" : $"(+1) ({name} Added)", surprise.description!.Text);
            // The copy is taken before Collect is tapped, so the second world proves that the
            // grant reaches the disk without the popup being closed.
            disk = w.SnapshotDisk();
            paid = (surprise.rewards[entry].item, user[surprise.rewards[entry].item]);
            w.Player.Tap("PigInAPoke/Window/Collect");
            w.Player.WaitForPage("LaunchMenu");
        }
        using (new FeatureWorld(dataDir: disk))
            Assert.Equal(paid.count, CurrentUser.main![paid.item]);
    }

    [Fact]
    public void The_surprise_store_video_pays_a_drawn_reward_on_the_popup()
    {
        using var w = new FeatureWorld();
        var ads = GoogleMediationScript_Updated.Instance!;
        var network = ads.SceneObject.GetComponent<LocalAdverts>()!;
        w.Player.WaitUntil(() => ads.isVideoready(), "no rewarded video loaded", 5);
        var user = CurrentUser.main!;
        // Covers all item kinds, not just those on the list, so a stray grant would show up in
        // gained.
        var before = Enum.GetValues<ItemID>().ToDictionary(i => i, i => user[i]);
        UIAssistant.main!.ShowPage("Store_surprise");
        w.Player.WaitForPage("Store_surprise");
        w.Player.Tap("Store_surprise/Window/List/Viewport/Items/Item surprise-video/Buy");
        w.Player.WaitUntil(() => network.Showing >= 0, "no advert card came up", 2);
        w.Player.WaitForPage(PigInAPokeRewarder.PageName, 10);
        var gained = Enum.GetValues<ItemID>().Where(i => user[i] != before[i]).ToArray();
        // Exactly one item may have changed, and by exactly the count of one entry. Two entries
        // with the same item and count would both match and make Single fail.
        var entry = Assert.Single(PigInAPokeRewarder.main!.rewards, r => gained.SequenceEqual(new[] { r.item }) && user[r.item] - before[r.item] == r.count);
        Assert.Contains("+" + entry.count, PigInAPokeRewarder.main.description!.Text);
    }

    [Fact]
    public void An_empty_list_shows_nothing_and_a_missing_name_shows_its_key()
    {
        using var w = new FeatureWorld();
        var surprise = PigInAPokeRewarder.main!;
        // Kept before the list is replaced, because the last two assertions are about the list the
        // game came with.
        var shipped = surprise.rewards;
        surprise.rewards = new();
        surprise.GetReward();
        w.Host.RunFrames(5);
        Assert.Equal("LaunchMenu", w.Player.Page);

        surprise.rewards = new() { new R(ItemID.HorizontalGrayBomb, 1, 1) };
        // With the phrase gone the lookup returns the key itself, which then stands in the text
        // where the name would be.
        LocalizationAssistant.main!.phrases.Remove("id/HorizontalGrayBomb");
        surprise.GetReward(1f);
        Assert.Equal("(+1) (id/HorizontalGrayBomb Added)", surprise.description!.Text);
        Assert.Equal(6, shipped.Count);
        Assert.All(shipped, r => Assert.True(r.weight > 0));
    }
}
