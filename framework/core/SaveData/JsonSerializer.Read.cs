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
                object? value = ReadValue(depth, ref success);
                if (!success)
                {
                    return null;
                }
                table[name!] = value;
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
            while (m_index < m_text.Length && "0123456789+-.eE".Contains(m_text[m_index]))
            {
                m_index++;
            }
            ReadOnlySpan<char> run = m_text.AsSpan(start, m_index - start);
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
                    return small;
                }
            }
            else if (long.TryParse(run, NumberStyles.AllowLeadingSign, invariant, out long big))
            {
                // Within the int range (int.MinValue included, so every int written comes back
                // as an int) a 10- or 11-character run is an int; 12 or more stay long.
                return run.Length <= 11 && big is >= int.MinValue and <= int.MaxValue ? (object)(int)big : big;
            }
            success = false;
            return null;
        }

        private int LookAhead()
        {
            int saved = m_index;
            int token = NextToken();
            m_index = saved;
            return token;
        }

        private int NextToken()
        {
            SkipWhitespace();
            if (m_index >= m_text.Length)
            {
                return TOKEN_NONE;
            }
            char c = m_text[m_index++];
            switch (c)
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
            m_index--;
            if (Follows("true"))
            {
                m_index += 4;
                return TOKEN_TRUE;
            }
            if (Follows("false"))
            {
                m_index += 5;
                return TOKEN_FALSE;
            }
            if (Follows("null"))
            {
                m_index += 4;
                return TOKEN_NULL;
            }
            return TOKEN_NONE;
        }

        private readonly bool Follows(string word)
        {
            return m_text.AsSpan(m_index).StartsWith(word, StringComparison.Ordinal);
        }

        private void SkipWhitespace()
        {
            while (m_index < m_text.Length && m_text[m_index] is ' ' or '\t' or '\n' or '\r')
            {
                m_index++;
            }
        }
    }
}
