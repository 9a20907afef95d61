/*
 * Plays the two reward chests through a headless game, with stars and level target stored
 * beforehand and buttons tapped by path. Every scenario starts a FeatureWorld, whose constructor
 * writes the preferences during start-up and waits half a second for deferred checks. Where a test
 * then changes the level, it must call CheckLevelChestBox itself before opening the panel. Results
 * are read back from preferences, the current user, the labels and the recorded analytics, and for
 * the level chest also from a second world started on a copy of the data folder.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Progression;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Features;

/// <summary>The level chest and the star chest on the launch menu's chest panel, opened by a player.</summary>
public sealed class ChestTests
{
    /// <summary>
    /// Looked up again on each use, so it follows whichever world is running.
    /// </summary>
    static ChestBoxController Chest => ConfigureAssistant.Instance!.chestBoxControl!;

    /// <summary>
    /// Returns an action rather than writing at once, because the values have to be in place while
    /// the world starts. A null target leaves the level target unwritten, so start-up chooses it.
    /// </summary>
    static Action Stored(int stars, int? target) => () =>
    {
        Prefs.SetInt(PreferenceKeys.chestboxStarsCount, stars);
        if (target is int t) Prefs.SetInt(PreferenceKeys.chestboxLevelCount, t);
    };

    static void OpenChestPanel(FeatureWorld w) => w.Player.Tap("LaunchMenu/Features/Chest");

    static string Text(FeatureWorld w, string path) => w.Find(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void First_start_sets_the_level_target_to_the_step_and_shows_the_count()
    {
        using var w = new FeatureWorld();
        Assert.Equal(10, Prefs.GetInt(PreferenceKeys.chestboxLevelCount));
        Assert.Equal("10", CurrentUser.main!.chestboxLevelCount);
        OpenChestPanel(w);
        Assert.Equal("1 / 10", Text(w, "LaunchMenu/CBPanel/Level/Bar/Count"));
        // The hint counts the distance to the target: 10 - 1 = 9 levels.
        Assert.Equal("Get Amazing rewards\nafter 9 levels", Text(w, "LaunchMenu/CBPanel/Level/Hint"));
    }

    /// <summary>
    /// The next target is the multiple of ten strictly above the level, not the old target plus
    /// ten: level 23 with target 10 moves to 30, and level 30 moves to 40.
    /// </summary>
    [Theory]
    [InlineData(23, 10, 30)]
    [InlineData(30, 10, 40)]
    [InlineData(10, 10, 20)]
    public void Opening_the_level_chest_grants_three_kinds_in_one_write_and_moves_the_target(int level, int target, int next)
    {
        string disk;
        Dictionary<ItemID, int> after;
        using (var w = new FeatureWorld(prefs: Stored(0, target)))
        {
            var user = CurrentUser.main!;
            ProfileAssistant.main!.UnlockLevel(level - 1);
            Assert.Equal(level, user.level);
            // The start-up check ran before the unlock, so the chest has to look at the new level
            // here.
            Chest.CheckLevelChestBox();
            var before = Enum.GetValues<ItemID>().ToDictionary(i => i, i => user[i]);
            // Copied before the chest is opened, so the grant is compared with what was drawn
            // beforehand.
            var kinds = Chest.DrawnKinds.ToArray();
            var counts = Chest.usedCounts.ToArray();
            // Three different kinds mean that no two counts land on the same item, which lets the
            // loop below check each gain by itself. The range keeps each kind a valid index into
            // the five items.
            Assert.Equal(3, kinds.Distinct().Count());
            Assert.All(kinds, k => Assert.InRange(k, 0, 4));
            OpenChestPanel(w);
            Assert.Equal("Open", Text(w, "LaunchMenu/CBPanel/Level/Bar/Count"));
            w.Player.Tap("LaunchMenu/CBPanel/Level/LevelChest");
            w.Player.WaitForPage(ChestBoxController.RewardPage);
            w.Host.RunFrames(2);
            // Taken before Collect is tapped, so the reward has to be on disk from the opening
            // alone.
            disk = w.SnapshotDisk();
            Assert.Equal(next, Prefs.GetInt(PreferenceKeys.chestboxLevelCount));
            Assert.Equal("False", user.chestBoxLevelAvailable);
            // The order matters: a drawn kind is an index into this array.
            var items = new[] { ItemID.coin, ItemID.tornado, ItemID.CrossBomb, ItemID.glove, ItemID.firework };
            for (int i = 0; i < 3; i++) Assert.Equal(before[items[kinds[i]]] + counts[i], user[items[kinds[i]]]);
            var opened = w.Game.Analytics.Events.Single(e => e.name == "Level_Chest_Opened");
            Assert.Equal(kinds.Select(k => items[k].ToString()), opened.parameters.Where(p => p.Key.StartsWith("Reward_")).Select(p => (string)p.Value));
            // Collect can be tapped once the cards are dealt; the wait ends in this message if
            // that never happens.
            w.Player.WaitUntil(() => w.Find("ChestRewards/Window/Collect")!.ActiveInHierarchy, "the cards were never all dealt", 10);
            w.Player.Tap("ChestRewards/Window/Collect");
            w.Player.WaitForPage("LaunchMenu");
            // Read after Collect but compared with the earlier disk copy, so a second grant by
            // Collect would show up as a difference.
            after = Enum.GetValues<ItemID>().ToDictionary(i => i, i => user[i]);
        }
        using (new FeatureWorld(GameWorld.Morning.AddMinutes(5), dataDir: disk))
        {
            foreach (var item in new[] { ItemID.coin, ItemID.tornado, ItemID.CrossBomb, ItemID.glove, ItemID.firework })
                Assert.Equal(after[item], CurrentUser.main![item]);
            Assert.Equal(next, Prefs.GetInt(PreferenceKeys.chestboxLevelCount));
        }
    }

    [Fact]
    public void A_full_star_chest_keeps_the_stars_beyond_it()
    {
        // A chest takes 30 stars, so 34 leaves 34 - 30 = 4.
        using var w = new FeatureWorld(prefs: Stored(34, null));
        OpenChestPanel(w);
        Assert.Equal("Open", Text(w, "LaunchMenu/CBPanel/Star/Slider/Progress"));
        w.Player.Tap("LaunchMenu/CBPanel/Star/StarChest");
        w.Player.WaitForPage(ChestBoxController.RewardPage);
        w.Host.RunFrames(2);
        Assert.Equal(4, Prefs.GetInt(PreferenceKeys.chestboxStarsCount));
        Assert.Equal("4", CurrentUser.main!.chestboxStarsCount);
        Assert.Single(w.Game.Analytics.Events, e => e.name == "Star_Chest_Opened");
    }

    [Theory]
    [InlineData(30, "Collect <#D11A1FFF> 0 stars <#B05949FF>from levels to Open")]
    [InlineData(29, "Collect <#D11A1FFF> 1 star <#B05949FF>from levels to Open")]
    [InlineData(28, "Collect <#D11A1FFF> 2 stars <#B05949FF>from levels to Open")]
    public void A_star_chest_not_yet_full_says_how_many_stars_are_missing(int stars, string message)
    {
        // The 30 row clears chestAvailable below, because a chest marked full would open instead
        // of showing the message. It then reports 30 - 30 = 0, in the plural.
        using var w = new FeatureWorld(prefs: Stored(stars, null));
        // 30 stars of 30 is full; shown through the message only when the chest has not seen them yet.
        if (stars >= 30) Chest.chestAvailable = false;
        OpenChestPanel(w);
        w.Player.Tap("LaunchMenu/CBPanel/Star/StarChest");
        w.Player.WaitForPage(ChestBoxController.NotYetPage);
        Assert.Equal(message, Text(w, "NoChestBoxPanel/Window/StarMessage/Text"));
    }

    [Theory]
    [InlineData(9, 10, "Get Amazing rewards\nafter 1 level")]
    [InlineData(8, 10, "Get Amazing rewards\nafter 2 levels")]
    [InlineData(10, 10, "Tap to claim rewards.")]
    public void The_level_hint_counts_down_in_singular_and_plural(int level, int target, string hint)
    {
        using var w = new FeatureWorld(prefs: Stored(0, target));
        // Unlocking level - 1 makes level the current one: 9 of 10 leaves "1 level", 8 leaves "2
        // levels", and 10 reaches the target.
        ProfileAssistant.main!.UnlockLevel(level - 1);
        Chest.CheckLevelChestBox();
        OpenChestPanel(w);
        Assert.Equal(hint, Text(w, "LaunchMenu/CBPanel/Level/Hint"));
    }

    [Fact]
    public void Zero_stars_rereads_the_counter_and_a_cloud_ready_chest_opens_at_the_current_level()
    {
        using var w = new FeatureWorld(prefs: Stored(12, 30));
        // Written behind the controller's back: adding zero must pick up 13 and not put back the
        // 12 read at start-up.
        Prefs.SetInt(PreferenceKeys.chestboxStarsCount, 13);
        Chest.OnValueChange(0);
        Assert.Equal(13, Prefs.GetInt(PreferenceKeys.chestboxStarsCount));
        OpenChestPanel(w);
        Assert.Equal("13/30", Text(w, "LaunchMenu/CBPanel/Star/Slider/Progress"));

        // The flag is text, not a bool. With the target stored at 30, it is the flag that opens
        // the chest, and the target is pulled to the current level.
        CurrentUser.main!.chestBoxLevelAvailable = "True";
        Chest.OnlineChestboxLevel();
        w.Host.RunSeconds(0.3f);
        Assert.Equal(CurrentUser.main.level, Prefs.GetInt(PreferenceKeys.chestboxLevelCount));
        Assert.Equal("Open", Text(w, "LaunchMenu/CBPanel/Level/Bar/Count"));
    }

    [Fact]
    public void The_shipped_chests_are_usable()
    {
        Assert.Null(ChestBoxController.ConfigError(ChestPages.Config()));
        // An item with nothing but its reward total set must be refused, which shows that the null
        // above is a real verdict.
        Assert.NotNull(ChestBoxController.ConfigError(new ChestBoxItem { totalRewards = 3 }));
    }
}
