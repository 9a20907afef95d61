/*
 * Tests saved preferences at two levels: PrefsStore, which holds typed values and a file, and
 * Prefs, the static facade over a current store. Most tests open a store on a temporary folder,
 * change it, save, and open a second store on the same folder to see what really reached the disk.
 * Others put damaged files, leftovers or directories in the way and check what is kept, reported
 * and retried. Because the facade is shared state, it is reset before and after each test.
 */
namespace Chipfall.Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    readonly PlatformTempDir _dir = new();

    public PrefsTests()
    {
        // Prefs is static, so values or an open store left by an earlier test would leak in
        // without the reset.
        Log.Quiet = true;
        Prefs.Reset();
    }

    public void Dispose()
    {
        // Reset comes first so the facade no longer points into the folder when it is deleted.
        Prefs.Reset();
        _dir.Dispose();
    }

    string PrefsFile => _dir.File(PrefsStore.FileName);

    static readonly int[] Ints = { 0, 1, -1, int.MinValue, int.MaxValue, 1200 };

    /// <summary>
    /// Values that a careless text format loses: negative zero, the smallest and largest
    /// magnitudes, NaN and the infinities. 16777217 is not representable as a float and is already
    /// 16777216 here.
    /// </summary>
    static readonly float[] Floats =
    {
        0f, -0f, 0.1f, 1f / 3f, -2.5e-7f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    /// <summary>
    /// Includes control characters, unpaired surrogates and a string that looks like a stored
    /// entry. An unpaired surrogate has no UTF-8 form, so it survives only if it is written in some
    /// other way, such as an escape.
    /// </summary>
    static readonly string[] Strings =
    {
        "", "plain", "quote \" backslash \\ slash / ", "\0\u0001\u001f\u007f", "\r\n\t", "\u2028\u2029",
        "</script><!-- & ' >", "Ünïcödé ß 漢字 русский العربية", "emoji 😀👍🏽 flag 🇩🇪", "e\u0301 combining",
        "\uFEFF bom", "\uFFFE\uFFFF nonchars", "lone \uD800 high", "lone \uDC00 low", "\uDBFF", "<a x=\"1\">&amp;</a>",
        new string('x', 200_000) + "é", "{\"t\":\"i\",\"v\":1}",
    };

    [Fact]
    public void Values_round_trip_exactly_through_the_file()
    {
        var store = PrefsStore.Open(_dir.Path);
        for (int i = 0; i < Ints.Length; i++) store.SetInt("i" + i, Ints[i]);
        for (int i = 0; i < Floats.Length; i++) store.SetFloat("f" + i, Floats[i]);
        for (int i = 0; i < Strings.Length; i++) store.SetString("s" + i, Strings[i]);
        store.SetString("key with \"quotes\" and ünicode 😀", "k");
        Assert.True(store.Save());

        var back = PrefsStore.Open(_dir.Path);
        // The default 42 is not among the values, so a lost key cannot pass as a correct one.
        for (int i = 0; i < Ints.Length; i++) Assert.Equal(Ints[i], back.GetInt("i" + i, 42));
        // Bits are compared because -0f == 0f would hide a lost sign.
        for (int i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i, 42f)));
        // Ordinal comparison keeps culture rules from treating different code units as equal, and
        // the message names the index instead of printing 200,000 characters.
        for (int i = 0; i < Strings.Length; i++)
            Assert.True(string.Equals(Strings[i], back.GetString("s" + i, "default"), StringComparison.Ordinal), "string case " + i);
        Assert.Equal("k", back.GetString("key with \"quotes\" and ünicode 😀"));
        Assert.Equal(store.Count, back.Count);
    }

    [Fact]
    public void Reading_as_another_type_gives_the_default()
    {
        Prefs.Open(_dir.Path);
        Prefs.SetInt("n", 5);
        Prefs.SetFloat("f", 1.5f);
        Prefs.SetString("s", "7");
        Prefs.SetString("n2", "x");
        Prefs.SetInt("n2", 3); // a key holds one type: the last one written

        // Types are not converted on reading: the int 5 is not offered as 5f, nor the string "7"
        // as the number 7.
        Assert.Equal(9f, Prefs.GetFloat("n", 9f));
        Assert.Equal("d", Prefs.GetString("n", "d"));
        Assert.Equal(-1, Prefs.GetInt("f", -1));
        Assert.Equal(-1, Prefs.GetInt("s", -1));
        Assert.Equal("d", Prefs.GetString("n2", "d"));
        Assert.Equal(3, Prefs.GetInt("n2"));
        // With no default given, a missing key reads as 0 or as the empty string.
        Assert.Equal(0, Prefs.GetInt("missing"));
        Assert.Equal("", Prefs.GetString("missing"));
        Assert.True(Prefs.HasKey("f"));

        Prefs.DeleteKey("f");
        Assert.False(Prefs.HasKey("f"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("n"));
    }

    [Fact]
    public void Save_writes_only_after_a_change()
    {
        var store = PrefsStore.Open(_dir.Path);
        int writes = 0;
        // The hook runs once for each real write, just before the temporary file takes the final
        // name, so it counts writes even where Save returns true without one.
        store.BeforeRename = () => writes++;

        // A store with no changes has nothing to write, and that counts as success.
        Assert.True(store.Save());
        Assert.Equal(0, writes);
        store.SetInt("a", 1);
        store.Save();
        store.Save();
        store.SetInt("a", 1); // same value: nothing changed
        store.Save();
        // Four saves have been called by now, but only the first one after the change touched the
        // disk.
        Assert.Equal(1, writes);
        // Removing a key is a change too and must reach the file.
        store.DeleteKey("a");
        store.Save();
        Assert.Equal(2, writes);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        var store = PrefsStore.Open(_dir.Path);
        store.SetInt("level", 7);
        store.SetString("name", "old");
        store.Save();
        // The bytes are captured so that the old file can be shown to be untouched, not just still
        // readable.
        var before = File.ReadAllBytes(PrefsFile);

        store.SetInt("level", 8);
        store.SetString("name", "new");
        // Throwing here stops the save at its most delicate point: the new content exists under
        // the temporary name while the old file still holds the final one.
        store.BeforeRename = () =>
        {
            Assert.True(File.Exists(PrefsFile + PrefsStore.TempSuffix)); // the new file is written and flushed
            throw new IOException("power cut");
        };
        Assert.False(store.Save()); // logged, not thrown
        // The store must stay dirty after a failure, or the next Save would skip the write and
        // lose level 8.
        Assert.True(store.IsDirty);

        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        // A crash leaves the temporary file behind; opening ignores and removes it.
        File.WriteAllText(PrefsFile + PrefsStore.TempSuffix, "{\"level\":{\"t\":\"i\",\"v\"");
        // Opening must fall back on the old complete file and not take the half-written JSON as
        // newer data.
        var reopened = PrefsStore.Open(_dir.Path);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal("old", reopened.GetString("name"));
        Assert.False(File.Exists(PrefsFile + PrefsStore.TempSuffix));

        // The first store still holds the unsaved values, so removing the failure is enough for a
        // retry to write them.
        store.BeforeRename = null;
        Assert.True(store.Save());
        Assert.Equal(8, PrefsStore.Open(_dir.Path).GetInt("level"));
    }

    /// <summary>
    /// Covers text that is not JSON, an empty file, a wrong root, and entries with a wrong shape,
    /// value or type tag. In the last case a good entry is followed by extra text, and the whole
    /// file is still rejected, so Count is 0.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": \"five\"}}")]
    [InlineData("{\"a\": {\"t\": \"q\", \"v\": 1}}")]
    [InlineData("{\"ok\": {\"t\": \"i\", \"v\": 1}} trailing")]
    public void A_damaged_file_reads_empty_and_is_kept_aside(string content)
    {
        // Occupies the name for damaged files beforehand, to show that the newest damaged file
        // still ends up under it.
        File.WriteAllText(_dir.File(PrefsStore.FileName + PrefsStore.DamagedSuffix), "an older damaged file");
        File.WriteAllText(PrefsFile, content);
        var damaged = File.ReadAllBytes(PrefsFile);

        var store = PrefsStore.Open(_dir.Path);
        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("a"));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        // Checked after the save, so writing fresh values must not disturb the damaged copy.
        Assert.Equal(damaged, File.ReadAllBytes(_dir.File(PrefsStore.FileName + PrefsStore.DamagedSuffix)));
        Assert.Equal(1, PrefsStore.Open(_dir.Path).GetInt("fresh"));
    }

    /// <summary>
    /// Blocks the temporary or damaged names with directories, which a file cannot replace. The
    /// store has to move on to a numbered name and must not delete the directory or fail the save.
    /// </summary>
    [Theory]
    [InlineData(false, ".tmp")]
    [InlineData(false, ".tmp", ".tmp.1")]
    [InlineData(true, ".damaged")]
    [InlineData(true, ".damaged", ".damaged.1")]
    [InlineData(true, ".damaged.1")]
    public void A_directory_on_a_name_the_store_writes_takes_the_next_free_name(bool damaged, params string[] directories)
    {
        foreach (var d in directories) Directory.CreateDirectory(_dir.File(PrefsStore.FileName + d));
        // True only for the ".damaged.1" case: an older damaged file holds the first name and a
        // directory the second, so both damaged files must survive around it.
        bool older = damaged && !directories.Contains(PrefsStore.DamagedSuffix);
        if (older) File.WriteAllText(_dir.File(PrefsStore.FileName + PrefsStore.DamagedSuffix), "an older damaged file");
        File.WriteAllText(PrefsFile, damaged ? "{ broken" : "{}");
        var failed = new List<string>();
        var store = PrefsStore.Open(_dir.Path);
        store.WriteFailed += failed.Add;

        // Repeated saves show that the detour works each time, not just while the alternative name
        // is still unused.
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("level", i);
            Assert.True(store.Save());
        }
        Assert.Empty(failed);
        Assert.Equal(3, PrefsStore.Open(_dir.Path).GetInt("level"));
        Assert.All(directories, d => Assert.True(Directory.Exists(_dir.File(PrefsStore.FileName + d))));
        if (damaged)
        {
            // The damaged file is kept whole under a free name, next to whatever was there before.
            var kept = Directory.GetFiles(_dir.Path, PrefsStore.FileName + PrefsStore.DamagedSuffix + "*").Select(File.ReadAllText).ToList();
            Assert.Contains("{ broken", kept);
            if (older) Assert.Contains("an older damaged file", kept);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_once_until_a_save_succeeds_again()
    {
        // A directory where the prefs file itself goes: no name can stand in for that one.
        Directory.CreateDirectory(PrefsFile);
        var failed = new List<string>();
        var lines = new List<(LogLevel, string)>();
        // Log.Written is static, so lines that do not mention this test's folder are ignored.
        void Listen(LogLevel level, string line) { if (line.Contains(_dir.Path)) lines.Add((level, line)); }
        Log.Written += Listen;
        try
        {
            var store = PrefsStore.Open(_dir.Path);
            store.WriteFailed += failed.Add;
            // Three failed saves in a row must give one WriteFailed call and one log line, so a
            // game that saves often does not flood the player or the log.
            for (int i = 1; i <= 3; i++)
            {
                store.SetInt("level", i);
                Assert.False(store.Save());
            }
            Assert.Single(failed);
            var error = Assert.Single(lines);
            Assert.Equal(LogLevel.Error, error.Item1);
            Assert.Contains("cannot be written", error.Item2);
            // Nothing is lost meanwhile: the values stay, and the next good save writes them.
            Assert.Equal(3, store.GetInt("level"));
            Assert.True(store.IsDirty);

            // Clears the obstacle; the next save also ends the run of failures.
            Directory.Delete(PrefsFile);
            Assert.True(store.Save());
            Assert.Equal(3, PrefsStore.Open(_dir.Path).GetInt("level"));

            // Blocks the file again after a good save. This is a new failure, so it is reported a
            // second time.
            File.Delete(PrefsFile);
            Directory.CreateDirectory(PrefsFile);
            store.SetInt("level", 4);
            Assert.False(store.Save());
            Assert.Equal(2, failed.Count);
        }
        finally { Log.Written -= Listen; }
    }

    [Fact]
    public void Before_open_the_facade_keeps_values_in_memory_only()
    {
        // The constructor's reset leaves a store without a path.
        Assert.Null(Prefs.Store.FilePath);
        Prefs.SetString("s", "x");
        // With no file to write, Save still reports success, so callers need no special case
        // before Open.
        Assert.True(Prefs.Save());
        Assert.Equal("x", Prefs.GetString("s"));

        Prefs.Open(_dir.Path);
        Assert.Equal(PrefsFile, Prefs.Store.FilePath);
        // Open switches to the folder's store; values held in memory until then are not carried
        // over.
        Assert.False(Prefs.HasKey("s"));
    }
}
