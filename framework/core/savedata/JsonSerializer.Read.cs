using System.Globalization;
using System.Text;

namespace OrvCore.Utils;

public static partial class JsonSerializer
{
    /// <summary>Decodes <paramref name="json"/>, or gives null on any syntax error (see the flag overload).</summary>
    public static object? JsonDecode(string? json)
    {
        bool success = true;
        return JsonDecode(json, ref success);
    }

    /// <summary>Decodes bytes read as ASCII text (a byte above 127 becomes "?").</summary>
    public static object? JsonDecode(byte[]? json)
    {
        return json == null ? null : JsonDecode(Encoding.ASCII.GetString(json));
    }

    /// <summary>
    /// Decodes the first JSON value of <paramref name="json"/>; text after it is ignored. Objects
    /// become <c>Dictionary&lt;string, object?&gt;</c> (a repeated name keeps its last value), arrays
    /// <c>List&lt;object?&gt;</c>, strings string, true/false bool, null null. A number with "." is a
    /// float; one without is an int when it has at most 9 characters, an int or a long (int when it
    /// fits) with 10 or 11, and a long with 12 or more; exponent forms without "." do not parse.
    /// Commas between members and elements are optional and extra commas are ignored.
    /// </summary>
    /// <remarks>
    /// <paramref name="success"/> is set true first and false on any error: an unknown character,
    /// a missing ":", an unterminated string or container, a bad \u escape, a number that does not
    /// parse, or nesting deeper than <see cref="MAX_DEPTH"/>; the value returned is then null.
    /// Never throws. Null input gives null with <paramref name="success"/> true.
    /// </remarks>
    public static object? JsonDecode(string? json, ref bool success)
    {
        success = true;
        if (json == null)
        {
            return null;
        }
        var reader = new Reader(json);
        object? value = reader.ReadValue(0, ref success);
        return success ? value : null;
    }

    /// <summary>
    /// Decodes a text holding one object, like <see cref="JsonDecode(string?, ref bool)"/>, and gives
    /// for each member whose value the writer would not write back as it was read (a number such
    /// as 1.5E+10 or 0.1, or anything inside an object or array) the text it was read from, so
    /// that value can be written back exactly. Null, with no texts, when the text is not an object.
    /// </summary>
    internal static Dictionary<string, object?>? JsonDecodeObject(string json, out Dictionary<string, string>? asRead)
    {
        ArgumentNullException.ThrowIfNull(json);
        bool success = true;
        var reader = new Reader(json) { KeepTexts = true };
        object? value = reader.ReadValue(0, ref success);
        asRead = success ? reader.AsRead : null;
        return success ? value as Dictionary<string, object?> : null;
    }

    // Whole numbers this small come back as shared boxes: a text of a million small counters
    // (or a hostile one of ten million zeros) then makes no million allocations for them.
    private const int SMALL_INT_MIN = -128;
    private const int SMALL_INT_MAX = 1023;
    private static readonly object[] s_smallInts = BoxSmallInts();

    private static object[] BoxSmallInts()
    {
        var boxes = new object[SMALL_INT_MAX - SMALL_INT_MIN + 1];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = i + SMALL_INT_MIN;
        }
        return boxes;
    }

    private static object Box(int value) =>
        value is >= SMALL_INT_MIN and <= SMALL_INT_MAX ? s_smallInts[value - SMALL_INT_MIN] : value;

    private struct Reader
    {
        private readonly string m_text;
        private int m_index;
        private StringBuilder? m_unescaped;

        public Reader(string text)
        {
            m_text = text;
            m_index = 0;
            m_unescaped = null;
        }

        /// <summary>Whether the outermost object's members keep the texts of values the writer
        /// would change (see <see cref="JsonDecodeObject"/>).</summary>
        public bool KeepTexts { get; init; }

        public Dictionary<string, string>? AsRead { get; private set; }

        public object? ReadValue(int depth, ref bool success)
        {
            switch (LookAhead())
            {
                case TOKEN_STRING:
                    return ReadString(ref success);
                case TOKEN_NUMBER:
                    return ReadNumber(ref success);
                case TOKEN_CURLY_OPEN:
                    return ReadObject(depth + 1, ref success);
                case TOKEN_SQUARED_OPEN:
                    return ReadArray(depth + 1, ref success);
                case TOKEN_TRUE:
                    NextToken();
                    return true;
                case TOKEN_FALSE:
                    NextToken();
                    return false;
                case TOKEN_NULL:
                    NextToken();
                    return null;
                default:
                    success = false;
                    return null;
            }
        }

        private Dictionary<string, object?>? ReadObject(int depth, ref bool success)
        {
            if (depth > MAX_DEPTH)
            {
                success = false;
                return null;
            }
            var table = new Dictionary<string, object?>();
            NextToken();
            while (true)
            {
                switch (LookAhead())
                {
                    case TOKEN_NONE:
                        success = false;
                        return null;
                    case TOKEN_COMMA:
                        NextToken();
                        continue;
                    case TOKEN_CURLY_CLOSE:
                        NextToken();
                        return table;
                }
                // The name's opening character is taken as its quotation mark unchecked.
                string? name = ReadString(ref success);
                if (!success)
                {
                    return null;
                }
                if (NextToken() != TOKEN_COLON)
                {
                    success = false;
                    return null;
                }
                SkipWhitespace();
                int start = m_index;
                object? value = ReadValue(depth, ref success);
                if (!success)
                {
                    return null;
                }
                table[name!] = value;
                if (KeepTexts && depth == 1)
                {
                    KeepText(name!, value, start);
                }
            }
        }

        private List<object?>? ReadArray(int depth, ref bool success)
        {
            if (depth > MAX_DEPTH)
            {
                success = false;
                return null;
            }
            var array = new List<object?>();
            NextToken();
            while (true)
            {
                switch (LookAhead())
                {
                    case TOKEN_NONE:
                        success = false;
                        return null;
                    case TOKEN_COMMA:
                        NextToken();
                        continue;
                    case TOKEN_SQUARED_CLOSE:
                        NextToken();
                        return array;
                }
                object? value = ReadValue(depth, ref success);
                if (!success)
                {
                    return null;
                }
                array.Add(value);
            }
        }

        private string? ReadString(ref bool success)
        {
            SkipWhitespace();
            m_index++;
            int runStart = m_index;
            StringBuilder? unescaped = null;
            while (m_index < m_text.Length)
            {
                char c = m_text[m_index];
                if (c == '"')
                {
                    string result = unescaped == null
                        ? m_text.Substring(runStart, m_index - runStart)
                        : unescaped.Append(m_text, runStart, m_index - runStart).ToString();
                    m_index++;
                    return result;
                }
                if (c != '\\')
                {
                    m_index++;
                    continue;
                }

                if (unescaped == null)
                {
                    unescaped = m_unescaped ??= new StringBuilder();
                    unescaped.Clear();
                }
                unescaped.Append(m_text, runStart, m_index - runStart);
                m_index++;
                if (m_index >= m_text.Length)
                {
                    break;
                }
                char escaped = m_text[m_index++];
                switch (escaped)
                {
                    case '"' or '\\' or '/': unescaped.Append(escaped); break;
                    case 'b': unescaped.Append('\b'); break;
                    case 'f': unescaped.Append('\f'); break;
                    case 'n': unescaped.Append('\n'); break;
                    case 'r': unescaped.Append('\r'); break;
                    case 't': unescaped.Append('\t'); break;
                    case 'u':
                        // Each escape is one UTF-16 code unit, so a surrogate pair written as two
                        // escapes joins into its code point, and a lone surrogate (which the writer
                        // can produce) comes back unchanged.
                        if (m_index + 4 > m_text.Length
                            || !ushort.TryParse(m_text.AsSpan(m_index, 4), NumberStyles.AllowHexSpecifier,
                                CultureInfo.InvariantCulture, out ushort unit))
                        {
                            success = false;
                            return null;
                        }
                        unescaped.Append((char)unit);
                        m_index += 4;
                        break;
                    default:
                        // An unknown escape drops both characters.
                        break;
                }
                runStart = m_index;
            }
            success = false;
            return null;
        }

        private object? ReadNumber(ref bool success)
        {
            SkipWhitespace();
            int start = m_index;
            string text = m_text;
            int value = 0;
            bool plain = true;
            while (m_index < text.Length)
            {
                char c = text[m_index];
                if (c is >= '0' and <= '9')
                {
                    value = value * 10 + (c - '0');
                }
                else if (c is '-' && m_index == start)
                {
                }
                else if (c is '+' or '-' or '.' or 'e' or 'E')
                {
                    plain = false;
                }
                else
                {
                    break;
                }
                m_index++;
            }
            int length = m_index - start;
            // The common case, a sign and at most nine digits, needs no parser.
            bool negative = length > 0 && text[start] == '-';
            if (plain && length <= 9 && length > (negative ? 1 : 0))
            {
                return Box(negative ? -value : value);
            }
            ReadOnlySpan<char> run = text.AsSpan(start, length);
            CultureInfo invariant = CultureInfo.InvariantCulture;
            if (run.Contains('.'))
            {
                if (float.TryParse(run, NumberStyles.Float, invariant, out float f))
                {
                    return f;
                }
            }
            else if (run.Length <= 9)
            {
                if (int.TryParse(run, NumberStyles.AllowLeadingSign, invariant, out int small))
                {
                    return Box(small);
                }
            }
            else if (long.TryParse(run, NumberStyles.AllowLeadingSign, invariant, out long big))
            {
                // Within the int range (int.MinValue included, so every int written comes back
                // as an int) a 10- or 11-character run is an int; 12 or more stay long.
                return run.Length <= 11 && big is >= int.MinValue and <= int.MaxValue ? Box((int)big) : big;
            }
            success = false;
            return null;
        }

        private void KeepText(string name, object? value, int start)
        {
            if (value is string or int or long or bool or null)
            {
                AsRead?.Remove(name);
                return;
            }
            string text = m_text[start..m_index];
            if (JsonEncode(value) == text)
            {
                AsRead?.Remove(name);
                return;
            }
            (AsRead ??= new Dictionary<string, string>(StringComparer.Ordinal))[name] = text;
        }

        // The next token without taking it; only the whitespace before it is passed over, which
        // every reader of a token would skip first anyway.
        private int LookAhead()
        {
            SkipWhitespace();
            if (m_index >= m_text.Length)
            {
                return TOKEN_NONE;
            }
            switch (m_text[m_index])
            {
                case '{': return TOKEN_CURLY_OPEN;
                case '}': return TOKEN_CURLY_CLOSE;
                case '[': return TOKEN_SQUARED_OPEN;
                case ']': return TOKEN_SQUARED_CLOSE;
                case ',': return TOKEN_COMMA;
                case '"': return TOKEN_STRING;
                case ':': return TOKEN_COLON;
                case '-' or (>= '0' and <= '9'): return TOKEN_NUMBER;
            }
            return Follows("true") ? TOKEN_TRUE : Follows("false") ? TOKEN_FALSE : Follows("null") ? TOKEN_NULL : TOKEN_NONE;
        }

        // The token LookAhead sees, taken: its characters are passed over (a string's opening
        // quote only, a number's first character only, nothing at the end or before junk).
        private int NextToken()
        {
            int token = LookAhead();
            m_index += token switch
            {
                TOKEN_NONE => 0,
                TOKEN_TRUE or TOKEN_NULL => 4,
                TOKEN_FALSE => 5,
                _ => 1,
            };
            return token;
        }

        private readonly bool Follows(string word)
        {
            return m_text.AsSpan(m_index).StartsWith(word, StringComparison.Ordinal);
        }

        private void SkipWhitespace()
        {
            string text = m_text;
            int i = m_index;
            while ((uint)i < (uint)text.Length && text[i] is ' ' or '\t' or '\n' or '\r')
            {
                i++;
            }
            m_index = i;
        }
    }
}
