/*
 * Checks the JSON text that save data uses for lists and dictionaries, and how that text survives
 * inside a stored bucket. Small holder classes go through JsonObjectSerializer and are compared as
 * exact text, so member names, member order and spacing all count. One test then puts such text
 * into a table and passes it through BucketEnvelope, where it must come back as a plain string.
 * The rest cover absent members, non-finite floats and input that does not fit the requested type.
 */
using System.Text.Json;
using Engine.Content;
using OrvCore.SaveData;

namespace Framework.Tests.SaveData;

public class StoredCollectionTests
{
    // The same shapes as the save data's list and dictionary holders.
    private sealed class ListHolder<T>
    {
        public List<T> savedList = [];
    }

    /// <summary>
    /// Entry i is key[i] with value[i], so the two lists have to stay in step: key ["x","y"] with
    /// value [1,2] stands for x=1, y=2.
    /// </summary>
    private sealed class DictionaryHolder<K, V>
    {
        public List<K> key = [];
        public List<V> value = [];
    }

    /// <summary>
    /// The names are deliberately not in alphabetical order, so a writer that sorted members would
    /// put alpha first and fail the row.
    /// </summary>
    private sealed class DeclaredOrder
    {
        public int zeta = 1;
        public string alpha = "a";
        public bool middle = true;
    }

    public static TheoryData<string, object, string> Forms => new()
    {
        { "strings", new ListHolder<string> { savedList = ["a", "b"] }, "{\"savedList\":[\"a\",\"b\"]}" },
        { "no strings", new ListHolder<string>(), "{\"savedList\":[]}" },
        { "ints", new ListHolder<int> { savedList = [1, -2] }, "{\"savedList\":[1,-2]}" },
        { "floats", new ListHolder<float> { savedList = [0.5f, 0.1f] }, "{\"savedList\":[0.5,0.1]}" },
        { "bools", new ListHolder<bool> { savedList = [true, false] }, "{\"savedList\":[true,false]}" },
        { "text needing escapes", new ListHolder<string> { savedList = ["é \"q\" \\ <&>"] }, "{\"savedList\":[\"é \\\"q\\\" \\\\ <&>\"]}" },
        {
            "dictionary holder", new DictionaryHolder<string, int> { key = ["x", "y"], value = [1, 2] },
            "{\"key\":[\"x\",\"y\"],\"value\":[1,2]}"
        },
        { "fields in declared order", new DeclaredOrder(), "{\"zeta\":1,\"alpha\":\"a\",\"middle\":true}" },
        { "plain dictionary", new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 }, "{\"b\":2,\"a\":1}" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Objects_are_written_as_compact_json_with_their_member_names(string name, object value, string expected)
    {
        _ = name; // names the row in the test list
        Assert.Equal(expected, JsonObjectSerializer.ToJson(value));
        // Parsing starts from the expected text, and the result is compared by writing it again,
        // because the holder classes define no equality of their own.
        object? back = JsonObjectSerializer.FromJson(expected, value.GetType());
        Assert.Equal(expected, JsonObjectSerializer.ToJson(back));
    }

    [Fact]
    public void A_stored_list_survives_the_bucket_round_trip_as_a_string()
    {
        string listText = JsonObjectSerializer.ToJson(new ListHolder<string> { savedList = ["hat", "é", "say \"hi\""] });
        var table = new Dictionary<string, object?> { ["unlocked_items"] = listText };

        // The list is already JSON text when it enters the table, so its quotes are escaped a
        // second time in the envelope and must be undone exactly once on reading.
        StoredBucket read = BucketEnvelope.Read(BucketEnvelope.Encode(table));

        string stored = Assert.IsType<string>(read.Table!["unlocked_items"]);
        Assert.Equal(listText, stored);
        Assert.Equal(["hat", "é", "say \"hi\""], JsonObjectSerializer.FromJson<ListHolder<string>>(stored)!.savedList);
    }

    [Fact]
    public void Missing_members_keep_their_initial_value_and_unknown_ones_are_ignored()
    {
        ListHolder<string> holder = JsonObjectSerializer.FromJson<ListHolder<string>>("{\"other\":5}")!;

        // The empty list comes from the field initialiser; with no "savedList" in the text,
        // nothing replaces it.
        Assert.Empty(holder.savedList);
        Assert.Null(JsonObjectSerializer.FromJson<ListHolder<string>>("null"));
        Assert.Equal("null", JsonObjectSerializer.ToJson(null));
    }

    [Fact]
    public void Non_finite_floats_round_trip_through_their_names()
    {
        string text = JsonObjectSerializer.ToJson(new ListHolder<float> { savedList = [float.NaN, float.NegativeInfinity] });

        Assert.Equal("{\"savedList\":[\"NaN\",\"-Infinity\"]}", text);
        // The comparison works for NaN because the default float comparer treats NaN as equal to
        // NaN, unlike the == operator.
        Assert.Equal([float.NaN, float.NegativeInfinity], JsonObjectSerializer.FromJson<ListHolder<float>>(text)!.savedList);
    }

    /// <summary>
    /// The rows fail in different ways: no JSON at all, a number where the list belongs, numbers
    /// where strings belong, and a missing closing brace.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"savedList\":5}")]
    [InlineData("{\"savedList\":[1,2]}")]
    [InlineData("{\"savedList\":[\"a\"]")]
    public void Text_that_does_not_fit_the_type_throws_a_json_exception(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonObjectSerializer.FromJson<ListHolder<string>>(json));
    }
}
