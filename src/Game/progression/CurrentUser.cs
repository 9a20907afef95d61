/*
 * Keeps the player's counts and statistics and turns them to and from the XML stored on the
 * device. Counts go through the indexer, which fills in first-start counts and reports and marks
 * each change. Each profile builds its own timed tasks, but they reach the clock only when the
 * profile is assigned to main. Deserialize therefore gives a profile that is still idle. Serialize
 * and Deserialize share their element and attribute names, so a stored field has to be changed in
 * both.
 */
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>The local player's profile: inventory, level statistics and the three timed tasks that refill
/// lives and hand out spins. Exactly one is current, <see cref="main"/>.</summary>
public sealed partial class CurrentUser : User
{
    static CurrentUser? _main;

    public LifeSystemTask lifeSystem;
    public DailySpinTask dailySpin;
    public RewardedSpinTask rewardedSpin;
    public string userID = "";
    /// <summary>
    /// An absent key means the item has not been looked up yet, not that its count is zero. Read
    /// counts through the indexer unless that difference matters.
    /// </summary>
    public Dictionary<ItemID, int> inventory = new();
    /// <summary>
    /// Not stored itself: Deserialize adds it up from the plays of the single levels.
    /// </summary>
    public int sessionCount;
    public DateTime? lastSave;

    /// <summary>Setting a profile schedules its tasks; tasks of the previous profile carry the same ids and
    /// so leave the clock.</summary>
    public static CurrentUser? main
    {
        get => _main;
        set
        {
            // Must precede the scheduling: the life task compares its profile with main when it
            // starts and gives up if they differ.
            _main = value;
            // Clearing the profile unschedules nothing here. The life task drops out at its next
            // step, when it sees that its profile is not current.
            if (value == null) return;
            TrueTime.Schedule(value.lifeSystem);
            TrueTime.Schedule(value.dailySpin);
            TrueTime.Schedule(value.rewardedSpin);
        }
    }

    public CurrentUser()
    {
        // The tasks are built with the profile, so they are there for Deserialize to fill and for
        // main to schedule. The life task keeps this reference and reads its counts through it.
        lifeSystem = new LifeSystemTask(this);
        dailySpin = new DailySpinTask(this);
        rewardedSpin = new RewardedSpinTask(this);
    }

    /// <summary>The count of an item; an item the inventory lacks is first added with its first-start count.</summary>
    public int this[ItemID id]
    {
        // Reading can add an entry: the first read of an item stores its first-start count,
        // without an analytics event and without marking the profile changed.
        get
        {
            if (inventory.TryGetValue(id, out int count)) return count;
            // With no profile manager the 0 is returned but not stored, so a later read can still
            // pick up the real first-start count.
            if (!TryFirstStartCount(id, out count)) return 0;
            inventory[id] = count;
            return count;
        }
        set
        {
            // Read through the getter, so a missing item is seeded first and the change is
            // measured from there: a first-start count of 3 set to 5 reports 2.
            int old = this[id];
            if (value == old) return;
            int change = value - old;
            VelkaAnalytics.Event("Item Count Changed", change, new List<string>
            {
                "ItemID:" + id,
                "Balance:" + change.ToString(CultureInfo.InvariantCulture),
                "Total:" + value.ToString(CultureInfo.InvariantCulture),
            });
            inventory[id] = value;
            // The change is only marked here. Writing it to the device is left to the caller.
            MarkChanged();
        }
    }

    /// <summary>The first-start count of an item. Without the profile manager nothing is known, and an item
    /// the list lacks counts 0.</summary>
    static bool TryFirstStartCount(ItemID id, out int count)
    {
        count = 0;
        var manager = ProfileAssistant.main;
        if (manager == null) return false;
        foreach (var item in manager.firstStartInventory)
            if (item.type == id)
            {
                count = item.initialCount;
                return true;
            }
        // True with 0 means the item is known to start at none, so the indexer stores it; false
        // would leave it out of the inventory.
        return true;
    }

    /// <summary>
    /// Seeds the item by reading it and dropping the result. An existing entry stays untouched.
    /// </summary>
    public void initialInventory(ItemID id)
    {
        if (!inventory.ContainsKey(id)) _ = this[id];
    }

    public void Save() => UserUtils.WriteProfileOnDevice(this);

    public void UpdateLevelStatistic(int levelNumber, Action<LevelStatistic> action)
    {
        // A new record is stored only after the action has run, so an action that throws leaves no
        // empty record behind.
        if (!sessions.TryGetValue(levelNumber, out var statistic)) statistic = new LevelStatistic();
        action(statistic);
        sessions[levelNumber] = statistic;
    }

    /// <summary>
    /// Empty means level 1 or lower and each stored count still at its first-start value. Items
    /// never looked up have no entry and cannot count against it; statistics are not examined.
    /// </summary>
    public bool IsEmpty()
    {
        if (level > 1) return false;
        foreach (var pair in inventory)
        {
            // The result can be ignored because the count is 0 when nothing is known. Without the
            // manager a nonzero count thus makes the profile count as used.
            TryFirstStartCount(pair.Key, out int first);
            if (pair.Value != first) return false;
        }
        return true;
    }

    /// <summary>An equality test of the cloud record ids, not an ordering.</summary>
    public int CompareTo(CurrentUser other) => string.Equals(userID, other.userID, StringComparison.Ordinal) ? 1 : 0;

    // ---- device format ----

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public XElement Serialize()
    {
        var root = new XElement("user");
        if (lastSave.HasValue) root.SetAttributeValue("lastSave", ScheduledTask.TicksText(lastSave.Value.Ticks));
        if (!string.IsNullOrEmpty(userID)) root.SetAttributeValue("id", userID);
        // Zero is left out, and reading then keeps the value a new profile starts with.
        if (changed != 0) root.SetAttributeValue("changed", ScheduledTask.TicksText(changed));
        // A field the cloud reader left without text is written as its initial value: a missing value cannot
        // be an attribute, and failing here would fail every save.
        root.Add(new XAttribute("name", name ?? ""));
        root.Add(new XAttribute("chestboxLevelCount", chestboxLevelCount ?? "0"));
        root.Add(new XAttribute("chestBoxLevelAvailable", chestBoxLevelAvailable ?? "False"));
        root.Add(new XAttribute("chestboxStarsCount", chestboxStarsCount ?? "0"));
        root.Add(new XAttribute("unlimitedlifeValue", unlimitedlifeValue ?? NoUnlimitedLives));

        var life = new XElement("life");
        lifeSystem.Serialize(life);
        var daily = new XElement("dailyspin");
        dailySpin.Serialize(daily);
        var rewarded = new XElement("rewardedspin");
        rewardedSpin.Serialize(rewarded);
        // The task elements are added even when they hold nothing: a life task with no pending
        // refill and no unlimited period writes an empty one.
        root.Add(life, daily, rewarded);

        // Items are stored by enum number. Renumbering ItemID would hand saved counts to other
        // items.
        var items = new XElement("inventory");
        foreach (var pair in inventory)
            items.Add(new XElement("item", new XAttribute("item", Num((int)pair.Key)), new XAttribute("count", Num(pair.Value))));
        root.Add(items);

        var stats = new XElement("sessions");
        foreach (var pair in sessions)
        {
            var s = pair.Value;
            stats.Add(new XElement("session",
                new XAttribute("level", Num(pair.Key)),
                new XAttribute("score", Num(s.bestScore)),
                new XAttribute("total", Num(s.totalCount)),
                new XAttribute("successed", Num(s.successedCount)),
                new XAttribute("failed", Num(s.failedCount)),
                new XAttribute("escaped", Num(s.escapedCount))));
        }
        root.Add(stats);
        return root;
    }

    /// <summary>Reads a profile element. An entry that cannot be read is skipped rather than costing the
    /// whole profile; only an element that is not a profile at all fails.</summary>
    public static CurrentUser Deserialize(XElement element)
    {
        if (element.Name.LocalName != "user" || element.Name.Namespace != XNamespace.None)
            throw new FormatException("Not a profile element: " + element.Name);
        // The new profile supplies the defaults for whatever the element lacks. It is not made
        // current here, so none of its tasks run yet.
        var user = new CurrentUser();

        var lastSave = element.Attribute("lastSave");
        if (lastSave != null) user.lastSave = ScheduledTask.ReadTime(lastSave.Value);
        user.name = element.Attribute("name")?.Value ?? user.name;
        user.chestboxLevelCount = element.Attribute("chestboxLevelCount")?.Value ?? user.chestboxLevelCount;
        user.chestBoxLevelAvailable = element.Attribute("chestBoxLevelAvailable")?.Value ?? user.chestBoxLevelAvailable;
        user.unlimitedlifeValue = element.Attribute("unlimitedlifeValue")?.Value ?? user.unlimitedlifeValue;
        user.chestboxStarsCount = element.Attribute("chestboxStarsCount")?.Value ?? user.chestboxStarsCount;
        user.userID = element.Attribute("id")?.Value ?? user.userID;
        // Parsing fails on a missing attribute as it does on bad text, and both leave the field
        // alone.
        if (long.TryParse(element.Attribute("changed")?.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long changed))
            user.changed = changed;

        // Counts go straight into the dictionary, past the indexer, so loading raises no events
        // and marks nothing changed. If an item occurs twice the last one wins, and a number
        // without an ItemID member is kept and written back.
        var items = element.Element("inventory");
        if (items != null)
            foreach (var item in items.Elements())
                if (TryInt(item, "item", out int id) && TryInt(item, "count", out int count))
                    user.inventory[(ItemID)id] = count;

        var stats = element.Element("sessions");
        if (stats != null)
            foreach (var s in stats.Elements())
            {
                // The level is the key, so a session without it is dropped. The other numbers just
                // fall to 0 when they cannot be read.
                if (!TryInt(s, "level", out int level)) continue;
                var st = new LevelStatistic();
                TryInt(s, "score", out st.bestScore);
                TryInt(s, "total", out st.totalCount);
                TryInt(s, "successed", out st.successedCount);
                TryInt(s, "failed", out st.failedCount);
                TryInt(s, "escaped", out st.escapedCount);
                user.sessions[level] = st;
            }

        int total = 0;
        // Unchecked, so that absurd totals in a damaged profile wrap around instead of throwing
        // and costing the whole load.
        foreach (var st in user.sessions.Values) total = unchecked(total + st.totalCount);
        user.sessionCount = total;

        var life = element.Element("life");
        if (life != null) user.lifeSystem.Deserialize(life);
        var daily = element.Element("dailyspin");
        if (daily != null) user.dailySpin.Deserialize(daily);
        var rewarded = element.Element("rewardedspin");
        if (rewarded != null) user.rewardedSpin.Deserialize(rewarded);
        return user;
    }

    static bool TryInt(XElement e, string attribute, out int value)
    {
        // Set first because the test below may stop before TryParse assigns it. Only digits with a
        // leading sign pass: "-3" is read, while " 5" and "1,000" are refused.
        value = 0;
        var a = e.Attribute(attribute);
        return a != null && int.TryParse(a.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
