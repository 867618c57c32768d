using System.Runtime.InteropServices;

namespace Causeway;

/// <summary>
/// Catches what native code writes straight to the process's error stream (file descriptor 2)
/// while it is held, into a temporary file, so a library's own lines can go to the log instead
/// of the console. Process-wide while held: keep it short. Linux and macOS only.
/// </summary>
internal sealed partial class StandardErrorCapture
{
    private const int ErrorStream = 2;
    private readonly int _saved;
    private readonly FileStream _file;
    private bool _stopped;

    private StandardErrorCapture(int saved, FileStream file)
    {
        _saved = saved;
        _file = file;
    }

    /// <summary>Starts catching, or null where the error stream cannot be redirected.</summary>
    public static StandardErrorCapture? Start()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            return null;
        FileStream? file = null;
        try
        {
            file = new FileStream(Path.Combine(Path.GetTempPath(), $"causeway-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}"),
                FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 4096, FileOptions.DeleteOnClose);
            Console.Error.Flush();
            int saved = dup(ErrorStream);
            if (saved < 0 || dup2((int)file.SafeFileHandle.DangerousGetHandle(), ErrorStream) < 0)
            {
                if (saved >= 0)
                    _ = close(saved);
                file.Dispose();
                return null;
            }
            return new StandardErrorCapture(saved, file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            file?.Dispose();
            return null;
        }
    }

    /// <summary>Gives the error stream back and returns the lines written meanwhile (blank ones
    /// left out). Stopping twice returns nothing the second time.</summary>
    public List<string> Stop()
    {
        if (_stopped)
            return [];
        _stopped = true;
        _ = dup2(_saved, ErrorStream);
        _ = close(_saved);
        try
        {
            _file.Position = 0;
            using var reader = new StreamReader(_file);
            return reader.ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Trim().Length > 0).ToList();
        }
        catch (IOException)
        {
            return [];
        }
        finally
        {
            _file.Dispose();
        }
    }

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int fd, int target);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
