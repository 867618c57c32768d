namespace OrvCore.SaveData;

/// <summary>
/// What a bucket's stored text turned out to be (<see cref="BucketEnvelope.Read"/>): its table when
/// readable, or why not.
/// </summary>
/// <param name="Status">The form found, or the kind of damage.</param>
/// <param name="Table">The bucket's table for the readable forms; null when absent or damaged.</param>
/// <param name="Problem">For a damaged text, a short phrase saying what is wrong with it; else null.</param>
/// <param name="AsRead">For members of the table whose value the writer would not write back as it
/// was read (a number such as 1.5E+10), the text it was read from; null when there are none.</param>
public readonly record struct StoredBucket(StoredBucketStatus Status, Dictionary<string, object?>? Table, string? Problem,
    Dictionary<string, string>? AsRead = null)
{
    /// <summary>True when the text exists but cannot give a table; the bucket then starts empty.</summary>
    public bool IsDamaged => Status >= StoredBucketStatus.NotJson;
}

/// <summary>The readable forms first, then the kinds of damage (from <see cref="NotJson"/> on).</summary>
public enum StoredBucketStatus
{
    /// <summary>No stored text (fresh installation): the bucket starts empty.</summary>
    Absent,

    /// <summary>The normal form: "compressed" true and "data" holding the table.</summary>
    Envelope,

    /// <summary>An object with "compressed" false, taken unchanged as the table.</summary>
    Uncompressed,

    /// <summary>An object without "compressed": the table written as is when the envelope could not be built.</summary>
    Fallback,

    NotJson,
    NotAnObject,
    CompressedNotBool,
    DataNotText,
    BadBase64,
    BadGzip,
    DecompressedNotObject,
}
