/*
 * Checks when a profile gets its first-start items, when it counts as changed and when it reaches
 * the data folder. Several tests run two worlds on one folder, the second being the restart that
 * shows what was really stored. Disposing a world also saves, so the test of a killed game copies
 * the folder while its world is still open.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Progression;

public sealed class ProfileManagerTests
{
    [Fact]
    public void A_new_profile_reads_every_item_at_its_first_start_count_and_stores_it_once_read()
    {
        using var world = new GameWorld();
        // Not the game's current profile: its items start out unlisted, and each read through the
        // indexer adds one with its first-start count.
        var u = new CurrentUser();
        Assert.True(u.IsEmpty());
        foreach (var item in ProfileAssistant.main!.firstStartInventory)
            Assert.Equal(item.initialCount, u[item.type]);
        Assert.Equal(Enum.GetValues<ItemID>().Length, u.inventory.Count); // every identifier is listed
        // Reading has filled the inventory, but first-start counts alone do not make a profile
        // count as used.
        Assert.True(u.IsEmpty());
        u[ItemID.coin] += 1;
        Assert.False(u.IsEmpty());

        var levels = new CurrentUser();
        levels.UpdateLevelStatistic(7, s => s.totalCount = 1);
        // The level is one past the highest with a score: plays without a score on 7 leave it at
        // 1, and a score on 3 makes it 4.
        Assert.Equal(1, levels.level);
        levels.UpdateLevelStatistic(3, s => s.bestScore = 1200);
        Assert.Equal(4, levels.level);
        // Two empty profiles do not compare as equal; the one asked ranks higher.
        Assert.Equal(1, new CurrentUser().CompareTo(new CurrentUser()));
    }

    [Fact]
    public void A_saved_profile_lacking_items_gets_them_at_the_start_without_its_wallet_reading_as_changed()
    {
        string dir = GameWorld.NewDataDir();
        long changed;
        using (var first = new GameWorld(dir))
        {
            // Takes the entries away instead of setting them to 0, since the next start supplies
            // items that have no entry.
            first.User.inventory.Clear();
            first.User[ItemID.coin] = 777;
            first.User.inventory.Remove(ItemID.Stone);
            // Read after the setter has moved it, as this is the value the restart must keep.
            changed = first.User.changed;
            first.User.Save();
        }
        using var second = new GameWorld(dir);
        second.Host.RunFrames(2);
        var have = second.User.inventory;
        foreach (var id in Chipfall.Online.Online.AllPowers)
            Assert.True(have.ContainsKey(id), id + " was not given");
        Assert.Equal(777, have[ItemID.coin]);
        Assert.Equal(2, have[ItemID.CrossBomb]);
        // First-start counts are no purchase: a newer wallet from the cloud must still win the merge.
        Assert.Equal(changed, second.User.changed);
    }

    [Fact]
    public void Clearing_the_data_starts_over_and_a_restart_keeps_the_new_profile()
    {
        string dir = GameWorld.NewDataDir();
        using (var first = new GameWorld(dir))
        {
            first.User[ItemID.coin] = 999;
            first.User.UpdateLevelStatistic(5, s => s.bestScore = 10);
            first.Life.BurnLife();
            // Stands for a level left unfinished, which must not be resumed on the new profile.
            Prefs.SetString("lastSession", "<session />");
            ProfileAssistant.main!.ClearData();
            Assert.False(Prefs.HasKey("lastSession"));
            Assert.Equal(1, first.User.level);
            Assert.Equal(5, first.Lives);
        }
        using var second = new GameWorld(dir);
        Assert.Equal(1, second.User.level);
        // The first-start count, so neither the 999 nor an empty wallet came through.
        Assert.Equal(200, second.User[ItemID.coin]);
        Assert.Equal(5, second.Lives);
        // The profile is stored under two keys, and both have to be there.
        Assert.True(Prefs.HasKey("currentUser") && Prefs.HasKey("currentUser@"));
    }

    [Fact]
    public void A_page_shown_before_the_clock_is_known_writes_the_profile_but_leaves_the_cloud_gate_open()
    {
        // The time fetch never completes, so the clock cannot become known meanwhile.
        try
        {
            // The fetch is replaced in beforeBoot because the constructor resets the game's
            // statics before that and boots after it. The field is static, so the finally block
            // has to restore it for other tests.
            using var world = new GameWorld(waitForClock: false,
                beforeBoot: () => TrueTime.startFetch = _ => new TaskCompletionSource<DateTime>().Task);
            Assert.True(world.Host.RunUntil(() => UIAssistant.main!.GetCurrentPage()?.name == "LaunchMenu", 600));
            // Earlier saves have stored the key already; only without it does its presence below
            // prove that this page wrote it.
            Prefs.DeleteKey("currentUser");
            UIAssistant.main!.ShowPage("LevelList", true); // a page tagged "SAVE"
            Assert.False(TrueTime.IsKnown);
            Assert.True(Prefs.HasKey("currentUser"));
            Assert.True(ProfileAssistant.saveAccess.GetAccess());
        }
        finally { TrueTime.startFetch = TestSetup.InlineFetch; }
    }

    [Fact]
    public void Every_page_shown_writes_the_profile_so_a_kill_after_it_keeps_what_changed()
    {
        string dir = GameWorld.NewDataDir();
        string killedBefore, killedAfter;
        using (var world = new GameWorld(dir))
        {
            Assert.True(world.Host.RunUntil(() => UIAssistant.main!.GetCurrentPage()?.name == "LaunchMenu", 600));
            Assert.Equal(200, world.User[ItemID.coin]);
            world.User[ItemID.coin] = 277; // the setter itself does not save
            // Copied while the world is open, because closing it would save the 277 and hide what
            // a kill loses.
            killedBefore = Snapshot(dir);
            UIAssistant.main!.ShowPage("LevelList");
            // No frame runs between showing the page and the copy, so the write has to be finished
            // when ShowPage returns.
            killedAfter = Snapshot(dir);
        }
        using (var before = new GameWorld(killedBefore))
            Assert.Equal(200, before.User[ItemID.coin]);
        using var after = new GameWorld(killedAfter);
        Assert.Equal(277, after.User[ItemID.coin]);
    }

    /// <summary>The data folder as it is on disk now: what a killed game leaves behind.</summary>
    static string Snapshot(string dir)
    {
        var copy = GameWorld.NewDataDir();
        // Copies the files directly in the folder, not subfolders.
        foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        return copy;
    }

    [Fact]
    public void Progress_not_yet_saved_survives_closing_the_game()
    {
        string dir = GameWorld.NewDataDir();
        // No page is shown and Save is not called, so only closing the world can have stored the
        // coins.
        using (var first = new GameWorld(dir))
            first.User[ItemID.coin] = 1234; // the setter itself does not save
        using var second = new GameWorld(dir);
        Assert.Equal(1234, second.User[ItemID.coin]);
    }
}
