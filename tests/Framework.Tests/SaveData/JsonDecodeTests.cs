/*
 * Defines what the JSON reader accepts, what it refuses and which .NET type each value becomes.
 * Results are compared through JsonShape, which prefixes int with i, long with l, float with f and
 * string with s, so a wrong width fails even when the number is right. Because a decoded null and
 * a failure both return null, the success flag passed by reference is what separates them. Further
 * tests feed hostile and random text, where the rule is to fail without throwing, and send values
 * through the writer and back.
 */
using System.Text;
using OrvCore.Utils;

namespace Framework.Tests.SaveData;

public class JsonDecodeTests
{
    /// <summary>
    /// Without a point, a number becomes an int if it fits and is short enough, otherwise a long.
    /// Length counts as well as value: 0000000001, with 10 characters, gives an int, but
    /// 000000000001, with 12, gives a long of the same value. The smallest int has 11 characters
    /// and is still an int. A point makes it a float, so 1.5e3 gives 1500, and 3.4e39 overflows to
    /// infinity rather than failing.
    /// </summary>
    [Theory]
    // Numbers: the width follows the text's length and its ".".
    [InlineData("2147483647", "i2147483647")]
    [InlineData("2147483648", "l2147483648")]
    [InlineData("-2147483648", "i-2147483648")]
    [InlineData("-2147483649", "l-2147483649")]
    [InlineData("123456789012", "l123456789012")]
    [InlineData("999999999", "i999999999")]
    [InlineData("99999999999", "l99999999999")]
    [InlineData("0000000001", "i1")]
    [InlineData("000000000001", "l1")]
    [InlineData("-0", "i0")]
    [InlineData("[-129,-128,1023,1024,7]", "[i-129,i-128,i1023,i1024,i7]")]
    [InlineData("1.5", "f1.5")]
    [InlineData("-0.5", "f-0.5")]
    [InlineData("0.100000001490116", "f0.1")]
    [InlineData("1.5e3", "f1500")]
    [InlineData("1.0E+20", "f1E+20")]
    [InlineData("3.4e39", "fInfinity")]
    [InlineData("12,", "i12")]
    // Strings.
    [InlineData("\"abc\"", "s'abc'")]
    [InlineData("\"a\\\"b\\\\c\\/d\"", "s'a\"b\\c/d'")]
    [InlineData("\"\\b\\f\\n\\r\\t\"", "s'\b\f\n\r\t'")]
    [InlineData("\"\\u00e9/x\"", "s'é/x'")]
    [InlineData("\"\\u00E9\"", "s'é'")]
    [InlineData("\"\\ud83d\\ude00\"", "s'😀'")]
    [InlineData("\"a\\qb\"", "s'ab'")]
    [InlineData("\"raw é and \u0001\"", "s'raw é and \u0001'")]
    // Words, whitespace and what follows the value.
    [InlineData("true", "true")]
    [InlineData("false", "false")]
    [InlineData("null", "null")]
    [InlineData(" \t\r\ntrue \t\r\n", "true")]
    [InlineData("true garbage", "true")]
    [InlineData("{}]]]", "{}")]
    // Objects: optional and extra commas, repeated names, any order, nesting.
    [InlineData("{}", "{}")]
    [InlineData("{\"a\":1,}", "{a=i1}")]
    [InlineData("{\"a\":1 \"b\":2}", "{a=i1,b=i2}")]
    [InlineData("{,,\"a\":1,,}", "{a=i1}")]
    [InlineData("{\"a\":1, \"a\":2}", "{a=i2}")]
    [InlineData("{\"b\":1, \"a\":2}", "{b=i1,a=i2}")]
    [InlineData("{ \"a\" : [ 1 , { \"b\" : null } ] }", "{a=[i1,{b=null}]}")]
    [InlineData("{[a\":1}", "{a=i1}")]
    // Arrays.
    [InlineData("[]", "[]")]
    [InlineData("[1,2,]", "[i1,i2]")]
    [InlineData("[1 2]", "[i1,i2]")]
    [InlineData("[,]", "[]")]
    [InlineData("[\"x\", 1.5, true, null, []]", "[s'x',f1.5,true,null,[]]")]
    public void Text_is_read_into_the_decoded_value_model(string json, string expected)
    {
        // Starts as the opposite of the expected result, so the reader has to set it.
        bool success = false;
        // Reading stops after one value and ignores what follows, as in true garbage. Commas are
        // optional and may repeat, the last of two equal names wins, and an unknown escape such as
        // \q is dropped whole.
        object? value = JsonSerializer.JsonDecode(json, ref success);

        Assert.True(success);
        Assert.Equal(expected, JsonShape.Of(value));
    }

    /// <summary>
    /// An exponent needs a point before it: 1E+20 fails here although 1.0E+20 is read above. Twenty
    /// digits exceed the range of a long, and there is no fallback to float. A form feed does not
    /// count as whitespace, and a space among the four hex digits is refused. An error deep inside,
    /// as in the nested 1E+20, discards the whole result.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("1E+20")]
    [InlineData("1e5")]
    [InlineData("-")]
    [InlineData("1.2.3")]
    [InlineData("12-3")]
    [InlineData("--5")]
    [InlineData("12345678901234567890")]
    [InlineData("+5")]
    [InlineData(".5")]
    [InlineData("nul")]
    [InlineData("True")]
    [InlineData("'a'")]
    [InlineData("\fnull")]
    [InlineData("\"unterminated")]
    [InlineData("\"ends in a backslash\\")]
    [InlineData("\"\\u12")]
    [InlineData("\"\\uZZZZ\"")]
    [InlineData("\"\\u 12a\"")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"a\":1")]
    [InlineData("{a:1}")]
    [InlineData("{\"a\":[1,2}")]
    [InlineData("{\"a\":{\"b\":1E+20}}")]
    [InlineData("[1,")]
    [InlineData("[}")]
    [InlineData("]")]
    [InlineData(":")]
    public void A_syntax_error_clears_the_flag_and_yields_null(string json)
    {
        bool success = true;
        object? value = JsonSerializer.JsonDecode(json, ref success);

        Assert.False(success);
        Assert.Null(value);
    }

    [Fact]
    public void Null_text_gives_null_with_success_and_bytes_are_read_as_ascii()
    {
        // Null text counts as success, unlike blank text, which is a syntax error.
        bool success = false;
        Assert.Null(JsonSerializer.JsonDecode((string?)null, ref success));
        Assert.True(success);
        Assert.Null(JsonSerializer.JsonDecode((byte[]?)null));

        object? fromBytes = JsonSerializer.JsonDecode(Encoding.UTF8.GetBytes("{\"a\":\"é\"}"));
        // In UTF-8, é takes two bytes, neither of them ASCII, so each turns into its own question
        // mark.
        Assert.Equal("{a=s'??'}", JsonShape.Of(fromBytes));
    }

    [Fact]
    public void A_lone_surrogate_escape_comes_back_as_that_code_unit()
    {
        // Built here: attribute arguments cannot carry a lone surrogate.
        Assert.Equal("\ud800x", JsonSerializer.JsonDecode("\"\\ud800x\""));
        // The mirror case, a low half without its high half: escapes are turned into code units
        // one by one, with no check for pairs.
        Assert.Equal("a\udc00", JsonSerializer.JsonDecode("\"a\\udc00\""));
    }

    /// <summary>
    /// Only short names travel as test data; the huge texts are built inside the test. A name added
    /// here needs its own arm in the switch, or it falls to the default and repeats the commas
    /// case.
    /// </summary>
    public static TheoryData<string> HostileKinds =>
    [
        "deep arrays", "deep objects", "just past the depth bound", "a million digits",
        "a long fraction", "an endless string", "a string of escapes", "a million commas",
    ];

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void Hostile_text_fails_without_throwing(string kind)
    {
        int bound = JsonSerializer.MAX_DEPTH;
        // Each text aims at a different way to exhaust the reader: recursion, number length,
        // string length or skipped commas. The one just past the depth bound is properly closed,
        // so nothing but its depth can make it fail.
        string json = kind switch
        {
            "deep arrays" => new string('[', 200_000),
            "deep objects" => string.Concat(Enumerable.Repeat("{\"a\":", 200_000)),
            "just past the depth bound" => new string('[', bound + 1) + new string(']', bound + 1),
            "a million digits" => new string('7', 1_000_000),
            "a long fraction" => "1." + new string('9', 1_000_000) + "e",
            "an endless string" => "\"" + new string('x', 1_000_000),
            "a string of escapes" => "\"" + string.Concat(Enumerable.Repeat("\\u00e9", 100_000)) + "\\u00",
            _ => "[" + new string(',', 1_000_000),
        };

        bool success = true;
        object? value = JsonSerializer.JsonDecode(json, ref success);

        Assert.False(success);
        Assert.Null(value);
    }

    [Fact]
    public void Nesting_up_to_the_depth_bound_is_read()
    {
        // The counterpart of the bound + 1 case above; together they fix the limit at exactly
        // MAX_DEPTH levels.
        int bound = JsonSerializer.MAX_DEPTH;
        bool success = false;

        object? value = JsonSerializer.JsonDecode(new string('[', bound) + new string(']', bound), ref success);

        Assert.True(success);
        Assert.IsType<List<object?>>(value);
    }

    [Fact]
    public void Random_text_never_makes_the_reader_throw()
    {
        // Mostly JSON punctuation, escape letters and digits, so that random strings often get
        // past the first character. The lone surrogate covers text that is not valid UTF-16.
        const string alphabet = "{}[]:,\"\\/ubfnrt0123456789+-.eE aAlsx\ud800é\t";
        var random = new Random(1234);
        var chars = new char[48];
        for (int round = 0; round < 20_000; round++)
        {
            // The upper limit of Next is exclusive, giving lengths from 0 to 47. The buffer is
            // reused, so only its first length characters belong to this round.
            int length = random.Next(chars.Length);
            for (int i = 0; i < length; i++)
            {
                chars[i] = alphabet[random.Next(alphabet.Length)];
            }
            string json = new(chars, 0, length);
            bool success = true;
            object? value = JsonSerializer.JsonDecode(json, ref success);
            // Success may come with any value, including null; failure must come with null. The
            // text is the message, so a failing round can be replayed.
            Assert.True(success || value == null, json);
        }
    }

    [Fact]
    public void Every_utf16_code_unit_survives_a_write_and_read()
    {
        // Covers 0 to 0xFFFF, with control characters and surrogates, most of which stand without
        // a partner here. Going through a UTF-8 encoder would replace those; the writer's escapes
        // keep them.
        string all = new(Enumerable.Range(0, 0x10000).Select(c => (char)c).ToArray());

        object? back = JsonSerializer.JsonDecode(JsonSerializer.JsonEncode(all));

        Assert.Equal(all, back);
    }

    [Fact]
    public void Finite_floats_come_back_with_the_same_value()
    {
        // Independent oracle: the float's own bits. Integral values come back as integers.
        var random = new Random(99);
        for (int n = 0; n < 20_000; n++)
        {
            // Next gives 31 random bits and the shifted bit adds the sign, so samples spread over
            // all exponents rather than over one numeric range. Infinities and NaN are skipped
            // below, as the writer turns them into null.
            float f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            if (!float.IsFinite(f))
            {
                continue;
            }
            string text = JsonSerializer.JsonEncode(f)!;
            object? back = JsonSerializer.JsonDecode(text);
            // A float without a fraction, such as 2, is written without a point and read as an int
            // or long, so those are widened back before comparing. Any other type maps to NaN,
            // which equals nothing and fails the check.
            float read = back switch
            {
                float g => g,
                int i => i,
                long l => l,
                _ => float.NaN,
            };
            Assert.True(read == f, $"{f:R} was written as {text} and read as {JsonShape.Of(back)}");
        }
    }

    [Fact]
    public void A_bucket_table_round_trips_with_the_widths_the_store_expects()
    {
        var table = new Dictionary<string, object?>
        {
            ["level"] = 3,
            ["enabled"] = 1,
            ["smallest"] = int.MinValue,
            ["volume"] = 0.1f,
            ["integral float"] = 2f,
            ["since"] = long.MinValue.ToString(),
            ["name"] = "é/x \"q\"",
            ["unlocked_items"] = "{\"savedList\":[\"a\",\"b\"]}",
        };

        object? back = JsonSerializer.JsonDecode(JsonSerializer.JsonEncode(table));

        // The widths differ from what went in only for the integral float, which returns as an
        // int. Code that reads a float from a bucket must therefore accept an int too.
        Assert.Equal(
            "{level=i3,enabled=i1,smallest=i-2147483648,volume=f0.1,integral float=i2,"
            + "since=s'-9223372036854775808',name=s'é/x \"q\"',unlocked_items=s'{\"savedList\":[\"a\",\"b\"]}'}",
            JsonShape.Of(back));
    }
}
