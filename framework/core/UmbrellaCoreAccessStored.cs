namespace OrvCore;

public sealed partial class Umbrella
{
    public sealed partial class CoreAccess
    {
        /// <summary>
        /// The value held in its bucket under (key, sub-key) as stored, without conversion, so a
        /// caller can tell an absent value from one of the wrong kind. False when there is no
        /// save-data manager, no bucket declared the key, or the bucket holds nothing there.
        /// </summary>
        public bool TryGetStoredValue(string bucketKey, string? subKey, out object? value)
        {
            value = null;
            return m_saveDataManager?.TryGetStoredValue(bucketKey, subKey, out value) ?? false;
        }

        /// <summary>Handles a damaged saved value by the save data's one policy (see
        /// <see cref="SaveData.SaveDataManager.ReplaceDamaged"/>); nothing without a save-data manager.</summary>
        public void ReplaceDamaged(string bucketKey, string? subKey, object? found, string problem, object? replacement, string readsAs) =>
            m_saveDataManager?.ReplaceDamaged(bucketKey, subKey, found, problem, replacement, readsAs);
    }
}
