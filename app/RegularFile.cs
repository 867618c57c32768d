using System.Runtime.InteropServices;

namespace Causeway;

/// <summary>
/// Tells a regular file from the other things a path can name (a pipe, a device, a socket)
/// without opening it: opening a pipe that nobody writes blocks for good, and a device may
/// never end.
/// </summary>
internal static unsafe partial class RegularFile
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>Null when <paramref name="path"/> names a regular file (after links), or where the
    /// system cannot say; else what it names instead ("a pipe"). A missing path is left to the
    /// caller's open, which says so itself.</summary>
    public static string? Refusal(string path)
    {
        int? mode = null;
        try
        {
            if (OperatingSystem.IsLinux())
                mode = LinuxMode(path);
            else if (OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64)
                mode = MacMode(path);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (mode & FileTypeMask) switch
        {
            null or RegularType => null,
            DirectoryType => "a folder",
            0x1000 => "a pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    // statx has one layout on every Linux architecture; its mode is a 16-bit field at byte 28.
    private static int? LinuxMode(string path)
    {
        byte* buffer = stackalloc byte[256];
        return statx(AtCurrentFolder, path, 0, StatxType, buffer) == 0 ? *(ushort*)(buffer + 28) : null;
    }

    // Darwin's 64-bit stat: a 32-bit device number, then the 16-bit mode.
    private static int? MacMode(string path)
    {
        byte* buffer = stackalloc byte[256];
        return stat(path, buffer) == 0 ? *(ushort*)(buffer + 4) : null;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int folder, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int stat(string path, byte* buffer);
}
