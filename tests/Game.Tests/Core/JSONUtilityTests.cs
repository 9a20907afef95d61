/*
 * Covers the JSON reader, the JSON writer and the checksum that guards stored text. The reader is
 * lenient: most malformed input becomes null, while a bad unicode escape throws unless the safe
 * variant is used. The writer emits compact ASCII with culture-independent numbers, and a round
 * trip ties the two together. The checksum tests compare against a second calculation written
 * here, then use the sum to accept or refuse text kept in Prefs.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

public class JSONReaderTests
{
    [Fact]
    public void Reads_a_document_into_a_value_tree()
    {
        var tree = Assert.IsType<Dictionary<string, object?>>(
            JSONUtility.Deserialize(" {\"name\":\"Ann\",\"level\":12,\"coins\":-3,\"rate\":2.5,\"on\":true,\"off\":false,\"x\":null,\"list\":[1,[2]],\"name\":\"Bo\"} "));
        Assert.Equal("Bo", tree["name"]); // a later duplicate replaces the earlier one
        // Whole numbers come back as boxed long and others as double. The L matters, because a
        // boxed int 12 would not equal a boxed long 12.
        Assert.Equal(12L, tree["level"]);
        Assert.Equal(-3L, tree["coins"]);
        Assert.Equal(2.5, tree["rate"]);
        Assert.Equal(true, tree["on"]);
        Assert.Equal(false, tree["off"]);
        Assert.Null(tree["x"]);
        var list = Assert.IsType<List<object?>>(tree["list"]);
        Assert.Equal(1L, list[0]);
        Assert.Equal(new List<object?> { 2L }, list[1]);
    }

    [Theory]
    [InlineData("2.0", 2.0)]
    [InlineData("-1.5e2", -150.0)]
    [InlineData("2", 2L)]
    [InlineData("-0", 0L)]
    [InlineData("1e5", 100000.0)]                 // an exponent makes a double, like a point does
    [InlineData("1E-05", 1e-05)]                  // what the writer prints reads back as written
    [InlineData("12abc", 0L)]
    [InlineData("99999999999999999999", 0L)]
    public void Numbers_are_integers_unless_they_hold_a_point_or_an_exponent(string json, object expected)
    {
        // Text that starts like a number but cannot be converted gives 0 as a long, not null and
        // not an exception. That holds for "12abc" and for twenty digits, which exceed 64 bits.
        Assert.Equal(expected, JSONUtility.Deserialize(json));
    }

    [Fact]
    public void Commas_are_skipped_anywhere_in_containers()
    {
        // Commas act as mere separators to skip, so doubled, leading and trailing ones add no null
        // entries.
        Assert.Equal(new List<object?> { 1L, 2L }, JSONUtility.Deserialize("[1,,2,]"));
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1L }, JSONUtility.Deserialize("{,\"a\":1,}"));
        Assert.Equal(new List<object?> { null }, JSONUtility.Deserialize("[}]")); // a stray close is no value
    }

    [Theory]
    [InlineData("{\"a\" 1}")]
    [InlineData("[:]")]
    [InlineData("[1,2")]
    [InlineData("{\"a\":1")]
    [InlineData("")]
    [InlineData(" \t\r\n ")]
    [InlineData("nothing")]
    [InlineData(null)]
    public void Malformed_or_empty_text_reads_as_null(string? json)
    {
        // A missing colon, a stray colon, an unclosed container and an unknown word all give null,
        // so a caller cannot tell them from a literal null.
        Assert.Null(JSONUtility.Deserialize(json));
    }

    [Fact]
    public void A_broken_container_reads_as_null_in_place()
    {
        var list = Assert.IsType<List<object?>>(JSONUtility.Deserialize("[{\"a\" 1},5]"));
        // The object lacks its colon and becomes null in its slot, while the outer list survives.
        // What follows it in the list is not pinned here.
        Assert.Null(list[0]);
    }

    [Theory]
    [InlineData("\"abc", "abc")]                       // unterminated: ends at the end
    [InlineData("\"a\\qb\"", "ab")]                    // unknown escape drops both
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    [InlineData("\"\\u00e9\\u00C9\"", "éÉ")]
    [InlineData("\"ab\\", "ab")]                       // backslash at the very end
    public void String_escapes(string json, string expected)
    {
        // An unterminated string keeps what was read so far, in contrast to an unterminated array
        // or object, which is lost.
        Assert.Equal(expected, JSONUtility.Deserialize(json));
    }

    [Theory]
    [InlineData("\"\\u00zz\"")]
    [InlineData("\"\\u00")]
    [InlineData("\"\\u0x1f\"")]
    public void A_bad_unicode_escape_is_an_error(string json)
    {
        Assert.Throws<FormatException>(() => JSONUtility.Deserialize(json));
    }

    [Fact]
    public void Only_the_first_value_is_read()
    {
        Assert.Equal(1L, JSONUtility.Deserialize("1 2 [3]"));
    }

    [Fact]
    public void Very_deep_nesting_reads_as_null_instead_of_overflowing_the_stack()
    {
        string deep = new string('[', 100_000) + new string(']', 100_000);
        // The nesting limit is 64 levels. One level more turns the whole document into null, not
        // just the innermost part, and 100,000 levels must return without exhausting the stack.
        Assert.Null(JSONUtility.Deserialize(deep));
        string limit = new string('[', 64) + new string(']', 64);
        Assert.NotNull(JSONUtility.Deserialize(limit));
        string over = new string('[', 65) + new string(']', 65);
        Assert.Null(JSONUtility.Deserialize(over));
    }
}

public class JSONWriterTests
{
    [Fact]
    public void Writes_compact_text()
    {
        var tree = new Dictionary<string, object?> { ["a"] = new List<object?> { 1, 2.5, true, null } };
        Assert.Equal("{\"a\":[1,2.5,true,null]}", JSONUtility.Serialize(tree));
        // Keys that are not strings are written as quoted text, and a char value becomes a
        // one-character string.
        Assert.Equal("{\"1\":false,\"2\":\"x\"}", JSONUtility.Serialize(new Dictionary<int, object> { [1] = false, [2] = 'x' }));
        Assert.Equal("[]", JSONUtility.Serialize(new int[0]));
    }

    [Theory]
    [InlineData((sbyte)-5, "-5")]
    [InlineData(ulong.MaxValue, "18446744073709551615")]
    [InlineData(3.0, "3")]
    [InlineData(1e20, "1E+20")]
    [InlineData(0.00001, "1E-05")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.0f / 3.0f, "0.3333333")]
    [InlineData(1.0 / 3.0, "0.333333333333333")]
    public void Numbers_use_the_invariant_default_form(object value, string expected)
    {
        // A float is written with up to 7 significant digits and a double with up to 15, so 1/3
        // does not read back as the identical double.
        Assert.Equal(expected, JSONUtility.Serialize(value));
    }

    [Fact]
    public void Strings_escape_controls_and_everything_outside_ascii()
    {
        Assert.Equal("\"\\t\\u00e9\\\"\"", JSONUtility.Serialize("\té\""));
        Assert.Equal("\"a/b\\\\\\u000b\\ud83d\\ude00\"", JSONUtility.Serialize("a/b\\\v😀"));
    }

    [Fact]
    public void Other_objects_are_written_as_their_text()
    {
        // A type the writer does not know goes through ToString and is then quoted, so it reads
        // back as a string.
        Assert.Equal("\"(1, 2)\"", JSONUtility.Serialize(new int2(1, 2)));
    }

    [Fact]
    public void Round_trip_keeps_the_tree()
    {
        // The values are long and double on purpose, since those are the types the reader
        // produces; an int here would come back unequal.
        var tree = new Dictionary<string, object?>
        {
            ["name"] = "Ünïcode \"q\" \n 😀",
            ["n"] = -42L,
            ["f"] = 0.25,
            ["items"] = new List<object?> { new Dictionary<string, object?> { ["k"] = null }, false },
        };
        Assert.Equal(tree, JSONUtility.Deserialize(JSONUtility.Serialize(tree)), new TreeComparer());
    }

    /// <summary>
    /// Compares trees by content: dictionaries in any key order, lists in sequence, other values by
    /// their own equality. The counts are checked first because All looks only at the first
    /// dictionary's keys and Zip stops at the shorter list.
    /// </summary>
    sealed class TreeComparer : IEqualityComparer<object?>
    {
        public new bool Equals(object? x, object? y) => (x, y) switch
        {
            (Dictionary<string, object?> a, Dictionary<string, object?> b) =>
                a.Count == b.Count && a.All(e => b.TryGetValue(e.Key, out var v) && Equals(e.Value, v)),
            (List<object?> a, List<object?> b) => a.Count == b.Count && a.Zip(b).All(p => Equals(p.First, p.Second)),
            _ => object.Equals(x, y),
        };

        /// <summary>
        /// A constant is a valid hash for this equality, since equal trees then share it; it would
        /// merely be slow as a key comparer.
        /// </summary>
        public int GetHashCode(object? obj) => 0;
    }
}

public class CheckSumTests
{
    [Theory]
    [InlineData("", 0.0)]
    [InlineData("abc", 49202.0)]
    public void Known_checksums(string text, double expected)
    {
        // Each term is (previous character + 1) * position * (character + 1), with 0 as the
        // previous of the first. For "abc": 1*1*98 = 98, 98*2*99 = 19404 and 99*3*100 = 29700,
        // together 49202.
        Assert.Equal(expected, Utils.CheckSum(text));
    }

    [Fact]
    public void Checksum_terms_wrap_in_32_bits()
    {
        Assert.Equal("49202", Utils.CheckSumText("abc"));
        // 32769 + (2 * 32769 * 32769 wrapped to -2147352574)
        Assert.Equal(-2147319805.0, Utils.CheckSum("\u8000\u8000"));
        Assert.Equal("-2147319805", Utils.CheckSumText("\u8000\u8000"));
        string text = new string('\u8000', 50) + "profile";
        Assert.Equal(WrappedSum(text), Utils.CheckSum(text));
    }

    /// <summary>
    /// Computes the expected sum independently of Utils. The product is taken in 64 bits, which has
    /// ample room for the texts used here, and only then cut to its low 32 bits.
    /// </summary>
    static double WrappedSum(string text)
    {
        double sum = 0;
        long prev = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            long term = (prev + 1) * i * (text[i - 1] + 1L);
            // Each term wraps to a signed 32-bit value, but the running sum is a double and does
            // not wrap.
            sum += (int)(uint)(term & 0xFFFFFFFF);
            prev = text[i - 1];
        }
        return sum;
    }

    [Fact]
    public void Surrogate_halves_count_by_their_value()
    {
        // The two emoji share their first surrogate and differ only in the second, so both halves
        // must enter the sum.
        Assert.NotEqual(Utils.CheckSum("😀"), Utils.CheckSum("😁"));
        Assert.Equal(WrappedSum("name 😀"), Utils.CheckSum("name 😀"));
    }

    [Fact]
    public void Stored_text_is_accepted_only_with_a_matching_companion()
    {
        const string key = "test.storedText";
        // Prefs may still hold these keys from an earlier run, and the first check needs both to
        // be absent.
        Prefs.DeleteKey(key);
        Prefs.DeleteKey(key + "@");
        Assert.Null(Utils.LoadWithCheckSum(key));

        Utils.SaveWithCheckSum(key, "abc");
        // The checksum is stored as text under the same key with "@" appended.
        Assert.Equal("49202", Prefs.GetString("test.storedText@", ""));
        Assert.Equal("abc", Utils.LoadWithCheckSum(key));

        // One changed letter no longer fits the stored sum, so the load returns null instead of
        // the altered text.
        Prefs.SetString(key, "abd");
        Assert.Null(Utils.LoadWithCheckSum(key));

        Prefs.SetString(key, "abc");
        // The text is right again, but a missing companion counts as a mismatch.
        Prefs.DeleteKey(key + "@");
        Assert.Null(Utils.LoadWithCheckSum(key));

        Prefs.DeleteKey(key);
    }
}

public class JSONOutsideDataTests
{
    [Theory]
    [InlineData("{\"a\":\"\\u12G4\"}")]
    [InlineData("[\"\\u12\"]")]
    public void A_bad_unicode_escape_makes_the_whole_safe_read_null(string json)
    {
        Assert.Throws<FormatException>(() => JSONUtility.Deserialize(json));
        // The safe variant turns the FormatException into null for the entire document, so intact
        // values beside the bad string are lost as well.
        Assert.Null(JSONUtility.SafeDeserialize(json));
    }
}
