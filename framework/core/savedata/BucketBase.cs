using Engine;
using Engine.Platform;

namespace OrvCore.SaveData;

/// <summary>
/// A group of save-data values stored as one preference entry under its bucket key. A bucket
/// declares its keys; the manager sends every read and write of those keys (with or without a
/// sub-key) here. Writes change memory and mark the bucket changed; <see cref="SaveToDisk"/>
/// writes it to the preference store (not flushed). Main thread only; needs a running engine
/// for the storage operations.
/// </summary>
public abstract class BucketBase
{
    public const string KEY_VERSION = BucketEnvelope.KEY_VERSION;
    public const string KEY_DATA = BucketEnvelope.KEY_DATA;
    public const string KEY_COMPRESSED = BucketEnvelope.KEY_COMPRESSED;

    // Full keys up to this length are joined on the stack for a lookup (sub-keys are names).
    private const int MaxJoinedOnStack = 256;

    /// <summary>Full key (key plus sub-key) to stored value: an int, a float or text.</summary>
    protected Dictionary<string, object?> m_data = new(StringComparer.Ordinal);

    /// <summary>True when <see cref="m_data"/> changed since the bucket was last written.</summary>
    protected bool m_needsSaveToDisk;

    // Full keys whose value no one set since the load, and that the writer would not give back as
    // read (1.5E+10 would come back as 15000000512), with the text they were read from: a save
    // writes those texts again, so a value this run did not change is stored exactly as it was.
    private Dictionary<string, string>? m_asRead;

    public bool NeedsSaveToDisk => m_needsSaveToDisk;

    /// <summary>Adds every key this bucket declares, mapped to itself. Overrides call the base first.</summary>
    public virtual void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
    }

    /// <summary>Runs after every bucket has loaded.</summary>
    public virtual void RemoveAnyOldKeys()
    {
    }

    /// <summary>Runs after every bucket has loaded.</summary>
    public virtual void TransferAnyKeysToAnotherBucket()
    {
    }

    /// <summary>The bucket key, which is also the preference-store key of the bucket's entry.</summary>
    public abstract string GetBucketKey();

    /// <summary>Runs right after this bucket has loaded.</summary>
    public virtual void ProcessDataFromDisk()
    {
    }

    /// <summary>Stores <paramref name="value"/> under the full key and marks the bucket changed.</summary>
    public void SetValue(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_data[key] = value;
        m_asRead?.Remove(key);
        m_needsSaveToDisk = true;
    }

    /// <summary>The value under the full key, or <paramref name="defaultValue"/> when there is none.</summary>
    public object? GetValue(string key, object? defaultValue, out bool hasKey)
    {
        ArgumentNullException.ThrowIfNull(key);
        hasKey = m_data.TryGetValue(key, out object? value);
        return hasKey ? value : defaultValue;
    }

    /// <summary>The value under <paramref name="key"/> followed directly by <paramref name="subKey"/>
    /// (the full key), found without joining the two into a new string.</summary>
    public object? GetValue(string key, string? subKey, object? defaultValue, out bool hasKey)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (string.IsNullOrEmpty(subKey))
            return GetValue(key, defaultValue, out hasKey);
        object? value;
        int length = key.Length + subKey.Length;
        if (length <= MaxJoinedOnStack && m_data.TryGetAlternateLookup<ReadOnlySpan<char>>(out var lookup))
        {
            Span<char> full = stackalloc char[length];
            key.CopyTo(full);
            subKey.CopyTo(full[key.Length..]);
            hasKey = lookup.TryGetValue(full, out value);
        }
        else
        {
            hasKey = m_data.TryGetValue(key + subKey, out value);
        }
        return hasKey ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under the full key of <paramref name="key"/> and
    /// <paramref name="subKey"/> and marks the bucket changed; only a new full key makes a string.</summary>
    public void SetValue(string key, string? subKey, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (string.IsNullOrEmpty(subKey))
        {
            SetValue(key, value);
            return;
        }
        int length = key.Length + subKey.Length;
        if (length <= MaxJoinedOnStack && m_data.TryGetAlternateLookup<ReadOnlySpan<char>>(out var lookup))
        {
            Span<char> full = stackalloc char[length];
            key.CopyTo(full);
            subKey.CopyTo(full[key.Length..]);
            lookup[full] = value;
            if (m_asRead != null)
                m_asRead.GetAlternateLookup<ReadOnlySpan<char>>().Remove(full);
            m_needsSaveToDisk = true;
            return;
        }
        SetValue(key + subKey, value);
    }

    /// <summary>Removes the full key; an absent key changes nothing and leaves the bucket unchanged.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_data.Remove(key))
        {
            m_asRead?.Remove(key);
            m_needsSaveToDisk = true;
        }
    }

    /// <summary>Empties the bucket and deletes its preference entry (at the next flush on disk).</summary>
    public void DeleteAll()
    {
        m_data.Clear();
        m_asRead = null;
        PlayerPrefs.DeleteKey(GetBucketKey());
        m_needsSaveToDisk = true;
    }

    public Dictionary<string, object?> GetData() => m_data;

    /// <summary>The text the value under the full key was read from, when this run has not set it
    /// and the writer would write it otherwise (a number such as 1.5E+10); else null.</summary>
    public string? StoredText(string key) => m_asRead?.GetValueOrDefault(key);

    /// <summary>
    /// Writes the bucket's envelope to the preference store when it changed, then clears the
    /// changed flag. A table the writer cannot write at all leaves the stored entry and the flag
    /// as they are and logs an error, so the next save tries again instead of reporting success.
    /// </summary>
    public void SaveToDisk()
    {
        if (!m_needsSaveToDisk)
            return;
        string? text = BucketEnvelope.Encode(m_data, m_asRead);
        if (text == null)
        {
            Debug.LogError($"Save data: bucket \"{GetBucketKey()}\" holds a value that cannot be written; its stored entry is left as it was.");
            return;
        }
        PlayerPrefs.SetString(GetBucketKey(), text);
        m_needsSaveToDisk = false;
    }

    /// <summary>
    /// Replaces the table with the stored one. No entry: the bucket starts empty. A damaged entry:
    /// the bucket starts empty, the text moves to a side key so nothing is lost (the move reaches
    /// the disk with the next flush), and one log line names both keys.
    /// </summary>
    public void LoadFromDisk()
    {
        string key = GetBucketKey();
        string stored = PlayerPrefs.GetString(key, "");
        StoredBucket read = BucketEnvelope.Read(stored);
        if (read.IsDamaged)
        {
            string aside = SideKey(key);
            PlayerPrefs.SetString(aside, stored);
            // Moved rather than copied: left in place it would be set aside again at every start.
            PlayerPrefs.DeleteKey(key);
            Debug.LogWarning($"Save data: the stored bucket \"{key}\" is damaged ({read.Problem}); it starts empty and its stored text is kept under \"{aside}\".");
        }
        else if (read.Table != null)
        {
            m_data = read.Table;
            m_asRead = read.AsRead;
        }
        ProcessDataFromDisk();
    }

    /// <summary>The envelope of the current table ("version", "compressed", "data").</summary>
    public Dictionary<string, object?> BuildCompressedData() => BucketEnvelope.Build(m_data);

    public Dictionary<string, object?> GetCompressedData() => BuildCompressedData();

    /// <summary>The table inside a decoded stored object, or null when the object is damaged.</summary>
    public Dictionary<string, object?>? BuildDecompressedData(Dictionary<string, object?>? data) =>
        data == null ? null : BucketEnvelope.Unwrap(data).Table;

    /// <summary>Registers <paramref name="key"/> for this bucket; a key another bucket already
    /// declared stays with that bucket and the clash is logged.</summary>
    protected void AddKey(Dictionary<string, BucketBase> keyBucketDict, string key)
    {
        if (keyBucketDict.TryAdd(key, this))
            return;
        Debug.LogError($"Save data: key \"{key}\" of bucket \"{GetBucketKey()}\" is already declared by bucket \"{keyBucketDict[key].GetBucketKey()}\"; it stays there.");
    }

    private static string SideKey(string bucketKey)
    {
        string aside = BucketEnvelope.DamagedEntryKey(bucketKey, DateTime.UtcNow);
        string candidate = aside;
        for (int n = 1; PlayerPrefs.HasKey(candidate); n++)
            candidate = $"{aside}-{n}";
        return candidate;
    }
}
