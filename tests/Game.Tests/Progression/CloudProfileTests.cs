/*
 * Checks how a CurrentUser becomes the cloud's JSON text, how it is read back, and how
 * CurrentUser.Merge joins such a text with the device's profile. Profile builds the base copies,
 * Dev and Cl alter a device copy and a cloud copy, and Cloud turns a profile into text after
 * letting a case edit the parsed map. The theory rows built from these feed the merge test and the
 * unreadable-text test. Most tests need no running game, but reading also looks at the static
 * CurrentUser.main, so the test of that rule boots a GameWorld and sets it first.
 */
using Chipfall.Progression;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Progression;

/// <summary>The profile as the cloud row's JSON text, and the merge of a downloaded copy with the device's.</summary>
public sealed class CloudProfileTests
{
    /// <summary>
    /// A whole second, because unlimitedlifeValue is text without fractions and must come back as
    /// exactly this value.
    /// </summary>
    static readonly DateTime Soon = new(2030, 5, 14, 9, 0, 0);

    static CurrentUser Profile(long changed, int coins, params (int level, int best)[] bests)
    {
        var u = new CurrentUser { changed = changed };
        // Writes to the inventory itself: the indexer of CurrentUser moves the change time, which
        // would overwrite the one the case asked for.
        u.inventory[ItemID.coin] = coins;
        // Two plays per level make the device's statistics recognisable after a merge: three
        // levels give a sessionCount of 6.
        foreach (var (level, best) in bests) u.UpdateLevelStatistic(level, s => { s.bestScore = best; s.totalCount = 2; });
        return u;
    }

    /// <summary>The cloud copy as a map, so a case can bend one member of it.</summary>
    static string Cloud(CurrentUser u, Action<Dictionary<string, object?>>? bend = null)
    {
        // The bend works on the parsed map, not on the profile, so a case can drop a member or
        // give it a type that a CurrentUser could not hold.
        var map = (Dictionary<string, object?>)JSONUtility.Deserialize(u.SerializeJSON())!;
        bend?.Invoke(map);
        return JSONUtility.Serialize(map);
    }

    /// <summary>
    /// Returns the nested map itself, so an entry set here ends up in the text Cloud writes. Keys
    /// are item numbers as text.
    /// </summary>
    static Dictionary<string, object?> Inv(Dictionary<string, object?> m) => (Dictionary<string, object?>)m["inventory"]!;

    /// <summary>
    /// One row of the merge theory: Device, Cloud and KeepDeviceNextLife are the three arguments of
    /// Merge, and Check asserts on the merged profile.
    /// </summary>
    public sealed record Case(string Name, CurrentUser Device, string Cloud, bool KeepDeviceNextLife, Action<CurrentUser> Check)
    {
        /// <summary>
        /// Labels the row by its name; the text a record generates would list all its members
        /// instead.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The larger change time decides an item both sides hold, not the larger count: device time 30
    /// with 25 coins beats cloud time 20 with 40, and a tie goes to the cloud. An item held by one
    /// side only is kept. Key "0" is the coin, so -4 there reads as 0. A bad chest counter or date
    /// costs just that member, and the rest still merges.
    /// </summary>
    public static TheoryData<Case> Merges => new()
    {
        new("newer cloud wallet, more coins: cloud", Profile(10, 25), Cloud(Profile(20, 40)), true, m => Assert.Equal(40, m.inventory[ItemID.coin])),
        new("newer cloud wallet, fewer coins: cloud", Profile(10, 25), Cloud(Profile(20, 10)), true, m => Assert.Equal(10, m.inventory[ItemID.coin])),
        new("older cloud wallet, more coins: device", Profile(30, 25), Cloud(Profile(20, 40)), true, m => Assert.Equal(25, m.inventory[ItemID.coin])),
        new("same change time: cloud", Profile(20, 25), Cloud(Profile(20, 40)), true, m => Assert.Equal(40, m.inventory[ItemID.coin])),
        new("copies without a change time: cloud", Profile(0, 25), Cloud(Profile(0, 40), c => c.Remove("changed")), true, m => Assert.Equal(40, m.inventory[ItemID.coin])),
        new("item only on the device keeps its count", Dev(d => d.inventory[ItemID.paint] = 3), Cloud(Profile(20, 40)), true,
            m => Assert.Equal(3, m.inventory[ItemID.paint])),
        new("item only in the newer cloud is taken", Profile(10, 25), Cloud(Profile(20, 40), c => Inv(c)[((int)ItemID.glove).ToString()] = 6L), true,
            m => Assert.Equal(6, m.inventory[ItemID.glove])),
        new("unknown item goes, negative count reads 0", Profile(10, 25), Cloud(Profile(20, 40), c => { Inv(c)["9999"] = 5L; Inv(c)["0"] = -4L; }), true,
            m => { Assert.False(m.inventory.ContainsKey((ItemID)9999)); Assert.Equal(0, m.inventory[ItemID.coin]); }),
        new("best scores: the union, the higher per level", Profile(10, 25, (1, 500), (2, 900), (3, 700)), Cloud(Profile(20, 40, (2, 300), (3, 700), (4, 1200))), true, m =>
        {
            // Level 1 is only on the device, level 2 takes 900 over 300, level 3 is equal, and
            // level 4 is only in the cloud.
            Assert.Equal(new[] { 500, 900, 700, 1200 }, new[] { 1, 2, 3, 4 }.Select(m.GetScore));
            Assert.Equal(2, m.sessions[2].totalCount); // the device's other statistics
            // The cloud's text carries best scores without play counts, so a level known only from
            // there starts at 0 plays.
            Assert.Equal(0, m.sessions[4].totalCount);
            // Levels 1 to 3 bring 2 plays each from the device, and level 4 adds none.
            Assert.Equal(6, m.sessionCount);
        }),
        new("bad chest counter keeps the device's", Dev(d => d.chestboxStarsCount = "7"), Cloud(Profile(20, 40), c => c["chestboxStarsCount"] = "lots"), true,
            m => Assert.Equal("7", m.chestboxStarsCount)),
        new("good chest counter of the newer cloud", Dev(d => d.chestboxStarsCount = "7"), Cloud(Profile(20, 40), c => c["chestboxStarsCount"] = "12"), true,
            m => Assert.Equal("12", m.chestboxStarsCount)),
        new("bad unlimited date keeps the device's", Dev(d => d.lifeSystem.unlimitedLivesEnd = Soon), Cloud(Profile(20, 40), c => c["unlimitedlifeValue"] = "soon"), true,
            m => Assert.Equal(Soon, m.lifeSystem.unlimitedLivesEnd)),
        new("unlimited lives of the newer cloud", Profile(10, 25), Cloud(Cl(c => c.lifeSystem.unlimitedLivesEnd = Soon)), true,
            m => Assert.Equal(Soon, m.lifeSystem.unlimitedLivesEnd)),
        new("next life: the device's once merged before", Dev(d => d.lifeSystem.nextLifeTime = Soon), Cloud(Cl(c => c.lifeSystem.nextLifeTime = Soon.AddHours(1))), true,
            m => Assert.Equal(Soon, m.lifeSystem.nextLifeTime)),
        new("next life: the cloud's on a first merge", Dev(d => d.lifeSystem.nextLifeTime = Soon), Cloud(Cl(c => c.lifeSystem.nextLifeTime = Soon.AddHours(1))), false,
            m => Assert.Equal(Soon.AddHours(1), m.lifeSystem.nextLifeTime)),
    };

    /// <summary>
    /// Change time 10 against the 20 of Cl makes the cloud wallet the newer one wherever a case
    /// uses the defaults. A change made through the profile's indexer would move that time and
    /// could turn the outcome round.
    /// </summary>
    static CurrentUser Dev(Action<CurrentUser> change) { var d = Profile(10, 25); change(d); return d; }
    static CurrentUser Cl(Action<CurrentUser> change) { var c = Profile(20, 40); change(c); return c; }

    [Theory, MemberData(nameof(Merges))]
    public void The_merge_of_a_cloud_copy_with_the_device(Case c)
    {
        // Taken before the merge, since a merge that wrote into the device's profile could not be
        // noticed afterwards without it.
        string deviceBefore = c.Device.Serialize().ToString();
        var merged = CurrentUser.Merge(c.Device, c.Cloud, c.KeepDeviceNextLife);
        // Null is the answer for a text that cannot be read at all; none of these rows may end
        // there, even those with a bad member.
        Assert.NotNull(merged);
        c.Check(merged!);
        Assert.Equal(deviceBefore, c.Device.Serialize().ToString()); // the device copy is left as it was
    }

    [Fact]
    public void A_profile_without_pending_times_writes_null_times_and_the_keys_in_order()
    {
        var u = Profile(0, 25, (3, 1200));
        // Replace binds tighter than +, so it touches only the last literal, where it swaps the
        // placeholder key 1 for the coin's real number. Comparing the whole text pins the key
        // order too.
        Assert.Equal("{\"name\":\"\",\"life\":{\"time\":null,\"unlimited\":null},\"dailyspin\":{\"time\":null,\"zone\":null},\"rewardedspin\":{\"time\":null}," +
                     "\"chestboxLevelCount\":\"0\",\"chestBoxLevelAvailable\":\"False\",\"chestboxStarsCount\":\"0\"," +
                     "\"inventory\":{\"1\":25},\"score\":{\"3\":1200},\"changed\":0}".Replace("\"1\":25", "\"" + (int)ItemID.coin + "\":25"), u.SerializeJSON());
        var back = CurrentUser.DeserializeJSON(u.SerializeJSON())!;
        Assert.Null(back.lifeSystem.nextLifeTime);
        Assert.Null(back.dailySpin.nextFreeSpin);
        Assert.Null(back.rewardedSpin.nextReward);
        Assert.Null(back.unlimitedlifeValue);
        Assert.Equal(1200, back.GetScore(3));
        // The profile had 2 plays on level 3, but the text holds only its score, so the count is
        // lost on the way.
        Assert.Equal(0, back.sessionCount);
    }

    [Fact]
    public void Pending_cooldown_and_unlimited_lives_survive_the_text()
    {
        var u = Cl(c => { c.rewardedSpin.nextReward = Soon; c.lifeSystem.unlimitedLivesEnd = Soon; });
        string text = u.SerializeJSON();
        // This time travels as a bare tick count, without quotes; a time written as text makes the
        // profile unreadable.
        Assert.Contains("\"rewardedspin\":{\"time\":" + Soon.Ticks + "}", text);
        var back = CurrentUser.DeserializeJSON(text)!;
        Assert.Equal(Soon, back.rewardedSpin.nextReward);
        Assert.Equal("05/14/2030 09:00:00", back.unlimitedlifeValue);
        // Setting the two times left the change time at 20: they are not part of the wallet.
        Assert.Equal(20, back.changed);
    }

    [Fact]
    public void Reading_takes_the_larger_count_of_items_the_current_profile_holds()
    {
        using var world = new GameWorld(waitForClock: false);
        // Replaces the booted profile, because DeserializeJSON compares the counts it reads with
        // those of CurrentUser.main.
        CurrentUser.main = Profile(0, 25);
        CurrentUser.main.inventory[ItemID.paint] = 5;
        string Text(int coins, int paint) => Cloud(Profile(0, coins), c => { Inv(c)[((int)ItemID.paint).ToString()] = (long)paint; Inv(c)[((int)ItemID.glove).ToString()] = 3L; });
        var up = CurrentUser.DeserializeJSON(Text(40, 2))!;
        // Coins take 40 over 25, paint keeps 5 over 2.
        Assert.Equal((40, 5), (up.inventory[ItemID.coin], up.inventory[ItemID.paint]));
        var down = CurrentUser.DeserializeJSON(Text(10, 9))!;
        // Coins are 25, not the 40 of the first read, so reading left the current profile as it
        // was.
        Assert.Equal((25, 9), (down.inventory[ItemID.coin], down.inventory[ItemID.paint]));
        Assert.False(down.inventory.ContainsKey(ItemID.glove)); // the current profile does not hold it
    }

    /// <summary>
    /// Each row spoils one thing, and that is enough to reject the whole text, unlike the bad
    /// counter and date among the merge rows.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not JSON", "{\"inventory\":" },
        { "a list at the root", "[1,2]" },
        { "a count with a decimal point", Cloud(Profile(0, 25)).Replace(":25}", ":25.0}") },
        { "a name that is a number", Cloud(Profile(0, 25), c => c["name"] = 5L) },
        { "no rewarded spin", Cloud(Profile(0, 25), c => c.Remove("rewardedspin")) },
        { "no score", Cloud(Profile(0, 25), c => c.Remove("score")) },
        { "a level key that is not a number", Cloud(Profile(0, 25), c => c["score"] = new Dictionary<string, object?> { ["one"] = 3L }) },
        { "a time written as text", Cloud(Profile(0, 25), c => c["dailyspin"] = new Dictionary<string, object?> { ["time"] = "5" }) },
        { "inventory as a list", Cloud(Profile(0, 25), c => c["inventory"] = new List<object?>()) },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void An_unreadable_cloud_text_gives_no_profile_and_no_merge(string why, string text)
    {
        _ = why;
        Assert.Null(CurrentUser.DeserializeJSON(text));
        // Merge answers null here and does not fall back to the device's profile, so a caller has
        // to handle that itself.
        Assert.Null(CurrentUser.Merge(Profile(0, 25), text, true));
    }

    [Fact]
    public void A_change_of_the_wallet_moves_the_change_time_and_reaches_the_device_copy()
    {
        using var world = new GameWorld();
        var u = CurrentUser.main!;
        long before = u.changed;
        // Reads and writes through the indexer, whose setter moves the change time; storing the
        // profile takes the Save below.
        u[ItemID.coin] += 5;
        Assert.True(u.changed > before);
        u.Save();
        Assert.Equal(u.changed, UserUtils.ReadProfileFromDevice().changed);
    }
}
