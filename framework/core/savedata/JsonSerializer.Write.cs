using System.Collections;
using System.Globalization;
using System.Text;

namespace OrvCore.Utils;

public static partial class JsonSerializer
{
    /// <summary>
    /// The JSON text of <paramref name="json"/>, or null when it (or anything inside it) is of a
    /// type the writer does not know, or is nested deeper than <see cref="MAX_DEPTH"/>.
    /// </summary>
    /// <remarks>
    /// Written forms: text as a string with the escapes below; any dictionary as {"key":value, ...}
    /// with each key's text as the name; any list or array as [a, b]; null as null; bools as true
    /// and false. Integers are written as their exact decimal digits. Floats, doubles and decimals
    /// are widened to double and written with 15 significant digits (a float 0.1 becomes
    /// 0.100000001490116, 2.0 becomes 2, 1E+20 stays in exponent form); NaN and infinities, which
    /// JSON cannot hold, are written as null. In strings, the quotation mark and backslash are
    /// escaped, backspace, form feed, line feed, carriage return and tab use their letter escapes,
    /// and every other character outside ASCII 32..126 becomes \u with four lower-case hex digits.
    /// </remarks>
    public static string? JsonEncode(object? json)
    {
        var builder = new StringBuilder(BUILDER_CAPACITY);
        return WriteValue(json, builder, 0) ? builder.ToString() : null;
    }

    /// <summary>
    /// The JSON text of <paramref name="table"/> as <see cref="JsonEncode(object?)"/> writes it, except
    /// that each member named in <paramref name="asRead"/> is written as that text, unchanged.
    /// </summary>
    internal static string? JsonEncode(IDictionary table, IReadOnlyDictionary<string, string>? asRead)
    {
        ArgumentNullException.ThrowIfNull(table);
        var builder = new StringBuilder(BUILDER_CAPACITY);
        return WriteObject(table, builder, 1, asRead) ? builder.ToString() : null;
    }

    private static bool WriteValue(object? value, StringBuilder builder, int depth)
    {
        switch (value)
        {
            case string text:
                WriteString(text, builder);
                return true;
            case IDictionary table:
                return WriteObject(table, builder, depth + 1);
            case IList list:
                return WriteArray(list, builder, depth + 1);
            case null:
                builder.Append("null");
                return true;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                return true;
            default:
                return WriteNumber(value, builder);
        }
    }

    private static bool WriteObject(IDictionary table, StringBuilder builder, int depth, IReadOnlyDictionary<string, string>? asRead = null)
    {
        if (depth > MAX_DEPTH)
        {
            return false;
        }
        builder.Append('{');
        bool first = true;
        IDictionaryEnumerator member = table.GetEnumerator();
        while (member.MoveNext())
        {
            if (!first)
            {
                builder.Append(", ");
            }
            first = false;
            string name = member.Key.ToString() ?? "";
            WriteString(name, builder);
            builder.Append(':');
            if (asRead != null && asRead.TryGetValue(name, out string? text))
            {
                builder.Append(text);
                continue;
            }
            if (!WriteValue(member.Value, builder, depth))
            {
                return false;
            }
        }
        builder.Append('}');
        return true;
    }

    private static bool WriteArray(IList list, StringBuilder builder, int depth)
    {
        if (depth > MAX_DEPTH)
        {
            return false;
        }
        builder.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                builder.Append(", ");
            }
            if (!WriteValue(list[i], builder, depth))
            {
                return false;
            }
        }
        builder.Append(']');
        return true;
    }

    private static bool WriteNumber(object value, StringBuilder builder)
    {
        switch (value)
        {
            // Exact digits: widening a 64-bit integer to double would round it beyond 15 digits.
            case int or long or short or sbyte or byte or ushort or uint:
                AppendInvariant(builder, Convert.ToInt64(value, CultureInfo.InvariantCulture), default);
                return true;
            case ulong big when big <= long.MaxValue:
                AppendInvariant(builder, (long)big, default);
                return true;
            case ulong or float or double or decimal:
                double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (double.IsFinite(d))
                {
                    AppendInvariant(builder, d, "G15");
                }
                else
                {
                    builder.Append("null");
                }
                return true;
            default:
                return false;
        }
    }

    private static void AppendInvariant<T>(StringBuilder builder, T number, ReadOnlySpan<char> format)
        where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[32];
        bool fits = number.TryFormat(digits, out int length, format, CultureInfo.InvariantCulture);
        System.Diagnostics.Debug.Assert(fits, "Every number's text must fit in 32 characters.");
        builder.Append(digits[..length]);
    }

    private static void WriteString(string text, StringBuilder builder)
    {
        builder.Append('"');
        int runStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c >= ' ' && c <= '~' && c != '"' && c != '\\')
            {
                continue;
            }
            builder.Append(text, runStart, i - runStart);
            runStart = i + 1;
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
                    builder.Append("\\u")
                        .Append(HexDigit(c >> 12))
                        .Append(HexDigit(c >> 8))
                        .Append(HexDigit(c >> 4))
                        .Append(HexDigit(c));
                    break;
            }
        }
        builder.Append(text, runStart, text.Length - runStart);
        builder.Append('"');
    }

    private static char HexDigit(int nibble) => "0123456789abcdef"[nibble & 0xF];
}
