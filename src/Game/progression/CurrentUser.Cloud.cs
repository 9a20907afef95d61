using System.Globalization;
using Chipfall.Engine;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>The profile as the JSON text kept in the player's cloud row, and the merge of a downloaded copy
/// with the device's.</summary>
public sealed partial class CurrentUser
{
    /// <summary>Game-clock ticks of the last change of the wallet: inventory, chest counters or the end of
    /// unlimited lives. Of two copies the one with the larger value holds the newer wallet.</summary>
    public long changed;

    /// <summary>Records a change of the wallet. Without a known clock the value still moves forward, so a copy
    /// changed offline never reads as older than it was.</summary>
    public void MarkChanged() =>
        changed = TrueTime.IsKnown ? Math.Max(TrueTime.Now.Ticks, changed + 1) : changed + 1;

    public string SerializeJSON()
    {
        var inventoryMap = new Dictionary<string, object?>(inventory.Count);
        foreach (var pair in inventory) inventoryMap[((int)pair.Key).ToString(CultureInfo.InvariantCulture)] = (long)pair.Value;
        var scores = new Dictionary<string, object?>(sessions.Count);
        foreach (var pair in sessions) scores[pair.Key.ToString(CultureInfo.InvariantCulture)] = (long)pair.Value.bestScore;

        var root = new Dictionary<string, object?>
        {
            ["name"] = name,
            ["life"] = lifeSystem.Serialize(),
            ["dailyspin"] = dailySpin.Serialize(),
            ["rewardedspin"] = rewardedSpin.Serialize(),
            ["chestboxLevelCount"] = chestboxLevelCount,
            ["chestBoxLevelAvailable"] = chestBoxLevelAvailable,
            ["chestboxStarsCount"] = chestboxStarsCount,
        };
        // Taken from the life task: the text field may lag behind a purchase made since the last save.
        if (lifeSystem.unlimitedLivesEnd is DateTime end)
            root["unlimitedlifeValue"] = end.ToString(LifeSystemTask.UnlimitedTextFormat, CultureInfo.InvariantCulture);
        root["inventory"] = inventoryMap;
        root["score"] = scores;
        root["changed"] = changed;
        return JSONUtility.Serialize(root);
    }

    /// <summary>The profile of a cloud text, its item counts the larger of the cloud's and the current
    /// profile's; none when the text cannot be read (logged with the text).</summary>
    public static CurrentUser? DeserializeJSON(string text)
    {
        var copy = CloudCopy.Read(text);
        if (copy == null) return null;
        var user = new CurrentUser
        {
            name = copy.name,
            chestboxStarsCount = copy.chestboxStarsCount,
            chestboxLevelCount = copy.chestboxLevelCount,
            chestBoxLevelAvailable = copy.chestBoxLevelAvailable,
            unlimitedlifeValue = copy.unlimitedlifeValue,
            changed = copy.changed,
        };
        user.lifeSystem.Deserialize(copy.life);
        user.dailySpin.Deserialize(copy.dailyspin);
        user.rewardedSpin.Deserialize(copy.rewardedspin);
        if (main is { } current)
            foreach (var pair in copy.inventory)
                if (current.inventory.TryGetValue((ItemID)pair.Key, out int have))
                    user.inventory[(ItemID)pair.Key] = Math.Max(have, (int)pair.Value);
        foreach (var pair in copy.scores)
            user.sessions[pair.Key] = new LevelStatistic { bestScore = (int)pair.Value };
        user.sessionCount = 0;
        return user;
    }

    /// <summary>The device profile merged with a downloaded cloud text: best scores are the union, the higher
    /// per level, the other level statistics the device's; the wallet (items, chest counters, end of unlimited
    /// lives) comes from the copy changed last, the cloud on a tie. The next-life time is the device's once
    /// this device has merged before, else the cloud's. None when the cloud text cannot be read.</summary>
    public static CurrentUser? Merge(CurrentUser device, string cloudText, bool keepDeviceNextLife)
    {
        var cloud = CloudCopy.Read(cloudText);
        if (cloud == null) return null;
        var merged = device.Copy();

        foreach (var pair in cloud.scores)
        {
            int best = (int)pair.Value;
            if (!merged.sessions.TryGetValue(pair.Key, out var statistic))
                merged.sessions[pair.Key] = new LevelStatistic { bestScore = best };
            else if (best > statistic.bestScore) statistic.bestScore = best;
        }

        if (cloud.changed >= device.changed)
        {
            merged.changed = cloud.changed;
            // An item the cloud lacks keeps the device's count; an item the game does not know goes.
            foreach (var pair in cloud.inventory)
                if (KnownItems.Contains(pair.Key))
                    merged.inventory[(ItemID)pair.Key] = (int)Math.Clamp(pair.Value, 0, int.MaxValue);
            if (IsCounter(cloud.chestboxLevelCount)) merged.chestboxLevelCount = cloud.chestboxLevelCount;
            if (IsCounter(cloud.chestboxStarsCount)) merged.chestboxStarsCount = cloud.chestboxStarsCount;
            if (cloud.chestBoxLevelAvailable is "True" or "False") merged.chestBoxLevelAvailable = cloud.chestBoxLevelAvailable;
            if (cloud.unlimitedlifeValue == null)
            {
                merged.unlimitedlifeValue = NoUnlimitedLives;
                merged.lifeSystem.unlimitedLivesEnd = null;
            }
            else if (DateTime.TryParse(cloud.unlimitedlifeValue, CultureInfo.InvariantCulture, DateTimeStyles.None, out var end))
            {
                merged.unlimitedlifeValue = cloud.unlimitedlifeValue;
                merged.lifeSystem.unlimitedLivesEnd = end;
            }
        }
        if (!keepDeviceNextLife)
            merged.lifeSystem.nextLifeTime = ScheduledTask.MapTicks(cloud.life, "time") is long t ? ScheduledTask.ToTime(t) : null;
        int total = 0;
        foreach (var statistic in merged.sessions.Values) total = unchecked(total + statistic.totalCount);
        merged.sessionCount = total;
        return merged;
    }

    static readonly HashSet<int> KnownItems = new(Array.ConvertAll(Enum.GetValues<ItemID>(), id => (int)id));

    static bool IsCounter(string? text) =>
        text != null && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <summary>A deep copy: the merge must never change the profile it starts from.</summary>
    public CurrentUser Copy()
    {
        var copy = new CurrentUser
        {
            name = name, facebookID = facebookID, userID = userID, lastSave = lastSave, changed = changed,
            chestboxStarsCount = chestboxStarsCount, chestboxLevelCount = chestboxLevelCount,
            chestBoxLevelAvailable = chestBoxLevelAvailable, unlimitedlifeValue = unlimitedlifeValue,
            sessionCount = sessionCount,
            inventory = new Dictionary<ItemID, int>(inventory),
        };
        foreach (var pair in sessions)
        {
            var s = pair.Value;
            copy.sessions[pair.Key] = new LevelStatistic
            {
                bestScore = s.bestScore, totalCount = s.totalCount, successedCount = s.successedCount,
                failedCount = s.failedCount, escapedCount = s.escapedCount,
            };
        }
        copy.lifeSystem.nextLifeTime = lifeSystem.nextLifeTime;
        copy.lifeSystem.unlimitedLivesEnd = lifeSystem.unlimitedLivesEnd;
        copy.dailySpin.nextFreeSpin = dailySpin.nextFreeSpin;
        copy.dailySpin.zone = dailySpin.zone;
        copy.rewardedSpin.nextReward = rewardedSpin.nextReward;
        return copy;
    }

    /// <summary>A cloud text checked and taken apart; any value of the wrong kind fails the whole read.</summary>
    /// <summary>Forgets the last cloud text read (a new game in the same process starts clean).</summary>
    public static void ResetCloudCache() => CloudCopy.Reset();

    sealed class CloudCopy
    {
        public string? name, chestboxStarsCount, chestboxLevelCount, chestBoxLevelAvailable, unlimitedlifeValue;
        public Dictionary<string, object?> life = new(), dailyspin = new(), rewardedspin = new();
        public readonly List<KeyValuePair<int, long>> inventory = new();
        public readonly List<KeyValuePair<int, long>> scores = new();
        public long changed;

        // The download reads a text and the merge reads the same text right after: parse it once.
        static string? lastText;
        static CloudCopy? lastCopy;

        public static void Reset()
        {
            lastText = null;
            lastCopy = null;
        }

        public static CloudCopy? Read(string text)
        {
            if (ReferenceEquals(text, lastText)) return lastCopy;
            try
            {
                var copy = Parse(text);
                lastText = text;
                lastCopy = copy;
                return copy;
            }
            catch (FormatException e)
            {
                // The profile itself stays out of the log: its length is enough to tell an empty answer.
                Log.Warning($"Cloud profile cannot be read ({text.Length} characters): " + e.Message);
                return null;
            }
        }

        static CloudCopy Parse(string text)
        {
            if (JSONUtility.SafeDeserialize(text) is not Dictionary<string, object?> root)
                throw new FormatException("not a JSON object");
            var copy = new CloudCopy
            {
                name = Text(root, "name"),
                chestboxStarsCount = Text(root, "chestboxStarsCount"),
                chestboxLevelCount = Text(root, "chestboxLevelCount"),
                chestBoxLevelAvailable = Text(root, "chestBoxLevelAvailable"),
                unlimitedlifeValue = Text(root, "unlimitedlifeValue"),
            };
            copy.life = Map(root, "life", required: false) ?? copy.life;
            copy.dailyspin = Map(root, "dailyspin", required: true)!;
            copy.rewardedspin = Map(root, "rewardedspin", required: true)!;
            TimesAreIntegers(copy.life);
            TimesAreIntegers(copy.dailyspin);
            TimesAreIntegers(copy.rewardedspin);
            Numbers(Map(root, "inventory", required: true)!, copy.inventory);
            Numbers(Map(root, "score", required: true)!, copy.scores);
            if (root.TryGetValue("changed", out var c) && c != null)
                copy.changed = c is long l ? l : throw new FormatException("\"changed\" is not an integer");
            return copy;
        }

        static string? Text(Dictionary<string, object?> root, string key) =>
            !root.TryGetValue(key, out var v) || v == null ? null
            : v as string ?? throw new FormatException("\"" + key + "\" is not a text");

        static Dictionary<string, object?>? Map(Dictionary<string, object?> root, string key, bool required)
        {
            if (!root.TryGetValue(key, out var v) || v == null)
                return required ? throw new FormatException("\"" + key + "\" is missing") : null;
            return v as Dictionary<string, object?> ?? throw new FormatException("\"" + key + "\" is not an object");
        }

        static void TimesAreIntegers(Dictionary<string, object?> map)
        {
            foreach (var pair in map)
                if (pair.Value is not (null or long))
                    throw new FormatException("time \"" + pair.Key + "\" is not an integer");
        }

        static void Numbers(Dictionary<string, object?> map, List<KeyValuePair<int, long>> into)
        {
            foreach (var pair in map)
            {
                if (!int.TryParse(pair.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key))
                    throw new FormatException("key \"" + pair.Key + "\" is not a decimal integer");
                if (pair.Value is not long value) throw new FormatException("value of \"" + pair.Key + "\" is not an integer");
                into.Add(new KeyValuePair<int, long>(key, value));
            }
        }
    }
}
