using System.Text.Json;
using Engine.Content;

namespace OrvCore.SaveData;

// Lists and dictionaries are stored as the JSON text of a small holder object. A conversion
// that fails stores nothing, or reads as an empty collection; it never throws.
public partial class SaveDataManager
{
    /// <summary>The stored form of a list: {"savedList":[...]}.</summary>
    public sealed class ListSaveHolder<T>
    {
        public List<T>? savedList;
    }

    /// <summary>The stored form of a dictionary: {"key":[...],"value":[...]} with values in key order.</summary>
    public sealed class TemplateDictionary<K, V>
    {
        public List<K>? key;
        public List<V>? value;
    }

    /// <summary>Stores the list as JSON text. The returned list of <see cref="GetList{T}"/> is not
    /// watched: write a changed list back with this.</summary>
    public void SetList<T>(string key, string? subKey, List<T> list)
    {
        try
        {
            SetString(key, subKey, JsonObjectSerializer.ToJson(new ListSaveHolder<T> { savedList = list }));
        }
        catch (Exception e) when (IsConversionError(e))
        {
        }
    }

    /// <summary>The stored list, or a new empty list when there is none or its text does not read.</summary>
    public List<T> GetList<T>(string key, string? subKey)
    {
        string text = GetString(key, subKey, "");
        if (text.Length == 0)
            return new List<T>();
        try
        {
            return JsonObjectSerializer.FromJson<ListSaveHolder<T>>(text)?.savedList ?? new List<T>();
        }
        catch (Exception e) when (IsConversionError(e))
        {
            return new List<T>();
        }
    }

    public void SetDictionary<K, V>(string key, string? subKey, Dictionary<K, V> dictionary) where K : notnull
    {
        try
        {
            var holder = new TemplateDictionary<K, V> { key = new List<K>(dictionary.Keys), value = new List<V>(dictionary.Values) };
            SetString(key, subKey, JsonObjectSerializer.ToJson(holder));
        }
        catch (Exception e) when (IsConversionError(e))
        {
        }
    }

    /// <summary>
    /// The stored dictionary. Reading stops at the first pair that cannot be added (a repeated or
    /// null key, or no value left for a key) and returns the pairs read so far.
    /// </summary>
    public Dictionary<K, V> GetDictionary<K, V>(string key, string? subKey) where K : notnull
    {
        var result = new Dictionary<K, V>();
        string text = GetString(key, subKey, "");
        if (text.Length == 0)
            return result;
        TemplateDictionary<K, V>? holder;
        try
        {
            holder = JsonObjectSerializer.FromJson<TemplateDictionary<K, V>>(text);
        }
        catch (Exception e) when (IsConversionError(e))
        {
            return result;
        }
        if (holder?.key == null)
            return result;
        for (int i = 0; i < holder.key.Count; i++)
        {
            if (holder.value == null || i >= holder.value.Count || holder.key[i] is not { } k || !result.TryAdd(k, holder.value[i]))
                break;
        }
        return result;
    }

    private static bool IsConversionError(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException;
}
