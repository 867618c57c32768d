using Engine;
using Engine.Platform;

namespace OrvCore.SaveData;

/// <summary>
/// The keyed save-data store. Buckets register their keys; a read or write names a key (and
/// optionally a sub-key, appended with no separator) and reaches the bucket that declared the
/// key. Writes change memory only; <see cref="Save"/>, a pause and a quit write the changed
/// buckets to the preference store and flush it. Created once by the start-up and kept for the
/// process; main thread only; needs a running engine.
/// </summary>
public partial class SaveDataManager
{
    /// <summary>Supplies the project's own buckets.</summary>
    public interface IDelegate
    {
        /// <summary>Appends the project's buckets to <paramref name="bucketsToAdd"/>, in registration order.</summary>
        void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
    }

    protected IDelegate? m_delegate;
    protected Dictionary<string, BucketBase> m_keyBucketDict = new(StringComparer.Ordinal);
    protected Dictionary<string, BucketBase> m_storageKeyBucketDict = new(StringComparer.Ordinal);
    protected List<BucketBase> m_buckets = new();

    // Unregistered keys already reported, so a key written every frame is logged once.
    private readonly HashSet<string> m_reportedKeys = new(StringComparer.Ordinal);

    /// <summary>The buckets in registration order.</summary>
    public IReadOnlyList<BucketBase> Buckets => m_buckets;

    /// <summary>
    /// Registers the framework's buckets and then the delegate's (when there is one), builds the
    /// key registry and loads every bucket from the preference store. A damaged stored bucket
    /// starts empty without stopping the others (see <see cref="BucketBase.LoadFromDisk"/>).
    /// </summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        m_buckets = new List<BucketBase>();
        m_keyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        m_storageKeyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        CreateBuckets();
        foreach (var bucket in m_buckets)
            bucket.AddKeys(m_keyBucketDict);
        foreach (var bucket in m_buckets)
            bucket.LoadFromDisk();
        TransferAnyDataBetweenBuckets();
        RemoveAnyOldKeys();
    }

    public virtual bool WantsServerTransfer() => false;

    protected virtual void CreateBuckets()
    {
        AddBucket(new BucketDevice());
        AddBucket(new BucketUseStats());
        AddBucket(new BucketAudio());
        AddBucket(new BucketHaptic());
        if (m_delegate == null)
            return;
        var projectBuckets = new List<BucketBase>();
        m_delegate.CreateProjectBuckets(projectBuckets);
        foreach (var bucket in projectBuckets)
            AddBucket(bucket);
    }

    protected virtual void TransferAnyDataBetweenBuckets()
    {
        foreach (var bucket in m_buckets)
            bucket.TransferAnyKeysToAnotherBucket();
    }

    private void RemoveAnyOldKeys()
    {
        foreach (var bucket in m_buckets)
            bucket.RemoveAnyOldKeys();
    }

    /// <summary>
    /// Adds a bucket under its bucket key. A second bucket of the same key is ignored, or replaces
    /// the first (moving to the end) when <paramref name="allowReplaceBucket"/> is true. A bucket
    /// added after <see cref="Initialise"/> gets no keys.
    /// </summary>
    public void AddBucket(BucketBase bucket, bool allowReplaceBucket = false)
    {
        ArgumentNullException.ThrowIfNull(bucket);
        string key = bucket.GetBucketKey();
        if (m_storageKeyBucketDict.TryGetValue(key, out var old))
        {
            if (!allowReplaceBucket)
                return;
            m_buckets.Remove(old);
        }
        m_buckets.Add(bucket);
        m_storageKeyBucketDict[key] = bucket;
    }

    /// <summary>The bucket that declared <paramref name="paramKey"/> (without sub-key), or null.</summary>
    public BucketBase? GetBucketForKey(string paramKey)
    {
        ArgumentNullException.ThrowIfNull(paramKey);
        return m_keyBucketDict.GetValueOrDefault(paramKey);
    }

    /// <summary>Deletes the value under (key, sub-key) from its bucket.</summary>
    public void DeleteKey(string key, string? subKey)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
        {
            ReportUnregistered(key, "deleted");
            return;
        }
        bucket.DeleteKey(FullKey(key, subKey));
    }

    /// <summary>Empties every bucket and deletes their stored entries (on disk at the next flush).</summary>
    public void DeleteAll()
    {
        foreach (var bucket in m_buckets)
            bucket.DeleteAll();
    }

    /// <summary>Writes every changed bucket to the preference store, in registration order; no flush.</summary>
    public void SaveToDisk()
    {
        foreach (var bucket in m_buckets)
            bucket.SaveToDisk();
    }

    /// <summary>Writes every changed bucket, then flushes the preference store to the device.</summary>
    public void Save()
    {
        SaveToDisk();
        PlayerPrefs.Save();
    }

    /// <summary>Pausing saves and flushes; resuming does nothing.</summary>
    public void DoOnApplicationPause(bool pause)
    {
        if (pause)
            Save();
    }

    public void DoOnApplicationQuit() => Save();

    /// <summary>The key under which a value lives in its bucket: the key, followed directly by a non-empty sub-key.</summary>
    public static string FullKey(string key, string? subKey) => string.IsNullOrEmpty(subKey) ? key : key + subKey;

    private void ReportUnregistered(string key, string what)
    {
        if (m_reportedKeys.Add(key))
            Debug.LogWarning($"Save data: key \"{key}\" is declared by no bucket, so it is not {what}; declare it in a bucket's AddKeys.");
    }
}
