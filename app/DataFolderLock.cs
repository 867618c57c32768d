namespace Causeway;

/// <summary>
/// The run's hold on its data folder: a file "causeway.lock" in the folder, open with no sharing
/// for as long as the run lasts, so a second copy of the game on the same folder cannot start
/// and write over the first one's progress. The operating system lets go when the process ends,
/// however it ends, so a lock is never left behind. Held by the app around one run, not by the
/// engine: tests that start several engines in one process take no lock.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "causeway.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/>, creating the folder when needed. Null
    /// when another run holds it. A folder where the lock cannot be made at all (read-only, or not
    /// a folder) gives an empty lock: nothing can be saved there, and the engine says so.
    /// </summary>
    public static DataFolderLock? Take(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path) && IsHeld(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();

    // A file that opens for reading but not for reading with no sharing is held by another run.
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
