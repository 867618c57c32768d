using System.Collections;
using System.Globalization;
using OrvCore.Utils;

namespace OrvCore.SaveData;

/// <summary>
/// The stored form of one bucket: the envelope {"version":..., "compressed":true, "data":...} whose
/// data is the table's JSON text as base64 gzip, the fallback form (the table's own JSON text), and
/// the reading of either, with damaged texts sorted by what is wrong. Pure functions; a bucket
/// calls them from its save and load steps.
/// </summary>
public static class BucketEnvelope
{
    public const string KEY_VERSION = "version";
    public const string KEY_COMPRESSED = "compressed";
    public const string KEY_DATA = "data";

    /// <summary>
    /// The envelope of <paramref name="table"/>: "version" the framework version, "compressed"
    /// true, "data" the table's JSON text gzip-compressed as base64, added in that order.
    /// </summary>
    /// <exception cref="InvalidOperationException">The table holds a value the JSON writer cannot write.</exception>
    public static Dictionary<string, object?> Build(IDictionary table) => Build(table, null);

    private static Dictionary<string, object?> Build(IDictionary table, IReadOnlyDictionary<string, string>? asRead)
    {
        ArgumentNullException.ThrowIfNull(table);
        string text = JsonSerializer.JsonEncode(table, asRead)
            ?? throw new InvalidOperationException(
                "The bucket's table holds a value the JSON writer cannot write; store only numbers, bools and text.");
        return new Dictionary<string, object?>
        {
            [KEY_VERSION] = EmbededVersion.Version,
            [KEY_COMPRESSED] = true,
            [KEY_DATA] = Compression.CompressStringGZip(text),
        };
    }

    /// <summary>
    /// The text to store for <paramref name="table"/>: the envelope's JSON text, or when building
    /// the envelope fails, the table's own JSON text (the fallback form). Null only when the table
    /// cannot be written at all; the caller should then leave the stored entry as it is.
    /// </summary>
    public static string? Encode(IDictionary table) => Encode(table, null);

    /// <summary>Like <see cref="Encode(IDictionary)"/>, with the members named in
    /// <paramref name="asRead"/> written as those texts (values this run left as they were read).</summary>
    public static string? Encode(IDictionary table, IReadOnlyDictionary<string, string>? asRead)
    {
        ArgumentNullException.ThrowIfNull(table);
        try
        {
            string? envelope = JsonSerializer.JsonEncode(Build(table, asRead));
            if (envelope != null)
            {
                return envelope;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // Fall through to the uncompressed form, which readers accept as well.
        }
        return JsonSerializer.JsonEncode(table, asRead);
    }

    /// <summary>
    /// Reads a bucket's stored text (null or "" when there is none). Never throws: damaged text
    /// comes back with <see cref="StoredBucket.IsDamaged"/> set and a reason, and the caller keeps
    /// the text aside and starts the bucket empty.
    /// </summary>
    public static StoredBucket Read(string? stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            return new StoredBucket(StoredBucketStatus.Absent, null, null);
        }
        bool success = true;
        object? decoded = JsonSerializer.JsonDecode(stored, ref success);
        if (!success)
        {
            return Damaged(StoredBucketStatus.NotJson, "the text is not valid JSON");
        }
        if (decoded is not Dictionary<string, object?> data)
        {
            return Damaged(StoredBucketStatus.NotAnObject, "the text is JSON but not an object");
        }
        StoredBucket read = Unwrap(data);
        if (read.Status is StoredBucketStatus.Fallback or StoredBucketStatus.Uncompressed)
        {
            // The stored object is the table itself: its own texts are the ones read.
            JsonSerializer.JsonDecodeObject(stored, out Dictionary<string, string>? asRead);
            return read with { AsRead = asRead };
        }
        return read;
    }

    /// <summary>
    /// The table inside a decoded stored object: with "compressed" true, the object decoded from
    /// "data"; with "compressed" false or absent, <paramref name="data"/> itself. "version" is not read.
    /// </summary>
    public static StoredBucket Unwrap(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.TryGetValue(KEY_COMPRESSED, out object? compressed))
        {
            return new StoredBucket(StoredBucketStatus.Fallback, data, null);
        }
        if (compressed is not bool isCompressed)
        {
            return Damaged(StoredBucketStatus.CompressedNotBool, "its \"compressed\" member is not true or false");
        }
        if (!isCompressed)
        {
            return new StoredBucket(StoredBucketStatus.Uncompressed, data, null);
        }
        if (!data.TryGetValue(KEY_DATA, out object? packedValue) || packedValue is not string packed)
        {
            return Damaged(StoredBucketStatus.DataNotText, "its \"data\" member is missing or not text");
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(packed);
        }
        catch (FormatException)
        {
            return Damaged(StoredBucketStatus.BadBase64, "its \"data\" member is not valid base64");
        }
        string text;
        try
        {
            text = Compression.DecompressGZip(bytes);
        }
        catch (InvalidDataException e)
        {
            return Damaged(StoredBucketStatus.BadGzip, $"its \"data\" member is not valid gzip: {e.Message}");
        }

        if (JsonSerializer.JsonDecodeObject(text, out Dictionary<string, string>? asRead) is { } table)
        {
            return new StoredBucket(StoredBucketStatus.Envelope, table, null, asRead);
        }
        return Damaged(StoredBucketStatus.DecompressedNotObject, "its decompressed \"data\" is not a JSON object");
    }

    /// <summary>
    /// A preference-store key under which a damaged text of <paramref name="bucketKey"/> can be kept,
    /// for example "BUCKET_DEVICE.corrupt-20250102T030405Z" for 2025-01-02 03:04:05 UTC.
    /// </summary>
    public static string DamagedEntryKey(string bucketKey, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(bucketKey);
        DateTime utc = utcNow.Kind == DateTimeKind.Local ? utcNow.ToUniversalTime() : utcNow;
        return $"{bucketKey}.corrupt-{utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
    }

    private static StoredBucket Damaged(StoredBucketStatus status, string problem)
    {
        return new StoredBucket(status, null, problem);
    }
}
