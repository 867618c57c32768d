using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Routes what the native libraries under the window print by themselves into the engine's log:
/// raylib's trace lines (its warning that there is no sound device among them) and the ALSA
/// library's error lines (dozens while it looks for a sound card that is not there). The game
/// says what matters in its own words; these lines are the detail behind it, for the log file.
/// Lines wait in a queue, since the window opens before the engine's log exists and a library
/// may print from its own thread; <see cref="DrainTo"/> writes them on the host's thread.
/// </summary>
internal static unsafe class NativeLibraryLog
{
    private const int MaxPending = 500;
    private const int LineBytes = 1024;
    private static readonly ConcurrentQueue<string> s_pending = new();
    private static delegate* unmanaged[Cdecl]<byte*, nuint, byte*, nint, int> s_vsnprintf;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, byte*, nint, nint, nint, nint, int> s_snprintf;
    private static bool s_installed;

    /// <summary>Takes over both libraries' output for the rest of the process (once). Call on the
    /// host's thread before the window or the sound device opens.</summary>
    public static void Install()
    {
        if (s_installed)
            return;
        s_installed = true;
        if (NativeLibrary.TryLoad(CLibraryName, out nint libc))
        {
            if (NativeLibrary.TryGetExport(libc, "vsnprintf", out nint v))
                s_vsnprintf = (delegate* unmanaged[Cdecl]<byte*, nuint, byte*, nint, int>)v;
            if (NativeLibrary.TryGetExport(libc, "snprintf", out nint s))
                s_snprintf = (delegate* unmanaged[Cdecl]<byte*, nuint, byte*, nint, nint, nint, nint, int>)s;
        }
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Info);
        RL.Raylib.SetTraceLogCallback(&OnRaylibLine);
        // The sound library loads ALSA by this name; loading it first hands both the same copy.
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out nint alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, nint, nint, nint, void>, int>)setHandler)(&OnAlsaLine);
    }

    /// <summary>From now on only raylib's warnings and errors: once the window is open its
    /// information lines are one or two for every mesh uploaded, which would grow the log
    /// file with play.</summary>
    public static void KeepToWarnings() => RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);

    /// <summary>Writes the lines waiting so far into <paramref name="log"/>, as information lines:
    /// the engine reports in its own words what they mean for the game.</summary>
    public static void DrainTo(Log log)
    {
        while (s_pending.TryDequeue(out var line))
            log.Info(line);
    }

    /// <summary>Hands over the lines waiting so far (for a report when no log will exist).</summary>
    public static List<string> TakePending()
    {
        var lines = new List<string>();
        while (s_pending.TryDequeue(out var line))
            lines.Add(line);
        return lines;
    }

    private static string CLibraryName =>
        OperatingSystem.IsWindows() ? "msvcrt" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : "libc.so.6";

    private static void Add(string line)
    {
        // A library stuck in a loop must not fill the memory before the next frame drains it.
        if (s_pending.Count < MaxPending)
            s_pending.Enqueue(line);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text;
            if (s_vsnprintf != null)
            {
                byte* buffer = stackalloc byte[LineBytes];
                text = s_vsnprintf(buffer, LineBytes, (byte*)format, (nint)args) >= 0 ? Utf8(buffer) : Utf8((byte*)format);
            }
            else
            {
                text = Utf8((byte*)format);
            }
            Add((RL.TraceLogLevel)level switch
            {
                RL.TraceLogLevel.Warning => "raylib warning: ",
                >= RL.TraceLogLevel.Error => "raylib error: ",
                _ => "raylib: ",
            } + text);
        }
        catch (Exception)
        {
            // Nothing may cross back into native code; the line is lost.
        }
    }

    /// <summary>ALSA's handler is variadic. On the Linux calling conventions (x86-64 and arm64)
    /// the first variadic integer or pointer arguments arrive as further parameters would, so
    /// the four after the format are taken as such and passed on to the C formatter; a format
    /// that wants more, or floating point, is logged as it stands.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaLine(byte* file, int line, byte* function, int error, byte* format, nint a0, nint a1, nint a2, nint a3)
    {
        try
        {
            string message = Utf8(format);
            if (s_snprintf != null && IntegerConversions(message) is >= 0 and <= 4)
            {
                byte* buffer = stackalloc byte[LineBytes];
                if (s_snprintf(buffer, LineBytes, format, a0, a1, a2, a3) >= 0)
                    message = Utf8(buffer);
            }
            if (error != 0)
                message += ": " + Marshal.GetPInvokeErrorMessage(Math.Abs(error));
            Add($"ALSA lib {Utf8(file)}:{line}:({Utf8(function)}) {message}");
        }
        catch (Exception)
        {
            // Nothing may cross back into native code; the line is lost.
        }
    }

    /// <summary>How many arguments a printf format takes, or -1 when it takes one that is not an
    /// integer or a pointer (or a width from the arguments).</summary>
    internal static int IntegerConversions(string format)
    {
        int count = 0;
        for (int i = 0; i < format.Length; i++)
        {
            if (format[i] != '%')
                continue;
            if (++i < format.Length && format[i] == '%')
                continue;
            while (i < format.Length && "-+ #0123456789.hlLqjzt".Contains(format[i]))
                i++;
            if (i >= format.Length || !"diouxXcsp".Contains(format[i]))
                return -1;
            count++;
        }
        return count;
    }

    private static string Utf8(byte* text) => text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
}
