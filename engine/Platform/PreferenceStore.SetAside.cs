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
        string aside = FreeAsideName();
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

    /// <summary>
    /// Sets a rollback journal that cannot belong to the file (<see cref="FoundFiles.ForeignJournal"/>)
    /// aside with a copy of the database and its write-ahead companions as found, so the file opens
    /// without SQLite refusing it or replaying the journal into it. Throws when the files cannot be
    /// copied or moved; the caller then treats the file as one it cannot write.
    /// </summary>
    private void SetJournalAside(FoundFiles found)
    {
        string aside = FreeAsideName();
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Copy(FilePath + suffix, aside + suffix);
            }
        }
        File.Move(FilePath + "-journal", aside + "-journal");
        _log($"Preferences: {FilePath}-journal does not belong to the file ({found.ForeignJournalReason}); it was set aside "
            + $"with a copy of the file as found, as {aside}, and the file's entries are used and saved as before.");
    }

    /// <summary>A ".corrupt-" name beside the file that neither it nor a companion uses yet.</summary>
    private string FreeAsideName()
    {
        string stamp = SetAsideStamp();
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || s_companions.Any(s => File.Exists(aside + s)); n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }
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

        /// <summary>Why the rollback journal beside the file cannot be its own, or null when there is
        /// none or it may be. The store runs in WAL mode and never leaves one; SQLite treats any
        /// journal it finds as unfinished, refuses to read past it without writing, and would
        /// replay one that looks sound into the file.</summary>
        public string? ForeignJournalReason { get; private set; }

        public bool ForeignJournal => ForeignJournalReason != null;

        public static FoundFiles Look(string path)
        {
            var found = new FoundFiles { Database = File.Exists(path) };
            found.ForeignJournalReason = JournalProblem(path);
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

        // The first bytes of a rollback journal SQLite wrote.
        private static readonly byte[] s_journalMagic = [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7];

        private static string? JournalProblem(string path)
        {
            var journal = new FileInfo(path + "-journal");
            if (!journal.Exists || journal.Length == 0)
            {
                return null;
            }
            if (!StartsWith(journal.FullName, s_journalMagic))
            {
                return "it is not a rollback journal";
            }
            // Bytes 18 and 19 of the database header are 2 in WAL mode, where no rollback journal is kept.
            return File.Exists(path) && ReadStart(path, 20) is { Length: 20 } header && header[18] == 2 && header[19] == 2
                ? "the file keeps a write-ahead log, not a rollback journal"
                : null;
        }

        private static bool StartsWith(string path, byte[] prefix) => ReadStart(path, prefix.Length).AsSpan().SequenceEqual(prefix);

        private static byte[] ReadStart(string path, int count)
        {
            using FileStream file = File.OpenRead(path);
            byte[] start = new byte[count];
            int read = file.ReadAtLeast(start, count, throwOnEndOfStream: false);
            return start[..read];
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
