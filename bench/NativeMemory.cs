using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// Where a process's resident memory sits, on Linux: the resident set and its peak as the kernel
/// counts them, the anonymous part of it, and what the C allocator (glibc) has handed out and
/// holds free in all its arenas. Native code that keeps what it allocates shows as "in use"
/// climbing; a heap that only fragments shows as "free" climbing with "in use" flat. Elsewhere the
/// figures read zero.
/// </summary>
internal static class NativeMemory
{
    public readonly record struct Figures(long ResidentKb, long PeakKb, long AnonymousKb, long MallocInUseKb, long MallocFreeKb);

    public static Figures Read()
    {
        if (!OperatingSystem.IsLinux())
            return default;
        long rss = Field("/proc/self/status", "VmRSS:"), peak = Field("/proc/self/status", "VmHWM:");
        long anonymous = Field("/proc/self/smaps_rollup", "Anonymous:");
        long inUse = 0, free = 0;
        try
        {
            var m = mallinfo2();
            inUse = (long)(m.uordblks + m.hblkhd) / 1024;
            free = (long)m.fordblks / 1024;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc, or one older than 2.33.
        }
        return new Figures(rss, peak, anonymous, inUse, free);
    }

    /// <summary>Gives the C allocator's free pages back to the system (glibc's malloc_trim);
    /// false where there is no such call.</summary>
    public static bool Trim()
    {
        try
        {
            return OperatingSystem.IsLinux() && malloc_trim(0) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static long Field(string file, string name)
    {
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                if (line.StartsWith(name, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(name.Length).Trim().TrimEnd("kB").Trim());
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc")]
    private static extern MallInfo2 mallinfo2();

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
