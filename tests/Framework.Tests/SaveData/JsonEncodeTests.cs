/*
 * Fixes the exact text the JSON writer produces for each kind of value, since stored data depends
 * on it character by character. Values live in a table of named samples, and the theory passes a
 * name with the expected text. Other tests check that an unsupported value anywhere makes the
 * whole encode return null, that nesting is limited to MAX_DEPTH, and that output stays within
 * printable ASCII.
 */
using System.Collections;
using OrvCore.Utils;

namespace Framework.Tests.SaveData;

public class JsonEncodeTests
{
    /// <summary>
    /// Attribute arguments cannot hold dictionaries, lists or decimals, so the theory refers to
    /// these by key, and a key without a match makes the lookup throw. The static type of each
    /// literal matters, as 42L and 0.1f take other routes than 42 and 0.1. The Hashtable has a
    /// single entry because its enumeration order is not defined.
    /// </summary>
    private static readonly Dictionary<string, object?> s_samples = new()
    {
        ["int zero"] = 0,
        ["int max"] = int.MaxValue,
        ["int min"] = int.MinValue,
        ["long small"] = 42L,
        ["long beyond 15 digits"] = 1234567890123456789L,
        ["short"] = (short)-7,
        ["byte"] = (byte)255,
        ["uint max"] = uint.MaxValue,
        ["ulong max"] = ulong.MaxValue,
        ["float tenth"] = 0.1f,
        ["float two"] = 2f,
        ["float minus half"] = -0.5f,
        ["float large"] = 1e20f,
        ["float small"] = 1e-7f,
        ["double tenth"] = 0.1,
        ["double 1e20"] = 1e20,
        ["double 1e-7"] = 1e-7,
        ["double 16 digits"] = 1234567890.123456,
        ["decimal"] = 1.25m,
        ["float NaN"] = float.NaN,
        ["double infinity"] = double.PositiveInfinity,
        ["float minus infinity"] = float.NegativeInfinity,
        ["true"] = true,
        ["false"] = false,
        ["null"] = null,
        ["plain text"] = "abc",
        ["empty text"] = "",
        ["quote and backslash"] = "a\"b\\c",
        ["letter escapes"] = "\b\f\n\r\t",
        ["other controls"] = "\u0000\u0001\u001f\u007f",
        ["printable edges and slash"] = " ~/",
        ["e acute and slash"] = "é/x",
        ["emoji"] = "😀",
        ["lone surrogate"] = "\ud800",
        ["high code unit"] = "\uffff",
        ["empty table"] = new Dictionary<string, object?>(),
        ["empty list"] = new List<object?>(),
        ["table"] = new Dictionary<string, object?> { ["a"] = 1, ["b"] = "x" },
        ["list"] = new List<object?> { 1, "a", true, null },
        ["nested"] = new Dictionary<string, object?>
        {
            ["l"] = new List<object?> { new Dictionary<string, object?> { ["k"] = new List<object?>() } },
        },
        ["object array"] = new object?[] { 1, "a" },
        ["int array"] = new[] { 1, 2 },
        ["typed list"] = new List<string> { "a", "b" },
        ["hashtable"] = new Hashtable { ["only"] = 1.5f },
        ["int keys"] = new Dictionary<int, string> { [5] = "x" },
        ["escaped key"] = new Dictionary<string, object?> { ["a\"é"] = 1 },
    };

    [Theory]
    [InlineData("int zero", "0")]
    [InlineData("int max", "2147483647")]
    [InlineData("int min", "-2147483648")]
    [InlineData("long small", "42")]
    [InlineData("long beyond 15 digits", "1234567890123456789")]
    [InlineData("short", "-7")]
    [InlineData("byte", "255")]
    [InlineData("uint max", "4294967295")]
    [InlineData("ulong max", "1.84467440737096E+19")]
    [InlineData("float tenth", "0.100000001490116")]
    [InlineData("float two", "2")]
    [InlineData("float minus half", "-0.5")]
    [InlineData("float large", "1.00000002004088E+20")]
    [InlineData("float small", "1.0000000116861E-07")]
    [InlineData("double tenth", "0.1")]
    [InlineData("double 1e20", "1E+20")]
    [InlineData("double 1e-7", "1E-07")]
    [InlineData("double 16 digits", "1234567890.12346")]
    [InlineData("decimal", "1.25")]
    [InlineData("float NaN", "null")]
    [InlineData("double infinity", "null")]
    [InlineData("float minus infinity", "null")]
    [InlineData("true", "true")]
    [InlineData("false", "false")]
    [InlineData("null", "null")]
    [InlineData("plain text", "\"abc\"")]
    [InlineData("empty text", "\"\"")]
    [InlineData("quote and backslash", "\"a\\\"b\\\\c\"")]
    [InlineData("letter escapes", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("other controls", "\"\\u0000\\u0001\\u001f\\u007f\"")]
    [InlineData("printable edges and slash", "\" ~/\"")]
    [InlineData("e acute and slash", "\"\\u00e9/x\"")]
    [InlineData("emoji", "\"\\ud83d\\ude00\"")]
    [InlineData("lone surrogate", "\"\\ud800\"")]
    [InlineData("high code unit", "\"\\uffff\"")]
    [InlineData("empty table", "{}")]
    [InlineData("empty list", "[]")]
    [InlineData("table", "{\"a\":1, \"b\":\"x\"}")]
    [InlineData("list", "[1, \"a\", true, null]")]
    [InlineData("nested", "{\"l\":[{\"k\":[]}]}")]
    [InlineData("object array", "[1, \"a\"]")]
    [InlineData("int array", "[1, 2]")]
    [InlineData("typed list", "[\"a\", \"b\"]")]
    [InlineData("hashtable", "{\"only\":1.5}")]
    [InlineData("int keys", "{\"5\":\"x\"}")]
    [InlineData("escaped key", "{\"a\\\"\\u00e9\":1}")]
    public void A_value_is_written_in_its_fixed_text_form(string sample, string expected)
    {
        Assert.Equal(expected, JsonSerializer.JsonEncode(s_samples[sample]));
    }

    /// <summary>
    /// Names only, for the values are built in the test. The name too deep is handled by the
    /// default arm there, so a new name without its own arm would silently repeat that case.
    /// </summary>
    public static TheoryData<string> Unsupported =>
    [
        "plain object", "date", "char", "enum", "in a list", "in a table", "cycle", "too deep",
    ];

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void A_value_the_writer_does_not_know_makes_the_whole_encode_fail(string sample)
    {
        var cycle = new List<object?>();
        // A list that contains itself has no end; the writer must give up with null instead of
        // recursing until the stack overflows, which would kill the test process.
        cycle.Add(cycle);
        object? value = sample switch
        {
            "plain object" => new object(),
            "date" => DateTime.UnixEpoch,
            "char" => '5',
            "enum" => DayOfWeek.Monday,
            "in a list" => new List<object?> { 1, new object() },
            "in a table" => new Dictionary<string, object?> { ["a"] = 1, ["b"] = Guid.Empty },
            "cycle" => cycle,
            _ => Nest(JsonSerializer.MAX_DEPTH + 1),
        };

        // No partial text is returned: the list holding 1 and an unknown object yields null, not
        // [1. The char and enum cases show that neither is quietly written as a string or a
        // number.
        Assert.Null(JsonSerializer.JsonEncode(value));
    }

    [Fact]
    public void Nesting_up_to_the_depth_bound_is_written()
    {
        // Exactly at the limit, one level less than the too deep sample, so the two tests together
        // fix where writing stops.
        string? text = JsonSerializer.JsonEncode(Nest(JsonSerializer.MAX_DEPTH));

        Assert.Equal(new string('[', JsonSerializer.MAX_DEPTH) + new string(']', JsonSerializer.MAX_DEPTH), text);
    }

    [Fact]
    public void The_output_is_pure_ascii_for_every_utf16_code_unit()
    {
        string all = new(Enumerable.Range(0, 0x10000).Select(c => (char)c).ToArray());

        string text = JsonSerializer.JsonEncode(all)!;

        // Space to ~ is the printable ASCII range, which leaves out DEL and every control
        // character. Text like this survives any encoding that agrees with ASCII.
        Assert.All(text, c => Assert.InRange(c, ' ', '~'));
    }

    /// <summary>
    /// Builds lists nested to the given depth, the innermost one empty: Nest(3) is written as
    /// [[[]]].
    /// </summary>
    private static List<object?> Nest(int depth)
    {
        var outer = new List<object?>();
        List<object?> inner = outer;
        // Counts from 1 because the outer list is already the first level; a depth of 1 adds
        // nothing and gives [].
        for (int i = 1; i < depth; i++)
        {
            var next = new List<object?>();
            inner.Add(next);
            inner = next;
        }
        return outer;
    }
}
