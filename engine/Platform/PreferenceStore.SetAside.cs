using System.Globalization;

namespace Engine.Platform;

// Setting aside a file SQLite cannot read: the database and its companions move to a
// ".corrupt-" name exactly as they were found, before anything writes to them.
public sealed partial class PreferenceStore
{
    private static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Moves the files of <paramref name="found"/> aside and logs one line; returns the new path
    /// of the database, or null (logged) when they could not be moved, in which case nothing is
    /// written this run.
    /// </summary>
    private string? SetAside(FoundFiles found, string damage)
    {
        string stamp = SetAsideStamp();
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || s_companions.Any(s => File.Exists(aside + s)); n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, aside);
            }
            // Companions keep SQLite's naming, so the set-aside file opens with its log intact.
            foreach (string suffix in s_companions)
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, aside + suffix);
                }
            }
            found.Restore(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences: {FilePath} cannot be read ({damage}) and could not be moved aside ({e.Message}); "
                + "it is left as it is and preferences will not be saved this run.");
            return null;
        }
        _log($"Preferences: {FilePath} cannot be read ({damage}); kept it as {aside} and started with empty preferences.");
        return aside;
    }

    /// <summary>Now in UTC, as names of what is set aside carry it ("20261224T153000Z").</summary>
    private static string SetAsideStamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// The database's files as found before the store opened anything. SQLite's read-only open
    /// leaves the database and the frames of its write-ahead log untouched, but it may create an
    /// empty log and rebuilds (or creates) the shared-memory index beside them; so which files
    /// existed, and the index's bytes, are kept to put back.
    /// </summary>
    private sealed class FoundFiles
    {
        // A shared-memory index grows by 32 KB per 4,096 log frames; one larger than this is not
        // copied (it is moved as the read-only look left it).
        private const long MaxSharedMemoryBytes = 4 * 1024 * 1024;

        private readonly HashSet<string> _companions = new(StringComparer.Ordinal);
        private byte[]? _sharedMemory;

        public bool Database { get; private set; }

        public bool WriteAheadLog => _companions.Contains("-wal");

        public static FoundFiles Look(string path)
        {
            var found = new FoundFiles { Database = File.Exists(path) };
            foreach (string suffix in s_companions)
            {
                if (File.Exists(path + suffix))
                {
                    found._companions.Add(suffix);
                }
            }
            var shm = new FileInfo(path + "-shm");
            if (shm.Exists && shm.Length <= MaxSharedMemoryBytes)
            {
                found._sharedMemory = File.ReadAllBytes(shm.FullName);
            }
            return found;
        }

        /// <summary>Makes the companions of the database moved to <paramref name="aside"/> what was
        /// found: a companion the look created is removed, the index gets its saved bytes back.</summary>
        public void Restore(string aside)
        {
            foreach (string suffix in s_companions)
            {
                if (!_companions.Contains(suffix))
                {
                    File.Delete(aside + suffix);
                }
            }
            if (_sharedMemory != null)
            {
                File.WriteAllBytes(aside + "-shm", _sharedMemory);
            }
        }
    }
}
