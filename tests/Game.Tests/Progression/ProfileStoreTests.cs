/*
 * Runs stored profiles through writing, checksum and reading, and through whole game starts, to
 * pin what survives and what is replaced. The text lives in Prefs under "currentUser" and its
 * checksum under "currentUser@"; a rejected text moves to "currentUser.damaged" and a new profile
 * takes its place. Tests that span launches share one data folder, and each world or host on it is
 * disposed before the next one opens it. Damage is planted either through beforeBoot or through a
 * bare HeadlessHost, so that it is on disk before the game reads the profile.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Progression;

/// <summary>The profile on the device: its XML, its checksum, and what a damaged or missing copy gives.</summary>
public sealed class ProfileStoreTests
{
    /// <summary>
    /// Fills each section of the profile with values that differ from a new one, so a field lost on
    /// the way shows up. Tests rely on the numbers: 640 coins tells this profile from a new one
    /// with 200, and the plays of levels 3 and 7 add up to 4 + 2 = 6 sessions.
    /// </summary>
    static CurrentUser RichProfile()
    {
        var u = new CurrentUser { userID = "abc", name = "Ann", chestboxStarsCount = "7", lastSave = new DateTime(2030, 1, 2, 3, 4, 5) };
        u.inventory[ItemID.coin] = 640;
        u.inventory[ItemID.NodeGrayBomb] = 3;
        u.inventory[(ItemID)77] = 9; // a number outside the table is kept as read
        u.UpdateLevelStatistic(3, s => { s.bestScore = 1200; s.totalCount = 4; s.successedCount = 1; s.failedCount = 2; s.escapedCount = 1; });
        u.UpdateLevelStatistic(7, s => s.totalCount = 2);
        u.lifeSystem.nextLifeTime = new DateTime(2030, 5, 14, 8, 0, 0);
        u.lifeSystem.unlimitedLivesEnd = new DateTime(2030, 5, 15);
        u.dailySpin.nextFreeSpin = new DateTime(2030, 5, 15, 8, 0, 0);
        u.dailySpin.zone = TimeSpan.FromHours(-5);
        u.rewardedSpin.nextReward = new DateTime(2030, 5, 14, 11, 0, 0);
        return u;
    }

    /// <summary>
    /// Compares the serialized text of the profile read back with the stored text, which covers
    /// every written field at once; the single asserts after it check values derived or converted
    /// on reading.
    /// </summary>
    [Fact]
    public void A_profile_written_to_the_device_reads_back_the_same_and_is_guarded_by_its_checksum()
    {
        using var world = new GameWorld();
        var written = RichProfile();
        UserUtils.WriteProfileOnDevice(written);

        string text = Prefs.GetString("currentUser");
        Assert.Equal(Utils.CheckSumText(text), Prefs.GetString("currentUser@"));
        // Times are stored as ticks, so the text does not depend on the culture or date format of
        // the device.
        Assert.StartsWith("<user lastSave=\"" + new DateTime(2030, 1, 2, 3, 4, 5).Ticks + "\" id=\"abc\" name=\"Ann\"", text);
        Assert.Contains("\n  <life ", text); // indented, one element per line, no declaration
        Assert.Contains("<item item=\"118\" count=\"3\" />", text); // numbers, not member names

        var read = UserUtils.ReadProfileFromDevice();
        Assert.Equal(text, read.Serialize().ToString());
        // Sessions are the sum of totalCount over the levels. The level is 4 because level 3 is
        // the one with a best score; level 7 was only played and does not move the player on.
        Assert.Equal(6, read.sessionCount);
        Assert.Equal(4, read.level);
        Assert.Equal(new DateTime(2030, 5, 14, 11, 0, 0), read.rewardedSpin.nextReward);
        Assert.Equal(TimeSpan.FromHours(-5), read.dailySpin.zone);
    }

    /// <summary>
    /// Pins the exact text of an unset profile: times, zone, id and lastSave have no attribute at
    /// all, while the text fields appear with their initial values. Changing a default or the
    /// attribute order breaks this literal.
    /// </summary>
    [Fact]
    public void An_empty_profile_writes_empty_lists_and_bare_task_elements_and_reads_back_unset()
    {
        using var world = new GameWorld(waitForClock: false);
        var empty = new CurrentUser();
        var xml = empty.Serialize().ToString();
        Assert.Equal(
            "<user name=\"\" chestboxLevelCount=\"0\" chestBoxLevelAvailable=\"False\" chestboxStarsCount=\"0\" unlimitedlifeValue=\"01/01/1000 01:01:01\">\n" +
            "  <life />\n  <dailyspin />\n  <rewardedspin />\n  <inventory />\n  <sessions />\n</user>", xml.Replace("\r\n", "\n"));
        var back = CurrentUser.Deserialize(SafeXml.ParseElement(xml));
        Assert.Null(back.lifeSystem.nextLifeTime);
        Assert.Null(back.dailySpin.zone);
        Assert.Null(back.rewardedSpin.nextReward);
        // Reading must not fill in defaults, or the second text would gain attributes the first
        // one lacks.
        Assert.Equal(xml, back.Serialize().ToString());
    }

    [Fact]
    public void Text_fields_left_without_a_value_are_written_as_their_initial_values()
    {
        // The cloud reader leaves absent keys so; the save must still succeed.
        var u = new CurrentUser { name = null, unlimitedlifeValue = null, chestboxLevelCount = null, chestBoxLevelAvailable = null, chestboxStarsCount = null };
        // Serialize has to replace the nulls itself: XAttribute throws on a null value, which
        // would lose the whole save over one missing field.
        var root = u.Serialize();
        Assert.Equal("", root.Attribute("name")!.Value);
        Assert.Equal("01/01/1000 01:01:01", root.Attribute("unlimitedlifeValue")!.Value);
        Assert.Equal("0", root.Attribute("chestboxLevelCount")!.Value);
        Assert.Equal("False", root.Attribute("chestBoxLevelAvailable")!.Value);
    }

    /// <summary>
    /// Each action runs just after a good profile was written. The first two leave text and
    /// checksum in disagreement. The last two go through SaveWithCheckSum, so the checksum matches
    /// and only parsing or the check of the root element can reject them.
    /// </summary>
    public static TheoryData<string, Action> Damages => new()
    {
        { "one digit of a count changed", () => Prefs.SetString("currentUser", Prefs.GetString("currentUser").Replace("count=\"640\"", "count=\"940\"")) },
        { "checksum missing", () => Prefs.DeleteKey("currentUser@") },
        { "torn text with a matching checksum", () => Utils.SaveWithCheckSum("currentUser", "<user name=\"Ann\"><inventory>") },
        { "not a profile element", () => Utils.SaveWithCheckSum("currentUser", "<player />") },
    };

    /// <summary>
    /// Starts the game twice on one folder: the first start must reject the text and set it aside,
    /// the second shows that the copy outlives both the new profile's saves and a restart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_profile_gives_a_new_one_and_is_kept_aside(string damage, Action spoil)
    {
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = damage;
        string dir = GameWorld.NewDataDir();
        string spoiled;
        using (var second = new GameWorld(dir, beforeBoot: () =>
        {
            UserUtils.WriteProfileOnDevice(RichProfile());
            spoil();
        }))
        {
            spoiled = Prefs.GetString("currentUser.damaged");
            Assert.False(string.IsNullOrEmpty(spoiled));
            // Level 1 and 200 coins are a new player's values; the stored profile would have given
            // level 4 and 640.
            Assert.Equal(1, second.User.level);
            Assert.Equal(200, second.User[ItemID.coin]);
            Assert.Equal(0, second.Host.Runtime.ErrorCount);
        }
        using (var third = new GameWorld(dir))
        {
            // The copy survived the new profile's saves and the restart.
            Assert.Equal(spoiled, Prefs.GetString("currentUser.damaged"));
            ProfileAssistant.main!.ClearData();
            Assert.False(Prefs.HasKey("currentUser.damaged"));
        }
    }

    /// <summary>
    /// The newest damaged text takes the plain key and older ones move to numbered keys, oldest
    /// first. After three launches the coin counts are 91003 under "currentUser.damaged", 91001
    /// under ".1" and 91002 under ".2".
    /// </summary>
    [Fact]
    public void Each_damaged_profile_is_kept_and_none_overwrites_an_older_one()
    {
        string dir = GameWorld.NewDataDir();
        var spoiled = new List<string>();
        for (int launch = 1; launch <= 3; launch++)
        {
            // A profile played for a while, then damaged on the disk before the next launch.
            using (var played = new GameWorld(dir)) played.User[ItemID.coin] = 1000 + launch;
            // A host without a GameWorld reaches the folder's Prefs while no game runs that could
            // save over the edit.
            using (new HeadlessHost(new HostOptions { DataDir = dir }))
            {
                var text = Prefs.GetString("currentUser");
                // Guards the edit below: if the coins had not reached the disk, Replace would
                // change nothing and the launch would test no damage.
                Assert.Contains("count=\"" + (1000 + launch) + "\"", text);
                // SetString leaves the old checksum in place, so the changed count, 91001 in the
                // first launch, no longer matches it.
                Prefs.SetString("currentUser", text.Replace("count=\"" + (1000 + launch) + "\"", "count=\"9" + (1000 + launch) + "\""));
                spoiled.Add(Prefs.GetString("currentUser"));
            }
            using var next = new GameWorld(dir);
            Assert.Equal(200, next.User[ItemID.coin]);
        }
        // The new profile written by the previous launch is intact, so this start sets nothing
        // aside and the three copies can be counted.
        using var last = new GameWorld(dir);
        Assert.Equal(spoiled[^1], Prefs.GetString("currentUser.damaged"));
        Assert.Equal(spoiled.SkipLast(1), new[] { 1, 2 }.Select(n => Prefs.GetString("currentUser.damaged." + n)));
        Assert.False(Prefs.HasKey("currentUser.damaged.3"));

        // A launch closed before its new profile was written leaves the same damage to be read again: kept once.
        Prefs.SetString("currentUser", "<user");
        UserUtils.ReadProfileFromDevice();
        // The second read meets the text already held under the plain key and must not shift the
        // copies again, or "<user" would turn up under ".4".
        UserUtils.ReadProfileFromDevice();
        Assert.Equal("<user", Prefs.GetString("currentUser.damaged"));
        Assert.Equal(spoiled, new[] { 1, 2, 3 }.Select(n => Prefs.GetString("currentUser.damaged." + n)));
        Assert.False(Prefs.HasKey("currentUser.damaged.4"));
        ProfileAssistant.main!.ClearData();
        Assert.DoesNotContain(Enumerable.Range(1, 3), n => Prefs.HasKey("currentUser.damaged." + n));
        Assert.False(Prefs.HasKey("currentUser.damaged"));
    }

    /// <summary>
    /// Setting aside needs a text to keep. With the checksum alone there is none, so no empty copy
    /// may appear.
    /// </summary>
    [Fact]
    public void A_stale_checksum_without_a_profile_gives_a_new_profile_and_keeps_nothing_aside()
    {
        using var world = new GameWorld(waitForClock: false);
        Prefs.DeleteKey("currentUser");
        Prefs.SetString("currentUser@", "12345");
        var u = UserUtils.ReadProfileFromDevice();
        Assert.Empty(u.inventory);
        Assert.False(Prefs.HasKey("currentUser.damaged"));
    }

    /// <summary>
    /// The values fail in different ways: the first exceeds a 64-bit integer, -5 is a number below
    /// the first tick, the third is one above the last, and "soon" is no number.
    /// </summary>
    [Theory]
    [InlineData("99999999999999999999")]
    [InlineData("-5")]
    [InlineData("3155378976000000000")] // one tick past the calendar
    [InlineData("soon")]
    public void A_stored_time_that_is_no_date_counts_as_unset_and_the_game_still_starts(string ticks)
    {
        using var second = new GameWorld(beforeBoot: () =>
        {
            var u = RichProfile();
            // The refill assert needs lives to be short and no unlimited period running; with the
            // stored time unset, the wait then starts over at the full 30 minutes.
            u.inventory[ItemID.life] = 2;
            u.lifeSystem.unlimitedLivesEnd = null;
            var xml = u.Serialize();
            xml.Element("life")!.SetAttributeValue("time", ticks);
            xml.Element("dailyspin")!.SetAttributeValue("time", ticks);
            xml.Element("dailyspin")!.SetAttributeValue("zone", ticks);
            xml.Element("rewardedspin")!.SetAttributeValue("time", ticks);
            xml.SetAttributeValue("lastSave", ticks);
            // The checksum is made over the spoiled text, so the values get past it and reach the
            // parsing of times.
            Utils.SaveWithCheckSum("currentUser", xml.ToString());
        });
        second.Host.RunFrames(3);
        Assert.Equal(640, second.User[ItemID.coin]); // the profile itself was kept
        Assert.Null(second.User.lastSave);
        // Refilling again from now.
        Assert.InRange((second.Life.nextLifeTime!.Value - TrueTime.Now).TotalMinutes, 29.9, 30);
        Assert.Equal(0, second.Host.Runtime.ErrorCount);
    }

    /// <summary>
    /// Equals DateTime.MaxValue.Ticks, written out because attribute arguments must be compile-time
    /// constants.
    /// </summary>
    const string MaxTicks = "3155378975999999999";  // the calendar's last tick

    /// <summary>Stored values that once stopped the profile from loading or a task from starting, as
    /// "element.attribute=value" pairs.</summary>
    [Theory]
    [InlineData("dailyspin.zone=-9223372036854775808")]
    [InlineData("dailyspin.zone=9223372036854775807")]
    [InlineData("dailyspin.zone=864000000000")]                      // a whole day is no zone
    [InlineData("dailyspin.zone=-864000000000")]
    [InlineData("dailyspin.time=0", "dailyspin.zone=108000000000")]  // three hours: the zone change steps before the calendar
    [InlineData("dailyspin.time=" + MaxTicks, "dailyspin.zone=0")]  // the reminder after it steps past it
    [InlineData("dailyspin.time=3155378939999999999", "dailyspin.zone=-108000000000")]
    [InlineData("life.time=" + MaxTicks)]
    [InlineData("life.unlimited=3155378975999999998")]
    [InlineData("rewardedspin.time=" + MaxTicks)]
    [InlineData("user.lastSave=-9223372036854775808")]
    public void Stored_times_and_zones_off_the_calendar_count_as_unset_and_every_task_starts(params string[] values)
    {
        // A data folder as an earlier run left it.
        string dir = GameWorld.NewDataDir();
        using (new HeadlessHost(new HostOptions { DataDir = dir }))
        {
            // The base is a sound profile with a zero zone and no rewarded cooldown, so whatever
            // goes wrong comes from the pairs of the case.
            var u = RichProfile();
            u.inventory[ItemID.life] = 2;
            u.lifeSystem.unlimitedLivesEnd = null;
            u.dailySpin.zone = TimeSpan.Zero;
            u.rewardedSpin.nextReward = null;
            var xml = u.Serialize();
            // Two cases overflow only when the time is moved to this device's zone of zero. Ticks
            // 0 stored at +3 hours would go back three hours before the first tick; a time one
            // hour before the last tick, stored at -3 hours, would go forward three.
            foreach (var pair in values)
            {
                // "dailyspin.time=0" splits into element "dailyspin", attribute "time" and value
                // "0". "user" stands for the root, which Element could not find among its own
                // children.
                var (path, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
                var (element, attribute) = (path[..path.IndexOf('.')], path[(path.IndexOf('.') + 1)..]);
                var e = element == "user" ? xml : xml.Element(element)!;
                e.SetAttributeValue(attribute, value);
            }
            Utils.SaveWithCheckSum("currentUser", xml.ToString());
        }

        using (var world = new GameWorld(dir))
        {
            world.Host.RunFrames(3);
            // The stored profile was kept, not replaced by a new one or set aside.
            Assert.Equal(640, world.User[ItemID.coin]);
            Assert.False(Prefs.HasKey("currentUser.damaged"));
            Assert.Equal(0, world.Host.Runtime.ErrorCount);
            // The daily spin is on the clock, due at the next 08:00.
            Assert.Contains(world.User.dailySpin, TrueTime.tasks);
            Assert.NotNull(world.User.dailySpin.nextCall);
            var next = world.User.dailySpin.nextFreeSpin!.Value;
            Assert.Equal(8, next.Hour);
            Assert.InRange((next - TrueTime.NowLocal).TotalHours, 0, 24.6);
            Assert.Contains(world.User.lifeSystem, TrueTime.tasks);
            // Only some cases spoil life.time, so what is left of the wait may be anything up to
            // the full 30 minutes.
            Assert.InRange((world.Life.nextLifeTime!.Value - TrueTime.Now).TotalMinutes, 0, 30);
            // Three dots mean that no cooldown runs, so a spoiled rewarded time must look the same
            // as one never set.
            Assert.Equal("...", world.User.rewardedSpin.GetTimer());
            // And it saves: a coin won now is there after a restart.
            world.User[ItemID.coin] += 1;
            world.User.Save();
        }
        using (var again = new GameWorld(dir))
        {
            Assert.Equal(641, again.User[ItemID.coin]);
            // The zone saved is the device's own, so the bad value is gone from the disk after one
            // run.
            Assert.Equal(TimeSpan.Zero, again.User.dailySpin.zone);
        }
    }
}
