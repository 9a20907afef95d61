/*
 * Turns JSON text into a value tree and back, in two halves that share no state. Reading makes one
 * Parser per call, a recursive descent over one cursor: NextToken classifies what comes next,
 * ParseByToken picks its reader, and ParseObject and ParseArray come back to both for their
 * contents. NextToken moves past commas, closing brackets and bare words but stops on anything
 * else, so a reader must step over its own opening character. Writing makes one Serializer per
 * call, whose methods append to a single builder while SerializeValue chooses by runtime type.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Corvane.Tekkora;

/// <summary>
/// A lenient JSON reader and a compact writer over a plain value tree: maps of text to value, lists,
/// texts, 64-bit integers, doubles, booleans and null. Broken containers read as null in place.
/// </summary>
public static class JSONUtility
{
    /// <summary>The value tree of a JSON text; null for a missing, empty or malformed text.
    /// Only a bad \u escape raises an error.</summary>
    public static object? Deserialize(string? json)
    {
        if (json == null) return null;
        // Parsing ends with the first complete value, so "1 2" gives 1 and the rest is ignored.
        return Parser.Parse(json);
    }

    /// <summary>The reader for outside data (cloud copies, stored texts): anything malformed, a bad \u escape
    /// included, reads as null instead of raising.</summary>
    public static object? SafeDeserialize(string? json)
    {
        // ReadHexUnit raises the exception caught here, and one bad escape drops the whole tree,
        // not just the text that holds it.
        try { return Deserialize(json); }
        catch (FormatException) { return null; }
    }

    /// <summary>The compact JSON text of a value tree (no white space).</summary>
    public static string Serialize(object? obj) => Serializer.Serialize(obj);

    public sealed class Parser
    {
        /// <summary>
        /// The characters that end a bare word or number. Each is either skipped as white space or
        /// has its own case in NextToken, so NextWord takes at least one character when called from
        /// there.
        /// </summary>
        const string WORD_BREAK = " \t\n\r{}[],:\"";

        // Nesting deeper than this is not a document the game writes; reading it would only risk the stack.
        const int MaxDepth = 64;

        public enum TOKEN
        {
            NONE = 0,
            CURLY_OPEN = 1,
            CURLY_CLOSE = 2,
            SQUARED_OPEN = 3,
            SQUARED_CLOSE = 4,
            COLON = 5,
            COMMA = 6,
            STRING = 7,
            NUMBER = 8,
            TRUE = 9,
            FALSE = 10,
            NULL = 11,
        }

        /// <summary>
        /// Thrown instead of returning null, because a null would replace only the one deep
        /// container and reading would go on. The exception unwinds to Parse and makes the whole
        /// result null.
        /// </summary>
        sealed class TooDeep : Exception { }

        readonly string json;
        int position;
        int depth;

        Parser(string json) => this.json = json;

        public static object? Parse(string json)
        {
            var parser = new Parser(json);
            try
            {
                return parser.ParseValue();
            }
            catch (TooDeep)
            {
                return null;
            }
        }

        static bool IsWhiteSpace(char c) => c == ' ' || c == '\t' || c == '\n' || c == '\r';

        static bool IsWordBreak(char c) => WORD_BREAK.IndexOf(c) >= 0;

        bool AtEnd => position >= json.Length;

        char PeekChar => json[position];

        void EatWhitespace()
        {
            while (!AtEnd && IsWhiteSpace(PeekChar)) position++;
        }

        string NextWord()
        {
            int start = position;
            while (!AtEnd && !IsWordBreak(PeekChar)) position++;
            return json.Substring(start, position - start);
        }

        // Like the reader always did: some tokens are taken here, others left for their reader.
        TOKEN NextToken()
        {
            EatWhitespace();
            if (AtEnd) return TOKEN.NONE;
            switch (PeekChar)
            {
                case '"': return TOKEN.STRING;
                case ',': position++; return TOKEN.COMMA;
                case '-':
                case >= '0' and <= '9':
                    return TOKEN.NUMBER;
                case ':': return TOKEN.COLON;
                case '[': return TOKEN.SQUARED_OPEN;
                case ']': position++; return TOKEN.SQUARED_CLOSE;
                case '{': return TOKEN.CURLY_OPEN;
                case '}': position++; return TOKEN.CURLY_CLOSE;
            }
            // The word is consumed here, so the literals need no reader. Case matters: True gives
            // NONE, which makes [True] read as null, while {"a":True} keeps its entry with a null
            // value.
            return NextWord() switch
            {
                "true" => TOKEN.TRUE,
                "false" => TOKEN.FALSE,
                "null" => TOKEN.NULL,
                _ => TOKEN.NONE,
            };
        }

        object? ParseValue() => ParseByToken(NextToken());

        /// <summary>
        /// A JSON null shares the last arm with tokens that start no value, so a null result does
        /// not tell the two apart.
        /// </summary>
        object? ParseByToken(TOKEN token) => token switch
        {
            TOKEN.CURLY_OPEN => Nested(ParseObject),
            TOKEN.SQUARED_OPEN => Nested(ParseArray),
            TOKEN.STRING => ParseString(),
            TOKEN.NUMBER => ParseNumber(),
            TOKEN.TRUE => true,
            TOKEN.FALSE => false,
            _ => null,
        };

        object? Nested(Func<object?> read)
        {
            // Objects and arrays are both read through here, so depth counts the containers open
            // right now: 64 nested arrays are read and the 65th raises TooDeep.
            if (++depth > MaxDepth) throw new TooDeep();
            try
            {
                return read();
            }
            finally
            {
                // Leaving a container gives its level back, so a thousand arrays side by side add
                // one level to their parent's, not a thousand.
                depth--;
            }
        }

        Dictionary<string, object?>? ParseObject()
        {
            var table = new Dictionary<string, object?>();
            position++; // {
            while (true)
            {
                switch (NextToken())
                {
                    case TOKEN.NONE:
                        // Text that ends before the closing brace discards the entries already
                        // read.
                        return null;
                    case TOKEN.COMMA:
                        // Commas are skipped, not required: {"a":1,,"b":2,} and {"a":1 "b":2} give
                        // the same two entries.
                        continue;
                    case TOKEN.CURLY_CLOSE:
                        return table;
                    default:
                        string name = ParseString();
                        if (NextToken() != TOKEN.COLON) return null;
                        position++; // :
                        // Assigning through the indexer lets a repeated name replace the earlier
                        // value, where Add would raise an error.
                        table[name] = ParseValue();
                        break;
                }
            }
        }

        List<object?>? ParseArray()
        {
            var array = new List<object?>();
            position++; // [
            while (true)
            {
                var token = NextToken();
                switch (token)
                {
                    case TOKEN.NONE:
                        return null;
                    case TOKEN.COMMA:
                        continue;
                    case TOKEN.SQUARED_CLOSE:
                        return array;
                    case TOKEN.COLON:
                        // A colon has no place in a list, so [1:2] reads as null and not as two
                        // elements.
                        return null;
                    default:
                        // The token is already taken, and with it the text of true, false or null,
                        // so the element must be built from the token. Calling ParseValue here
                        // would read [true,1] from the comma on and lose the true.
                        array.Add(ParseByToken(token));
                        break;
                }
            }
        }

        string ParseString()
        {
            var s = new StringBuilder();
            position++; // the opening quote, whatever character stands there
            // A missing closing quote is no error at this level: the characters gathered so far
            // are returned. A container around the text then meets the end and reads as null.
            while (!AtEnd)
            {
                char c = json[position++];
                if (c == '"') break;
                if (c != '\\')
                {
                    s.Append(c);
                    continue;
                }
                if (AtEnd) break;
                c = json[position++];
                // An escape outside these cases adds nothing, so "a\qb" reads as "ab".
                switch (c)
                {
                    case '"':
                    case '\\':
                    case '/':
                        s.Append(c);
                        break;
                    case 'b': s.Append('\b'); break;
                    case 'f': s.Append('\f'); break;
                    case 'n': s.Append('\n'); break;
                    case 'r': s.Append('\r'); break;
                    case 't': s.Append('\t'); break;
                    case 'u':
                        s.Append(ReadHexUnit());
                        break;
                }
            }
            return s.ToString();
        }

        char ReadHexUnit()
        {
            int value = 0;
            for (int i = 0; i < 4; i++)
            {
                if (AtEnd) throw new FormatException("Unexpected end of text in a \\u escape.");
                int digit = HexDigit(json[position++]);
                if (digit < 0) throw new FormatException("Invalid hexadecimal digit in a \\u escape.");
                value = value * 16 + digit;
            }
            return (char)value;
        }

        static int HexDigit(char c) => c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };

        static readonly char[] DoubleMarks = { '.', 'e', 'E' };

        /// <summary>
        /// The spelling decides the type, not the size: 3 gives a long, 3.0 and 3e0 give doubles.
        /// The result is boxed, so a caller must unbox it as exactly that type; casting a boxed
        /// long straight to int raises an error.
        /// </summary>
        object ParseNumber()
        {
            string number = NextWord();
            // Exponent forms are doubles too, so what the writer prints as "1E-05" reads back as written.
            if (number.IndexOfAny(DoubleMarks) == -1)
            {
                // A failed TryParse leaves 0, so 12abc or a whole number beyond 64 bits reads as 0
                // and parsing goes on.
                long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsedInt);
                return parsedInt;
            }
            double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsedDouble);
            return parsedDouble;
        }
    }

    public sealed class Serializer
    {
        readonly StringBuilder builder = new();

        Serializer() { }

        public static string Serialize(object? obj)
        {
            var instance = new Serializer();
            instance.SerializeValue(obj);
            return instance.builder.ToString();
        }

        void SerializeValue(object? value)
        {
            // Arrays, generic lists and generic dictionaries implement these non-generic
            // interfaces, so they are matched whatever their element type. Containers are written
            // by recursion, so the tree must not contain itself, and it reads back only if nested
            // no deeper than the parser's MaxDepth.
            switch (value)
            {
                case null:
                    builder.Append("null");
                    break;
                case string text:
                    SerializeString(text);
                    break;
                case bool flag:
                    builder.Append(flag ? "true" : "false");
                    break;
                case IList list:
                    SerializeArray(list);
                    break;
                case IDictionary map:
                    SerializeObject(map);
                    break;
                case char c:
                    SerializeString(c.ToString());
                    break;
                default:
                    SerializeOther(value);
                    break;
            }
        }

        void SerializeObject(IDictionary map)
        {
            // A map gives no index to test, so this flag keeps a comma from standing before the
            // first entry.
            bool first = true;
            builder.Append('{');
            foreach (DictionaryEntry entry in map)
            {
                if (!first) builder.Append(',');
                // A key that is not text is converted, so the number 5 is written as "5" and reads
                // back as a text key.
                SerializeString(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                builder.Append(':');
                SerializeValue(entry.Value);
                first = false;
            }
            builder.Append('}');
        }

        void SerializeArray(IList list)
        {
            builder.Append('[');
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) builder.Append(',');
                SerializeValue(list[i]);
            }
            builder.Append(']');
        }

        void SerializeString(string text)
        {
            builder.Append('"');
            foreach (char c in text)
            {
                switch (c)
                {
                    case '"': builder.Append("\\\""); break;
                    case '\\': builder.Append("\\\\"); break;
                    case '\b': builder.Append("\\b"); break;
                    case '\f': builder.Append("\\f"); break;
                    case '\n': builder.Append("\\n"); break;
                    case '\r': builder.Append("\\r"); break;
                    case '\t': builder.Append("\\t"); break;
                    default:
                        if (c >= 32 && c <= 126)
                            builder.Append(c);
                        else
                            builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        break;
                }
            }
            builder.Append('"');
        }

        void SerializeOther(object value)
        {
            // The device's culture must not leak in: with a decimal comma, 1.5 would be written as
            // 1,5 and read back from a list as two elements.
            var inv = CultureInfo.InvariantCulture;
            switch (value)
            {
                case sbyte or byte or short or ushort or int or uint or long or ulong:
                    builder.Append(((IFormattable)value).ToString(null, inv));
                    break;
                // Stored texts were written with 7 and 15 significant digits; keep that form.
                case float f:
                    builder.Append(f.ToString("G7", inv));
                    break;
                case double d:
                    // A whole double loses its point: 3.0 is written as 3 and reads back as a
                    // long, so code that expects a double must accept both.
                    builder.Append(d.ToString("G15", inv));
                    break;
                case decimal m:
                    builder.Append(m.ToString(inv));
                    break;
                default:
                    // A value with no JSON form of its own goes out as quoted text; an enum, which
                    // the integer case does not match, gives its name.
                    SerializeString(Convert.ToString(value, inv) ?? "");
                    break;
            }
        }
    }
}
