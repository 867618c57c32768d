using System.Globalization;

namespace Framework.Tests.SaveData;

/// <summary>
/// A decoded value as short text that shows each number's type: i5 is an int, l5 a long, f1.5 a
/// float, s'x' a string; objects {a=i1} and arrays [i1,s'x'] keep their order.
/// </summary>
internal static class JsonShape
{
    public static string Of(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        int i => "i" + i.ToString(CultureInfo.InvariantCulture),
        long l => "l" + l.ToString(CultureInfo.InvariantCulture),
        float f => "f" + f.ToString("R", CultureInfo.InvariantCulture),
        string s => "s'" + s + "'",
        Dictionary<string, object?> table => "{" + string.Join(",", table.Select(m => m.Key + "=" + Of(m.Value))) + "}",
        List<object?> list => "[" + string.Join(",", list.Select(Of)) + "]",
        _ => "?" + value.GetType().Name,
    };
}
